namespace Valet.Engine.Physics;

/// <summary>
/// Tyre friction against slip: a straight rise from (0, 0) to the extremum (ExtremumSlip, ExtremumValue), a smooth
/// ease from there to the asymptote (AsymptoteSlip, AsymptoteValue), flat beyond; every value is multiplied by
/// Stiffness. Values are friction coefficients (force per newton of load); slips are dimensionless (a slip ratio
/// forwards, the tangent of the slip angle sideways).
/// </summary>
public sealed record FrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness = 1f)
{
    /// <summary>Forward default: peak μ 1.0 at 8 % slip, 0.75 when spinning or locked.</summary>
    public static FrictionCurve DefaultForward { get; } = new(0.08f, 1.0f, 0.8f, 0.75f);

    /// <summary>Sideways default: peak μ 1.0 at a slip angle of about 5.7° (tan 0.1), 0.75 in a full slide.</summary>
    public static FrictionCurve DefaultSideways { get; } = new(0.06f, 1.0f, 0.4f, 0.75f);

    /// <summary>The friction coefficient at a slip magnitude (the sign of <paramref name="slip"/> is ignored).</summary>
    public float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
            value = ExtremumSlip > 0 ? ExtremumValue * s / ExtremumSlip : ExtremumValue;
        else if (s >= AsymptoteSlip)
            value = AsymptoteValue;
        else
        {
            var t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            var smooth = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * smooth;
        }
        return value * Stiffness;
    }

    /// <summary>Slope of the linear part, μ per unit slip.</summary>
    internal float LinearSlope => ExtremumSlip > 0 ? ExtremumValue * Stiffness / ExtremumSlip : 0f;

    /// <summary>Largest coefficient the curve reaches.</summary>
    internal float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}
