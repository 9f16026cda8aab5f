using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// Input played by code (tests, the autopilot): held keys, buttons and the pointer stay as set until changed. A tap or a
/// click is a press and release that both happen before the next poll, as a quick tap reaches the window backend: only
/// the press is marked, the key or button is up again. <see cref="BeforePoll"/> runs at each poll with the poll's index, so a script can set input per frame.
/// Main thread only.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> tapped = [];
    private readonly HashSet<GamepadButton> buttons = [];
    private readonly HashSet<GamepadButton> tappedButtons = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private bool pointerTap;

    /// <summary>Called at the start of every poll with the number of polls before it.</summary>
    public Action<ScriptedInputBackend, int>? BeforePoll { get; set; }

    public int Polls { get; private set; }

    public bool PointerDown { get; set; }

    public bool PointerPresent { get; set; } = true;

    public Vector2 PointerPosition { get; set; }

    public float ScrollDelta { get; set; }

    public Vector3 Acceleration { get; set; }

    public bool GamepadConnected { get; set; }

    public void Press(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>True while the key is held down (a tap is not).</summary>
    public bool IsHeld(Key key) => held.Contains(key);

    public void SetKey(Key key, bool down)
    {
        if (down)
            held.Add(key);
        else
            held.Remove(key);
    }

    public void ReleaseAll()
    {
        held.Clear();
        buttons.Clear();
        PointerDown = false;
    }

    /// <summary>The key goes down and up again before the next poll.</summary>
    public void Tap(Key key) => tapped.Add(key);

    /// <summary>Puts the pointer at <paramref name="position"/> and holds its button.</summary>
    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerRelease() => PointerDown = false;

    /// <summary>A press and release at <paramref name="position"/>, both before the next poll.</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = false;
        pointerTap = true;
    }

    public void SetButton(GamepadButton button, bool down)
    {
        if (down)
            buttons.Add(button);
        else
            buttons.Remove(button);
    }

    /// <summary>The gamepad button goes down and up again before the next poll.</summary>
    public void TapButton(GamepadButton button) => tappedButtons.Add(button);

    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[axis] = value;

    /// <summary>Gives a named axis this value outright on every poll until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string name, float value) => axisOverrides[name] = value;

    public void ClearAxis(string name) => axisOverrides.Remove(name);

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        BeforePoll?.Invoke(this, Polls);
        Polls++;
        foreach (var k in held)
            frame.SetKey(k, true);
        foreach (var k in tapped)
            frame.MarkKeyPressed(k);
        tapped.Clear();
        frame.PointerDown = PointerDown;
        frame.PointerPressed = pointerTap;
        pointerTap = false;
        frame.PointerPresent = PointerPresent;
        frame.PointerPosition = PointerPosition;
        frame.ScrollDelta = ScrollDelta;
        ScrollDelta = 0;
        frame.Acceleration = Acceleration;
        frame.GamepadConnected = GamepadConnected;
        foreach (var b in buttons)
            frame.SetButton(b, true);
        foreach (var b in tappedButtons)
            frame.MarkButtonPressed(b);
        tappedButtons.Clear();
        foreach (var (a, v) in axes)
            frame.SetAxis(a, v);
        foreach (var (name, v) in axisOverrides)
            frame.OverrideAxis(name, v);
    }
}
