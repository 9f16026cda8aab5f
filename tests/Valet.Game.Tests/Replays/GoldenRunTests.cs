using System.Text.Json;
using Valet.Game.Tests.Program;

namespace Valet.Game.Tests.Replays;

/// <summary>
/// Hand-written runs of shipped levels whose end world is pinned by its hash: any change to the physics, the cars, the
/// levels or the driving that moves a single bit of a body shows here. When such a change is meant, run this test,
/// check the new outcome lines, and paste the new hashes below (the failure message prints both).
/// </summary>
public sealed class GoldenRunTests
{
    private const string Ramp = "level43-ramp.jsonl";
    private const string RampHash = "c8f16ed1359ad4ac";

    [Theory]
    // Forward into The Gate's bay with car 3, the hand brake to stop: parked.
    [InlineData("level05-forward.jsonl", "4acda109d6f86ccc")]
    // Cone Alley with car 2, weaving into the cones: two crashes.
    [InlineData("level03-crashes.jsonl", "f04376945e893db9")]
    // Back It In with car 1: R, then reverse into the bay and the hand brake: parked.
    [InlineData("level04-reverse.jsonl", "ee126a3b4cfd5c69")]
    // Over the Hump with car 1: up the ramp and the hand brake, beside light barriers resting on the wall and on each other.
    [InlineData(Ramp, RampHash)]
    public void A_golden_run_ends_in_its_stored_hash(string file, string stored)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Golden", file);
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new LaunchOptions { Headless = true, ReplayFile = path, DataDir = Directory.CreateTempSubdirectory("valet-golden-").FullName };

        Assert.True(ReplayLauncher.Run(options, output, error) == 0, error.ToString());
        using var end = JsonDocument.Parse(output.ToString());
        var hash = end.RootElement.GetProperty("hash").GetString();
        Assert.True(hash == stored,
            $"The golden run {file} ended in hash {hash}, stored {stored}; it ended: {output.ToString().Trim()}. " +
            "If the change is meant to move the physics or the driving, store the new hash in GoldenRunTests (README: Golden runs); " +
            "if not, the change moved the simulation by accident.");
    }

    // Within one process a run can repeat by chance of that process: bodies resting on each other depended on the
    // order contacts were found in, which followed a pair hash seeded afresh in every process. Only separate
    // processes show it, so this one starts the program three times.
    [Fact]
    public void A_golden_run_ends_in_its_stored_hash_in_every_process()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Golden", Ramp);
        var ends = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var scratch = ValetProcess.Scratch();
            ValetProcess.HandOver(scratch);
            var run = ValetProcess.Run(scratch, null, "--replay", path, "--headless", "--data-dir", Path.Combine(scratch, "data"));
            Assert.True(run.ExitCode == 0, run.Errors);
            ends.Add(run.Output.Trim().Split('\n')[^1]);
        }

        var hashes = ends.Select(e => JsonDocument.Parse(e).RootElement.GetProperty("hash").GetString()).ToList();
        Assert.True(hashes.All(h => h == RampHash), $"three processes replaying {Ramp} ended in {string.Join(", ", hashes)}, stored {RampHash}:\n{string.Join("\n", ends)}");
    }
}
