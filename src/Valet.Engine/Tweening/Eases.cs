namespace Valet.Engine.Tweening;

/// <summary>The ease curves. Pure functions; any thread.</summary>
public static class Eases
{
    /// <summary>
    /// Overshoot of <see cref="Ease.OutBack"/>: the customary value, which makes the curve peak about 10 % past its end.
    /// </summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/>. <paramref name="t"/> is clamped to 0..1 and the
    /// end points are exact (0 gives 0, 1 gives 1) so that tweens land precisely on their targets; between them
    /// <see cref="Ease.OutBack"/> rises above 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The comparison also sends NaN to 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.OutBack:
                float u = t - 1f;
                return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
