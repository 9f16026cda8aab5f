using System.Text.Json;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Tests.Program;

/// <summary>The world the start builds beside the player's to get the code ready shares nothing that moves with it.</summary>
public sealed class StartWarmUpTests
{
    [Fact]
    public async Task A_run_ends_the_same_with_worlds_warming_up_beside_it()
    {
        var alone = EndHash();
        // Levels of other places and other cars, and one out of range, built while the run plays.
        var warming = new[] { (3, 2), (44, 6), (52, 1), (999, 0) }.Select(w => StartWarmUp.Begin(() => GameScenes.ShippedLevels, w.Item1, w.Item2)).ToArray();
        var beside = EndHash();
        await Task.WhenAll(warming).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(alone, beside);
    }

    /// <summary>The hash of the world at the end of a stored run with two crashes in it.</summary>
    private static string EndHash()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var data = Directory.CreateTempSubdirectory("valet-warm-");
        try
        {
            var options = new LaunchOptions { Headless = true, ReplayFile = Path.Combine(AppContext.BaseDirectory, "Golden", "level03-crashes.jsonl"), DataDir = data.FullName };
            Assert.True(ReplayLauncher.Run(options, output, error) == 0, error.ToString());
            using var end = JsonDocument.Parse(output.ToString());
            return end.RootElement.GetProperty("hash").GetString()!;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
