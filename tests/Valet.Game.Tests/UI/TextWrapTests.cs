using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class TextWrapTests
{
    // One unit a character, so a width is a count of characters.
    private static float Characters(string s) => s.Length;

    [Theory]
    [InlineData("park in the bay", 8, "", "park in|the bay")]
    [InlineData("park in the bay", 15, "", "park in the bay")]
    [InlineData("a verylongword b", 4, "", "a|verylongword|b")]
    [InlineData("one two\nthree", 20, "", "one two|three")]
    [InlineData("park in the bay now", 10, "  ", "park in|  the bay|  now")]
    [InlineData("", 10, "", "")]
    public void Text_breaks_at_spaces_into_lines_no_wider_than_the_width(string text, float width, string continuation, string expected)
    {
        var lines = TextWrap.Lines(text, width, Characters, continuation);

        Assert.Equal(expected.Split('|'), lines);
        // Only a single word wider than the width may stand past it.
        Assert.All(lines.Where(l => l.Trim().Contains(' ')), l => Assert.True(Characters(l) <= width, $"\"{l}\" is wider than {width}"));
    }
}
