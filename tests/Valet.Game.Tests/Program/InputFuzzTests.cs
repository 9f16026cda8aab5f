/*
 * Checks that the program survives bad input by running it in-process many times per test and
 * sorting each run into one of five outcomes. Both tests take a Random from Seeded, create one
 * player folder with Player, then loop: build a replay file or a command line, pass it to Run, and
 * add the outcome to a Tally. Report asserts on that tally at the end. The player folder is shared
 * by a test's cases and is not reset between them, so Player must come before the first Run, and
 * progress lost in one case shows in that case's check.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Program;

/// <summary>
/// The program's promise for any replay file and any command line: it plays, or it says in short lines starting
/// "valet: " what is wrong and exits 1 or 2; it never throws, never runs on past a minute, and never costs the player a
/// cleared level. Seeded random edits of a good replay and random command lines of good and bad values stand in for
/// hand edits, broken tools and slips of the keyboard. The seed is fixed, so a failure repeats; VALET_FUZZ_SEED=random
/// (or a number) and VALET_FUZZ_CASES=N try others, and the seed in use is printed.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InputFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int FixedSeed = 20270103;
    /// <summary>
    /// The first eleven of these are the fixed files of FileCases, which leaves 139 edited replays.
    /// </summary>
    private const int ReplayCases = 150;
    private const int CommandLineCases = 250;
    /// <summary>
    /// The limit for one case, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Benign searches this text for the literals "Up" and 0.0166667, so changing either here turns
    /// those edits into no-ops. The last frame, 30, lies below the 40 passed as --frames.
    /// </summary>
    private const string GoodReplay = """
        {"replay": 1, "scene": "play", "level": 3, "car": 2, "paint": 1, "steer": 1, "steering": "arrows", "sensitivity": 1, "window": [1280, 720], "seed": 5, "ad_seed": 7, "offline": true, "progress": {"LevelsCleared": 2, "Tutorial": 0, "FirstInstall": 1}}
        {"frame": 0, "dt": 0.0166667}
        {"frame": 2, "down": "Up"}
        {"frame": 5, "pointer": [640, 360]}
        {"frame": 6, "press": "left"}
        {"frame": 6, "release": "left"}
        {"frame": 8, "axis": "Horizontal", "value": 0.5}
        {"frame": 9, "axis": "LeftX", "value": -0.25}
        {"frame": 10, "scroll": 1}
        {"frame": 11, "accel": [0, -1, 0]}
        {"frame": 12, "gamepad": true}
        {"frame": 20, "up": "Up"}
        {"frame": 24, "ghost": [0.4, 0, 0, 1, 0]}
        {"frame": 30, "end": true}
        """;

    // What slips and broken tools put into a file or onto a command line.
    private static readonly string[] Junk =
    [
        "", " ", "{", "}", "[", "]", "\"", "\\", "null", "true", "1", "\"1\"", "-1", "0", "1e300", "-1e400", "1e-45", "2147483648", "2147483647",
        "\"\\ud800\"", "\"\\udfff\"", "\"\\u0000\"", "\"a\\u0007b\"", "[1, 2]", "{}", "[]", "/* note */", "\u00e9", "\uFFFD", "\"frame\": 1, ",
        "\"replay\": 1, ", "\"end\": true", "{\"frame\": 4, \"down\": \"Up\"}",
    ];

    /// <summary>
    /// Names in braces are placeholders that CommandLine fills in once the arguments are assembled.
    /// They may be part of a longer token, as in "@{fifo}".
    /// </summary>
    private static readonly string[] Values =
    [
        "", " ", "0", "1", "3", "56", "57", "-1", "1.5", "1e3", "99999999999", "abc", "all", "1-3", "3-1", "1,2", "play", "demo", "splash", "MainMenu",
        "garage", "low", "high", "x.png", "shot.gif", "{fresh}/run.jsonl", "{player}", "{fresh}", "{file}", "{fifo}", "/dev/zero", "/dev/null", "/dev/full",
        "/proc/valet-nowhere", "@/dev/zero", "@{fifo}", "--", "-", new string('a', 300), new string('b', 3000), "a\nb", "\u00e9t\u00e9", "\ud800",
    ];

    /// <summary>
    /// An empty Command is the game itself, with no subcommand. For a slow entry the order of
    /// Options matters: CommandLine appends the first one again with an empty value.
    /// </summary>
    private static readonly (string Command, string[] Options, bool Slow)[] Commands =
    [
        ("", ["--scene", "--level", "--car", "--size", "--screenshot", "--record", "--replay", "--levels-dir", "--offline", "--uncapped", "--fullscreen"], false),
        ("levels", ["--dir"], false),
        ("replays", ["--json", "--data-dir"], false),
        ("events", ["--json", "--last", "--data-dir"], false),
        ("ads", ["--json", "--data-dir"], false),
        ("sounds", ["--export"], false),
        ("lab", ["--car", "--json"], true),
        ("bench", ["--json", "--window", "--scene", "--level", "--frames", "--quality"], true),
        ("autopilot", ["--levels", "--car", "--data-dir", "--watch", "--jobs", "--record", "--from-start"], true),
        ("shots", ["--out"], true),
    ];

    /// <summary>
    /// xUnit builds a new instance for each test, so each test has its own folder, while the cases
    /// within a test share it.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("valet-fuzz-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Each round puts a new file at the same path, and the tally records the edited text, or the
    /// kind's name for a fixed file, as the input to show on failure.
    /// </summary>
    [Fact]
    public void Any_replay_file_plays_or_is_refused_in_short_lines_and_never_crashes_hangs_or_loses_progress()
    {
        var random = Seeded(out var seed);
        var player = Player();
        var tally = new Tally();
        var cases = Cases(ReplayCases);
        var file = Path.Combine(scratch, "run.jsonl");
        for (var i = 0; i < cases; i++)
        {
            // Null marks a fixed file. No random number is drawn for those, so a seed gives the
            // same sequence of edited replays however long FileCases is.
            var text = i < FileCases.Length ? null : Mutate(GoodReplay, random);
            // The round before may have left a link, a pipe or a folder here. Without this,
            // WriteAllText would write through the link into the device, block on the pipe or fail
            // on the folder.
            Clear(file);
            if (text is null)
                PlaceFile(file, FileCases[i]);
            else
                File.WriteAllText(file, text);
            tally.Add(Run(["--replay", file, "--headless", "--data-dir", player, "--frames", "40"], player), text ?? FileCases[i]);
        }
        Report("replays", seed, tally);
    }

    /// <summary>
    /// Arguments are cut to 60 characters for the tally only; Run gets them whole.
    /// </summary>
    [Fact]
    public void Any_command_line_runs_or_is_refused_in_short_lines_and_never_crashes_hangs_or_loses_progress()
    {
        var random = Seeded(out var seed);
        var player = Player();
        var tally = new Tally();
        var cases = Cases(CommandLineCases);
        for (var i = 0; i < cases; i++)
        {
            var args = CommandLine(random, player);
            tally.Add(Run(args, player), string.Join(" | ", args.Select(a => a.Length > 60 ? a[..60] + "…" : a)));
        }
        Report("command lines", seed, tally);
    }

    /// <summary>
    /// Each name needs a matching case in PlaceFile, which has no default: an unmatched name would
    /// place no file at all.
    /// </summary>
    private static readonly string[] FileCases = ["empty", "bom", "dev-zero", "dev-urandom", "fifo", "sparse", "blank-lines", "long-line", "many-bad-lines", "binary", "folder"];

    private static void Clear(string file)
    {
        // Directory.Exists and Path.Exists follow links, so LinkTarget is asked too: a link to a
        // folder must be removed as a file, and a dangling link does not count as existing. The
        // folder delete is not recursive and needs an empty folder.
        if (Directory.Exists(file) && new FileInfo(file).LinkTarget is null)
            Directory.Delete(file);
        else if (Path.Exists(file) || new FileInfo(file).LinkTarget is not null)
            File.Delete(file);
    }

    /// <summary>
    /// Expects the path to be free, as Clear leaves it; creating a link or a pipe over an existing
    /// entry fails.
    /// </summary>
    private static void PlaceFile(string file, string kind)
    {
        switch (kind)
        {
            case "empty":
                File.WriteAllText(file, "");
                break;
            case "bom":
                // A UTF-8 byte order mark and nothing after it, so the file has three bytes but no
                // text.
                File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF]);
                break;
            case "dev-zero" or "dev-urandom":
                // Neither device has an end, so a reader that wants the whole file before parsing
                // would not finish.
                File.CreateSymbolicLink(file, kind == "dev-zero" ? "/dev/zero" : "/dev/urandom");
                break;
            case "fifo":
                // Nothing ever opens the pipe for writing, so a plain open for reading blocks.
                using (var mkfifo = Process.Start("mkfifo", [file]))
                    mkfifo.WaitForExit();
                break;
            case "sparse":
                // 3 GiB, or 3,221,225,472 bytes, which is more than an int can count. The L
                // matters: 3 << 30 as an int is negative and SetLength would throw. Only the
                // length is set, so file systems with sparse files need hardly any disk space.
                using (var big = File.Create(file))
                    big.SetLength(3L << 30);
                break;
            case "blank-lines":
                File.WriteAllText(file, new string('\n', 100_000));
                break;
            case "long-line":
                // Well-formed JSON whose single line runs past 200,000 characters.
                File.WriteAllText(file, "{\"replay\": 1, \"scene\": \"play\", \"version\": \"" + new string('v', 200_000) + "\"}\n");
                break;
            case "many-bad-lines":
                // The header is well formed, but each of the 50,000 lines after it has a string
                // for the frame and a number for the key.
                File.WriteAllText(file, "{\"replay\": 1, \"scene\": \"play\"}\n" + string.Concat(Enumerable.Repeat("{\"frame\": \"1\", \"down\": 1}\n", 50_000)));
                break;
            case "binary":
                // The cast wraps at 256, so 7 gives 259 and then 3. As 37 is odd, each byte value
                // turns up, sixteen times over the 4096 bytes.
                File.WriteAllBytes(file, [.. Enumerable.Range(0, 4096).Select(b => (byte)(b * 37))]);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }
    }

    /// <summary>One to three edits: a line dropped, doubled, swapped, cut or joined, junk put in, or a value of another kind.</summary>
    private static string Mutate(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        // A third of the replays get a single mild edit instead, which helps to supply the runs
        // that play, as Report demands at least one.
        if (random.Next(3) == 0)
            return Benign(lines, random);
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            var at = random.Next(lines.Count);
            // Cases 0 to 4 have one chance in eight each; the default takes the other three, so
            // edits inside the JSON are the commonest.
            switch (random.Next(8))
            {
                case 0:
                    // The list keeps at least one line, as the next edit indexes into it.
                    lines.RemoveAt(at);
                    if (lines.Count == 0)
                        lines.Add("");
                    break;
                case 1:
                    // The copy comes from anywhere in the file, so frame numbers may repeat or run
                    // backwards.
                    lines.Insert(at, lines[random.Next(lines.Count)]);
                    break;
                case 2:
                    var other = random.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    break;
                case 3:
                    // Next excludes its upper bound, hence the + 1: the line may be emptied, cut
                    // short or left whole.
                    lines[at] = lines[at][..random.Next(lines[at].Length + 1)];
                    break;
                case 4:
                    var cut = random.Next(lines[at].Length + 1);
                    lines[at] = lines[at][..cut] + Junk[random.Next(Junk.Length)] + lines[at][cut..];
                    break;
                default:
                    // The assignment happens only if MutateValue returns, so an exception leaves
                    // the line untouched and merely uses up this edit.
                    try
                    {
                        lines[at] = MutateValue(lines[at], random);
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                    {
                        // A line an earlier edit gave a key twice (or a lone surrogate) has no tree to edit: it stays as it is.
                    }
                    break;
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>An edit a file may well have and still play: an input dropped or doubled, another key, another frame length.</summary>
    private static string Benign(List<string> lines, Random random)
    {
        // Starts at 1 so that the header line is never picked.
        var at = random.Next(1, lines.Count);
        string[] keys = ["Down", "Left", "Right", "Space", "R", "Escape", "South", "Start"];
        switch (random.Next(4))
        {
            case 0:
                lines.RemoveAt(at);
                break;
            case 1:
                lines.Insert(at, lines[at]);
                break;
            case 2:
                // Only the lines that press or release "Up" change. Just one of the pair is
                // edited, so a key may go down that is never released, or the reverse.
                lines[at] = lines[at].Replace("\"Up\"", $"\"{keys[random.Next(keys.Length)]}\"", StringComparison.Ordinal);
                break;
            default:
                // Only the frame 0 line has a dt. A draw such as 0.0003 formats as 0.000 and
                // becomes 0.01, so the length is never zero; the others range from 0.001 to 1.000.
                lines[at] = lines[at].Replace("0.0166667", random.NextDouble().ToString("0.000", CultureInfo.InvariantCulture).Replace("0.000", "0.01", StringComparison.Ordinal), StringComparison.Ordinal);
                break;
        }
        return string.Join('\n', lines);
    }

    /// <summary>A line kept JSON with one value swapped for another kind, or a key renamed, dropped or doubled.</summary>
    private static string MutateValue(string line, Random random)
    {
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(line);
        }
        catch (System.Text.Json.JsonException)
        {
            // An earlier edit broke the line already.
            return line;
        }
        if (parsed is not JsonObject root)
            return line;
        // Collects the values breadth first, with the list growing while the index walks it, which
        // a foreach would not allow. For {"frame": 5, "pointer": [640, 360]} it ends as the root,
        // 5, the array, 640, 360. OfType drops JSON nulls, so they are never picked.
        var nodes = new List<JsonNode> { root };
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] is JsonObject o)
                nodes.AddRange(o.Select(p => p.Value).OfType<JsonNode>());
            else if (nodes[i] is JsonArray a)
                nodes.AddRange(a.OfType<JsonNode>());
        }
        // Index 0 is the root, which has no parent to edit it through, so the pick starts at 1.
        var node = nodes[random.Next(1, Math.Max(2, nodes.Count))];
        if (node is null || node.Parent is not { } parent)
            return line;
        // Built anew on each call because a JsonNode can have only one parent.
        JsonNode?[] kinds = ["1", "5", "Up", "", "play", 1e300, -1, 2147483648L, 2147483647, 0.5, 1e-45, null, true, false, new JsonArray(), new JsonObject(),
            new JsonArray(1, 2, 3), new JsonArray(1280, 720), new string('x', 70_000)];
        // Cases 0 and 1 need a key, so an array element always falls to the default. A value in an
        // object is renamed or doubled one time in four each and replaced otherwise.
        switch (random.Next(4))
        {
            case 0 when parent is JsonObject o:
                // The node must leave its object before it can be put back, as a node that still
                // has a parent is rejected. The key "frame" becomes "FRAME", "fram", "frames" or
                // one with a lone surrogate in front.
                var key = node.GetPropertyName();
                o.Remove(key);
                string[] slips = [key.ToUpperInvariant(), key[..^1], key + "s", "\ud800" + key];
                o[slips[random.Next(slips.Length)]] = node;
                return JsonText(root);
            case 1 when parent is JsonObject o:
                // A key given twice, which a document would quietly keep one of.
                var name = node.GetPropertyName();
                // Position 1 is just after the opening brace of the root, so {"frame":5} can
                // become {"frame": "Up", "frame":5}. A name taken from a nested object, such as
                // "Tutorial", is added at the root instead.
                var json = JsonText(root);
                return json.Insert(1, $"\"{name}\": {JsonText(kinds[random.Next(kinds.Length)])}, ");
            default:
                var value = kinds[random.Next(kinds.Length)]?.DeepClone();
                if (parent is JsonObject po)
                    po[node.GetPropertyName()] = value;
                else if (parent is JsonArray pa)
                    pa[pa.IndexOf(node)] = value;
                var text = JsonText(root);
                // A lone surrogate as the escape a tool would write.
                return random.Next(6) == 0 ? text.Replace("\"Up\"", "\"\\ud800\"", StringComparison.Ordinal) : text;
        }
    }

    /// <summary>
    /// The output is compact and starts with the brace, which the insert at position 1 in
    /// MutateValue relies on. A null node is JSON null and has no object to ask, hence the literal.
    /// </summary>
    private static string JsonText(JsonNode? node) => node?.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) ?? "null";

    /// <summary>
    /// A command, some of its options (and misspelt ones) with good and bad values, sometimes doubled, sometimes stray
    /// tokens. The game itself always runs headless for one frame, and a command that would run long (the autopilot, the
    /// lab, the bench, the shots) always carries one value no command takes, so each case ends in moments.
    /// </summary>
    private string[] CommandLine(Random random, string player)
    {
        var (command, options, slow) = Commands[random.Next(Commands.Length)];
        var args = new List<string>();
        if (command.Length > 0)
            args.Add(command);
        else
            args.AddRange(["--headless", "--frames", "1", "--data-dir", "{player}"]);
        // None to four options, and the same one may be drawn again. One in ten is put in upper
        // case and one in five gets no value.
        for (var n = random.Next(0, 5); n > 0; n--)
        {
            var option = options[random.Next(options.Length)];
            if (random.Next(10) == 0)
                option = option.ToUpperInvariant();
            args.Add(option);
            if (random.Next(5) != 0)
                args.Add(Values[random.Next(Values.Length)]);
        }
        // The stray token may land anywhere, even ahead of the command's name.
        if (random.Next(8) == 0)
            args.Insert(random.Next(args.Count + 1), Values[random.Next(Values.Length)]);
        // Repeats the two tokens after the command's name, so "levels --dir 0" becomes "levels
        // --dir 0 --dir 0". The game has no name to skip, so its first two tokens are repeated.
        if (random.Next(8) == 0 && args.Count > 1)
            args.AddRange(args.Skip(command.Length > 0 ? 1 : 0).Take(2));
        // Comes after the random steps so that none of them can part the option from its empty
        // value.
        if (slow)
            args.AddRange([options[0], ""]);
        var fifo = Path.Combine(scratch, "fifo");
        // Runs once per test. The pipe stands for both files: if it exists, a-file was written
        // too.
        if (!File.Exists(fifo))
        {
            using var mkfifo = Process.Start("mkfifo", [fifo])!;
            mkfifo.WaitForExit();
            File.WriteAllText(Path.Combine(scratch, "a-file"), "not a folder");
        }
        // Only a name; the folder is not created here. The number is drawn even when no argument
        // uses it.
        var fresh = Path.Combine(scratch, "fresh-" + random.Next().ToString(CultureInfo.InvariantCulture));
        return [.. args.Select(a => a.Replace("{player}", player, StringComparison.Ordinal).Replace("{fresh}", fresh, StringComparison.Ordinal)
            .Replace("{file}", Path.Combine(scratch, "a-file"), StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal))];
    }

    /// <summary>A data folder with a player's progress: seven levels cleared with three stars each.</summary>
    private string Player()
    {
        var data = Path.Combine(scratch, "player");
        // Disposed on return, so the store is closed before the first case opens the same folder.
        // Lost holds the same figures, 7 and levels 0 to 6, and must change along with these.
        using var store = new SqliteKeyValueStore(Path.Combine(data, SqliteKeyValueStore.FileName), Engine.Logging.NullLog.Instance, () => default);
        store.SetInt("LevelsCleared", 7);
        for (var level = 0; level < 7; level++)
            store.SetInt($"Level{level}Stars", 3);
        return data;
    }

    /// <summary>
    /// Sorts one run by checks in a fixed order: hang, exception, lost progress, then the exit code
    /// and the error text.
    /// </summary>
    private static Outcome Run(string[] args, string player)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // LongRunning asks for a thread of its own, so a run that hangs does not hold up a pool
        // thread. Nothing cancels such a run; it goes on while the next cases start.
        var run = Task.Factory.StartNew(() => ValetCommandLine.Run(args, output, error), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!run.Wait(Patience))
                return new Outcome("hang", "");
        }
        catch (AggregateException e)
        {
            return new Outcome("crash", e.InnerException?.GetType().Name + ": " + e.InnerException?.Message);
        }
        // Comes before the exit code, so a run that ends with 0 but costs a level still counts as
        // lost.
        if (Lost(player) is { } lost)
            return new Outcome("lost", lost);
        var exit = run.Result;
        var errors = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (exit == 0)
            return new Outcome("clean", "");
        // A refusal is short lines that say what is wrong, and nothing on the output a script would read as a result.
        var wellSaid = exit is 1 or 2 && errors.Length > 0 && errors[0].StartsWith("valet: ", StringComparison.Ordinal)
            && errors.All(l => l.Length < 400) && !error.ToString().Contains("   at ", StringComparison.Ordinal);
        // A badly worded refusal is tallied as a crash too: another exit code, no "valet: " at the
        // start, a line of 400 characters or more, or a stack trace.
        return wellSaid ? new Outcome("clear error", "") : new Outcome("crash", $"exit {exit}: {error.ToString()[..Math.Min(300, error.ToString().Length)]}");
    }

    /// <summary>Why the player's progress is not what it was, or null when it is.</summary>
    private static string? Lost(string player)
    {
        var prefs = Path.Combine(player, SqliteKeyValueStore.FileName);
        // Opened read-only so that the check does not alter what it checks.
        using var connection = SqliteFile.Connect(prefs, SqliteOpenMode.ReadOnly, TimeSpan.FromSeconds(5));
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs";
        var rows = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var r = read.ExecuteReader())
        {
            while (r.Read())
                rows[r.GetString(0)] = r.GetInt64(1);
        }
        // An absent key reads as 0 and so counts as lost. More than 7 is accepted, since a case
        // may clear a further level.
        if (rows.GetValueOrDefault("LevelsCleared") < 7)
            return $"LevelsCleared is {rows.GetValueOrDefault("LevelsCleared")}";
        // The default is -1 because 0 is a real level; without it, finding nothing missing would
        // look like level 0. Fewer stars than before pass, and only none at all is reported.
        var missing = Enumerable.Range(0, 7).FirstOrDefault(l => rows.GetValueOrDefault($"Level{l}Stars") == 0, -1);
        return missing >= 0 ? $"Level{missing}Stars is gone" : null;
    }

    /// <summary>
    /// Text that is neither "random" nor a number makes int.Parse throw, which fails the test
    /// instead of quietly using another seed.
    /// </summary>
    private static Random Seeded(out int seed)
    {
        var asked = Environment.GetEnvironmentVariable("VALET_FUZZ_SEED");
        seed = asked is null ? FixedSeed
            : asked == "random" ? Environment.TickCount
            : int.Parse(asked, CultureInfo.InvariantCulture);
        return new Random(seed);
    }

    /// <summary>
    /// The one variable sets the count for both tests. With 0 cases Report fails, as nothing
    /// played.
    /// </summary>
    private static int Cases(int usual) =>
        Environment.GetEnvironmentVariable("VALET_FUZZ_CASES") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : usual;

    /// <summary>
    /// Writes the tally before asserting, so the seed and counts are in the test's output whether
    /// it passes or fails.
    /// </summary>
    private void Report(string what, int seed, Tally tally)
    {
        output.WriteLine($"{what}, seed {seed}: {tally}");
        foreach (var (kind, example) in tally.Failures.Take(10))
            output.WriteLine($"  {kind}: {example}");
        Assert.True(tally.Failures.Count == 0, $"{what}, seed {seed}: {tally}\n" + string.Join("\n", tally.Failures.Take(10).Select(f => $"{f.Kind}: {f.Example}")));
        // Guards the generators themselves: if every case were refused, or every case played, one
        // half of the promise would go untested.
        Assert.True(tally.Count("clean") > 0 && tally.Count("clear error") > 0, $"{what}: the cases should both play and be refused: {tally}");
    }

    /// <summary>
    /// Kind must be one of the five keys in Tally's counts, as another would throw there.
    /// </summary>
    private sealed record Outcome(string Kind, string Detail);

    private sealed class Tally
    {
        /// <summary>
        /// The kinds start at zero so that Count can be asked for one that never came up.
        /// </summary>
        private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal) { ["clean"] = 0, ["clear error"] = 0, ["crash"] = 0, ["hang"] = 0, ["lost"] = 0 };

        public List<(string Kind, string Example)> Failures { get; } = [];

        public int Count(string kind) => counts[kind];

        public void Add(Outcome outcome, string input)
        {
            counts[outcome.Kind]++;
            if (outcome.Kind is "crash" or "hang" or "lost")
                Failures.Add((outcome.Kind, $"{outcome.Detail} <- {(input.Length > 400 ? input[..400] + "…" : input)}"));
        }

        public override string ToString() =>
            $"{counts.Values.Sum()} cases: {string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"))}";
    }
}
