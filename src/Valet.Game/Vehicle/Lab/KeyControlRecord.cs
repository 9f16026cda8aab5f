namespace Valet.Game.Vehicle.Lab;

/// <summary>What the lab measured of one car on the keyboard. NaN means the manoeuvre never reached its mark.</summary>
public sealed record KeyControlRecord(
    float SteerTapDegrees,
    float FullLockSeconds,
    float SteerReturnSeconds,
    float Press035Metres,
    float Press060Metres,
    float CreepSpeedMetresPerSecond,
    float CreepReachSeconds,
    float BrakeStop30KmhMetres)
{
    /// <summary>The goals of keyboard driving a player can dose, with what was measured; empty when all hold.</summary>
    public IReadOnlyList<string> MissedGoals()
    {
        var missed = new List<string>();
        if (!(SteerTapDegrees is >= 1.5f and <= 6f))
            missed.Add($"0.1 s steering tap {SteerTapDegrees:0.0}° (goal 1.5-6)");
        if (!(FullLockSeconds is >= 0.45f and <= 0.8f))
            missed.Add($"full lock after {FullLockSeconds:0.00} s (goal 0.45-0.8)");
        if (!(SteerReturnSeconds is >= 0.2f and <= 0.8f))
            missed.Add($"back from full lock in {SteerReturnSeconds:0.00} s (goal 0.2-0.8)");
        if (!(Press035Metres >= 0.25f))
            missed.Add($"a 0.35 s throttle press moves {Press035Metres:0.00} m (goal 0.25 or more)");
        if (!(Press060Metres > Press035Metres * 1.3f))
            missed.Add($"a 0.6 s press moves {Press060Metres:0.00} m, hardly more than a 0.35 s one");
        if (!(CreepSpeedMetresPerSecond is >= 0.8f and <= 1.25f))
            missed.Add($"creep {CreepSpeedMetresPerSecond:0.00} m/s (goal 0.8-1.25)");
        if (!(CreepReachSeconds < 0.5f))
            missed.Add($"creep pace after {CreepReachSeconds:0.00} s (goal under 0.5)");
        if (!(BrakeStop30KmhMetres is >= 3.5f and <= 6.5f))
            missed.Add($"brake stop from 30 km/h {BrakeStop30KmhMetres:0.00} m (goal 3.5-6.5)");
        return missed;
    }
}
