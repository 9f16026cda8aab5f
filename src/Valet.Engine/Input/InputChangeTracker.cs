using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// Turns successive polls into the changes between them, and changes back into polls: the two halves of recording
/// input and playing it back. It keeps the devices' state as the last poll left it. Main thread only.
/// </summary>
public sealed class InputChangeTracker
{
    private readonly bool[] keys = new bool[InputFrame.KeyCount];
    private readonly bool[] keysPressed = new bool[InputFrame.KeyCount];
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonsPressed = new bool[InputFrame.ButtonCount];
    private readonly float[] axes = new float[InputFrame.AxisCount];
    private readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);
    private bool pointerDown;
    private bool pointerPressed;
    private bool pointerPresent;
    private Vector2 pointer;
    private Vector3 acceleration;
    private bool gamepad;

    /// <summary>Adds to <paramref name="changes"/> what differs in <paramref name="frame"/> from the state before, and takes it as the state.</summary>
    public void Diff(int poll, InputFrame frame, List<InputChange> changes)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(changes);
        if (frame.GamepadConnected != gamepad)
            changes.Add(new InputChange(poll, InputChangeKind.Gamepad, Flag: gamepad = frame.GamepadConnected));
        for (var i = 0; i < keys.Length; i++)
        {
            foreach (var down in Edges(keys[i], frame.IsKeyDown((Key)i), frame.WasKeyPressed((Key)i)))
                changes.Add(InputChange.KeyChange(poll, (Key)i, down));
            keys[i] = frame.IsKeyDown((Key)i);
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            foreach (var down in Edges(buttons[i], frame.IsButtonDown((GamepadButton)i), frame.WasButtonPressed((GamepadButton)i)))
                changes.Add(InputChange.ButtonChange(poll, (GamepadButton)i, down));
            buttons[i] = frame.IsButtonDown((GamepadButton)i);
        }
        for (var i = 0; i < axes.Length; i++)
        {
            var v = frame.GetAxis((GamepadAxis)i);
            if (v != axes[i])
                changes.Add(InputChange.AxisChange(poll, (GamepadAxis)i, axes[i] = v));
        }
        foreach (var (name, v) in frame.AxisOverrides)
        {
            if (!overrides.TryGetValue(name, out var old) || old != v)
                changes.Add(new InputChange(poll, InputChangeKind.AxisOverride, Name: name, Value: overrides[name] = v));
        }
        foreach (var name in overrides.Keys.Where(n => !frame.AxisOverrides.ContainsKey(n)).ToList())
        {
            overrides.Remove(name);
            changes.Add(new InputChange(poll, InputChangeKind.AxisOverride, Name: name, Flag: false));
        }
        if (frame.PointerPresent && (!pointerPresent || frame.PointerPosition != pointer))
            changes.Add(InputChange.PointerAt(poll, pointer = frame.PointerPosition));
        else if (!frame.PointerPresent && pointerPresent)
            changes.Add(InputChange.PointerGone(poll));
        pointerPresent = frame.PointerPresent;
        foreach (var down in Edges(pointerDown, frame.PointerDown, frame.PointerPressed))
            changes.Add(new InputChange(poll, down ? InputChangeKind.PointerPress : InputChangeKind.PointerRelease));
        pointerDown = frame.PointerDown;
        if (frame.ScrollDelta != 0)
            changes.Add(new InputChange(poll, InputChangeKind.Scroll, Value: frame.ScrollDelta));
        if (frame.Acceleration != acceleration)
            changes.Add(new InputChange(poll, InputChangeKind.Acceleration, Vector: acceleration = frame.Acceleration));
    }

    // The changes that lead from one poll's state of a key to the next: a press the backend saw between the polls is
    // a down, and when the key is up again (a tap) or was held before (let go and pressed again), an up beside it.
    private static IEnumerable<bool> Edges(bool was, bool now, bool pressed)
    {
        if (pressed && !now)
            return [true, false];
        if (pressed && was)
            return [false, true];
        return now != was ? [now] : [];
    }

    /// <summary>Takes <paramref name="change"/> into the state (a playback, change by change).</summary>
    public void Apply(InputChange change)
    {
        switch (change.Kind)
        {
            case InputChangeKind.KeyDown or InputChangeKind.KeyUp:
                keys[change.Code] = change.Kind == InputChangeKind.KeyDown;
                keysPressed[change.Code] |= keys[change.Code];
                break;
            case InputChangeKind.ButtonDown or InputChangeKind.ButtonUp:
                buttons[change.Code] = change.Kind == InputChangeKind.ButtonDown;
                buttonsPressed[change.Code] |= buttons[change.Code];
                break;
            case InputChangeKind.Axis:
                axes[change.Code] = change.Value;
                break;
            case InputChangeKind.AxisOverride:
                if (change.Flag)
                    overrides[change.Name!] = change.Value;
                else
                    overrides.Remove(change.Name!);
                break;
            case InputChangeKind.Pointer:
                pointerPresent = change.Flag;
                if (change.Flag)
                    pointer = new Vector2(change.Vector.X, change.Vector.Y);
                break;
            case InputChangeKind.PointerPress or InputChangeKind.PointerRelease:
                pointerDown = change.Kind == InputChangeKind.PointerPress;
                pointerPressed |= pointerDown;
                break;
            case InputChangeKind.Acceleration:
                acceleration = change.Vector;
                break;
            case InputChangeKind.Gamepad:
                gamepad = change.Flag;
                break;
            case InputChangeKind.Scroll:
                break;
        }
    }

    /// <summary>Writes the state into <paramref name="frame"/>, with the presses applied since the last fill marked.</summary>
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i])
                frame.SetKey((Key)i, true);
            if (keysPressed[i])
                frame.MarkKeyPressed((Key)i);
        }
        Array.Clear(keysPressed);
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i])
                frame.SetButton((GamepadButton)i, true);
            if (buttonsPressed[i])
                frame.MarkButtonPressed((GamepadButton)i);
        }
        Array.Clear(buttonsPressed);
        for (var i = 0; i < axes.Length; i++)
            frame.SetAxis((GamepadAxis)i, axes[i]);
        foreach (var (name, v) in overrides)
            frame.OverrideAxis(name, v);
        frame.PointerPresent = pointerPresent;
        frame.PointerPosition = pointer;
        frame.PointerDown = pointerDown;
        frame.PointerPressed = pointerPressed;
        pointerPressed = false;
        frame.Acceleration = acceleration;
        frame.GamepadConnected = gamepad;
    }
}
