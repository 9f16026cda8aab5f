/*
 * Builds the daily command and answers it in one of two modes. With a day count it hands a list of
 * dates to the batch prover and prints a line per day; without one it finds a single day's level
 * and prints it, or passes the day to the game launcher to be played. Both modes share the JSON
 * line builder, so a day found in either carries the same fields, except that only the single-day
 * form embeds the level. Exit code 1 means some day found no proven level, and option clashes
 * return the usage error code before any level is generated.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Game.Content.Levels;
using Valet.Game.Daily;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Commands;

/// <summary>
/// <c>valet daily [--date YYYY-MM-DD] [--json] [--play]</c>: the day's level, generated and proven by every car, printed as
/// a level file (or played). <c>valet daily --days N [--from DATE] [--json]</c>: N days from DATE, a line each with its
/// seed, the attempts its seed needed, whether it was proven, each car's proof time and the layout's fingerprint.
/// </summary>
internal static class DailyCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var date = DateOption("--date", "The UTC day (default: today).");
        var from = DateOption("--from", "The first day of --days (default: today).");
        var days = OptionChecks.WholeNumber("--days", "Generate and prove this many days, one line each.", 1, 36500, "--days wants 1 to 36500 days, not {value}.");
        var json = new Option<bool>("--json") { Description = "JSON: one line per day." };
        var play = new Option<bool>("--play") { Description = "Play the day's level in a window." };
        var jobs = OptionChecks.WholeNumber("--jobs", "Worker threads for --days (default: one per core).", 1, 256, "--jobs wants 1 to 256, not {value}.");
        var command = new Command("daily", "The day's level: generated from the date, proven by the autopilot with every car.") { date, from, days, json, play, jobs };
        command.SetAction(p =>
        {
            // Read when the command runs, not when it is built, and read once so that every
            // default below means the same day.
            var today = DateOnly.FromDateTime(SystemClock.UtcNow());
            if (p.GetValue(days) is { } count)
            {
                if (p.GetValue(date) is not null || p.GetValue(play))
                {
                    error.WriteLine("valet: --days lists days from --from; it takes neither --date nor --play");
                    return ValetCommandLine.UsageError;
                }
                var workers = p.GetValue(jobs) ?? Environment.ProcessorCount;
                return ListDays(p.GetValue(from) ?? today, count, workers, p.GetValue(json), output);
            }
            // Reached only without --days, where a first day has no list to start.
            if (p.GetValue(from) is not null)
            {
                error.WriteLine("valet: --from is the first day of --days");
                return ValetCommandLine.UsageError;
            }
            var day = p.GetValue(date) ?? today;
            if (p.GetValue(play))
                return GameLauncher.Run(new LaunchOptions { Scene = "MainMenu", DailyDate = day }, error);
            var clock = Stopwatch.StartNew();
            // The search reads elapsed time through this closure, so the stopwatch has to be
            // running before the call.
            var found = DailySchedule.Find(day, new ProofSettings { WallClock = () => clock.Elapsed });
            if (found is null)
            {
                error.WriteLine($"valet: no attempt of {DailySchedule.Text(day)}'s seed could be parked by every car");
                return 1;
            }
            output.Write(p.GetValue(json) ? DayLine(found, clock.ElapsedMilliseconds, withLevel: true) + "\n" : LevelWriter.Write(found.Level));
            return 0;
        });
        return command;
    }

    /// <summary>
    /// An option left out yields null, which is what lets the callers fall back to today with ??.
    /// The format is exact: 2025-03-07 is taken, 2025-3-7 is refused with an error.
    /// </summary>
    private static Option<DateOnly?> DateOption(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return day;
            r.AddError($"{name} wants a date as YYYY-MM-DD, not '{text}'.");
            return null;
        },
    };

    private static int ListDays(DateOnly first, int count, int workers, bool json, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var dates = Enumerable.Range(0, count).Select(i => DailySchedule.Clamp(first.AddDays(i))).ToList();
        // Shares its index with dates and with the callback's i. A null entry means that day is
        // not done yet.
        var lines = new string?[count];
        var failed = 0;
        var next = 0;
        var started = clock.ElapsedMilliseconds;
        // Days go out in order, each as soon as it and every day before it are done; the batch calls one at a time.
        DailyBatch.Run(dates, workers, new ProofSettings { KeepRuns = false, WallClock = () => clock.Elapsed }, (i, found) =>
        {
            var day = dates[i];
            // Time since the whole batch began, not the time spent on this day alone, so it
            // includes work on other days.
            var wall = clock.ElapsedMilliseconds - started;
            if (found is null)
            {
                failed++;
                // No level exists to describe here, so the fields taken from one, such as
                // fingerprint and par, are absent; readers should check proven first.
                lines[i] = json ? JsonSerializer.Serialize(new { date = DailySchedule.Text(day), seed = DailySchedule.SeedFor(day).ToString(CultureInfo.InvariantCulture), attempts = DailySchedule.MaxAttempts, proven = false, wall_ms = wall })
                    : $"{DailySchedule.Text(day)}  not proven after {DailySchedule.MaxAttempts} attempts";
            }
            else
            {
                lines[i] = json ? DayLine(found, wall, withLevel: false) : Row(found, wall);
            }
            // Prints the unbroken run of finished days from next onwards. If day 2 finishes first
            // nothing is printed; day 0 then prints itself, and day 1 prints both 1 and 2.
            while (next < count && lines[next] is { } line)
            {
                output.WriteLine(line);
                // Lets a reader on a pipe see each day as it comes.
                output.Flush();
                next++;
            }
        });
        // One unproven day is enough for exit code 1, though the other days are still listed.
        return failed == 0 ? 0 : 1;
    }

    private static string DayLine(DailyLevel day, long wallMs, bool withLevel)
    {
        var line = new JsonObject
        {
            ["date"] = DailySchedule.Text(day.Date),
            // As text: a 64-bit seed does not survive a reader that takes every number for a double.
            ["seed"] = day.Seed.ToString(CultureInfo.InvariantCulture),
            ["attempts"] = day.Attempts,
            ["proven"] = day.Proof.Proven,
            ["proof_seconds"] = new JsonArray([.. day.Proof.Cars.Select(c => (JsonNode)Math.Round(c.DriveSeconds, 2))]),
            ["fingerprint"] = day.Fingerprint,
            ["difficulty"] = DailySchedule.DifficultyFor(day.Date),
            ["name"] = day.Level.Name,
            ["skills"] = new JsonArray([.. day.Level.Skills.Select(s => (JsonNode)s)]),
            ["par"] = day.Level.ParSeconds,
            ["obstacles"] = day.Level.Obstacles.Count,
            ["wall_ms"] = wallMs,
        };
        // Parsed back into a node so the level nests as JSON rather than as an escaped string, and
        // its layout whitespace does not break the single line.
        if (withLevel)
            line["level"] = JsonNode.Parse(LevelWriter.Write(day.Level));
        return line.ToJsonString();
    }

    /// <summary>
    /// Widths keep the columns aligned: 9 fits Wednesday, the longest day name, while a level name
    /// over 20 characters pushes the rest along. The seed and proof times appear only in the JSON
    /// form.
    /// </summary>
    private static string Row(DailyLevel day, long wallMs) => string.Create(CultureInfo.InvariantCulture,
        $"{DailySchedule.Text(day.Date)}  {day.Date.DayOfWeek,-9}  {day.Level.Name,-20}  attempts {day.Attempts}  par {day.Level.ParSeconds,3:0} s  {day.Fingerprint}  {string.Join(", ", day.Level.Skills)}  ({wallMs} ms)");
}
