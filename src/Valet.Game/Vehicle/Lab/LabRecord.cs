namespace Valet.Game.Vehicle.Lab;

/// <summary>What the vehicle lab measured for one car. NaN means the manoeuvre never reached its mark.</summary>
public sealed record LabRecord(
    int Car,
    string Name,
    float ZeroTo30Seconds,
    float SpeedAfter10SecondsMph,
    int TopGear,
    float TurningCircleMetres,
    float HandbrakeStop20Metres,
    float CoastStop20Metres,
    float RestDriftMetresPerSecond,
    float PeakSidewaysSlip,
    float SlopeCreepMetres,
    bool Tunnelled,
    KeyControlRecord? Keys = null)
{
    /// <summary>The goals every car must meet, with what was measured; empty when all hold.</summary>
    public IReadOnlyList<string> MissedGoals()
    {
        var missed = new List<string>();
        if (!(ZeroTo30Seconds is >= 2.5f and <= 6f))
            missed.Add($"0-30 mph {ZeroTo30Seconds:0.00} s (goal 2.5-6)");
        if (!(TurningCircleMetres is >= 9f and <= 13f))
            missed.Add($"turning circle {TurningCircleMetres:0.00} m (goal 9-13)");
        if (!(HandbrakeStop20Metres < 12f))
            missed.Add($"hand-brake stop {HandbrakeStop20Metres:0.00} m (goal under 12)");
        if (!(RestDriftMetresPerSecond < 0.01f))
            missed.Add($"rest drift {RestDriftMetresPerSecond:0.0000} m/s (goal under 0.01)");
        if (!(SlopeCreepMetres < 0.05f))
            missed.Add($"slope creep {SlopeCreepMetres:0.000} m (goal under 0.05)");
        if (Tunnelled)
            missed.Add("went through the 0.2 m wall");
        if (Keys is not null)
            missed.AddRange(Keys.MissedGoals());
        return missed;
    }
}
