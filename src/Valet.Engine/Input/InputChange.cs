using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>What changed between two polls of the devices.</summary>
public enum InputChangeKind
{
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,

    /// <summary>A gamepad axis moved to <see cref="InputChange.Value"/>.</summary>
    Axis,

    /// <summary>A named axis is given <see cref="InputChange.Value"/> outright, or no longer (<see cref="InputChange.Flag"/> false).</summary>
    AxisOverride,

    /// <summary>The pointer moved to <see cref="InputChange.Vector"/> (x, y; screen pixels, bottom-left origin), or left the window (<see cref="InputChange.Flag"/> false).</summary>
    Pointer,
    PointerPress,
    PointerRelease,

    /// <summary>Wheel notches this poll only.</summary>
    Scroll,

    /// <summary>Device acceleration in g became <see cref="InputChange.Vector"/>.</summary>
    Acceleration,

    /// <summary>A gamepad was connected (<see cref="InputChange.Flag"/> true) or disconnected.</summary>
    Gamepad,
}

/// <summary>One change of the devices' state at a poll, as a recording keeps it and a playback repeats it.</summary>
/// <param name="Frame">The poll it happened at, counted from 0.</param>
/// <param name="Code">The key, gamepad button or gamepad axis, as its enum value.</param>
/// <param name="Name">The named axis of an <see cref="InputChangeKind.AxisOverride"/>.</param>
public readonly record struct InputChange(int Frame, InputChangeKind Kind, int Code = 0, string? Name = null, float Value = 0, Vector3 Vector = default, bool Flag = true)
{
    public Key Key => (Key)Code;

    public GamepadButton Button => (GamepadButton)Code;

    public GamepadAxis Axis => (GamepadAxis)Code;

    public static InputChange KeyChange(int frame, Key key, bool down) => new(frame, down ? InputChangeKind.KeyDown : InputChangeKind.KeyUp, (int)key);

    public static InputChange ButtonChange(int frame, GamepadButton button, bool down) => new(frame, down ? InputChangeKind.ButtonDown : InputChangeKind.ButtonUp, (int)button);

    public static InputChange AxisChange(int frame, GamepadAxis axis, float value) => new(frame, InputChangeKind.Axis, (int)axis, Value: value);

    public static InputChange PointerAt(int frame, Vector2 position) => new(frame, InputChangeKind.Pointer, Vector: new Vector3(position, 0));

    public static InputChange PointerGone(int frame) => new(frame, InputChangeKind.Pointer, Flag: false);
}
