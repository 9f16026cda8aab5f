using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// The driver's input set: owns throttle, steering and hand brake, fed by the on-screen controls, the steering wheel,
/// tilt or the keyboard, and hands them to the car once per rendered frame.
/// </summary>
public sealed class InputSystem : Component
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

    protected override void OnUpdate()
    {
        if (CarController is null)
            return;
        var input = Host.Input;
        if (accelInput && (input.Acceleration.X > 0.2f || input.Acceleration.X < -0.2f))
            steerInput = input.Acceleration.X;
        if (sWheelControl && steeringWheel is not null)
            steerInput = steeringWheel.GetClampedValue();
        if (controllType == InputType.Keyboard)
        {
            var vertical = input.GetAxis(InputState.Vertical);
            motorInput = vertical > 0 || pedalHeld ? (reversing ? -1 : 1) : 0;
            // The keys steer while they are turned; otherwise the wheel, the tilt or the arrows keep the steering.
            var horizontal = input.GetAxis(InputState.Horizontal);
            if (horizontal != 0)
                steerInput = horizontal;
            handBrake = input.GetKey(Key.Space) || vertical < 0 || brakeHeld;
        }
        // R selects reverse whichever controls the player touched last.
        if (input.GetKeyDown(Key.R))
        {
            // The R key only flips the selection; the button's ToggleReversing also turns the car's first child.
            reversing = !reversing;
            ToggleReverseSprites();
        }
        SmoothSteering();
        CarController.Move(motorInput, steerInput, handBrake);
    }

    private void ToggleReverseSprites()
    {
        reverseOnSprite?.SetActive(!reverseOnSprite.ActiveSelf);
        reverseOffSprite?.SetActive(!reverseOffSprite.ActiveSelf);
    }

    /// <summary>Pulls the steering towards the held arrow's lock, or towards the centre, by <see cref="sensitivity"/> of the way.</summary>
    internal void SmoothSteering()
    {
        if (SteerPressed)
        {
            var target = SteerAngel ? 1f : -1f;
            if (steerInput != target)
                steerInput = Lerp(steerInput, target, sensitivity);
        }
        else if (steerInput != 0)
        {
            steerInput = Lerp(steerInput, 0f, sensitivity);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
