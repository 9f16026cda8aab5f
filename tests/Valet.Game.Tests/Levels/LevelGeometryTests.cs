/*
 * Runs LevelLayout.Faults over the shipped levels and over a small level broken on purpose, then
 * shows that LevelReader refuses a file with such a fault. The shipped check gathers its findings
 * before asserting, so one failure lists them all. The broken layouts start from the same valid
 * JSON, changed either as an object after reading or as text before it.
 */
using System.Numerics;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

/// <summary>Layout faults no single field shows: things standing in the bay or on the spawn, or hanging off the floor.</summary>
public sealed class LevelGeometryTests
{
    /// <summary>
    /// The floor spans x from -10 to 10 and z from -10 to 30, with the bay centred at z 20; the
    /// positions in the tests below are chosen against these edges.
    /// </summary>
    private const string Good = """
        { "format": 1, "number": 1, "name": "Test", "skills": ["straight"], "par": 10,
          "floor": { "centre": [0, 10], "width": 20, "length": 40 },
          "bay": { "position": [0, 0, 20], "width": 3, "length": 5.5 },
          "intro": [[0, 5, 0], [0, 5, 20]],
          "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
        """;

    [Fact]
    public void No_shipped_level_has_a_layout_fault()
    {
        var faults = LevelCatalog.LoadShipped().Levels
            .SelectMany(level => LevelLayout.Faults(level).Select(f => $"level {level.Number}: {f.Message}"))
            .ToList();
        // The biggest car of the garage must fit with room to spare, or the level is luck for its driver.
        var widest = CarCatalog.All.Max(c => c.Shape.Width);
        var longest = CarCatalog.All.Max(c => c.Shape.Length);
        // A widest car of 2.0 m would need a bay at least 2.8 m wide, and a longest of 4.5 m one
        // at least 5.0 m long.
        faults.AddRange(LevelCatalog.LoadShipped().Levels
            .Where(level => level.Bay.Width < widest + 0.8f || level.Bay.Length < longest + 0.5f)
            .Select(level => $"level {level.Number}: the bay is too small for a {widest} x {longest} m car"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_cone_in_the_bay_a_wall_over_the_spawn_a_raised_bay_in_the_air_and_a_stray_prop_are_found()
    {
        // The faults are put in after reading, because the reader throws on a layout fault and
        // would never hand back a level to inspect.
        var level = LevelReader.Read("level01.json", Good) with
        {
            Bay = new BayDefinition(new Vector3(0, 1, 20), 0, 2.5f, 5.5f),
            Obstacles =
            [
                Obstacle(ObstacleKind.Cone, new Vector3(1, 1, 21)),
                Obstacle(ObstacleKind.Wall, new Vector3(0, 0, 1), new Vector3(4, 1, 0.3f)),
                Obstacle(ObstacleKind.Wall, new Vector3(9.5f, 0, 0), new Vector3(4, 1, 0.3f)),
            ],
            Props = [new PropDefinition(PropKind.SpinningSign, new Vector3(9.8f, 0, 0), 0, new Vector3(0, 1, 0), new Vector3(4, 2, 4), null, false)],
        };

        // The cone lies at x 1 in a bay reaching 1.25 to each side, and at the bay's own height of
        // 1. The third obstacle is 4 m wide at x 9.5, so it passes the floor's edge at 10.
        var faults = LevelLayout.Faults(level).Select(f => f.Message).ToList();

        Assert.Contains("obstacles[0]: stands in the bay", faults);
        Assert.Contains("obstacles[1]: stands on the spawn, where the car starts", faults);
        Assert.Contains("obstacles[2]: hangs off the floor", faults);
        Assert.Contains("bay: is raised, with no deck under it at its height", faults);
        Assert.Contains("props[0]: stands off the floor", faults);
    }

    [Fact]
    public void A_file_with_a_cone_in_its_bay_is_refused_naming_the_cone()
    {
        var file = Good.Replace("\"intro\"", "\"obstacles\": [ { \"kind\": \"cone\", \"position\": [0.5, 0, 20] } ], \"intro\"", StringComparison.Ordinal);

        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("level01.json", file));

        // The reader puts the file name and level number in front of the same fault text that
        // LevelLayout gives.
        Assert.Equal("level01.json: level 1: obstacles[0]: stands in the bay", e.Message);
    }

    private static ObstacleDefinition Obstacle(ObstacleKind kind, Vector3 position, Vector3? size = null) =>
        new(kind, position, 0, size ?? LevelReader.DefaultSize(kind), false, null);
}
