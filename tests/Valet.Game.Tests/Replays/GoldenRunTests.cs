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
    private const string RampHash = "e5c2f2ac8954a840";

    [Theory]
    // Forward into The Gate's bay with car 3, the hand brake to stop: parked.
    [InlineData("level05-forward.jsonl", "6ea8d21580edd440")]
    // Cone Alley with car 2, weaving into the cones: two crashes.
    [InlineData("level03-crashes.jsonl", "3b446106bafc5267")]
    // Back It In with car 1: R, then reverse into the bay and the hand brake: parked.
    [InlineData("level04-reverse.jsonl", "460ae04fcbffe2e9")]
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

    // A run must end alike in every process on every processor. Within one process it can repeat by chance of that
    // process (bodies resting on each other followed the order contacts were found in, a pair hash seeded afresh in
    // every process), and on one processor by chance of its instructions (a fused multiply-add rounds once where a
    // multiply and an add round twice). So the program is started four times: twice as it is, once as on a processor
    // without fused multiply-add, once without any vector instructions.
    [Fact]
    public void A_golden_run_ends_in_its_stored_hash_in_every_process_and_on_every_processor()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Golden", Ramp);
        var ends = new List<string>();
        foreach (var processor in new[] { "", "", "DOTNET_EnableAVX2", "DOTNET_EnableHWIntrinsic" })
        {
            var scratch = ValetProcess.Scratch();
            ValetProcess.HandOver(scratch);
            var without = processor == "" ? null : new Dictionary<string, string> { [processor] = "0" };
            var run = ValetProcess.Run(scratch, without, "--replay", path, "--headless", "--data-dir", Path.Combine(scratch, "data"));
            Assert.True(run.ExitCode == 0, run.Errors);
            ends.Add($"{(processor == "" ? "as it is" : processor + "=0")}: {run.Output.Trim().Split('\n')[^1]}");
        }

        var hashes = ends.Select(e => JsonDocument.Parse(e[(e.IndexOf(": ", StringComparison.Ordinal) + 2)..]).RootElement.GetProperty("hash").GetString()).ToList();
        Assert.True(hashes.All(h => h == RampHash), $"replaying {Ramp} (stored {RampHash}) ended:\n{string.Join("\n", ends)}");
    }
}
