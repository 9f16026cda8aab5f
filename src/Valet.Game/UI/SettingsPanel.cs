using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// The settings a PC player expects, as rows of "‹ value ›" steppers: master, music and effects volume, steering control and
/// sensitivity, fullscreen, window size, graphics quality (a preset that also sets the 3D resolution) and 3D resolution. Every press applies and saves at once. Any menu can hold
/// it: the main menu's settings panel and the play scene's pause panel both build one.
/// </summary>
public static partial class SettingsPanel
{
    public const float RowHeight = 84;

    private static readonly Color Ink = Color.White;
    private static readonly Color Row = new(0.1f, 0.13f, 0.2f, 0.9f);
    private static readonly Color Stepper = Color.FromHex("#3A7BD5");

    /// <summary>What the panel knows of the screen: the monitor's size, whether the window covers it now, and its size now.</summary>
    internal sealed record Screen((int Width, int Height) Monitor, bool FullscreenNow, (int Width, int Height)? Window);

    // A monitor the panel assumes when there is no window (headless runs).
    private static readonly Screen NoWindow = new((1920, 1080), false, null);

    // Off, first ten levels, always: the aid's values in the order the stepper walks them.
    private static readonly AidSetting[] AidOrder = [AidSetting.Off, AidSetting.EarlyLevels, AidSetting.On];

    private static readonly string[] FullscreenNames = ["Off", "On", "Borderless"];

    /// <summary>A row of the panel: its page, its label, how the value reads, and what the two steppers do.</summary>
    private sealed record Setting(string Page, string Label, Func<GameSettings, Screen, string> Show, Func<GameSettings, Screen, int, GameSettings> Step);

    /// <summary>The pages of the panel, each behind its tab, in the order of the tabs.</summary>
    public static readonly IReadOnlyList<string> Pages = ["Sound", "Controls", "Display", "Aids"];

    // Every stepper stops at its ends: Less on the first value and More on the last change nothing.
    private static readonly Setting[] Rows =
    [
        new("Sound", "Master volume", (s, _) => Percent(s.MasterVolume), (s, _, d) => s with { MasterVolume = StepVolume(s.MasterVolume, d) }),
        new("Sound", "Music volume", (s, _) => Percent(s.MusicVolume), (s, _, d) => s with { MusicVolume = StepVolume(s.MusicVolume, d) }),
        new("Sound", "Effects volume", (s, _) => Percent(s.EffectsVolume), (s, _, d) => s with { EffectsVolume = StepVolume(s.EffectsVolume, d) }),
        new("Controls", "Steering control", (s, _) => SteeringName(s.Steering), (s, _, d) => s with { Steering = (SteeringControl)Math.Clamp((int)s.Steering + d, 0, 2) }),
        new("Controls", "Steering sensitivity", (s, _) => s.SteeringSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x",
            (s, _, d) => s with { SteeringSensitivity = MathF.Round(Math.Clamp(s.SteeringSensitivity + d * 0.1f, 0.5f, 2f), 1) }),
        new("Controls", "Stick dead zone", (s, _) => Percent(s.DeadZone),
            (s, _, d) => s with { DeadZone = Math.Clamp(MathF.Round(s.DeadZone * 20 + d) / 20, 0, 0.5f) }),
        // A window made fullscreen by --fullscreen reads On.
        new("Display", "Fullscreen", (s, screen) => FullscreenNames[FullscreenIndex(s, screen)], StepFullscreen),
        new("Display", "Window size", (s, screen) => SizeName(WindowNow(s, screen)), StepWindow),
        new("Display", "Graphics quality", (s, _) => QualityName(s.Quality ?? QualityPreset.Medium), (s, _, d) => StepQuality(s, d)),
        new("Display", "3D resolution", (s, _) => Percent(s.RenderScale), (s, _, d) => StepScale(s, d)),
        new("Display", "Frame rate", (s, _) => s.FrameRateCap == 0 ? "Uncapped" : s.FrameRateCap.ToString(CultureInfo.InvariantCulture) + " fps",
            (s, _, d) => s with { FrameRateCap = Step(GameSettings.FrameRateCaps, s.FrameRateCap, d) }),
        new("Display", "VSync", (s, _) => s.VSync ? "On" : "Off", (s, _, d) => s with { VSync = d > 0 }),
        new("Display", "Text size", (s, _) => Percent(s.TextScale), (s, _, d) => s with { TextScale = Step(GameSettings.TextScales, s.TextScale, d) }),
        new("Display", "Speed unit", (s, _) => s.SpeedUnit == SpeedUnit.MilesPerHour ? "mph" : "km/h",
            (s, _, d) => s with { SpeedUnit = d > 0 ? SpeedUnit.MilesPerHour : SpeedUnit.KilometresPerHour }),
        new("Aids", "Bay marker", (s, _) => AidName(s.BayMarker), (s, _, d) => s with { BayMarker = StepAid(s.BayMarker, d) }),
        new("Aids", "Parking sensors", (s, _) => AidName(s.ParkingSensors), (s, _, d) => s with { ParkingSensors = StepAid(s.ParkingSensors, d) }),
        new("Aids", "Guide lines", (s, _) => AidName(s.GuideLines), (s, _, d) => s with { GuideLines = StepAid(s.GuideLines, d) }),
        new("Aids", "Colour-blind aids", (s, _) => s.ColourBlind ? "On" : "Off", (s, _, d) => s with { ColourBlind = d > 0 }),
    ];

