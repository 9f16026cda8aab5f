using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.Vehicle;

/// <summary>
/// The driver's input set: owns throttle, steering and hand brake, fed by the on-screen controls, the steering wheel,
/// tilt or the keyboard, and hands them to the car once per physics step: the ramps, the steering's smoothing and the
/// keys are counted in steps, so the same input drives the same car at any frame rate.
/// </summary>
public sealed class InputSystem : GameComponent
{
    public InputType controllType = InputType.Keyboard;
    public VehicleController2021? CarController;
    public float motorInput = 0;
    public float steerInput = 0;
    public bool handBrake = false;
    public bool reversing = false;
    public SceneObject? reverseOffSprite;
    public SceneObject? reverseOnSprite;
    public SteeringWheel? steeringWheel;
    public bool sWheelControl = false;
    public SceneObject? sWheel;
    public SceneObject? arrowKeys;
    public bool accelInput = false;
    public bool SteerPressed = false;
    public bool SteerAngel = false;
    public float sensitivity = 0.5f;

    /// <summary>The throttle the key gives the moment it goes down, so that even a short press moves the car.</summary>
    public float throttleStart = 0.5f;

    /// <summary>Seconds the held throttle key takes from <see cref="throttleStart"/> to full.</summary>
    public float throttleRiseSeconds = 1f;

    /// <summary>Walking pace in metres per second: the speed the creep key drives the car at.</summary>
    public float creepSpeed = 1f;

    // The steering keys at the default sensitivity: the wheels turn slowly when a key goes down and faster the longer
    // it is held, so a tap of 0.1 s turns them a few degrees and full lock comes after 0.6 s; let go, they run back to
    // the middle at a steady rate. Per second, and per second per second held.
    private const float KeySteerStartRate = 0.63f;
    private const float KeySteerBuildRate = 3.5f;
    private const float KeySteerReturnRate = 2.2f;

    // The sensitivity the steering keys' rates are given for (the settings' 1x).
    private const float KeySensitivity = 0.1f;

    // The creep key's governor: throttle that rises with the shortfall from walking pace, never down into the
    // coasting brake, and the foot brake in proportion when the car runs faster.
    private const float CreepFloor = 0.08f;
    private const float CreepGain = 3f;

    private const float BrakeLampIntensity = 1.5f;
    private const float ReversingLampIntensity = 1f;

    private float keyThrottle;
    private float keySteer;
    private float keySteerHeld;
    private int keySteerDirection;

    public VehicleController2021? CarController1
    {
        get => CarController;
        set => CarController = value;
    }

    // On the desktop the keys and the on-screen controls drive together: the keyboard step adds its keys to what the
    // on-screen pedal and brake hold, instead of overwriting them.
    private bool pedalHeld;
    private bool brakeHeld;

    public void Throttle()
    {
        pedalHeld = true;
        motorInput = reversing ? -1 : 1;
    }

    public void ThrottleRelease()
    {
        pedalHeld = false;
        if (controllType == InputType.Mobile)
            motorInput = 0;
    }

    public void Steer(bool state)
    {
        SteerPressed = true;
        SteerAngel = state;
    }

    /// <summary>
    /// Lets go of an arrow. In every mode: the keyboard step never recomputes the arrows, so an arrow kept pressed in
    /// keyboard mode would steer to full lock for the rest of the level.
    /// </summary>
    public void SteerRelease()
    {
        SteerPressed = false;
        SteerAngel = false;
    }

    public void Brake(bool state)
    {
        brakeHeld = state;
        handBrake = state;
    }

    public void ToggleReversing()
    {
        var wasReversing = reversing;
        reversing = !reversing;
        if (CarController is { Transform.ChildCount: > 0 } car)
            car.Transform.GetChild(0).LocalRotation = wasReversing ? Quaternion.Identity : EulerMath.FromEuler(0, 180, 0);
        ToggleReverseSprites();
    }

