using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Physics;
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

    /// <param name="keyboard">Drive through the play scene's keyboard input set and <see cref="Keys"/> instead of the controller's inputs.</param>
    public LabSession(int carIndex, Vector3 position, Quaternion rotation, CarSounds sounds, bool keyboard = false)
    {
        host = new GameHost();
        TestGroundScene.BuildLot(host);
        Car = CarFactory.Build(host, carIndex, position, rotation, sounds);
        Car.Controller.canControll = true;
        if (keyboard)
        {
            host.Input.Backend = Keys;
            Input = host.CreateObject("driver").AddComponent<InputSystem>();
            Input.controllType = InputType.Keyboard;
            Input.sensitivity = Gameplay.SteeringPreference.BaseSensitivity;
            Input.CarController = Car.Controller;
        }
        Frame();
    }

    /// <summary>The keys a keyboard session's driver holds.</summary>
    public ScriptedInputBackend Keys { get; } = new();

    /// <summary>The keyboard session's input set; null otherwise.</summary>
    public InputSystem? Input { get; }

    /// <summary>The front wheels' steering, −1 … 1.</summary>
    public float Steer => Car.Controller.Wheel_Colliders[0].SteerAngle / Car.Controller.maxSteer;

    /// <summary>Holds <paramref name="key"/> for a number of seconds, then lets it go.</summary>
    public void HoldKey(Key key, float seconds, Action? each = null)
    {
        Keys.Press(key);
        Run(seconds, each);
        Keys.Release(key);
    }

    /// <summary>Runs frames for a number of seconds (or until <paramref name="until"/> holds); false if time ran out.</summary>
    public bool Run(float seconds, Action? each = null, Func<bool>? until = null)
    {
        var end = Seconds + seconds;
        while (Seconds < end - 1e-4f)
        {
            if (until?.Invoke() == true)
                return true;
            Frame();
            each?.Invoke();
        }
        return until?.Invoke() ?? true;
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
