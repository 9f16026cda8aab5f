/*
 * Checks the driving hint: where it sits, what it says and when it goes. Scenarios start a level
 * with chosen settings, wait until Hint finds the hint, then compare its screen box with the
 * controls and plates or read its text. Hint gives null when there is none to find, and the tests
 * wait on that both for its coming and its going. The last tests use the same screen boxes for the
 * level-complete panel and the bay marker.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Tests.UI;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class PlayHintTests
{
    [Fact]
    public void The_driving_hint_sits_below_the_course_clear_of_the_controls_opaque_and_fits_its_text()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");
        var hint = Hint(s)!;
        var (min, max) = ScreenBox(hint.SceneObject);

        // Screen Y grows upward from the bottom, so the hint's top edge must stay within the
        // lowest quarter.
        Assert.True(max.Y <= Scenario.ScreenHeight * 0.25f, $"the hint reaches {max.Y} px up a {Scenario.ScreenHeight} px screen");
        AssertClearOfControls(s, hint);
        // The colour's own alpha and the element's alpha multiply, so both have to be full for an
        // opaque bubble.
        Assert.Equal(1f, hint.bubble!.Color.A * hint.bubble.Alpha);
        // The widest line decides, measured at the label's own font size.
        var textWidth = hint.label!.Text.Split('\n').Max(line => s.Host.Rendering.Backend.MeasureText(line, hint.label.FontSize).X);
        Assert.True(textWidth <= hint.bubble.Rect.SizeDelta.X, $"{textWidth} units of text in a {hint.bubble.Rect.SizeDelta.X} box");
    }

    [Fact]
    public void Where_the_side_controls_leave_the_low_middle_no_room_the_hint_takes_the_level_plate_s_place_until_it_goes()
    {
        // A 4:3 window at 150 %: the wheel and the pedals all but meet in the low middle.
        using var s = Scenario.Play(level: 3);
        // The small screen and the larger text are set before the hint shows, so it is laid out
        // for them. Text is measured with the window's font, which makes the widths below those of
        // real letters.
        s.Host.Rendering.Backend = new NullRenderBackend { Width = 1024, Height = 768, TextMeasure = WindowFont.Load().Measure };
        GameSettingsService.For(s.Host).Change(c => c with { TextScale = 1.5f });
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");
        // A few frames let the hint and the plate take their places before they are measured.
        s.Frames(3);
        var hint = Hint(s)!;
        var plate = s.Object("level and time");

        var (_, max) = ScreenBox(hint.SceneObject);
        // 85 % of 768 is about 653 px, so the hint's top edge must be up where the plate was.
        Assert.True(max.Y >= 768 * 0.85f, $"the hint reaches only {max.Y} px up a 768 px screen");
        Assert.False(plate.ActiveInHierarchy, "the level plate stays under the hint");
        AssertClearOfControls(s, hint);
        var text = hint.label!.Text.Split('\n').Max(line => s.Host.Rendering.Backend.MeasureText(line, hint.label.FontSize).X);
        // The text must fit between the padding on both sides; half a unit is allowed for
        // rounding.
        Assert.True(text <= hint.bubble!.Rect.SizeDelta.X - (2 * PlayHint.Padding) + 0.5f, $"{text} units of text in a {hint.bubble.Rect.SizeDelta.X} box");
        // The bay ahead is out of view; its arrow finds no clear place on its way up, and never covers the words.
        var arrow = s.Object("bay arrow");
        // A hidden arrow covers nothing, so there is only something to check while it is shown.
        if (arrow.ActiveInHierarchy)
        {
            var (arrowMin, arrowMax) = ScreenBox(arrow);
            var (hintMin, hintMax) = ScreenBox(hint.bubble.SceneObject);
            // Two boxes overlap only if they do so on both axes; boxes that merely touch pass.
            Assert.False(arrowMin.X < hintMax.X && arrowMax.X > hintMin.X && arrowMin.Y < hintMax.Y && arrowMax.Y > hintMin.Y,
                $"the bay arrow ({arrowMin} to {arrowMax}) lies on the hint ({hintMin} to {hintMax})");
        }

        s.RunUntil(() => Hint(s) is null, 8, "an ignored hint goes by itself");
        Assert.True(plate.ActiveInHierarchy, "the level plate is back once the hint has gone");
        // Checked after the hint has gone: an arrow that was hidden for its sake must show again,
        // and one that was shown must not have vanished.
        Assert.True(arrow.ActiveInHierarchy, "the bay arrow is back once the hint has gone");
    }

    /// <summary>
    /// Each way of steering needs its own word in the hint; the last entry is the left and right
    /// arrow characters.
    /// </summary>
    [Theory]
    [InlineData(SteeringControl.Wheel, "wheel")]
    [InlineData(SteeringControl.Arrows, "arrows")]
    [InlineData(SteeringControl.KeyboardOnly, "\u2190 \u2192")]
    public void The_hint_names_the_controls_the_player_has(SteeringControl steering, string named)
    {
        using var s = Scenario.Play(level: 3, settings: GameSettings.Defaults with { Steering = steering });
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");
        var text = Hint(s)!.label!.Text;

        Assert.Contains(named, text, StringComparison.Ordinal);
        // The player has no wheel on the screen here, so the hint must not mention one in any
        // casing.
        if (steering == SteeringControl.KeyboardOnly)
            Assert.DoesNotContain("wheel", text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_hints_name_the_driving_keys_as_they_are_bound()
    {
        // Each Rebind works on the bindings the one before returned, so all four changes end up in
        // the same set.
        var keys = KeyBindings.Defaults.Rebind(KeyBindings.Left, Key.J)!.Rebind(KeyBindings.Right, Key.L)!
            .Rebind(KeyBindings.Throttle, Key.I)!.Rebind(KeyBindings.Reverse, Key.V)!;
        using var s = Scenario.Play(level: 3, settings: GameSettings.Defaults with { Steering = SteeringControl.KeyboardOnly, Keys = keys });
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");

        Assert.StartsWith("Steer round obstacles with J L, I drives, V reverses", Hint(s)!.label!.Text, StringComparison.Ordinal);

        // Level 1 is played with the default steering, so its hint names the GO pedal first and
        // the bound key in brackets.
        using var lesson = Scenario.Play(level: 1, settings: GameSettings.Defaults with { Keys = keys });
        // Looks through the hints for the one that is active; Single fails if two are active at
        // once.
        var first = lesson.Host.FindAll<PlayHint>().Single(h => h.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Hold GO (or I) to drive", first.label!.Text, StringComparison.Ordinal);
    }

    // The editor's test drive (and an own level) takes the place of level 3, whose hint shows: on a lot with no cones
    // it must not send the player looking for them.
    [Fact]
    public void The_hint_of_a_test_drive_in_the_editor_speaks_of_what_is_on_any_lot()
    {
        using var s = Scenario.Editor();
        s.Input.Tap(Key.F5);
        // The hint must exist and be active as well, since it may be found before it is shown.
        s.RunUntil(() => Hint(s) is { SceneObject.ActiveInHierarchy: true }, 20, "the drive's hint shows");

        // Shows that F5 really led to the test drive, so the text read next is that drive's hint.
        Assert.Equal(Valet.Game.Editor.EditorDriveScene.Name, s.Scene);
        Assert.DoesNotContain("cone", Hint(s)!.label!.Text, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The first case keeps the default keys. A case that gives a camera key must give a restart
    /// key too, because the test reads both once the first is there.
    /// </summary>
    [Theory]
    [InlineData(null, null, "C: view · Backspace: restart")]
    [InlineData(Key.V, Key.F5, "V: view · F5: restart")]
    public void The_hint_names_the_view_and_restart_keys_as_they_are_bound(Key? camera, Key? restart, string named)
    {
        var keys = KeyBindings.Defaults;
        if (camera is { } c)
            keys = keys.Rebind(KeyBindings.Camera, c)!.Rebind(KeyBindings.Restart, restart!.Value)!;
        using var s = Scenario.Play(level: 3, settings: GameSettings.Defaults with { Keys = keys });
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");

        Assert.Contains(named, Hint(s)!.label!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hint_fades_once_the_player_drives_off()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");

        // Up is pressed and not released, so the car keeps driving while the hint fades.
        s.Input.Press(Key.Up);
        s.RunUntil(() => Hint(s) is null, 4, "driving off fades the hint");
    }

    [Fact]
    public void The_hint_fades_after_a_few_seconds_of_nothing()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");

        // No key is pressed in this test, so only the passing of time can take the hint away.
        s.RunUntil(() => Hint(s) is null, 8, "an ignored hint goes by itself");
    }

    [Fact]
    public void A_lesson_s_hint_waits_until_the_player_drives()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => Hint(s) is not null, 5, "the tutorial hint shows");
        Assert.Contains("GO", Hint(s)!.label!.Text, StringComparison.Ordinal);

        // Far longer than the 8 s within which level 3's ignored hint must be gone, so a lesson's
        // hint that went by time would be caught.
        s.Seconds(20);
        Assert.NotNull(Hint(s));
        s.Input.Press(Key.Up);
        s.RunUntil(() => Hint(s) is null, 4, "driving off ends the lesson's hint");
    }

    [Fact]
    public void On_the_level_complete_panel_the_best_time_line_keeps_clear_of_the_hint_and_the_buttons()
    {
        using var s = Scenario.Play(level: 1);
        // Ends the level by a direct call, without driving to the bay; the seconds after it give
        // the panel time to come up.
        s.Game.OnLevelComplete();
        s.Seconds(6);
        var hint = s.Groups(CanvasPanels.LevelComplete).TutorialWindow!;
        Assert.True(hint.ActiveInHierarchy, "the lesson's hint on the level-complete panel");

        var (bestMin, _) = ScreenBox(s.Object("best time"));
        var (_, hintMax) = ScreenBox(hint);
        // From top to bottom come the best time, the hint and the buttons. Each gap is the upper
        // box's lower edge minus the lower box's top edge, so an overlap gives a negative number
        // and fails too.
        Assert.True(bestMin.Y - hintMax.Y >= 8, $"the best time's line is {bestMin.Y - hintMax.Y:0} px above the hint");
        var (hintMin, _) = ScreenBox(hint);
        foreach (var button in s.Game.bottomButtons!.SceneObject.GetComponentsInChildren<UiButton>())
        {
            var (_, top) = ScreenBox(button.SceneObject);
            Assert.True(hintMin.Y - top.Y >= 8, $"the hint is {hintMin.Y - top.Y:0} px above {button.Name}");
        }
    }

    /// <summary>
    /// Half-metre steps of the bay's distance shift the marker on the screen, here around the plate
    /// with the time.
    /// </summary>
    [Theory]
    [InlineData(14.5f)]
    [InlineData(15f)]
    [InlineData(15.5f)]
    public void The_bay_marker_never_covers_the_time_against_par(float bayZ)
    {
        using var s = Valet.Game.Tests.Aids.PlayAidsTests.Drive(Valet.Game.Tests.Aids.PlayAidsTests.Lot(new Vector2(0, bayZ)));
        var marker = s.Host.FindFirst<Valet.Game.Aids.BayMarker>()!;
        // The plate's box is taken once before the loop, while the marker's is taken afresh in
        // each frame.
        var (pMin, pMax) = ScreenBox(s.Object("level and time"));
        // Looks at each of 60 frames, so an overlap that lasts a single frame is caught.
        for (var i = 0; i < 60; i++)
        {
            s.Frames(1);
            var (mMin, mMax) = ScreenBox(marker.marker!.SceneObject);
            // A hidden marker keeps its box but covers nothing, so it must be shown to count as an
            // overlap.
            var overlaps = marker.MarkerShown && mMin.X < pMax.X && pMin.X < mMax.X && mMin.Y < pMax.Y && pMin.Y < mMax.Y;
            Assert.False(overlaps, $"the P marker at {mMin}-{mMax} covers the time against par at {pMin}-{pMax}");
        }
    }

    private static PlayHint? Hint(Scenario s) => s.Host.FindFirst<PlayHint>();

    /// <summary>
    /// Goes through the plain buttons and the hold buttons, which are separate components. Edges
    /// that just touch do not count as covering.
    /// </summary>
    private static void AssertClearOfControls(Scenario s, PlayHint hint)
    {
        var (min, max) = ScreenBox(hint.SceneObject);
        foreach (var control in s.Host.FindAll<UiButton>().Select(b => b.SceneObject).Concat(s.Host.FindAll<Valet.Game.Vehicle.HoldButton>().Select(h => h.SceneObject)))
        {
            var (cmin, cmax) = ScreenBox(control);
            var overlaps = min.X < cmax.X && cmin.X < max.X && min.Y < cmax.Y && cmin.Y < max.Y;
            Assert.False(overlaps, $"the hint covers {control.Name}");
        }
    }

    /// <summary>
    /// The object must have a UiRect of its own. The result is the upright box around its corners,
    /// in screen pixels.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(SceneObject o)
    {
        var corners = o.GetComponent<UiRect>()!.GetScreenCorners();
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }
}
