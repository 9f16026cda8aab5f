/*
 * Checks that the characters the game shows are among the code points the Raylib backend lists for
 * its font. One test gathers the texts of a running scene, the other builds the contact wording
 * directly, without a scene.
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

        // Inactive texts are included, so panels not yet opened are checked too. Runes keep a
        // surrogate pair as one code point, and those below 0x20, such as line breaks, are
        // skipped.
        var missing = s.Host.FindAll<UiText>(includeInactive: true)
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value >= 0x20 && !drawable.Contains(r.Value)).Select(r => $"{r} in \"{t.Text}\""))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void The_words_of_a_touch_have_glyphs_in_the_font()
    {
        var drawable = FontCodepoints();
        // Covers the wording for a contact that costs nothing and for one that costs 20.
        var words = new[] { 0, 20 }.Select(cost => Valet.Game.Aids.ContactReadout.Words(new Valet.Game.Vehicle.CarContact(4, cost, System.Numerics.Vector3.Zero, 1, 0), Valet.Game.Core.SpeedUnit.KilometresPerHour));

        Assert.All(words.SelectMany(w => w.EnumerateRunes()), r => Assert.Contains(r.Value, drawable));
    }

    private static HashSet<int> FontCodepoints() => [.. RaylibRenderBackend.FontCodepoints];
}
