/*
 * Sends levels through LevelWriter and back through LevelReader and expects nothing to be lost.
 * AssertSame does the comparing and is shared with the generator tests.
 */
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

public sealed class LevelWriterTests
{
    [Fact]
    public void Every_shipped_level_written_out_reads_back_to_the_same_level()
    {
        foreach (var level in LevelCatalog.LoadShipped().Levels)
        {
            var written = LevelWriter.Write(level);
            var back = LevelReader.Read($"level{level.Number:00}.json", written);

            AssertSame(level, back);
            // Writing the level just read must give the same text, so the written form is stable.
            Assert.Equal(written, LevelWriter.Write(back));
        }
    }

    [Fact]
    public void Names_with_quotes_and_letters_beyond_ascii_survive_the_trip()
    {
        // The quotes and the backslash need escaping in JSON, and the accented letters must come
        // back unchanged.
        var level = LevelCatalog.LoadShipped()[2] with { Name = "Zoë's \"Tight\" Lot", Skills = ["reverse", "naïve\\turn"] };

        var back = LevelReader.Read("level03.json", LevelWriter.Write(level));

        Assert.Equal(level.Name, back.Name);
        Assert.Equal(level.Skills, back.Skills);
    }

    internal static void AssertSame(LevelDefinition expected, LevelDefinition actual)
    {
        // Lists inside a record are normally compared by reference, so they are emptied on both
        // sides here and compared element by element below.
        Assert.Equal(expected with { Skills = [], Obstacles = [], Props = [], IntroAnchors = [] },
            actual with { Skills = [], Obstacles = [], Props = [], IntroAnchors = [] });
        Assert.Equal(expected.Skills, actual.Skills);
        Assert.Equal(expected.Obstacles, actual.Obstacles);
        Assert.Equal(expected.Props, actual.Props);
        Assert.Equal(expected.IntroAnchors, actual.IntroAnchors);
    }
}
