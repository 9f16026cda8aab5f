using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Vehicle.Lab;

/// <summary>One manoeuvre's world: the test ground with one car on it, run one physics step per frame.</summary>
internal sealed class LabSession : IDisposable
{
    /// <summary>One frame per physics step, so each frame the driver's inputs reach exactly one step.</summary>
    public const float FrameSeconds = GameTime.FixedStep;

    private readonly GameHost host;

    public LabSession(int carIndex, Vector3 position, Quaternion rotation, CarSounds sounds)
    {
        host = new GameHost();
        TestGroundScene.BuildLot(host);
        Car = CarFactory.Build(host, carIndex, position, rotation, sounds);
        Car.Controller.canControll = true;
        Frame();
    }

    public CarParts Car { get; }

    public VehicleController2021 Controller => Car.Controller;

    public float Seconds { get; private set; }

    /// <summary>Body speed, metres per second.</summary>
    public float Speed => Car.Body.Velocity.Length();

    public float SpeedMph => Speed * VehicleController2021.MphPerMetrePerSecond;

    public Vector3 Position => Car.Body.Position;

    public void Frame()
    {
        host.RunFrame(FrameSeconds);
        Seconds += FrameSeconds;
    }

    /// <summary>Drives with the given inputs for a number of seconds (or until <paramref name="until"/> holds); false if time ran out.</summary>
    public bool Drive(float motor, float steer, bool hand, float seconds, Func<bool>? until = null, Action? each = null)
    {
        var end = Seconds + seconds;
        while (Seconds < end - 1e-4f)
        {
            if (until?.Invoke() == true)
                return true;
            Controller.Move(motor, steer, hand);
            Frame();
            each?.Invoke();
        }
        return until?.Invoke() ?? true;
    }

    /// <summary>Throttle that holds a speed: pulls below it, coasts above it.</summary>
    public float HoldThrottle(float mph)
    {
        var error = mph - SpeedMph;
        return error > 0 ? Math.Clamp(0.15f + error * 0.15f, 0.08f, 1f) : 0f;
    }

    /// <summary>The largest sideways slip magnitude over the car's wheels after the last step.</summary>
    public float PeakSlipNow()
    {
        var peak = 0f;
        foreach (var wheel in Car.Wheels)
        {
            if (wheel.GetGroundHit(out WheelHit hit))
                peak = MathF.Max(peak, MathF.Abs(hit.SidewaysSlip));
        }
        return peak;
    }

    public void Dispose() => host.Dispose();
}
