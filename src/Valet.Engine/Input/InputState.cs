using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// What the player is doing this frame, read from the backend once at the start of each frame: keys with their
/// pressed and released edges, the primary pointer, named axes, device acceleration and a gamepad.
/// <para>
/// Axes: "Horizontal" (A/D, Left/Right arrows, left stick x) and "Vertical" (W/S, Up/Down arrows, left stick y) move
/// toward the keys' target (−1, 0 or 1) at <see cref="AxisSensitivity"/> units per second and fall back to 0 at
/// <see cref="AxisGravity"/>; pressing the opposite way snaps to 0 first. A stick pushed further than the keys wins.
/// "Mouse X" and "Mouse Y" are the pointer's movement this frame in pixels × <see cref="PointerAxisScale"/> (+y up).
/// </para>
/// A key, button or pointer press that the backend saw go down and up again between two polls reads as held for the
/// frame of that poll (down edge included) and as released the frame after, so no tap is lost however short.
/// Read inside a physics step, a key's or button's down edge is the one since the previous step, and one that went
/// down since then reads as held for that step: a press never falls between two steps, whatever the frame rate, and
/// the step after it sees it exactly once. Presses while the scaled time stands still (a pause) never reach a step.
/// Screen positions are pixels with the origin at the bottom-left, +y up. Main thread only.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    private readonly InputFrame frame = new();
    private readonly bool[] keys = new bool[InputFrame.KeyCount];
    private readonly bool[] previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] previousButtons = new bool[InputFrame.ButtonCount];
    private readonly bool[] keysDownSinceStep = new bool[InputFrame.KeyCount];
    private readonly bool[] buttonsDownSinceStep = new bool[InputFrame.ButtonCount];
    private bool inStep;
    private readonly float[] gamepadAxes = new float[InputFrame.AxisCount];
    private readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);
    private bool previousPointerDown;
    private bool hadPointer;
    private float horizontal;
    private float vertical;
    private IInputBackend backend = new ScriptedInputBackend();

    /// <summary>Where input comes from; a <see cref="ScriptedInputBackend"/> that does nothing until told to, by default.</summary>
    public IInputBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Units per second at which a held key moves its axis toward ±1.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>Units per second at which an axis falls back to 0 when its keys are released.</summary>
    public float AxisGravity { get; set; } = 3f;

    /// <summary>Pointer axes per pixel moved.</summary>
    public float PointerAxisScale { get; set; } = 0.1f;

    /// <summary>Stick deflection below which a gamepad axis reads 0.</summary>
    public float StickDeadZone { get; set; } = 0.19f;

    /// <summary>Polls so far.</summary>
    public int FrameCount { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressedThisFrame => PointerDown && !previousPointerDown;

    public bool PointerReleasedThisFrame => !PointerDown && previousPointerDown;

    /// <summary>False when the pointer has left the window; its position is then the last known one.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pixels moved since the previous frame (zero on the first frame the pointer is seen).</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Device acceleration in g; zero on a desktop.</summary>
    public Vector3 Acceleration { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>
    /// While true (a full-screen ad covers the game), keys, gamepad, acceleration and every axis read as idle. The
    /// pointer still moves and presses: the interface routes it by hit test to whatever covers the screen.
    /// </summary>
    public bool GameInputBlocked { get; set; }

    // The keys as the devices gave them, before a block idles them: what covers the game reads these.
    private readonly bool[] keysPastBlock = new bool[InputFrame.KeyCount];
    private readonly bool[] previousKeysPastBlock = new bool[InputFrame.KeyCount];
    private readonly bool[] buttonsPastBlock = new bool[InputFrame.ButtonCount];
    private bool blockedLastFrame;

    /// <summary>
    /// True in the frame <paramref name="key"/> went down, even while <see cref="GameInputBlocked"/>: for what covers
    /// the game (a full-screen ad's close on Escape), never for the game itself.
    /// </summary>
    public bool GetKeyDownPastBlock(Key key) => keysPastBlock[(int)key] && !previousKeysPastBlock[(int)key];

    public bool AnyKey => Array.IndexOf(keys, true) >= 0;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i] && !previousKeys[i])
                    return true;
            }
            return false;
        }
    }

    public bool GetKey(Key key) => keys[(int)key] || (inStep && keysDownSinceStep[(int)key]);

    /// <summary>True in the one frame the key went down (in a physics step: the first step since it went down).</summary>
    public bool GetKeyDown(Key key) => inStep ? keysDownSinceStep[(int)key] : keys[(int)key] && !previousKeys[(int)key];

    /// <summary>True in the one frame the key came up.</summary>
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool GetGamepadButton(GamepadButton button) => buttons[(int)button] || (inStep && buttonsDownSinceStep[(int)button]);

    public bool GetGamepadButtonDown(GamepadButton button) =>
        inStep ? buttonsDownSinceStep[(int)button] : buttons[(int)button] && !previousButtons[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !buttons[(int)button] && previousButtons[(int)button];

    /// <summary>The gamepad axis after the dead zone, rescaled so it still reaches ±1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    /// <summary>A named axis (see the class notes). Throws <see cref="ArgumentException"/> for a name that is not an axis.</summary>
    public float GetAxis(string name)
    {
        if (overrides.TryGetValue(name, out var given))
            return given;
        return name switch
        {
            Horizontal => Stronger(horizontal, GetGamepadAxis(GamepadAxis.LeftX)),
            Vertical => Stronger(vertical, GetGamepadAxis(GamepadAxis.LeftY)),
            MouseX => PointerDelta.X * PointerAxisScale,
            MouseY => PointerDelta.Y * PointerAxisScale,
            _ => throw new ArgumentException($"There is no input axis named \"{name}\".", nameof(name)),
        };
    }

    /// <summary>Whether the backend gave the named axis outright this frame (a script, a replay), rather than keys or a stick.</summary>
    public bool IsAxisGiven(string name) => overrides.ContainsKey(name);

    /// <summary>A named axis without smoothing: −1, 0 or 1 from the keys (or the stick, or the pointer axes as they are).</summary>
    public float GetAxisRaw(string name)
    {
        if (overrides.TryGetValue(name, out var given))
            return given;
        return name switch
        {
            Horizontal => Stronger(KeyTarget(Key.D, Key.Right, Key.A, Key.Left), GetGamepadAxis(GamepadAxis.LeftX)),
            Vertical => Stronger(KeyTarget(Key.W, Key.Up, Key.S, Key.Down), GetGamepadAxis(GamepadAxis.LeftY)),
            _ => GetAxis(name),
        };
    }

    /// <summary>Reads the backend and advances edges and axes by <paramref name="unscaledDeltaSeconds"/>. Called by the host at frame stage 1.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(buttons, previousButtons, buttons.Length);
        previousPointerDown = PointerDown;

        frame.Reset();
        backend.Poll(frame);
        FrameCount++;

        Array.Copy(keysPastBlock, previousKeysPastBlock, keys.Length);
        for (var i = 0; i < keys.Length; i++)
            keys[i] = keysPastBlock[i] = frame.IsKeyDown((Key)i) || frame.WasKeyPressed((Key)i);
        if (blockedLastFrame && !GameInputBlocked)
        {
            // What covered the game has gone: a key or button still held from then (the Escape that closed it) is
            // not a new press for the game.
            Array.Copy(previousKeysPastBlock, previousKeys, keys.Length);
            Array.Copy(buttonsPastBlock, previousButtons, buttons.Length);
        }
        for (var i = 0; i < buttons.Length; i++)
            buttons[i] = buttonsPastBlock[i] = frame.IsButtonDown((GamepadButton)i) || frame.WasButtonPressed((GamepadButton)i);
        GamepadConnected = frame.GamepadConnected;
        for (var i = 0; i < gamepadAxes.Length; i++)
        {
            var axis = (GamepadAxis)i;
            var v = frame.GetAxis(axis);
            gamepadAxes[i] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(v, 0f, 1f) : DeadZone(v);
        }

        PointerDown = frame.PointerDown || frame.PointerPressed;
        PointerPresent = frame.PointerPresent;
        if (frame.PointerPresent)
        {
            PointerDelta = hadPointer ? frame.PointerPosition - PointerPosition : Vector2.Zero;
            PointerPosition = frame.PointerPosition;
            hadPointer = true;
        }
        else
        {
            PointerDelta = Vector2.Zero;
        }
        ScrollDelta = frame.ScrollDelta;
        Acceleration = frame.Acceleration;

        overrides.Clear();
        foreach (var (name, v) in frame.AxisOverrides)
            overrides[name] = v;
        if (GameInputBlocked)
            Idle();
        blockedLastFrame = GameInputBlocked;
        for (var i = 0; i < keys.Length; i++)
            keysDownSinceStep[i] |= keys[i] && !previousKeys[i];
        for (var i = 0; i < buttons.Length; i++)
            buttonsDownSinceStep[i] |= buttons[i] && !previousButtons[i];

        var dt = Math.Max(0f, unscaledDeltaSeconds);
        horizontal = Smooth(horizontal, KeyTarget(Key.D, Key.Right, Key.A, Key.Left), dt);
        vertical = Smooth(vertical, KeyTarget(Key.W, Key.Up, Key.S, Key.Down), dt);
    }

    /// <summary>The host is about to run a physics step: reads take the step's view (see the class notes).</summary>
    internal void BeginStep() => inStep = true;

    /// <summary>The step is over: its presses are used up.</summary>
    internal void EndStep()
    {
        inStep = false;
        ForgetStepPresses();
    }

    /// <summary>Drops the presses no step has seen yet (the game is paused: they were meant for the pause panel).</summary>
    internal void ForgetStepPresses()
    {
        Array.Clear(keysDownSinceStep);
        Array.Clear(buttonsDownSinceStep);
    }

    private void Idle()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(gamepadAxes);
        Acceleration = Vector3.Zero;
        ScrollDelta = 0f;
        overrides.Clear();
        overrides[MouseX] = 0f;
        overrides[MouseY] = 0f;
    }

    private float KeyTarget(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var v = 0f;
        if (GetKey(positive) || GetKey(positiveAlt))
            v += 1f;
        if (GetKey(negative) || GetKey(negativeAlt))
            v -= 1f;
        return v;
    }

    private float Smooth(float value, float target, float dt)
    {
        if (target == 0f)
            return MoveTowards(value, 0f, AxisGravity * dt);
        // Turning the other way starts from the centre rather than crawling back through it.
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target))
            value = 0f;
        return MoveTowards(value, target, AxisSensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + (MathF.Sign(target - value) * maxStep);

    private float DeadZone(float v)
    {
        v = Math.Clamp(v, -1f, 1f);
        var a = MathF.Abs(v);
        if (a < StickDeadZone)
            return 0f;
        return MathF.Sign(v) * (a - StickDeadZone) / (1f - StickDeadZone);
    }

    private static float Stronger(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
}