    /// <summary>Most rows on one page, for layouts that make room for the panel.</summary>
    public static int RowCount => Rows.GroupBy(r => r.Page).Max(g => g.Count());

    /// <summary>Height of the tab bar above the rows, units.</summary>
    public const float TabHeight = 76;

    /// <summary>
    /// Builds the tabs and rows into <paramref name="parent"/> and returns the panel's root. The tabs, the rows and the
    /// Keys and Controls buttons grow with the text size and re-flow into the room they have (see <see cref="SettingsPages"/>).
    /// Main thread.
    /// </summary>
    public static SceneObject Build(GameHost host, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("SettingsPanel", parent);
        root.AddComponent<UiRect>().Stretch();
        var binding = root.AddComponent<SettingsPanelBinding>();
        var page = host.CreateObject("Page", root.Transform);
        page.AddComponent<UiRect>().Stretch();
        var room = page.AddComponent<UiTextScaled>();
        var pages = root.AddComponent<SettingsPages>();
        pages.room = room;
        for (var p = 0; p < Pages.Count; p++)
        {
            var name = Pages[p];
            var tab = WordButton(host, page.Transform, name + " tab", name, Vector2.Zero, new Vector2(267, TabHeight - 10));
            tab.Clicked += () => pages.Show(name);
            pages.tabs.Add((name, tab.GetComponent<UiImage>()!));
        }
        foreach (var row in Rows)
        {
            var back = host.CreateObject(row.Label, page.Transform).AddComponent<UiImage>();
            back.Picture = UiPicture.Rounded(24);
            back.Color = Row;
            back.RaycastTarget = false;
            var label = Text(host, back.Transform, row.Label, TextAlignment.MiddleLeft);
            // The value sits between its two steppers with room for the longest ("First ten levels").
            var value = Text(host, back.Transform, "", TextAlignment.MiddleCenter);
            // A step that changes the text size re-flows the page; the row stepped stays in view.
            var less = StepButton(host, back.Transform, "Less", UiIcon.ArrowLeft, () => { pages.Keep(back.SceneObject); binding.Change(s => row.Step(s, ScreenOf(host), -1)); });
            var more = StepButton(host, back.Transform, "More", UiIcon.ArrowRight, () => { pages.Keep(back.SceneObject); binding.Change(s => row.Step(s, ScreenOf(host), +1)); });
            binding.values.Add((value, s => row.Show(s, ScreenOf(host))));
            pages.rows.Add(new SettingsPages.SettingRow(row.Page, back.Rect, label.Rect, value.Rect, less, more));
        }
        var part = WordButton(host, page.Transform, "More rows", "", Vector2.Zero, new Vector2(240, 90));
        part.Clicked += pages.NextPart;
        pages.partButton = part;
        pages.partLabel = part.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>();
        BuildControlsSheet(host, root, pages);
        BuildKeyBindings(host, root, pages, [.. root.Transform.Children.Select(c => c.SceneObject)]);
        pages.Show(Pages[0]);
        return root;
    }

