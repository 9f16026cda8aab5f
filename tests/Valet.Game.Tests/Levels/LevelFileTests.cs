using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

public sealed class LevelFileTests
{
    private const string Good = """
        { "format": 1, "number": 1, "name": "Test", "skills": ["straight"], "par": 10,
          "floor": { "centre": [0, 10], "width": 20, "length": 30 },
          "bay": { "position": [0, 0, 20], "width": 3, "length": 5.5 },
          "obstacles": [ { "kind": "cone", "position": [2, 0, 5] } ],
          "intro": [[0, 5, 0], [0, 5, 20]],
          "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
        """;

    [Fact]
    public void Every_shipped_level_loads_in_order_with_its_intro_and_bay_on_the_floor()
    {
        var catalog = LevelCatalog.LoadShipped();

        Assert.Equal(LevelReader.LevelCount, catalog.Count);
        for (var i = 0; i < catalog.Count; i++)
        {
            var level = catalog[i];
            Assert.Equal(i, level.Index);
            Assert.InRange(level.IntroAnchors.Count, 2, 4);
            if (level.Number >= 5)
                Assert.True(level.Props.Count > 0 || level.Obstacles.Any(o => o.SeeThrough), $"level {level.Number} has no see-through obstacle or prop");
        }
    }

    [Fact]
    public void A_good_file_reads_with_defaults_for_what_it_leaves_out()
    {
        var level = LevelReader.Read("level01.json", Good);
        Assert.Equal("asphalt", level.Floor.Surface);
        Assert.Equal(0, level.Bay.Yaw);
        Assert.Equal(LevelReader.DefaultSize(ObstacleKind.Cone), level.Obstacles[0].Size);
        Assert.Empty(level.Props);
    }

    [Theory]
    [InlineData("\"format\": 1", "\"format\": 2", "level01.json: level 1: format: format 2 is not known")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"tree\"", "level01.json: level 1: obstacles[0].kind: 'tree' is not one of")]
    [InlineData("[2, 0, 5]", "[2, 0]", "level01.json: level 1: obstacles[0].position: must be a list of 3 numbers")]
    [InlineData("[2, 0, 5]", "[40, 0, 5]", "level01.json: level 1: obstacles[0].position: lies outside the floor")]
    [InlineData("\"width\": 3,", "\"width\": 1,", "level01.json: level 1: bay.width: 1 is out of range")]
    [InlineData("[[0, 5, 0], [0, 5, 20]]", "[[0, 5, 0]]", "level01.json: level 1: intro: a level has 2 to 4 intro points")]
    [InlineData("\"number\": 1,", "\"number\": 99,", "level01.json: level ?: number: 99 is out of range 1 to 56")]
    [InlineData("\"name\": \"Test\",", "", "level01.json: level 1: name: missing")]
    [InlineData("{ \"format\"", "{ ]\"format\"", "level01.json: level ?: not JSON")]
    public void A_broken_file_is_refused_naming_the_file_the_level_and_the_field(string find, string replace, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("level01.json", Good.Replace(find, replace, StringComparison.Ordinal)));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_out_of_order_are_refused()
    {
        var second = Good.Replace("\"number\": 1,", "\"number\": 2,", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.FromFiles([("level02.json", second)]));
        Assert.Contains("expected level 1", e.Message, StringComparison.Ordinal);
    }
}
