using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// Every key, mouse and pad action of the game on one sheet, as the keys are bound now: opened from the settings panel's
/// "Controls" button, and with F1 in play (where it pauses the game until it closes). Escape, the pad's B, F1 or "Close"
/// close it.
/// </summary>
public sealed class ControlsSheet : GameComponent
{
    /// <summary>The play scene's sheet has a canvas of its own in this order, over the driving plates and controls.</summary>
    public const int CanvasOrder = 40;

    public SceneObject? sheet;
    public UiText? driving;
    public UiText? other;

    /// <summary>The sheet pauses the game while it is open (the play scene's F1 sheet).</summary>
    public bool pausesGame;

    private float? resumeTimeScale;
    private int closedAt = -1;
    private int openedAt = -1;

    public bool IsOpen => sheet is { ActiveSelf: true };

    /// <summary>Whether this frame's Escape (or F1) closes an open sheet, before or after the sheet's own update ran.</summary>
    public static bool ClosedByEscape(GameHost host) =>
        host?.FindAll<ControlsSheet>().Exists(s => s.closedAt == host.Input.FrameCount || (s.IsOpen && s.openedAt != host.Input.FrameCount && Closing(host.Input))) ?? false;

    /// <summary>The sheet's text for these keys: the driving column and the rest.</summary>
    public static (string Driving, string Other) Lines(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        string Row(string label, string action, string? padAxis = null)
        {
            var bound = keys.KeysOf(action).Select(k => k.ToString()).ToList();
            var pad = keys.PadOf(action) is { } b ? "pad " + b : padAxis;
            if (pad is not null)
                bound.Add(pad);
            return $"{label}: {(bound.Count == 0 ? "not bound" : string.Join(", ", bound))}";
        }
        var drive = string.Join("\n",
            Row("Throttle", KeyBindings.Throttle, "pad right trigger"),
            Row("Brake", KeyBindings.Brake, "pad left trigger"),
            Row("Steer left", KeyBindings.Left, "pad left stick"),
            Row("Steer right", KeyBindings.Right, "pad left stick"),
            Row("Hand brake", KeyBindings.Handbrake),
            Row("Reverse", KeyBindings.Reverse),
            Row("Creep", KeyBindings.Creep),
            Row("Camera", KeyBindings.Camera),
            Row("Pause", KeyBindings.Pause),
            Row("Restart", KeyBindings.Restart));
        var rest = string.Join("\n",
            "Mouse: press the on-screen pedals and arrows,",
            "  turn the wheel, drag the view to look round",
            "Menus: arrows or pad cross move, Enter, Space",
            "  or pad A press, Escape or pad B go back",
            "Enter: Next after a parked level",
            "F1: this sheet · F3: frame time",
            "F11 or Alt+Enter: fullscreen");
        return (drive, rest);
    }

    /// <summary>Builds the sheet (closed) over <paramref name="parent"/>, stretched over it. Main thread.</summary>
    public static ControlsSheet Build(GameHost host, Transform parent, bool pausesGame)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.CreateObject("ControlsSheet", parent);
        holder.AddComponent<UiRect>().Stretch();
        holder.AddComponent<UiTextScaled>().KeepsDesignSize = true;
        var sheet = holder.AddComponent<ControlsSheet>();
        sheet.pausesGame = pausesGame;
        var back = host.CreateObject("Controls", holder.Transform).AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(24);
        back.Color = new Color(0.06f, 0.08f, 0.13f, 0.97f);
        back.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1500, 760), Vector2.Zero, new Vector2(0.5f, 0.5f));
        sheet.sheet = back.SceneObject;
        var title = Label(host, back.Transform, "Controls", 48, TextAlignment.MiddleLeft);
        title.Rect.Place(new Vector2(0, 1), new Vector2(600, 70), new Vector2(40, -20), new Vector2(0, 1));
        sheet.driving = Label(host, back.Transform, "", 30, TextAlignment.UpperLeft);
        sheet.driving.Rect.Place(new Vector2(0, 1), new Vector2(680, 600), new Vector2(40, -110), new Vector2(0, 1));
        sheet.other = Label(host, back.Transform, "", 30, TextAlignment.UpperLeft);
        sheet.other.Rect.Place(new Vector2(0, 1), new Vector2(720, 600), new Vector2(740, -110), new Vector2(0, 1));
        var close = host.CreateObject("Close controls", back.Transform).AddComponent<UiImage>();
        close.Picture = UiPicture.Rounded(20);
        close.Color = Color.FromHex("#3A7BD5");
        close.Rect.Place(new Vector2(1, 1), new Vector2(200, 70), new Vector2(-30, -20), new Vector2(1, 1));
        var button = close.SceneObject.AddComponent<UiButton>();
        button.Clicked += () => AudioManager.GetInstance()?.PlayButtonClick();
        button.Clicked += sheet.Close;
        Label(host, close.Transform, "Close", 34, TextAlignment.MiddleCenter).Rect.Stretch();
        back.SceneObject.SetActive(false);
        return sheet;
    }

    private static UiText Label(GameHost host, Transform parent, string text, float size, TextAlignment alignment)
    {
        var label = host.CreateObject("Text", parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = alignment;
        return label;
    }

    public void Open()
    {
        if (IsOpen)
            return;
        openedAt = Host.Input.FrameCount;
        sheet?.SetActive(true);
        Refresh();
        if (pausesGame)
        {
            resumeTimeScale = Host.Time.TimeScale;
            Host.Time.TimeScale = 0;
        }
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        closedAt = Host.Input.FrameCount;
        sheet?.SetActive(false);
        if (resumeTimeScale is { } scale)
            Host.Time.TimeScale = scale;
        resumeTimeScale = null;
    }

    protected override void OnUpdate()
    {
        if (IsOpen && openedAt != Host.Input.FrameCount && Closing(Host.Input))
            Close();
        else if (IsOpen)
            Refresh();
    }

    protected override void OnDisabled() => Close();

    private static bool Closing(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.F1) || input.GetGamepadButtonDown(GamepadButton.East);

    private void Refresh()
    {
        var (drive, rest) = Lines(GameSettingsService.For(Host).Current.Keys);
        if (driving is not null)
            driving.Text = drive;
        if (other is not null)
            other.Text = rest;
    }
}
