/*
 * Parks levels by autopilot and reports them as JSON lines for people and for the program itself,
 * which reads the same lines back from its worker processes. The action built in Create checks the
 * options, then takes one of four paths: FromStartRun, Watch in a window, InProcess one level
 * after another, or InWorkers, where a thread per worker process runs RunWorker. The three
 * level-by-level paths return a list of results with wall times and print each through Line. Parse
 * is the reverse of Line and turns a worker's output back into results. WriteSummary closes a run
 * on every path that yields results, and the exit code is then judged from the same list.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Commands;

/// <summary>
/// <c>valet autopilot [--levels all|A-B|N] [--car N] [--data-dir DIR] [--watch] [--jobs N]</c>: the autopilot parks
/// levels in the real play scene and prints one JSON line per level and a summary line. Headless runs of several
/// levels go to worker processes of this same program, one level each, because the play scene's controller and the
/// singletons are per process. With <c>--from-start</c> one game plays the range from its splash instead
/// (<see cref="FromStartRun"/>). Exit code 0 only when every level was completed.
/// </summary>
internal static class AutopilotCommand
{
    /// <summary>
    /// Nothing runs here beyond building the options; the work starts when the action is invoked
    /// with the parsed values. The action returns UsageError for a bad value or combination, and 1
    /// for a broken level file, an unusable replay folder, a window that cannot open or a level not
    /// completed.
    /// </summary>
    public static Command Create(TextWriter output, TextWriter error)
    {
        var levels = new Option<string>("--levels") { Description = "Levels to park: all, A-B or N.", DefaultValueFactory = _ => "all" };
        var car = new Option<int>("--car") { Description = "Car number 1 to 6.", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Write the runs' log to DIR/autopilot.log (progress is never touched)." };
        var watch = new Option<bool>("--watch") { Description = "Park the levels one after another in a window, at real speed." };
        var jobs = new Option<int>("--jobs") { Description = "Worker processes for headless runs (default: one per core; 1 runs here).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var record = new Option<string?>("--record") { Description = "Write each level's run as a replay file DIR/levelNN.jsonl (headless runs)." };
        var fromStart = new Option<bool>("--from-start") { Description = "Play the whole game in one process as a player: from the splash through the garage and the level select, then the levels in order with Next." };
        var asPlayer = new Option<bool>("--as-player") { Description = "Drive as a person at the keyboard: only the bound keys, at most five decisions a second, none within 0.1 s of the last key change." };
        var daily = new Option<bool>("--daily") { Description = "With --from-start: after the last level, go back to the garage and park the day's level from its Daily panel." };
        var command = new Command("autopilot", "Let the autopilot park levels and report each one as a JSON line.") { levels, car, dataDir, watch, jobs, record, fromStart, asPlayer, daily };
        command.SetAction(p =>
        {
            // The catalog is loaded before the options are checked because its count is the upper
            // bound for --levels.
            LevelCatalog catalog;
            try
            {
                catalog = LevelCatalog.LoadShipped();
            }
            catch (LevelFormatException e)
            {
                error.WriteLine($"valet: a level file is broken: {e.Message}");
                return 1;
            }
            if (!TryParseLevels(p.GetValue(levels) ?? "all", catalog.Count, out var numbers))
            {
                error.WriteLine($"valet: --levels wants all, A-B or N with levels 1 to {catalog.Count}, not '{p.GetValue(levels)}'");
                return ValetCommandLine.UsageError;
            }
            var carNumber = p.GetValue(car);
            if (carNumber < 1 || carNumber > CarCatalog.Count)
            {
                error.WriteLine($"valet: --car wants a car number 1 to {CarCatalog.Count}, not {carNumber}");
                return ValetCommandLine.UsageError;
            }
            var player = p.GetValue(asPlayer);
            if (p.GetValue(daily) && !p.GetValue(fromStart))
            {
                error.WriteLine("valet: --daily goes with --from-start: the day's level is opened through the garage");
                return ValetCommandLine.UsageError;
            }
            if (p.GetValue(fromStart))
            {
                if (player)
                {
                    error.WriteLine("valet: --as-player drives level by level; it does not go with --from-start");
                    return ValetCommandLine.UsageError;
                }
                // Play gets just the first and last number, so a list with a gap must be turned
                // down here: 1,3 has 2 numbers, but 3 - 1 + 1 is 3. The list has at least one
                // number once TryParseLevels has returned true, so both ends can be read.
                if (numbers.Count != numbers[^1] - numbers[0] + 1)
                {
                    error.WriteLine("valet: --from-start plays a range of levels in order: --levels wants all, A-B or N");
                    return ValetCommandLine.UsageError;
                }
                // A warning only: the run goes on without a recording.
                if (p.GetValue(record) is not null)
                    error.WriteLine("valet: --record keeps the level-by-level runs only; a run from the start is not recorded");
                var started = Stopwatch.StartNew();
                var withDaily = p.GetValue(daily);
                // A null list means the game could not be played through to results; failure then
                // holds the exit code to hand on, and no summary is written.
                var played = FromStartRun.Play(numbers[0], numbers[^1], carNumber, p.GetValue(dataDir), p.GetValue(watch), output, error, out var failure, withDaily);
                if (played is null)
                    return failure;
                WriteSummary(played, carNumber, started.ElapsedMilliseconds, output);
                // The daily level adds one result to those of the range: levels 1 to 3 with
                // --daily need 4 results, all completed, for exit code 0.
                return played.Count == numbers.Count + (withDaily ? 1 : 0) && played.All(r => r.Result.Completed) ? 0 : 1;
            }
            // Zero or a negative --jobs counts as 1.
            var workers = Math.Max(1, p.GetValue(jobs));
            var log = OpenLog(p.GetValue(dataDir), error);
            // The log is closed when the action returns. A log that is not disposable gives null
            // here, which using accepts.
            using var closeLog = log as IDisposable;
            var inWindow = p.GetValue(watch);
            var recordDir = p.GetValue(record);
            // The folder is made before the first level is driven, so a path that cannot be
            // written ends the command at once and not after the runs.
            if (recordDir is not null && !TryMakeFolder(recordDir, error))
                return 1;
            if (recordDir is not null && inWindow)
                error.WriteLine("valet: --record keeps headless runs only; the watched runs are not recorded");
            var wall = Stopwatch.StartNew();
            // The order of the cases matters: --watch wins over --jobs, and a single level runs in
            // this process however many jobs are allowed, since a worker would gain nothing.
            var results = inWindow ? Watch(catalog, numbers, carNumber, player, log, output, error)
                : workers == 1 || numbers.Count == 1 ? InProcess(catalog, numbers, carNumber, player, log, output, recordDir)
                : InWorkers(numbers, carNumber, player, workers, p.GetValue(dataDir), output, recordDir);
            // Watch is the path that can give null, when the window did not open; it has already
            // written the reason.
            if (results is null)
                return 1;
            WriteSummary(results, carNumber, wall.ElapsedMilliseconds, output);
            // The count is compared as well because closing the watched window ends the run early:
            // two completed levels out of five must not give 0.
            return results.Count == numbers.Count && results.All(r => r.Result.Completed) ? 0 : 1;
        });
        return command;
    }

    /// <summary>
    /// Reads the levels to park, each from 1 to count. "all" gives the full range, "2-5" gives 2,
    /// 3, 4, 5, and "7" is the range 7 to 7. Use numbers only when this returns true: a list that
    /// fails part way leaves the numbers read so far in it.
    /// </summary>
    public static bool TryParseLevels(string text, int count, out List<int> numbers)
    {
        numbers = [];
        int first, last;
        // The comma form is tried first and keeps the order and any repeats as given. An empty
        // part, as in "1,,3", is no number and fails the whole text.
        if (text.Contains(',', StringComparison.Ordinal))
        {
            // A list of single levels, as the command hands its workers.
            foreach (var part in text.Split(','))
            {
                if (!int.TryParse(part, CultureInfo.InvariantCulture, out var n) || n < 1 || n > count)
                    return false;
                numbers.Add(n);
            }
            return true;
        }
        // The branch with the empty body has its work done by its condition, which sets first and
        // last. "-3" splits into an empty part and "3", so it falls through to the single number
        // -3 and is refused by the range check below.
        if (text.Equals("all", StringComparison.OrdinalIgnoreCase))
            (first, last) = (1, count);
        else if (text.Split('-') is [var a, var b] && int.TryParse(a, CultureInfo.InvariantCulture, out first) && int.TryParse(b, CultureInfo.InvariantCulture, out last))
        {
        }
        else if (int.TryParse(text, CultureInfo.InvariantCulture, out first))
            last = first;
        else
            return false;
        // With first not above last, testing the two ends covers the whole range. This also
        // refuses "all" when the catalog is empty, since 1 is then above 0.
        if (first < 1 || last > count || first > last)
            return false;
        numbers = [.. Enumerable.Range(first, last - first + 1)];
        return true;
    }

    /// <summary>
    /// Makes the folder, with its parents where needed; one that already exists is fine. On failure
    /// it writes the reason, and the caller only has to stop.
    /// </summary>
    private static bool TryMakeFolder(string folder, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot write replays in {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Drives the levels one after another on the calling thread. An exception costs only its own
    /// level: it becomes a result that is not completed, with the message as its reason, and the
    /// loop goes on. The result list therefore has one entry per number.
    /// </summary>
    private static List<(AutopilotResult Result, long WallMs)> InProcess(LevelCatalog catalog, List<int> numbers, int car, bool asPlayer, ILog log, TextWriter output, string? recordDir)
    {
        var results = new List<(AutopilotResult, long)>();
        foreach (var n in numbers)
        {
            var watch = Stopwatch.StartNew();
            AutopilotResult result;
            try
            {
                // Declared inside the try so that the run is disposed before the next level builds
                // its own; the play scene's singletons are shared by the whole process.
                using var run = new AutopilotRun(catalog, n, car, log);
                // The driving style and the recording are both set before RunHeadless, which
                // drives the level to its end in one call.
                if (asPlayer)
                    run.DriveAsPlayer();
                if (recordDir is not null)
                    run.RecordInput();
                result = run.RunHeadless();
                // Still inside the try: if the replay cannot be written, the level is reported as
                // an error even when the car was parked.
                if (recordDir is not null)
                    Engine.Storage.PlayerFile.ReplaceLines(Game.Replays.BestRuns.FileFor(recordDir, n), run.ReplayLines());
            }
            catch (Exception e)
            {
                log.Error($"autopilot: level {n} failed: {e}");
                // Level numbers start at 1 and the catalog's index at 0, so level 1 is catalog[0].
                result = new AutopilotResult(n, catalog[n - 1].Name, car, false, 0, 0, 0, 0, "error: " + e.Message);
            }
            results.Add((result, watch.ElapsedMilliseconds));
            output.WriteLine(Line(result, watch.ElapsedMilliseconds));
            // Flushed per level because a parent process may be waiting for this line to show its
            // own progress.
            output.Flush();
        }
        return results;
    }

    /// <summary>
    /// Starts one thread per worker process; the threads only collect lines, while the calling
    /// thread parses and prints them, so output is written from one thread.
    /// </summary>
    private static List<(AutopilotResult Result, long WallMs)> InWorkers(List<int> numbers, int car, bool asPlayer, int workers, string? dataDir, TextWriter output, string? recordDir)
    {
        // Each worker takes every n-th level, so the long courses at the end are shared out.
        var count = Math.Min(workers, numbers.Count);
        // Levels 1 to 5 with two workers give 1, 3, 5 and 2, 4. There are never more chunks than
        // levels, so no chunk is empty, which RunWorker relies on when it reads the first level.
        var chunks = Enumerable.Range(0, count).Select(w => numbers.Where((_, i) => i % count == w).ToList()).ToList();
        // Level number to raw line, filled by the worker threads and read by this one; touch it
        // only while holding gate.
        var lines = new Dictionary<int, string>();
        var gate = new Lock();
        using var arrived = new SemaphoreSlim(0);
        var threads = chunks.Select(chunk => new Thread(() =>
        {
            RunWorker(chunk, car, asPlayer, dataDir, recordDir, (level, line) =>
            {
                lock (gate)
                    lines[level] = line;
                // Released after the line is stored, so that a waiter woken by it finds the line.
                arrived.Release();
            });
        })).ToList();
        threads.ForEach(t => t.Start());

        // Lines come out in level order, each as soon as it and all before it are done.
        var results = new List<(AutopilotResult, long)>();
        // The inner loop ends only when this level has a line, so RunWorker must call done for
        // each level of its chunk, also when the process fails; otherwise this waits for ever.
        foreach (var n in numbers)
        {
            string? line;
            while (true)
            {
                lock (gate)
                    lines.TryGetValue(n, out line);
                if (line is not null)
                    break;
                // A release says that some line came, not which one: while level 1 is awaited,
                // level 2 may wake this, and the loop looks again and waits on. Level 2's line is
                // then found at once when its turn comes. The timeout makes it look again after
                // 250 ms even without a release.
                arrived.Wait(250);
            }
            // The line is either a worker's JSON or RunWorker's problem text, such as "exit 1: …".
            // The text does not parse, so it becomes the reason of a failed result with no name
            // and no wall time.
            var parsed = Parse(line) ?? (new AutopilotResult(n, "", car, false, 0, 0, 0, 0, "worker failed: " + line), 0);
            results.Add(parsed);
            output.WriteLine(Line(parsed.Item1, parsed.Item2));
            output.Flush();
        }
        // A line can be seen here before its thread has called Release. Joining first keeps the
        // semaphore from being disposed under such a thread.
        threads.ForEach(t => t.Join());
        return results;
    }

    /// <summary>Runs one worker process over the levels and hands back each level's JSON line (or why there is none).</summary>
    private static void RunWorker(List<int> levels, int car, bool asPlayer, string? dataDir, string? recordDir, Action<int, string> done)
    {
        // The shell must be off for the streams to be redirected. Standard output carries the
        // result lines; standard error is kept to explain levels that bring none.
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host as this program was, or as the app host itself.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(AutopilotCommand).Assembly.Location);
        var list = string.Join(",", levels.Select(l => l.ToString(CultureInfo.InvariantCulture)));
        // "--jobs 1" sends the worker down the InProcess path, so a worker never starts workers of
        // its own.
        foreach (var a in new[] { "autopilot", "--levels", list, "--car", car.ToString(CultureInfo.InvariantCulture), "--jobs", "1" })
            start.ArgumentList.Add(a);
        if (asPlayer)
            start.ArgumentList.Add("--as-player");
        if (recordDir is not null)
        {
            start.ArgumentList.Add("--record");
            start.ArgumentList.Add(Path.GetFullPath(recordDir));
        }
        if (dataDir is not null)
        {
            // Workers write the log side by side, one file each.
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(dataDir, "worker-" + levels[0].ToString(CultureInfo.InvariantCulture)));
        }
        // Levels already handed back. It keeps done to one call per level and tells at the end
        // which levels still need the problem text.
        var seen = new HashSet<int>();
        string problem;
        try
        {
            using var process = Process.Start(start)!;
            // Standard error is read alongside standard output: a worker that filled an unread
            // error pipe would block, and the loop below would wait for its next line without end.
            var stderr = process.StandardError.ReadToEndAsync();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                // The worker's summary line, and any other text that is not a result, fails to
                // parse and is passed over.
                if (Parse(line) is { } parsed && seen.Add(parsed.Result.Level))
                    done(parsed.Result.Level, line);
            }
            // The end of the output is not yet the end of the process, and ExitCode can be read
            // only after the exit.
            process.WaitForExit();
            problem = $"exit {process.ExitCode}: {stderr.Result.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = "cannot start a worker: " + e.Message;
        }
        // problem is also set after a clean exit, but it is used only for levels without a result.
        // A worker that dies on its second of three levels still delivers the first, and the other
        // two get the text.
        foreach (var level in levels.Where(l => !seen.Contains(l)))
            done(level, problem);
    }

    // Long enough for the outcome panel to count up, pop in its three stars and slide in its buttons.
    internal const double OutcomeShownSeconds = 5.5;

    /// <summary>
    /// Shows the levels in a single window that stays open between them. Returns null when the
    /// window cannot be opened; when the player closes it, returns the results so far, with the
    /// level being shown as the last.
    /// </summary>
    private static List<(AutopilotResult Result, long WallMs)>? Watch(LevelCatalog catalog, List<int> numbers, int car, bool asPlayer, ILog log, TextWriter output, TextWriter error)
    {
        var settings = WatchSettings(DataPaths.Resolve(null).SettingsFile, log);
        RaylibDesktop desktop;
        try
        {
            desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = 1280, Height = 720 }, log, settings.RenderScale);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"valet: {e.Message}");
            return null;
        }
        using (desktop)
        {
            var results = new List<(AutopilotResult, long)>();
            foreach (var n in numbers)
            {
                var watch = Stopwatch.StartNew();
                using var run = new AutopilotRun(catalog, n, car, log);
                if (asPlayer)
                    run.DriveAsPlayer();
                desktop.Attach(run.Host);
                // At the keyboard the autopilot works the run's own keys, not the window's.
                if (asPlayer)
                    run.Host.Input.Backend = run.Controls;
                // The mixer is built round the backend the host holds at this moment, so a backend
                // set later would replace the mixer, not go through it.
                run.Host.Audio = new MixingAudioBackend(run.Host.Audio);
                GameSettingsService.Attach(run.Host, settings);
                var quality = desktop.Renderer.Quality;
                log.Info($"autopilot: watching level {n} with shadows {quality.ShadowMapSize}, antialiasing {(quality.Antialias ? "on" : "off")}, 3D at {desktop.Renderer.RenderScale:0%}");
                // Keep showing the parked car on the finish camera for a moment before the next level.
                double? doneAt = null;
                AutopilotResult? ended = null;
                // Called by the desktop's loop until it returns true. The first call that finds
                // the run finished notes the time and the result; finished at 40 s, the level
                // stays on screen until the unscaled clock has passed 45.5 s.
                desktop.Run(run.Host, () =>
                {
                    run.AfterFrame();
                    if (run.Finished && doneAt is null)
                        (doneAt, ended) = (run.Host.Time.UnscaledTime, run.Result());
                    return doneAt is { } t && run.Host.Time.UnscaledTime - t > OutcomeShownSeconds;
                });
                // When the window is closed before the level ends, nothing was noted, so the run
                // is asked for its result as it stands.
                var result = ended ?? run.Result();
                results.Add((result, watch.ElapsedMilliseconds));
                output.WriteLine(Line(result, watch.ElapsedMilliseconds));
                output.Flush();
                // Tested after the result is stored, so the interrupted level is still reported;
                // the levels after it are missing from the list.
                if (desktop.Window.CloseRequested)
                    break;
            }
            return results;
        }
    }

    /// <summary>
    /// The player's settings for the watched runs: their display and sound, as the game draws and sounds; the steering,
    /// keys and dead zone stay the game's own, so a watched run drives as the headless one does. Nothing is saved.
    /// </summary>
    internal static GameSettings WatchSettings(string settingsFile, ILog log) =>
        GameSettingsFile.Load(settingsFile, log) with
        {
            Steering = GameSettings.Defaults.Steering,
            SteeringSensitivity = GameSettings.Defaults.SteeringSensitivity,
            Keys = GameSettings.Defaults.Keys,
            DeadZone = GameSettings.Defaults.DeadZone,
        };

    /// <summary>
    /// Gives a log in every case: without a folder, or when it cannot be written, the runs go on
    /// with one that keeps nothing.
    /// </summary>
    private static ILog OpenLog(string? dataDir, TextWriter error)
    {
        if (dataDir is null)
            return NullLog.Instance;
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DebugLog(Path.Combine(dataDir, "autopilot.log"), writeToConsole: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot write the log in {dataDir} ({e.Message}); running without one");
            return NullLog.Instance;
        }
    }

    /// <summary>
    /// Writes one result as a JSON object on a single line, without the line end. Parse reads these
    /// keys by name, so a key renamed here alone makes workers' levels come back as failed. With an
    /// Outcome, in_bay is a share from the replay outcome; without one it is 1 or 0.
    /// </summary>
    public static string Line(AutopilotResult r, long wallMs)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because it must be disposed, and so flushed, before the
        // buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteString("name", r.Name);
            json.WriteNumber("car", r.Car);
            json.WriteBoolean("completed", r.Completed);
            json.WriteNumber("stars", r.Stars);
            json.WriteNumber("crashes", r.Crashes);
            json.WriteNumber("sim_seconds", Math.Round(r.SimSeconds, 2));
            json.WriteNumber("wall_ms", wallMs);
            json.WriteNumber("plans", r.Plans);
            if (r.Reason is null)
                json.WriteNull("reason");
            else
                json.WriteString("reason", r.Reason);
            if (r.Outcome is { } o)
            {
                json.WriteString("outcome", o.Outcome);
                // Adding 0 turns a negative zero into a plain one: -0.001 rounded to two places is
                // -0, which would be written as "-0".
                json.WriteNumber("health", MathF.Round(o.Health, 2) + 0f);
                // Three places match the limit of 0.999 in Parse: a share of 0.9987 is written as
                // 0.999 and counts as in the bay, while 0.998 does not.
                json.WriteNumber("in_bay", MathF.Round(o.InBay, 3) + 0f);
                json.WriteNumber("speed_mps", Math.Round(r.SpeedMps, 3));
                json.WriteStartArray("position");
                json.WriteNumberValue(MathF.Round(o.Position.X, 3) + 0f);
                json.WriteNumberValue(MathF.Round(o.Position.Y, 3) + 0f);
                json.WriteNumberValue(MathF.Round(o.Position.Z, 3) + 0f);
                json.WriteEndArray();
                json.WriteNumber("heading_deg", MathF.Round(o.HeadingDegrees, 2) + 0f);
                json.WriteString("hash", o.Hash);
                json.WriteBoolean("saved", o.Saved);
            }
            else
            {
                json.WriteNumber("in_bay", r.InBay ? 1 : 0);
                json.WriteNumber("speed_mps", Math.Round(r.SpeedMps, 3));
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a line made by Line, or gives null when it is not JSON, lacks a required key or holds
    /// a value of the wrong kind. in_bay and speed_mps may be missing and then count as not in the
    /// bay and 0.
    /// </summary>
    public static (AutopilotResult Result, long WallMs)? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // The key must be there even when there is no reason, in which case its value is JSON
            // null. A summary line has no such key and is refused here.
            var reason = e.GetProperty("reason");
            return (new AutopilotResult(e.GetProperty("level").GetInt32(), e.GetProperty("name").GetString() ?? "", e.GetProperty("car").GetInt32(),
                e.GetProperty("completed").GetBoolean(), e.GetProperty("stars").GetInt32(), e.GetProperty("crashes").GetInt32(),
                (float)e.GetProperty("sim_seconds").GetDouble(), e.GetProperty("plans").GetInt32(),
                reason.ValueKind == JsonValueKind.Null ? null : reason.GetString(),
                // in_bay is the share of the car inside the lines; the whole car is in at 1.
                e.TryGetProperty("in_bay", out var inBay) && inBay.GetDouble() >= 0.999,
                e.TryGetProperty("speed_mps", out var speed) ? (float)speed.GetDouble() : 0,
                Game.Replays.RunOutcome.FromJson(e)), e.GetProperty("wall_ms").GetInt64());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the closing line over the results there are, which may be fewer than the levels asked
    /// for. wallMs is the time of the whole run; with workers side by side it can be less than the
    /// sum of the levels' own times.
    /// </summary>
    private static void WriteSummary(List<(AutopilotResult Result, long WallMs)> results, int car, long wallMs, TextWriter output)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("summary", true);
            json.WriteNumber("car", car);
            json.WriteNumber("levels", results.Count);
            json.WriteNumber("completed", results.Count(r => r.Result.Completed));
            json.WriteNumber("three_stars", results.Count(r => r.Result.Completed && r.Result.Stars == 3));
            json.WriteNumber("crashes", results.Sum(r => r.Result.Crashes));
            json.WriteNumber("sim_seconds", Math.Round(results.Sum(r => r.Result.SimSeconds), 1));
            json.WriteNumber("wall_ms", wallMs);
            json.WriteNumber("in_bay", results.Count(r => r.Result.InBay));
            // Max throws on an empty list, so no results give a speed of 0.
            json.WriteNumber("max_speed_mps", Math.Round(results.Count == 0 ? 0 : results.Max(r => r.Result.SpeedMps), 3));
            json.WriteStartArray("failed");
            // This list is stricter than the exit code: a level parked with two stars, or with one
            // crash, appears here although it counts as completed.
            foreach (var r in results.Where(r => !r.Result.Completed || r.Result.Stars < 3 || r.Result.Crashes > 0 || !r.Result.InBay))
                json.WriteNumberValue(r.Result.Level);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }
}
