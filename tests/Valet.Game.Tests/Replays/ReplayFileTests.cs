/*
 * Tests the text format of replay files, without running the game. ReplayReader turns the lines
 * into a header, input changes, frame lengths, ghost samples and an end frame, and ReplayWriter
 * produces such lines one at a time. The tests read a file written by hand, check the line number
 * and message for each kind of bad input, and pass one file through the writer and back. Two rules
 * show throughout: the header comes first, and pointer heights are turned over between file and
 * engine.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.Replays;

namespace Valet.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    [Fact]
    public void A_hand_written_file_reads_as_its_header_its_changes_by_frame_and_its_end()
    {
        // The blank line after the header is there on purpose: the reader passes over it.
        var file = ReplayReader.Read("hand.jsonl", """
            {"replay": 1, "scene": "play", "level": 3, "car": 2, "steering": "arrows", "window": [1280, 720]}

            {"frame": 0, "down": "Up"}
            {"frame": 150, "up": "Up"}
            {"frame": 200, "pointer": [640, 160]}
            {"frame": 201, "press": "left"}
            {"frame": 205, "release": "left"}
            {"frame": 210, "down": "South"}
            {"frame": 211, "axis": "LeftX", "value": -0.5}
            {"frame": 212, "dt": 0.02}
            {"frame": 600, "end": true}
            """);

        // The expected header names only what differs from the defaults, so "play" and the 1280 by
        // 720 window must equal them. Progress is set to null because a record compares a
        // dictionary by reference, not by its entries.
        Assert.Equal(new ReplayHeader { Level = 3, Car = 2, Steering = SteeringControl.Arrows }, file.Header with { Progress = null });
        // In the 720 high window the pointer's 160 from the top becomes 720 - 160 = 560 from the
        // bottom. The "dt" and "end" lines are absent here, as they are not input and have results
        // of their own.
        Assert.Equal(
        [
            InputChange.KeyChange(0, Key.Up, true),
            InputChange.KeyChange(150, Key.Up, false),
            // The file counts from the top left, the engine from the bottom left.
            InputChange.PointerAt(200, new Vector2(640, 560)),
            new InputChange(201, InputChangeKind.PointerPress),
            new InputChange(205, InputChangeKind.PointerRelease),
            InputChange.ButtonChange(210, GamepadButton.South, true),
            InputChange.AxisChange(211, GamepadAxis.LeftX, -0.5f),
        ], file.Changes);
        Assert.Equal([(212, 0.02f)], file.FrameLengths);
        Assert.Equal(600, file.EndFrame);
    }

    [Theory]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Upp\"}", 2, "\"Upp\" is not a key or gamepad button")]
    [InlineData("{\"replay\": 2, \"scene\": \"play\"}", 1, "this is a replay of file version 2; this game reads version 1")]
    [InlineData("{\"frame\": 0, \"down\": \"Up\"}", 1, "the header has no field \"frame\"")]
    [InlineData("{\"replay\": 1}", 1, "the header needs \"scene\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"level\": 0}", 1, "\"level\" must be a whole number 1 or more, not 0")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"steering\": \"joystick\"}", 1, "\"steering\" must be one of \"arrows\", \"wheel\", \"keyboard\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"down\": \"Up\"}", 2, "every line after the header needs \"frame\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": -1, \"down\": \"Up\"}", 2, "\"frame\" must be a whole number 0 or more, not -1")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 9, \"down\": \"Up\"}\n{\"frame\": 3, \"up\": \"Up\"}", 3, "frame 3 comes after frame 9")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Up\", \"up\": \"Up\"}", 2, "one change per line")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"press\": \"right\"}", 2, "\"press\" takes the pointer's button, \"left\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"pointer\": [1]}", 2, "\"pointer\" must be [x, y]")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"axis\": \"LeftX\"}", 2, "an \"axis\" line needs \"value\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"jump\": true}", 2, "unknown field \"jump\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"end\": true}\n{\"frame\": 4, \"down\": \"Up\"}", 3, "nothing may follow the end line")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Up\"", 2, "not a JSON object")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n[1, 2]", 2, "each line is one JSON object")]
    [InlineData("", 1, "the file is empty")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"throttle\": [\"Gas\"]}}", 1, "\"keys\".throttle: \"Gas\" is not a key name")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"fly\": [\"F\"]}}", 1, "\"keys\" has no action \"fly\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"camera\": [\"Space\"]}}", 1, "'camera' is given Space, which another action has")]
    public void A_line_the_game_cannot_read_is_named_with_its_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read("run.jsonl", text));

        // The line is checked both as a property and in the message, since the two could drift
        // apart. The name in the message is the one passed to Read, which opens no file here.
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"run.jsonl line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back()
    {
        // The header gets a value for settings, bindings, progress and result alike, so a field
        // that the writer drops or the reader forgets shows up as a difference.
        var header = new ReplayHeader
        {
            Scene = "play", Level = 7, Car = 4, Paint = 3, Steer = 2, Steering = SteeringControl.KeyboardOnly, Sensitivity = 1.25f,
            Width = 1600, Height = 900, GameVersion = "valet 1.0.0", Seed = 5, AdSeed = 11, Offline = true,
            Keys = KeyBindings.Defaults.Rebind(KeyBindings.Throttle, Key.I)!, DeadZone = 0.3f,
            Progress = new Dictionary<string, int>(StringComparer.Ordinal) { ["LevelsCleared"] = 6, ["Level2Stars"] = 3 },
            Stars = 2, Seconds = 31.25f, Date = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc),
        };
        // Frames 0, 3 and 4 carry two changes each. The lists are compared in order, so a key
        // pressed and released within one frame must come back in that order.
        InputChange[] changes =
        [
            InputChange.KeyChange(0, Key.R, true), InputChange.KeyChange(0, Key.R, false),
            InputChange.PointerAt(1, new Vector2(10.5f, 880)), InputChange.PointerGone(2),
            new(3, InputChangeKind.PointerPress), new(3, InputChangeKind.PointerRelease),
            InputChange.ButtonChange(4, GamepadButton.DPadUp, true), InputChange.AxisChange(4, GamepadAxis.RightTrigger, 0.123456f),
            new(5, InputChangeKind.AxisOverride, Name: "Horizontal", Value: 0.8f), new(6, InputChangeKind.AxisOverride, Name: "Horizontal", Flag: false),
            new(7, InputChangeKind.Scroll, Value: -2), new(8, InputChangeKind.Acceleration, Vector: new Vector3(0.1f, -1, 0)),
            new(9, InputChangeKind.Gamepad, Flag: true),
        ];
        var lines = new List<string> { ReplayWriter.Header(header), ReplayWriter.FrameLength(0, 0.016667f) };
        // The writer needs the window's height to turn the pointer over: y 880 in a 900 high
        // window is 20 from the top. The reader takes the height from the header, so both must use
        // the same one.
        lines.AddRange(changes.Select(c => ReplayWriter.Change(c, header.Height)));
        // The ghost sample must come before the end line, as the reader refuses anything after it.
        lines.Add(ReplayWriter.Ghost(9, new GhostSample(1.5f, new Vector3(1, 0.25f, 3), 90)));
        lines.Add(ReplayWriter.End(10));

        var read = ReplayReader.Read("round.jsonl", string.Join("\n", lines));

        Assert.Equal(header with { Progress = null }, read.Header with { Progress = null });
        // Progress is compared on its own, entry by entry, because the header comparison above
        // leaves it out.
        Assert.Equal(header.Progress, read.Header.Progress);
        Assert.Equal(changes, read.Changes);
        Assert.Equal([(0, 0.016667f)], read.FrameLengths);
        Assert.Equal([new GhostSample(1.5f, new Vector3(1, 0.25f, 3), 90)], read.Ghost);
        Assert.Equal(10, read.EndFrame);
    }

    [Fact]
    public void Key_and_gamepad_button_names_never_clash()
    {
        // In a file "down" and "up" take a key or a gamepad button by name alone, such as "Up" or
        // "South". A name found in both enums would leave the reader unable to tell which is
        // meant, so a new member of either must keep clear of the other.
        Assert.Empty(Enum.GetNames<Key>().Intersect(Enum.GetNames<GamepadButton>()));
    }
}
