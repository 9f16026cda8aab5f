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
/// close it. It grows with the text size: the two columns stand side by side while the room allows, else the lines
/// run in one column, in parts when they do not all fit ("More" steps through them).
/// </summary>
public sealed class ControlsSheet : GameComponent
{
    /// <summary>The play scene's sheet has a canvas of its own in this order, over the driving plates and controls.</summary>
    public const int CanvasOrder = 40;

    private const float LineSize = 30;
    private const float Pitch = LineSize * 1.2f;
    private const float Margin = 40;
    private const float Head = 110;

    public SceneObject? sheet;
    public UiText? driving;
    public UiText? other;
    internal UiTextScaled? room;
    internal UiText? title;
    internal UiRect? close;
    internal UiRect? more;
    internal UiText? moreLabel;
    private int part;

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
        var room = holder.AddComponent<UiTextScaled>();
        var sheet = holder.AddComponent<ControlsSheet>();
        sheet.pausesGame = pausesGame;
        sheet.room = room;
        var back = host.CreateObject("Controls", holder.Transform).AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(24);
        back.Color = new Color(0.06f, 0.08f, 0.13f, 0.97f);
        back.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1500, 760), Vector2.Zero, new Vector2(0.5f, 0.5f));
        sheet.sheet = back.SceneObject;
        sheet.title = Label(host, back.Transform, "Controls", 48, TextAlignment.MiddleLeft);
        sheet.driving = Label(host, back.Transform, "", LineSize, TextAlignment.UpperLeft);
        sheet.other = Label(host, back.Transform, "", LineSize, TextAlignment.UpperLeft);
        sheet.close = Button(host, back.Transform, "Close controls", "Close", sheet.Close);
        sheet.more = Button(host, back.Transform, "More controls", "More", sheet.NextPart);
        sheet.moreLabel = sheet.more.SceneObject.GetComponentInChildren<UiText>();
        back.SceneObject.SetActive(false);
        return sheet;
    }

    private static UiRect Button(GameHost host, Transform parent, string name, string word, Action press)
    {
        var back = host.CreateObject(name, parent).AddComponent<UiImage>();
        back.Picture = UiPicture.Rounded(20);
        back.Color = Color.FromHex("#3A7BD5");
        var button = back.SceneObject.AddComponent<UiButton>();
        button.Clicked += () => AudioManager.GetInstance()?.PlayButtonClick();
        button.Clicked += press;
        Label(host, back.Transform, word, 34, TextAlignment.MiddleCenter).Rect.Stretch();
        return back.Rect;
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
        part = 0;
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

    /// <summary>The next part of the lines when they run in parts (back to the first after the last).</summary>
    public void NextPart()
    {
        part++;
        Refresh();
    }

    // Lays the sheet out in the room the text size leaves and fills the columns with this part's lines.
    private void Refresh()
    {
        var (drive, rest) = Lines(GameSettingsService.For(Host).Current.Keys);
        if (sheet is null || driving is null || other is null || room is null)
            return;
        var space = room.Room;
        // In play, below the top bar, where the pause button is; over the settings panel, over all its rows.
        var size = new Vector2(Math.Min(1500, space.X - 40), Math.Min(760, space.Y - (pausesGame ? 260 : 40)));
        sheet.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0, pausesGame ? -75 : 0), new Vector2(0.5f, 0.5f));
        var buttonWidth = Math.Min(200, (size.X - (3 * Margin)) / 4);
        close?.Place(new Vector2(1, 1), new Vector2(buttonWidth, 70), new Vector2(-30, -20), new Vector2(1, 1));
        more?.Place(new Vector2(1, 1), new Vector2(buttonWidth, 70), new Vector2(-40 - buttonWidth, -20), new Vector2(1, 1));
        title?.Rect.Place(new Vector2(0, 1), new Vector2(size.X - (2 * buttonWidth) - 110, 70), new Vector2(Margin, -20), new Vector2(0, 1));

        string[] left = drive.Split('\n'), right = rest.Split('\n');
        var lines = (int)((size.Y - Head - 20) / Pitch);
        var wide = Widest(left) + Widest(right) + (3 * Margin) <= size.X && Math.Max(left.Length, right.Length) <= lines;
        var column = wide ? Widest(left) + Margin : size.X - (2 * Margin);
        var height = lines * Pitch;
        driving.Rect.Place(new Vector2(0, 1), new Vector2(column, height), new Vector2(Margin, -Head), new Vector2(0, 1));
        other.Rect.Place(new Vector2(0, 1), new Vector2(size.X - column - (2 * Margin), height), new Vector2(Margin + column, -Head), new Vector2(0, 1));
        if (wide)
        {
            (driving.Text, other.Text) = (drive, rest);
            more?.SceneObject.SetActive(false);
            return;
        }
        // One column, in parts of as many lines as fit.
        string[] all = [.. left, .. right];
        var perPart = Math.Max(1, lines);
        var parts = InParts.Count(all.Length, perPart);
        part %= parts;
        driving.Text = string.Join("\n", all.Skip(part * perPart).Take(perPart));
        other.Text = "";
        more?.SceneObject.SetActive(parts > 1);
        if (moreLabel is not null)
            moreLabel.Text = parts > 1 ? InParts.MoreLabel(part, parts) : "More";
    }

    // The widest line in interface units, as the window's font measures it.
    private float Widest(string[] lines) => lines.Max(l => Host.Rendering.Backend.MeasureText(l, LineSize).X);
}
