using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Content.Cars;

namespace Valet.Game.Vehicle.Lab;

/// <summary>
/// The keyboard's feel, measured through the play scene's input set with the default keys: how far a short tap turns
/// the wheels, how long a held key takes to full lock and back, how far a short throttle press moves a standing car,
/// the creep key's pace and the brake key's stop.
/// </summary>
internal static class KeyControlLab
{
    private const float KmhPerMetrePerSecond = 3.6f;

    private static readonly Vector3 Lane = new(-60, 0.02f, -300);

    public static KeyControlRecord Measure(int carIndex, CarSounds sounds)
    {
        var (tap, fullLock, back) = Steering(carIndex, sounds);
        var (creep, creepReach) = Creep(carIndex, sounds);
        return new KeyControlRecord(tap, fullLock, back, ThrottlePress(carIndex, sounds, 0.35f), ThrottlePress(carIndex, sounds, 0.6f),
            creep, creepReach, BrakeStop(carIndex, sounds, 30));
    }

    /// <summary>Standing: the wheels' angle after a 0.1 s tap, the time a held key takes to full lock, and the time back to the middle once let go.</summary>
    private static (float TapDegrees, float FullLockSeconds, float ReturnSeconds) Steering(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, Lane, Quaternion.Identity, sounds, keyboard: true);
        var tap = 0f;
        lab.HoldKey(Key.Right, 0.1f, () => tap = MathF.Max(tap, lab.Steer));
        lab.Run(0.3f, () => tap = MathF.Max(tap, lab.Steer));
        lab.Run(2f, until: () => MathF.Abs(lab.Steer) < 0.005f);

        var start = lab.Seconds;
        lab.Keys.Press(Key.Right);
        var fullLock = lab.Run(3f, until: () => lab.Steer >= 0.995f) ? lab.Seconds - start : float.NaN;
        lab.Keys.Release(Key.Right);
        start = lab.Seconds;
        var back = lab.Run(3f, until: () => MathF.Abs(lab.Steer) < 0.01f) ? lab.Seconds - start : float.NaN;
        return (tap * lab.Controller.maxSteer, fullLock, back);
    }

    /// <summary>How far a standing car goes for a throttle press of <paramref name="seconds"/>, until it stands again.</summary>
    private static float ThrottlePress(int carIndex, CarSounds sounds, float seconds)
    {
        using var lab = new LabSession(carIndex, Lane, Quaternion.Identity, sounds, keyboard: true);
        lab.Run(0.5f);
        var from = lab.Position;
        lab.HoldKey(Key.Up, seconds);
        lab.Run(10f, until: () => lab.Speed < 0.02f);
        return Flat(lab.Position - from);
    }

    /// <summary>The creep key alone from standing: the pace it holds (over its second to fourth second) and the time to nine tenths of it.</summary>
    private static (float Speed, float ReachSeconds) Creep(int carIndex, CarSounds sounds)
    {
        using var lab = new LabSession(carIndex, Lane, Quaternion.Identity, sounds, keyboard: true);
        lab.Run(0.5f);
        var start = lab.Seconds;
        var speeds = new List<(float T, float V)>();
        lab.HoldKey(Key.LeftShift, 4f, () => speeds.Add((lab.Seconds - start, lab.Speed)));
        var held = speeds.Where(s => s.T >= 2).Select(s => s.V).DefaultIfEmpty(0).Average();
        var reach = speeds.FirstOrDefault(s => s.V >= 0.9f * held && held > 0.05f);
        return (held, reach == default ? float.NaN : reach.T);
    }

    /// <summary>From <paramref name="kmh"/> on the throttle key, the brake key held: metres to a stand.</summary>
    private static float BrakeStop(int carIndex, CarSounds sounds, float kmh)
    {
        using var lab = new LabSession(carIndex, Lane, Quaternion.Identity, sounds, keyboard: true);
        lab.Keys.Press(Key.Up);
        var reached = lab.Run(20f, until: () => lab.Speed * KmhPerMetrePerSecond >= kmh);
        lab.Keys.Release(Key.Up);
        if (!reached)
            return float.NaN;
        var from = lab.Position;
        lab.Keys.Press(Key.Down);
        lab.Run(10f, until: () => lab.Speed < 0.05f);
        return Flat(lab.Position - from);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();
}
