using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// The raw state of every device at one poll, as a backend reports it: which keys and buttons are held, where the
/// primary pointer is, and which of them went down at some moment since the previous poll. A press and release that
/// both fall between two polls (a quick click, a touchpad tap, a fast key tap) leave the key up but its press marked,
/// and the input reads it as held for that one frame. Emptied before each poll. Positions in screen pixels, bottom-left
/// origin, +y up. Main thread.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);

    public bool IsKeyDown(Key key) => keys[(int)key];

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    /// <summary>The key went down at some moment since the previous poll, whether or not it is still held.</summary>
    public bool WasKeyPressed(Key key) => keysPressed[(int)key];

    public void MarkKeyPressed(Key key) => keysPressed[(int)key] = true;

    /// <summary>The primary pointer's button (left mouse button, or a finger on the screen) is held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The primary button went down at some moment since the previous poll, whether or not it is still held.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>False when there is no pointer over the window (its position is then kept from before).</summary>
    public bool PointerPresent { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel turns this frame, notches (+ away from the player).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Device acceleration in g (a desktop reports zero).</summary>
    public Vector3 Acceleration { get; set; }

    public bool GamepadConnected { get; set; }

    public bool IsButtonDown(GamepadButton button) => buttons[(int)button];

    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;

    /// <summary>The button went down at some moment since the previous poll, whether or not it is still held.</summary>
    public bool WasButtonPressed(GamepadButton button) => buttonsPressed[(int)button];

    public void MarkButtonPressed(GamepadButton button) => buttonsPressed[(int)button] = true;

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    /// <summary>
    /// Named axes whose value is given outright this frame (the autopilot steering), bypassing keys and smoothing.
    /// </summary>
    public IReadOnlyDictionary<string, float> AxisOverrides => axisOverrides;

    public void OverrideAxis(string name, float value) => axisOverrides[name] = value;

    public void Reset()
    {
        Array.Clear(keys);
        Array.Clear(keysPressed);
        Array.Clear(buttons);
        Array.Clear(buttonsPressed);
        Array.Clear(axes);
        axisOverrides.Clear();
        PointerDown = false;
        PointerPressed = false;
        PointerPresent = false;
        ScrollDelta = 0;
        Acceleration = Vector3.Zero;
        GamepadConnected = false;
    }
}
