/*
 * Checks how level files are read and refused, mostly by making one small text edit to a single
 * good file and comparing the result. Broken texts must raise a LevelFormatException whose message
 * names the file, the level and the field; good ones must come back as a level with the expected
 * contents. The shipped levels are loaded through the catalog, which also enforces the order of
 * the files.
 */
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// The tests find pieces of this text by exact match, so a change in its spacing or numbers
    /// breaks the rows that look for them. With width along x and length along z, the floor covers
    /// x -10 to 10 and z -5 to 25, which is why a position such as [40, 0, 5] is off it.
    /// </summary>
    private const string Good = """
        { "format": 1, "number": 1, "name": "Test", "skills": ["straight"], "par": 10,
          "floor": { "centre": [0, 10], "width": 20, "length": 30 },
          "bay": { "position": [0, 0, 20], "width": 3, "length": 5.5 },
          "obstacles": [ { "kind": "cone", "position": [2, 0, 5] } ],
          "intro": [[0, 5, 0], [0, 5, 20]],
          "finishCamera": { "position": [4, 4, 14], "lookAt": [0, 0, 20] } }
        """;

    /// <summary>
    /// The obstacles entry of the good file, character for character, so that a row can swap the
    /// whole list for another list or for props. Edit both together.
    /// </summary>
    private const string Obstacles = "\"obstacles\": [ { \"kind\": \"cone\", \"position\": [2, 0, 5] } ]";

    /// <summary>
    /// Loading already runs the reader's checks on each file, so the loop adds only what is asked
    /// of the shipped set: a place in the list equal to the zero-based index, and something to look
    /// through from level 5 on.
    /// </summary>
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

    /// <summary>
    /// The good file gives no floor surface, bay yaw, obstacle size or props. The size is compared
    /// with the reader's own default for the kind, so tuning that default does not break this test.
    /// </summary>
    [Fact]
    public void A_good_file_reads_with_defaults_for_what_it_leaves_out()
    {
        var level = LevelReader.Read("level01.json", Good);
        Assert.Equal("asphalt", level.Floor.Surface);
        Assert.Equal(0, level.Bay.Yaw);
        Assert.Equal(LevelReader.DefaultSize(ObstacleKind.Cone), level.Obstacles[0].Size);
        Assert.Empty(level.Props);
    }

    /// <summary>
    /// Each row is a text to find, its replacement and the start of the expected message. The level
    /// shows as "?" when its number could not be read or was out of range, as with 99 or 1.5, and
    /// as 1 otherwise. Numbers are echoed as the file writes them, so 2.30 stays 2.30. Some
    /// replacements add a spare key only to keep the braces balanced, such as "x" after "floor": 3;
    /// the expected message then shows which error is reported first.
    /// </summary>
    [Theory]
    // The file as a whole
    [InlineData("{ \"format\"", "{ ]\"format\"", "level01.json: level ?: (file): not JSON")]
    [InlineData("\"format\": 1", "\"format\": 2", "level01.json: level 1: format: format 2 is not known")]
    [InlineData("\"number\": 1,", "\"number\": 99,", "level01.json: level ?: number: 99 is out of range 1 to 56")]
    [InlineData("\"number\": 1,", "\"number\": 1.5,", "level01.json: level ?: number: must be a whole number")]
    [InlineData("\"par\": 10,", "\"par\": 10, \"par\": 12,", "level01.json: level 1: par: this key is given twice")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"cone\", \"kind\": \"wall\"", "level01.json: level 1: obstacles[0].kind: this key is given twice")]
    [InlineData("\"name\": \"Test\",", "", "level01.json: level 1: name: missing")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Te\\ud800st\"", "level01.json: level 1: name: the text holds a lone surrogate escape")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"cone\\udc00\"", "level01.json: level 1: obstacles[0].kind: the text holds a lone surrogate escape")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Te\\u0007st\"", "level01.json: level 1: name: holds a control character (U+0007)")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"A name far too long for the level table\"", "level01.json: level 1: name: has 39 characters; at most 28")]
    [InlineData("[\"straight\"]", "[]", "level01.json: level 1: skills: holds 0 items; 1 to 8 are allowed")]
    [InlineData("\"floor\": {", "\"floor\": 3, \"x\": {", "level01.json: level 1: floor: must be an object, not a number")]
    // Keys that are not the format's: a misspelt one would make its obstacle vanish unseen
    [InlineData("\"obstacles\"", "\"obstacle\"", "level01.json: level 1: obstacle: unknown key (did you mean \"obstacles\"?)")]
    [InlineData("\"position\": [2, 0, 5]", "\"position\": [2, 0, 5], \"Yaw\": 90", "level01.json: level 1: obstacles[0].Yaw: unknown key (did you mean \"yaw\"?)")]
    [InlineData("\"width\": 3,", "\"width\": 3, \"depth\": 6,", "level01.json: level 1: bay.depth: unknown key; known here: length, position, width, yaw")]
    // Obstacles and props
    [InlineData(Obstacles, "\"obstacles\": [ 3 ]", "level01.json: level 1: obstacles[0]: must be an object, not a number")]
    [InlineData(Obstacles, "\"obstacles\": [ [1, 2] ]", "level01.json: level 1: obstacles[0]: must be an object, not a list")]
    [InlineData(Obstacles, "\"obstacles\": { \"kind\": \"cone\" }", "level01.json: level 1: obstacles: must be a list, not an object")]
    [InlineData(Obstacles, "\"props\": [ \"gate\" ]", "level01.json: level 1: props[0]: must be an object, not text")]
    [InlineData(Obstacles, "\"props\": [ null ]", "level01.json: level 1: props[0]: must be an object, not null")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"tree\"", "level01.json: level 1: obstacles[0].kind: 'tree' is not one of cone, barrier, wall")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"barrier, wall\"", "level01.json: level 1: obstacles[0].kind: 'barrier, wall' is not one of")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"2\"", "level01.json: level 1: obstacles[0].kind: '2' is not one of")]
    [InlineData("[2, 0, 5]", "[2, 0]", "level01.json: level 1: obstacles[0].position: must be a list of 3 numbers")]
    [InlineData("[2, 0, 5]", "[40, 0, 5]", "level01.json: level 1: obstacles[0].position: lies outside the floor")]
    [InlineData("[2, 0, 5]", "[2, 30, 5]", "level01.json: level 1: obstacles[0].position: height 30 is out of range 0 to 10")]
    [InlineData("[2, 0, 5]", "[2, 0, 1e39]", "level01.json: level 1: obstacles[0].position[2]: 1e39 is out of range -1000 to 1000")]
    [InlineData("[2, 0, 5]", "[2, 0, 5], \"size\": [1, -1, 1]", "level01.json: level 1: obstacles[0].size[1]: -1 is out of range 0 to 200")]
    // Thinner than the physics engine can give an inertia to: refused, never played.
    [InlineData("[2, 0, 5]", "[2, 0, 5], \"size\": [1, 1e-45, 1]", "level01.json: level 1: obstacles[0].size: every side must be at least 0.05 m (5 cm)")]
    [InlineData("[2, 0, 5]", "[2, 0, 5], \"size\": [0.049, 1, 1]", "level01.json: level 1: obstacles[0].size: every side must be at least 0.05 m (5 cm)")]
    [InlineData("[2, 0, 5]", "[2, 0, 5], \"colour\": \"purple\"", "level01.json: level 1: obstacles[0].colour: 'purple' is not one of black, blue")]
    [InlineData("[2, 0, 5]", "[2, 0, 5], \"seeThrough\": \"yes\"", "level01.json: level 1: obstacles[0].seeThrough: must be true or false, not text")]
    [InlineData("[2, 0, 5] }", "[2, 0, 5] }, { \"kind\": \"cone\", \"position\": [2.1, 0, 5] }", "level01.json: level 1: obstacles[1]: stands inside obstacles[0] (cone)")]
    [InlineData(Obstacles, "\"props\": [ { \"kind\": \"barrierGate\", \"position\": [50, 0, 0], \"trigger\": { \"offset\": [0, 1, 0], \"size\": [4, 2, 4] } } ]", "level01.json: level 1: props[0].position: lies outside the floor")]
    [InlineData(Obstacles, "\"props\": [ { \"kind\": \"barrierGate\", \"position\": [0, -2, 0], \"trigger\": { \"offset\": [0, 1, 0], \"size\": [4, 2, 4] } } ]", "level01.json: level 1: props[0].position: height -2 is out of range 0 to 10")]
    [InlineData(Obstacles, "\"props\": [ { \"kind\": \"barrierGate\", \"position\": [0, 0, 0], \"trigger\": { \"offset\": [0, 1, 0], \"size\": [4, 2, 4] }, \"sound\": \"boom\" } ]", "level01.json: level 1: props[0].sound: 'boom' is not one of prop, reward, gear")]
    [InlineData(Obstacles, "\"props\": [ { \"kind\": \"barrierGate\", \"position\": [0, 0, 0] } ]", "level01.json: level 1: props[0].trigger: missing")]
    // The bay and the cameras
    [InlineData("\"width\": 3,", "\"width\": 1,", "level01.json: level 1: bay.width: 1 is out of range 2.4 to 6")]
    [InlineData("\"width\": 3,", "\"width\": 2.30,", "level01.json: level 1: bay.width: 2.30 is out of range 2.4 to 6")]
    [InlineData("\"position\": [0, 0, 20]", "\"position\": [0, -1, 20]", "level01.json: level 1: bay.position: height -1 is out of range 0 to 10")]
    [InlineData("[[0, 5, 0], [0, 5, 20]]", "[[0, 5, 0]]", "level01.json: level 1: intro: holds 1 items; 2 to 4 are allowed")]
    [InlineData("[[0, 5, 0], [0, 5, 20]]", "[[0, -5, 0], [0, 5, 20]]", "level01.json: level 1: intro[0]: height -5 is out of range 0.5 to 60")]
    [InlineData("[[0, 5, 0], [0, 5, 20]]", "[[0, 5, 0], [500, 5, 20]]", "level01.json: level 1: intro[1]: lies more than 20 m off the floor")]
    [InlineData("\"position\": [4, 4, 14]", "\"position\": [4, 400, 14]", "level01.json: level 1: finishCamera.position: height 400 is out of range 0.5 to 60")]
    [InlineData("\"lookAt\": [0, 0, 20]", "\"lookAt\": [0, 0, 90]", "level01.json: level 1: finishCamera.lookAt: lies outside the floor")]
    [InlineData("\"lookAt\": [0, 0, 20]", "\"lookAt\": [4, 4, 14]", "level01.json: level 1: finishCamera.lookAt: must be at least 0.5 m from the camera's position")]
    public void A_broken_file_is_refused_naming_the_file_the_level_and_the_field(string find, string replace, string message)
    {
        // Replace leaves the text as it is when it finds nothing. This check makes a row with a
        // stale find text fail here, rather than as a reader that accepted a broken file.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("level01.json", Good.Replace(find, replace, StringComparison.Ordinal)));
        // Only the start is compared, so a row may leave out the tail, such as the rest of a list
        // of allowed values.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        // The row may hold only part of the message, so the one-line rule is checked on the whole
        // of it.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The list under test takes the place of the obstacles entry, so in the props case the file
    /// has no obstacles at all. The caps come from the reader, and the test follows them when they
    /// change.
    /// </summary>
    [Theory]
    [InlineData("obstacles", LevelReader.MaxObstacles)]
    [InlineData("props", LevelReader.MaxProps)]
    public void Obstacles_and_props_past_the_cap_are_refused_and_up_to_it_read(string list, int cap)
    {
        // Spread out on a big floor so that nothing overlaps: only the count is at fault.
        string Level(int count) => Good
            .Replace("\"width\": 20, \"length\": 30", "\"width\": 400, \"length\": 400", StringComparison.Ordinal)
            .Replace(Obstacles, $"\"{list}\": [{string.Join(", ", Enumerable.Range(0, count).Select(Item))}]", StringComparison.Ordinal);
        // Lays items out 20 to a row, 8 m apart: item 0 stands at x -80, z 30, item 19 at x 72,
        // and item 20 starts the next row at x -80, z 38. The first row lies beyond the bay, which
        // ends at z 22.75. The enlarged floor ends at z 210, so there is room for 23 rows, or 460
        // items; a higher cap would need a tighter grid.
        string Item(int i) => list == "obstacles"
            ? $$"""{ "kind": "cone", "position": [{{(i % 20 * 8) - 80}}, 0, {{(i / 20 * 8) + 30}}] }"""
            : $$"""{ "kind": "spinningSign", "position": [{{(i % 20 * 8) - 80}}, 0, {{(i / 20 * 8) + 30}}], "trigger": { "offset": [0, 1, 0], "size": [2, 2, 2] } }""";

        // Needs no assertion: a refusal at exactly the cap would throw and fail the test.
        LevelReader.Read("level01.json", Level(cap));
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("level01.json", Level(cap + 1)));

        Assert.StartsWith($"level01.json: level 1: {list}: holds {cap + 1} items; 0 to {cap} are allowed", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The depth of an overlap in metres does not decide alone. The short wall spans x 2.7 to 3.7
    /// and so runs 0.3 m into the long one, which ends at x 3, and is allowed; the last two cones,
    /// 0.4 m wide and 0.25 m apart, share only 0.15 m and are refused. Cones exactly 0.4 m apart
    /// touch face to face and pass.
    /// </summary>
    [Theory]
    [InlineData("wall", "[0, 0, 8]", "0", "[6, 2.5, 0.3]", "wall", "[2.85, 0, 10.85]", "90", "[4, 2.5, 0.3]", true)] // walls meeting at a corner
    [InlineData("wall", "[0, 0, 8]", "0", "[6, 2.5, 0.3]", "wall", "[3.2, 0, 8]", "0", "[1, 2.5, 0.3]", true)] // a short piece joining a long one
    [InlineData("cone", "[0, 0, 8]", "0", "[0.4, 0.7, 0.4]", "cone", "[0.4, 0, 8]", "0", "[0.4, 0.7, 0.4]", true)] // side by side
    [InlineData("barrier", "[0, 0, 8]", "0", "[2, 1, 0.4]", "cone", "[0, 1, 8]", "0", "[0.4, 0.7, 0.4]", true)] // one on top of the other
    [InlineData("wall", "[0, 0, 8]", "90", "[4, 2.5, 0.3]", "parkedCar", "[0, 0, 8]", "0", "[1.85, 1.45, 4.5]", false)] // a wall through a car
    [InlineData("wall", "[0, 0, 8]", "0", "[6, 2.5, 0.3]", "wall", "[0, 0, 8]", "0", "[6, 2.5, 0.3]", false)] // one wall twice
    [InlineData("cone", "[0, 0, 8]", "0", "[0.4, 0.7, 0.4]", "cone", "[0.25, 0, 8]", "0", "[0.4, 0.7, 0.4]", false)] // stacked cones
    public void Obstacles_may_touch_and_join_but_not_stand_inside_each_other(
        string kindA, string atA, string yawA, string sizeA, string kindB, string atB, string yawB, string sizeB, bool allowed)
    {
        // Positions, yaws and sizes arrive as ready JSON text and go in without quotes; only the
        // kinds are quoted here. Double braces mark the values to fill in, and single ones belong
        // to the JSON.
        var text = Good.Replace(Obstacles, $$"""
            "obstacles": [ { "kind": "{{kindA}}", "position": {{atA}}, "yaw": {{yawA}}, "size": {{sizeA}} },
                           { "kind": "{{kindB}}", "position": {{atB}}, "yaw": {{yawB}}, "size": {{sizeB}} } ]
            """, StringComparison.Ordinal);

        if (allowed)
        {
            // Counting both shows that neither obstacle was quietly dropped to make the file
            // readable.
            Assert.Equal(2, LevelReader.Read("level01.json", text).Obstacles.Count);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("level01.json", text));
        // The later obstacle of the pair is the one blamed, and the earlier one is named with its
        // kind.
        Assert.StartsWith($"level01.json: level 1: obstacles[1]: stands inside obstacles[0] ({kindA})", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_out_of_order_are_refused()
    {
        // The file name and the number inside agree on 2, so the only thing wrong is that this
        // file comes first in the list, where level 1 belongs.
        var second = Good.Replace("\"number\": 1,", "\"number\": 2,", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.FromFiles([("level02.json", second)]));
        Assert.Contains("expected level 1", e.Message, StringComparison.Ordinal);
    }
}