    private static UiText Text(GameHost host, Transform parent, string text, TextAlignment alignment)
    {
        var label = host.CreateObject("Text", parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = 36;
        label.Color = Ink;
        label.Alignment = alignment;
        return label;
    }

    private static UiRect StepButton(GameHost host, Transform parent, string name, UiIcon icon, Action press)
    {
        var back = host.CreateObject(name, parent).AddComponent<UiImage>();
        back.Picture = UiPicture.Circle;
        back.Color = Stepper;
        back.Rect.SizeDelta = new Vector2(64, 64);
        var button = back.SceneObject.AddComponent<UiButton>();
        button.Clicked += () => AudioManager.GetInstance()?.PlayButtonClick();
        button.Clicked += press;
        var symbol = host.CreateObject("symbol", back.Transform).AddComponent<UiImage>();
        symbol.Picture = UiPicture.ForIcon(icon);
        symbol.RaycastTarget = false;
        symbol.Rect.Stretch(18);
        return back.Rect;
    }

    private static string Percent(float f) => ((int)MathF.Round(f * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private static float StepVolume(float volume, int direction) => Math.Clamp(MathF.Round(volume * 10 + direction) / 10, 0, 1);

    private static T Step<T>(IReadOnlyList<T> values, T now, int direction)
    {
        var at = Math.Max(0, values.ToList().IndexOf(now));
        return values[Math.Clamp(at + direction, 0, values.Count - 1)];
    }

    private static AidSetting StepAid(AidSetting aid, int direction) => Step(AidOrder, aid, direction);

    private static string AidName(AidSetting aid) => aid switch
    {
        AidSetting.Off => "Off",
        AidSetting.On => "Always",
        _ => "First ten levels",
    };

    private static int FullscreenIndex(GameSettings s, Screen screen) => !(s.Fullscreen || screen.FullscreenNow) ? 0 : s.Borderless ? 2 : 1;

    private static GameSettings StepFullscreen(GameSettings s, Screen screen, int direction) =>
        Math.Clamp(FullscreenIndex(s, screen) + direction, 0, 2) switch
        {
            0 => s with { Fullscreen = false },
            1 => s with { Fullscreen = true, Borderless = false },
            _ => s with { Fullscreen = true, Borderless = true },
        };

    private static string SteeringName(SteeringControl s) => s switch
    {
        SteeringControl.Arrows => "Arrows",
        SteeringControl.KeyboardOnly => "Keyboard only",
        _ => "Wheel",
    };

    private static Screen ScreenOf(GameHost host) =>
        GameSettingsService.For(host).Display is { } display ? new Screen(display.MonitorSize, display.IsFullscreen, display.WindowSize) : NoWindow;

    private static string SizeName((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The window's real size (after a drag of its edge, or the monitor's in fullscreen), else the saved one.</summary>
    private static (int Width, int Height) WindowNow(GameSettings s, Screen screen) => screen.Window ?? (s.WindowWidth, s.WindowHeight);

    /// <summary>The next offered size from the window's size now; choosing one in fullscreen goes back to a window of that size.</summary>
    private static GameSettings StepWindow(GameSettings s, Screen screen, int direction)
    {
        var sizes = GameSettings.WindowSizesFitting(screen.Monitor);
        var now = WindowNow(s, screen);
        var at = -1;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width <= now.Width && sizes[i].Height <= now.Height)
                at = i;
        }
        // A size between two offered ones steps down to the one below it, or up to the one above.
        var exact = at >= 0 && sizes[at] == now;
        var next = direction > 0 ? at + 1 : exact ? at - 1 : at;
        var (w, h) = sizes[Math.Clamp(next, 0, sizes.Count - 1)];
        return s with { WindowWidth = w, WindowHeight = h, Fullscreen = false };
    }

    private static string QualityName(QualityPreset q) => q switch
    {
        QualityPreset.Low => "Low",
        QualityPreset.High => "High",
        _ => "Medium",
    };

    /// <summary>A preset brings its own 3D resolution; the row below can still change it afterwards.</summary>
    private static GameSettings StepQuality(GameSettings s, int direction)
    {
        var next = (QualityPreset)Math.Clamp((int)(s.Quality ?? QualityPreset.Medium) + direction, (int)QualityPreset.Low, (int)QualityPreset.High);
        return s with { Quality = next, RenderScale = QualityPresets.For(next).RenderScale };
    }

    private static GameSettings StepScale(GameSettings s, int direction)
    {
        var scales = GameSettings.RenderScales;
        var at = 0;
        for (var i = 0; i < scales.Count; i++)
        {
            if (scales[i] <= s.RenderScale + 0.001f)
                at = i;
        }
        return s with { RenderScale = scales[Math.Clamp(at + direction, 0, scales.Count - 1)] };
    }
}
