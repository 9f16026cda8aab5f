/*
 * Builds the prove sub-command, which runs LevelProver over the given files one after another and
 * writes one line per level and car. Line makes the JSON form and Row the table form from the same
 * proof. A failure is remembered in one flag while the remaining files are still proven, and the
 * flag alone decides between exit 0 and 1 at the end.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Commands;

/// <summary>
/// <c>valet levels prove FILE... [--cars all|N] [--json]</c>: the autopilot drives each level file with every car (or
/// car N), all cars at once, and tells per level and car whether it parked wholly in the bay, stopped, with three stars
/// and no crash. Exit 1 when any car fails or a file cannot be read.
/// </summary>
internal static class LevelsProveCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var files = new Argument<string[]>("FILE") { Description = "Level files to prove.", Arity = ArgumentArity.OneOrMore };
        var cars = new Option<IReadOnlyList<int>?>("--cars")
        {
            Description = $"Cars to prove with: all, or a car number 1 to {CarCatalog.Count}.",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (text.Equals("all", StringComparison.OrdinalIgnoreCase))
                    return LevelProver.AllCars;
                // NumberStyles.None takes digits only, so "+3" and " 3" are refused as text; "0"
                // parses but fails the range.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var car) && car >= 1 && car <= CarCatalog.Count)
                    return [car];
                // The added error makes the parse fail, so the action never sees this null as
                // "option left out".
                r.AddError($"--cars wants all or a car number 1 to {CarCatalog.Count}, not '{text}'.");
                return null;
            },
        };
        var json = new Option<bool>("--json") { Description = "One JSON line per level and car, with the autopilot's fields (the default prints a table)." };
        var command = new Command("prove", "Prove level files parkable: the autopilot parks each with every car.") { files, cars, json };
        command.SetAction(p =>
        {
            var paths = p.GetValue(files) ?? [];
            // Every name is checked before the first proof, so a blank one at the end of the list
            // does not surface after long work.
            if (paths.Any(f => f.Trim().Length == 0))
            {
                error.WriteLine("valet: levels prove wants level files, not an empty name");
                return ValetCommandLine.UsageError;
            }
            // Null here means --cars was not given, which proves with all cars.
            var which = p.GetValue(cars) ?? LevelProver.AllCars;
            var asJson = p.GetValue(json);
            var clock = Stopwatch.StartNew();
            // The runs themselves are not kept, since the output needs just results and times. One
            // stopwatch serves as the wall clock for all files.
            var settings = new ProofSettings { KeepRuns = false, WallClock = () => clock.Elapsed };
            var failed = false;
            foreach (var path in paths)
            {
                LevelDefinition level;
                try
                {
                    level = LevelCatalog.ReadLevelFile(path);
                }
                catch (LevelFormatException e)
                {
                    error.WriteLine($"valet: {e.Message}");
                    failed = true;
                    // A file that cannot be read fails the command but does not keep the others
                    // from being proven.
                    continue;
                }
                var proof = LevelProver.Prove(level, which, settings);
                // Or-ed in, so a later level that proves cannot clear an earlier failure.
                failed |= !proof.Proven;
                foreach (var car in proof.Cars)
                    output.WriteLine(asJson ? Line(path, proof, car) : Row(path, proof, car));
                // Flushed per level, so a reader on a pipe gets these lines before the next proof
                // starts.
                output.Flush();
            }
            return failed ? 1 : 0;
        });
        return command;
    }

    /// <summary>The autopilot's line for the run, with the file, whether the car proves the level, why not, and par.</summary>
    public static string Line(string path, LevelProof proof, CarProof car)
    {
        // Parses the autopilot command's own line and extends it, so both commands share those
        // fields. Insert puts the file first; the indexer below appends a key or replaces one
        // already there.
        var line = JsonNode.Parse(AutopilotCommand.Line(car.Result, car.WallMs))!.AsObject();
        line.Insert(0, "file", path);
        line["proven"] = car.Proven;
        line["failure"] = car.Reason;
        line["drive_seconds"] = Math.Round(car.DriveSeconds, 2);
        line["par"] = proof.ParSeconds;
        // The key is written even when the car did not get stuck, with a JSON null.
        line["stuck_at"] = car.StuckAt is { } at ? Point(at) : null;
        return line.ToJsonString();
    }

    /// <summary>
    /// Adding 0 turns a negative zero into plain zero: -0.0004 rounds to -0, which would otherwise
    /// be printed as "-0".
    /// </summary>
    private static JsonArray Point(Vector3 p) => [MathF.Round(p.X, 3) + 0f, MathF.Round(p.Y, 3) + 0f, MathF.Round(p.Z, 3) + 0f];

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, so 12.34 seconds
    /// reads "12.3 s".
    /// </summary>
    private static string Row(string path, LevelProof proof, CarProof car) => string.Create(CultureInfo.InvariantCulture,
        $"{Path.GetFileName(path)}  level {proof.Level.Number} {proof.Level.Name}  car {car.Car}  {(car.Proven ? "parked" : "FAILED: " + car.Reason)}  {car.DriveSeconds:0.0} s  ({car.WallMs} ms)");
}
