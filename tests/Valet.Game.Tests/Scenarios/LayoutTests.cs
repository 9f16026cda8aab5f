/*
 * Lets a screen come to rest and then checks its layout, either by comparing the screen boxes of
 * two objects or by asking which objects are active. LayoutTests owns Box and Overlap, which
 * OutcomeLayoutTests uses as well. The outcome tests call OnLevelComplete directly instead of
 * parking the car, so they depend only on the panel and its timing.
 */
using System.Numerics;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>What sits where on screen once it has come to rest: nothing covers what the player is meant to read.</summary>
public sealed class LayoutTests
{
    [Fact]
    public void The_splash_car_parks_clear_of_the_title_band()
    {
        using var s = Scenario.Splash(store => store.SetInt(PrefKeys.FirstInstall, 1));
        // The car arrives with the band, a second in; the splash starts leaving at four.
        s.Seconds(3);

        var (car, band) = (Box(s.Host.FindObject("carLogo")!), Box(s.Host.FindObject("logo3")!));
        Assert.False(Overlap(car, band), $"car {car}, band {band}");
    }

    /// <summary>
    /// Takes the smallest and largest X and Y of the four corners, so the result is an upright box
    /// whatever order the corners come in. The object must have a UiRect.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var c = o.GetComponent<UiRect>()!.GetScreenCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>
    /// Two boxes overlap when their ranges cross on both axes. The comparison is strict, so boxes
    /// that only touch don't count: with X from 0 to 10 and from 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    internal static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}

public sealed class OutcomeLayoutTests
{
    [Fact]
    public void The_tutorial_s_outcome_hint_covers_neither_the_score_card_nor_the_buttons()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Panel == Valet.Game.UI.CanvasPanels.TutorialLevel1, 5, "the tutorial hands over");
        s.Game.OnLevelComplete();
        s.Seconds(7);

        var panel = s.Host.FindObject("LevelComplete")!;
        // Names can recur in the scene, so only an active object below the outcome panel is
        // accepted; First throws if there is none.
        var hint = s.Host.Objects.First(o => o.Name == "Hint" && o.ActiveInHierarchy && o.Transform.IsChildOf(panel.Transform));
        var box = LayoutTests.Box(hint);
        foreach (var name in new[] { "score card", "Home", "Restart", "Next" })
        {
            var other = s.Host.Objects.First(o => o.Name == name && o.ActiveInHierarchy && o.Transform.IsChildOf(panel.Transform));
            Assert.False(LayoutTests.Overlap(box, LayoutTests.Box(other)), $"the hint covers {name}");
        }
    }
}

public sealed class WatchedOutcomeTests
{
    [Fact]
    public void A_watched_autopilot_run_stays_on_a_parked_level_until_its_outcome_panel_is_complete()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => s.Panel == Valet.Game.UI.CanvasPanels.CarController, 15, "the intro hands over to the driving panel");
        s.Game.OnLevelComplete();

        // Waits as long as the autopilot command does, so shortening that constant below the
        // panel's animation makes this test fail.
        s.Seconds((float)Valet.Commands.AutopilotCommand.OutcomeShownSeconds);

        Assert.All(s.Game.levelStars, star => Assert.True(star.SceneObject.ActiveInHierarchy));
        // The button row is at rest when its X is 0, compared to one decimal place.
        Assert.Equal(0f, s.Game.bottomButtons!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_health_plate_leaves_the_paused_bar_while_paused_and_comes_back_on_resume()
    {
        using var s = Scenario.Play(3);
        s.Seconds(0.5f);
        s.Press("Skip");
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 5, "Skip hands over to the driving panel");
        s.Seconds(1);
        // Finds the plate by its text and looks again at each call, so it follows the pause and
        // the resume.
        bool HealthShows() => s.Host.FindAll<Engine.UI.UiText>().Any(t => t.Text == "HEALTH" && t.SceneObject.ActiveInHierarchy);
        Assert.True(HealthShows());

        s.Tap(Engine.Input.Key.Escape);
        s.Frames(2);
        Assert.Equal(CanvasPanels.GamePause, s.Panel);
        Assert.False(HealthShows());

        s.Press("Resume");
        s.Seconds(1);
        Assert.Equal(CanvasPanels.CarController, s.Panel);
        Assert.True(HealthShows());
    }
}
