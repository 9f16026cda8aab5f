/*
 * Loads four kinds of scene and compares every UI text, hidden panels included, with the
 * codepoints the render backend lists for its font.
 */
using Valet.Engine.Raylib;
using Valet.Engine.UI;

namespace Valet.Game.Tests.Scenarios;

public sealed class TextGlyphTests
{
    public static TheoryData<string> Scenes => ["splash", "garage", "tutorial level", "level"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_character_of_every_text_on_every_panel_has_a_glyph_in_the_font(string scene)
    {
        using var s = scene switch
        {
            "splash" => Scenario.Splash(),
            "garage" => Scenario.Menu(),
            "tutorial level" => Scenario.Play(level: 1),
            _ => Scenario.Play(level: 3),
        };
        s.Seconds(1);
        var drawable = FontCodepoints();

        // Runes keep a surrogate pair together as one codepoint. Values below 0x20, such as a line
        // break, need no glyph and are skipped.
        var missing = s.Host.FindAll<UiText>(includeInactive: true)
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value >= 0x20 && !drawable.Contains(r.Value)).Select(r => $"{r} in \"{t.Text}\""))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }

    private static HashSet<int> FontCodepoints() => [.. RaylibRenderBackend.FontCodepoints];
}
