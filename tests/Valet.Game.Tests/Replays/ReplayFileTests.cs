/*
 * Pins the text format of replay files from both sides: what ReplayReader makes of a valid text,
 * how it names a bad one, and whether it gets back what ReplayWriter wrote. Most tests hand text
 * straight to ReplayReader.Read; the one on refused files goes through ReadFile, which has to
 * judge the path before its bytes. A bad text surfaces as a ReplayFormatException with a line, a
 * message and a list of problems, and the tests compare the wording literally, so a reworded
 * message must be changed here too. The tests share no state and need no order.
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
        // The blank line after the header is deliberate: the reader must skip it without reporting
        // a problem.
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

        // The expected header names neither scene nor window, so this also holds the defaults to
        // "play" and 1280 by 720. Progress is set to null because a record compares a dictionary
        // by reference, not by content.
        Assert.Equal(new ReplayHeader { Level = 3, Car = 2, Steering = SteeringControl.Arrows }, file.Header with { Progress = null });
        // Order counts as much as content. The pointer line's y of 160 in a window 720 high is
        // expected as 720 - 160 = 560, and the "dt" and "end" lines must add nothing here, since
        // they have properties of their own, checked next.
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
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Upp\"}", 2, "down: 'Upp' is not a key or gamepad button")]
    [InlineData("{\"replay\": 2, \"scene\": \"play\"}", 1, "this is a replay of file version 2; this game reads version 1")]
    [InlineData("{\"frame\": 0, \"down\": \"Up\"}", 1, "the first line must be the header, with \"replay\": 1")]
    [InlineData("{\"replay\": 1}", 1, "scene: missing: the header needs \"scene\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"level\": 0}", 1, "level: 0 is out of range 1 to 999")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"steering\": \"joystick\"}", 1, "steering: 'joystick' is not one of arrows, wheel, keyboard")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"down\": \"Up\"}", 2, "frame: missing: every line after the header needs \"frame\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": -1, \"down\": \"Up\"}", 2, "frame: -1 is out of range 0 to")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 9, \"down\": \"Up\"}\n{\"frame\": 3, \"up\": \"Up\"}", 3, "frame 3 comes after frame 9")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Up\", \"up\": \"Up\"}", 2, "one change per line")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"press\": \"right\"}", 2, "press: takes the pointer's button, \"left\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"pointer\": [1]}", 2, "pointer: must be a list of 2 numbers")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"axis\": \"LeftX\"}", 2, "value: missing: an \"axis\" line needs \"value\"")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"jump\": true}", 2, "jump: unknown key; known here: ")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"end\": true}\n{\"frame\": 4, \"down\": \"Up\"}", 3, "nothing may follow the end line")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 3, \"down\": \"Up\"", 2, "not JSON")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n[1, 2]", 2, "each line is one JSON object")]
    [InlineData("", 1, "the file is empty")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"throttle\": [\"Gas\"]}}", 1, "keys.throttle[0]: 'Gas' is not a key name")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"fly\": [\"F\"]}}", 1, "keys.fly: unknown key")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"keys\": {\"camera\": [\"Space\"]}}", 1, "keys: 'camera' is given Space, which another action has")]
    public void A_line_the_game_cannot_read_is_named_with_its_problem(string text, int line, string problem)
    {
        // Throws accepts exactly this exception type, so a JSON or argument exception escaping
        // from the reader fails the case instead of passing as a refusal.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read("run.jsonl", text));

        Assert.Equal(line, e.Line);
        // The file name given to Read must come back in the message along with the line, since
        // that is how a player finds the place to mend.
        Assert.StartsWith($"run.jsonl line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    // What a hand edit or a broken tool gives: a number written as text, a lone surrogate, a run of 2^31 frames.
    [Theory]
    [InlineData("{\"replay\": \"1\", \"scene\": \"play\"}", 1, "replay: must be a whole number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"car\": \"1\"}", 1, "car: must be a whole number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"seed\": \"1\"}", 1, "seed: must be a whole number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"progress\": {\"LevelsCleared\": \"4\"}}", 1, "progress.LevelsCleared: must be a whole number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"seed\": 1e300}", 1, "seed: 1e300 is out of range")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"scene\": \"demo\"}", 1, "scene: this key is given twice")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\", \"Level\": 3}", 1, "Level: unknown key (did you mean \"level\"?)")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": \"5\", \"down\": \"Up\"}", 2, "frame: must be a whole number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 5, \"down\": \"\\ud800\"}", 2, "down: the text holds a lone surrogate escape")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 2147483647, \"end\": true}", 2, "frame: 2147483647 is past the longest run a replay may hold, 648000 frames")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 5, \"dt\": \"fast\"}", 2, "dt: must be a number, not text")]
    [InlineData("{\"replay\": 1, \"scene\": \"play\"}\n{\"frame\": 5, \"ghost\": [1, 2, 3, 4, null]}", 2, "ghost[4]: must be a number, not null")]
    public void A_field_of_the_wrong_kind_is_named_with_what_it_wants(string text, int line, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read("run.jsonl", text));

        Assert.Equal(line, e.Line);
        Assert.Equal($"run.jsonl line {line}: ", e.Problems[0][..$"run.jsonl line {line}: ".Length]);
        Assert.Contains(problem, e.Problems[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A bad line must not end the reading, so that one pass shows a player several mistakes, but a
    /// file that is bad throughout must not produce a message per line.
    /// </summary>
    [Fact]
    public void Each_bad_line_gets_its_own_message_and_the_reading_stops_after_twenty()
    {
        var few = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read("run.jsonl",
            "{\"replay\": 1, \"scene\": \"play\", \"car\": \"2\"}\n{\"frame\": 1, \"down\": \"Up\"}\n{\"frame\": 2, \"dt\": 9}\n{\"frame\": 3, \"up\": \"Up\"}\n{\"frame\": 4, \"jump\": 1}"));
        // The first four space-separated words reach just past the field name: "run.jsonl",
        // "line", "1:" and "car:". The explanation after them is left to the other tests.
        Assert.Equal(["run.jsonl line 1: car:", "run.jsonl line 3: dt:", "run.jsonl line 5: jump:"], few.Problems.Select(p => string.Join(" ", p.Split(" ")[..4])));

        // The header is good here and all 500 lines after it are bad, far more than the limit, so
        // only the limit can end the list.
        var many = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read("run.jsonl",
            "{\"replay\": 1, \"scene\": \"play\"}\n" + string.Concat(Enumerable.Repeat("{\"frame\": 1, \"down\": 5}\n", 500))));
        // One more than the limit, because the notice that reading stopped is itself added as the
        // last problem: 20 bad lines and the notice make 21.
        Assert.Equal(ReplayReader.MaxProblems + 1, many.Problems.Count);
        // The number is written out here, so a change to MaxProblems fails this line until the
        // text is changed with it.
        Assert.Equal("run.jsonl: reading stopped after 20 bad lines", many.Problems[^1]);
    }

    /// <summary>
    /// Several of these paths would block or deliver bytes without end if simply read, so a lost
    /// check may show as a test that hangs rather than one that fails. The test needs a Unix system
    /// with mkfifo and the /dev devices.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_a_regular_file_or_is_too_big_is_refused_without_being_read()
    {
        var dir = Directory.CreateTempSubdirectory("valet-replay-files-").FullName;
        try
        {
            // Opening a pipe for reading normally blocks until someone opens it for writing, and
            // nobody does here, so the reader has to look at the kind of file before opening it.
            var pipe = Path.Combine(dir, "pipe.jsonl");
            // Waits for mkfifo to finish, since the pipe must exist before the loop below reaches
            // it.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
                mkfifo.WaitForExit();
            var sparse = Path.Combine(dir, "sparse.jsonl");
            // Sets a length without writing data, which takes next to no disk space on a file
            // system that supports holes. 3L << 30 is 3221225472, the size named in the expected
            // message; with a plain int 3 the shift would overflow.
            using (var big = File.Create(sparse))
                big.SetLength(3L << 30);
            var longLine = Path.Combine(dir, "long.jsonl");
            // The filler alone is as long as the longest line allowed, so the JSON around it
            // pushes the line over the limit, while the file as a whole stays far below the size
            // limit.
            File.WriteAllText(longLine, "{\"replay\": 1, \"scene\": \"play\", \"version\": \"" + new string('v', ReplayReader.MaxLineBytes) + "\"}\n");
            var link = Path.Combine(dir, "zero.jsonl");
            // Checks that the reader judges what a link points to: the link's own name looks like
            // an ordinary replay file.
            File.CreateSymbolicLink(link, "/dev/zero");

            foreach (var (path, reason) in new[]
            {
                (pipe, "is a pipe, not a regular file"), ("/dev/zero", "is a device, not a regular file"), (link, "is a device, not a regular file"),
                ("/dev/urandom", "is a device, not a regular file"), (sparse, "has 3221225472 bytes; at most 100663296 are read"),
                (longLine, "line 1 is longer than 65536 bytes"), (dir, "is a folder"),
            })
            {
                var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.ReadFile(path));
                Assert.Contains(reason, e.Message, StringComparison.Ordinal);
                // A refused path yields a single problem, without a trail of line errors from
                // bytes that should not have been parsed.
                Assert.Single(e.Problems);
            }
        }
        finally
        {
            // In a finally so that a failed assertion leaves nothing behind. The recursive delete
            // removes the link itself and does not follow it to the device.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Guards the writer and the reader against drifting apart: a field added to one of them must
    /// be added to the other, and to the values below, or this test says nothing about it.
    /// </summary>
    [Fact]
    public void What_the_writer_writes_the_reader_reads_back()
    {
        // Values that differ from the defaults are what give the test its force, since a field
        // lost on the way comes back as its default. The window is 900 high rather than 720, so
        // that pointer heights have to be converted with this header's own height.
        var header = new ReplayHeader
        {
            Scene = "play", Level = 7, Car = 4, Paint = 3, Steer = 2, Steering = SteeringControl.KeyboardOnly, Sensitivity = 1.25f,
            Width = 1600, Height = 900, GameVersion = "valet 1.0.0", Seed = 5, AdSeed = 11, Offline = true,
            Keys = KeyBindings.Defaults.Rebind(KeyBindings.Throttle, Key.I)!.RebindPad(KeyBindings.Reverse, GamepadButton.RightBumper)!.RebindPad(KeyBindings.Creep, null)!, DeadZone = 0.3f,
            Progress = new Dictionary<string, int>(StringComparer.Ordinal) { ["LevelsCleared"] = 6, ["Level2Stars"] = 3 },
            Stars = 2, Seconds = 31.25f, Date = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc),
        };
        // Frames never go down, because the reader refuses a line whose frame is lower than the
        // one before. Several frames hold two changes, such as R pressed and released in frame 0,
        // whose order must survive.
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
        // The height is needed to turn the engine's y, counted from the bottom, into the file's,
        // counted from the top: 880 in a window 900 high is written as 20 and read back as 900 -
        // 20 = 880.
        lines.AddRange(changes.Select(c => ReplayWriter.Change(c, header.Height)));
        lines.Add(ReplayWriter.Ghost(9, new GhostSample(1.5f, new Vector3(1, 0.25f, 3), 90)));
        // Has to be added last, as the reader accepts nothing after the end line.
        lines.Add(ReplayWriter.End(10));

        var read = ReplayReader.Read("round.jsonl", string.Join("\n", lines));

        // Progress is left out on both sides, as the reader builds its own dictionary and record
        // equality would compare references; the next line compares the entries.
        Assert.Equal(header with { Progress = null }, read.Header with { Progress = null });
        Assert.Equal(header.Progress, read.Header.Progress);
        // Floats are compared exactly, so the writer must give enough digits for a value such as
        // 0.123456 to come back as the same float.
        Assert.Equal(changes, read.Changes);
        Assert.Equal([(0, 0.016667f)], read.FrameLengths);
        Assert.Equal([new GhostSample(1.5f, new Vector3(1, 0.25f, 3), 90)], read.Ghost);
        Assert.Equal(10, read.EndFrame);
    }

    [Fact]
    public void Key_and_gamepad_button_names_never_clash()
    {
        // The "down" and "up" fields take either kind of name with nothing to tell them apart, as
        // with "Up" and "South" above. A name found in both enums would leave such a line
        // ambiguous.
        Assert.Empty(Enum.GetNames<Key>().Intersect(Enum.GetNames<GamepadButton>()));
    }
}
