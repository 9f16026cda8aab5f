using System.Numerics;
using Raylib_cs;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using EngineAxis = Valet.Engine.Input.GamepadAxis;
using EngineButton = Valet.Engine.Input.GamepadButton;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

/// <summary>
/// Keyboard, mouse (the primary pointer, left button) and the first gamepad from the raylib window. raylib gathers the
/// events when a frame is shown; <see cref="Poll"/> reads that state at the start of the next frame. Main thread only.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> KeyByRaylibCode = KeyMap.ToDictionary(m => (int)m.Raylib, m => m.Key);

    private static readonly (EngineButton Button, Raylib_cs.GamepadButton Raylib)[] ButtonMap =
    [
        (EngineButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (EngineButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EngineButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <param name="window">The open window input is read from.</param>
    /// <param name="log">Told whether quick clicks are kept.</param>
    public RaylibInputBackend(RaylibWindow window, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        var why = MouseButtonEdges.TryInstall();
        if (why is null)
            log?.Info("Input: mouse presses are kept between frames, so quick clicks count.");
        else
            log?.Warning($"Input: quick clicks may be lost (mouse presses are not kept between frames: {why}).");
    }

    /// <summary>Whether a click pressed and released between two polls still reaches the game as a press.</summary>
    public bool KeepsQuickClicks => MouseButtonEdges.Installed;

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var (key, rk) in KeyMap)
        {
            if (Rl.IsKeyDown(rk))
                frame.SetKey(key, true);
        }
        // raylib queues every key press of the last event poll, so a tap released before this poll still counts.
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            if (KeyByRaylibCode.TryGetValue(code, out var pressed))
                frame.MarkKeyPressed(pressed);
        }

        var height = Rl.GetScreenHeight();
        var mouse = Rl.GetMousePosition();
        frame.PointerPresent = Rl.IsCursorOnScreen();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        frame.PointerDown = Rl.IsMouseButtonDown(MouseButton.Left);
        // A press seen by the window since the last poll, even if the button is up again.
        frame.PointerPressed = MouseButtonEdges.TakePress();
        frame.ScrollDelta = Rl.GetMouseWheelMove();

        const int pad = 0;
        if (!Rl.IsGamepadAvailable(pad))
            return;
        frame.GamepadConnected = true;
        foreach (var (button, rb) in ButtonMap)
        {
            if (Rl.IsGamepadButtonDown(pad, rb))
                frame.SetButton(button, true);
        }
        // raylib's stick y grows downward and its triggers rest at −1.
        frame.SetAxis(EngineAxis.LeftX, Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
        frame.SetAxis(EngineAxis.LeftY, -Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
        frame.SetAxis(EngineAxis.RightX, Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
        frame.SetAxis(EngineAxis.RightY, -Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
        frame.SetAxis(EngineAxis.LeftTrigger, (Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        frame.SetAxis(EngineAxis.RightTrigger, (Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
