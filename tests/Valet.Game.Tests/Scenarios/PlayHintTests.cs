using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.Gameplay;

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

        Assert.True(max.Y <= Scenario.ScreenHeight * 0.25f, $"the hint reaches {max.Y} px up a {Scenario.ScreenHeight} px screen");
        foreach (var control in s.Host.FindAll<UiButton>().Select(b => b.SceneObject).Concat(s.Host.FindAll<Valet.Game.Vehicle.HoldButton>().Select(h => h.SceneObject)))
        {
            var (cmin, cmax) = ScreenBox(control);
            var overlaps = min.X < cmax.X && cmin.X < max.X && min.Y < cmax.Y && cmin.Y < max.Y;
            Assert.False(overlaps, $"the hint covers {control.Name}");
        }
        Assert.Equal(1f, hint.bubble!.Color.A * hint.bubble.Alpha);
        var textWidth = hint.label!.Text.Split('\n').Max(line => s.Host.Rendering.Backend.MeasureText(line, hint.label.FontSize).X);
        Assert.True(textWidth <= hint.bubble.Rect.SizeDelta.X, $"{textWidth} units of text in a {hint.bubble.Rect.SizeDelta.X} box");
    }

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
        if (steering == SteeringControl.KeyboardOnly)
            Assert.DoesNotContain("wheel", text, StringComparison.OrdinalIgnoreCase);
    }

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

        s.Input.Press(Key.Up);
        s.RunUntil(() => Hint(s) is null, 4, "driving off fades the hint");
    }

    [Fact]
    public void The_hint_fades_after_a_few_seconds_of_nothing()
    {
        using var s = Scenario.Play(level: 3);
        s.RunUntil(() => Hint(s) is not null, 20, "the level's hint shows after the intro");

        s.RunUntil(() => Hint(s) is null, 8, "an ignored hint goes by itself");
    }

    [Fact]
    public void A_lesson_s_hint_waits_until_the_player_drives()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => Hint(s) is not null, 5, "the tutorial hint shows");
        Assert.Contains("GO", Hint(s)!.label!.Text, StringComparison.Ordinal);

        s.Seconds(20);
        Assert.NotNull(Hint(s));
        s.Input.Press(Key.Up);
        s.RunUntil(() => Hint(s) is null, 4, "driving off ends the lesson's hint");
    }

    private static PlayHint? Hint(Scenario s) => s.Host.FindFirst<PlayHint>();

    private static (Vector2 Min, Vector2 Max) ScreenBox(SceneObject o)
    {
        var corners = o.GetComponent<UiRect>()!.GetScreenCorners();
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }
}