    public void ShutDownController(bool can)
    {
        if (CarController?.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = can;
        steerInput = 0;
        if (controllType == InputType.Mobile)
            SteerPressed = false;
        SteerAngel = false;
        if (steeringWheel is not null)
            steeringWheel.wheelBeingHeld = false;
    }

    public void SwitchControllerSteering()
    {
        sWheel?.SetActive(true);
        arrowKeys?.SetActive(false);
        sWheelControl = true;
    }

    public void switchControlerArrow()
    {
        sWheel?.SetActive(false);
        arrowKeys?.SetActive(true);
        sWheelControl = false;
    }

    protected override void OnFixedStep()
    {
        if (CarController is null)
            return;
        var input = Host.Input;
        if (accelInput && (input.Acceleration.X > 0.2f || input.Acceleration.X < -0.2f))
            steerInput = input.Acceleration.X;
        if (sWheelControl && steeringWheel is not null)
            steerInput = steeringWheel.GetClampedValue();
        var centre = true;
        var brake = 0f;
        var keys = GameSettingsService.For(Host).Current.Keys;
        if (controllType == InputType.Keyboard)
            (centre, brake) = KeyboardAndPad(input, keys);
        // The reverse key selects reverse whichever controls the player touched last.
        if (keys.Down(input, KeyBindings.Reverse) && !UI.KeyBindingScreen.Busy(Host))
        {
            // The key does what the on-screen button does, so the chase camera's anchor turns with the selection
            // whichever of the two the player used.
            ToggleReversing();
        }
        SmoothSteering(centre);
        CarController.Move(motorInput, steerInput, handBrake, brake);
        CarController.LightIntensity(0, handBrake || brake > 0 ? BrakeLampIntensity : 0f);
        CarController.LightIntensity(1, reversing ? ReversingLampIntensity : 0f);
    }

    /// <summary>
    /// The keyboard mode's step, with a gamepad beside it: the bound keys (the throttle from <see cref="throttleStart"/>
    /// up to full over <see cref="throttleRiseSeconds"/>, the steering building with the hold at a rate set by
    /// <see cref="sensitivity"/>, the brake key on all four wheels), the triggers and the left stick in proportion, the
    /// creep key driving at <see cref="creepSpeed"/>. A script or replay that gives the "Vertical" or "Horizontal" axis
    /// outright drives as those axes always have. Returns whether the steering should centre itself this step, and the
    /// foot brake.
    /// </summary>
    private (bool Centre, float Brake) KeyboardAndPad(InputState input, KeyBindings keys)
    {
        var dt = Host.Time.FixedDeltaTime;
        var centre = true;
        var throttle = 0f;
        var footBrake = input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        var brakeKey = keys.Held(input, KeyBindings.Brake);
        if (brakeKey)
            footBrake = 1;
        if (input.IsAxisGiven(InputState.Vertical))
        {
            var vertical = input.GetAxis(InputState.Vertical);
            throttle = vertical > 0 ? 1 : 0;
            brakeKey |= vertical < 0;
            keyThrottle = 0;
        }
        else
        {
            keyThrottle = !keys.Held(input, KeyBindings.Throttle) ? 0
                : keyThrottle == 0 ? throttleStart
                : Math.Min(1, keyThrottle + (1 - throttleStart) * dt / throttleRiseSeconds);
            throttle = Math.Max(keyThrottle, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        }
        if (pedalHeld)
            throttle = 1;
        if (keys.Held(input, KeyBindings.Creep) && !brakeKey && CarController?.rigid is { } body)
        {
            var shortfall = creepSpeed - body.Velocity.Length();
            throttle = shortfall > 0 ? Math.Clamp(CreepFloor + shortfall * CreepGain, CreepFloor, 1) : CreepFloor;
            if (shortfall < 0)
                footBrake = Math.Max(footBrake, Math.Clamp(-shortfall * CreepGain, 0, 1));
        }
        motorInput = reversing ? -throttle : throttle;

        if (input.IsAxisGiven(InputState.Horizontal))
        {
            var horizontal = input.GetAxis(InputState.Horizontal);
            if (horizontal != 0)
                steerInput = horizontal;
        }
        else
        {
            var target = (keys.Held(input, KeyBindings.Right) ? 1 : 0) - (keys.Held(input, KeyBindings.Left) ? 1 : 0);
            var stick = input.GetGamepadAxis(GamepadAxis.LeftX);
            if (stick != 0)
            {
                steerInput = stick;
                centre = false;
            }
            else if (target != 0 || keySteerDirection != 0)
            {
                centre = !KeySteering(target, dt);
            }
        }
        handBrake = keys.Held(input, KeyBindings.Handbrake) || brakeKey || brakeHeld;
        return (centre, footBrake);
    }

    /// <summary>
    /// The steering keys' step: a key picks the steering up where it is and turns it faster the longer it is held
    /// (back through the middle at least as fast as letting go would); let go, the steering runs back to the middle.
    /// Returns false once the keys have let the steering go.
    /// </summary>
    private bool KeySteering(int target, float dt)
    {
        var scale = sensitivity / KeySensitivity;
        if (SteerPressed)
        {
            // An on-screen arrow takes over.
            keySteerDirection = 0;
            return false;
        }
        if (keySteerDirection == 0)
            keySteer = steerInput;
        if (target == 0)
        {
            keySteerHeld = 0;
            keySteer = MoveTowards(keySteer, 0, KeySteerReturnRate * scale * dt);
            // Still running back (2: no key, so the next press starts its hold afresh), or done.
            keySteerDirection = keySteer == 0 ? 0 : 2;
        }
        else
        {
            keySteerHeld = target == keySteerDirection ? keySteerHeld + dt : 0;
            keySteerDirection = target;
            var rate = KeySteerStartRate + KeySteerBuildRate * keySteerHeld;
            if (keySteer != 0 && MathF.Sign(keySteer) != target)
                rate += KeySteerReturnRate;
            keySteer = MoveTowards(keySteer, target, rate * scale * dt);
        }
        steerInput = keySteer;
        return true;
    }

    private void ToggleReverseSprites()
    {
        reverseOnSprite?.SetActive(!reverseOnSprite.ActiveSelf);
        reverseOffSprite?.SetActive(!reverseOffSprite.ActiveSelf);
    }

    /// <summary>Pulls the steering towards the held arrow's lock, or towards the centre, by <see cref="sensitivity"/> of the way each step.</summary>
    internal void SmoothSteering(bool centre = true)
    {
        if (SteerPressed)
        {
            var target = SteerAngel ? 1f : -1f;
            if (steerInput != target)
                steerInput = Lerp(steerInput, target, sensitivity);
        }
        else if (centre && steerInput != 0)
        {
            steerInput = Lerp(steerInput, 0f, sensitivity);
        }
    }

    private static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + (MathF.Sign(target - value) * maxStep);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
