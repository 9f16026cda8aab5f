using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Valet.Game.Tests.Replays;

/// <summary>
/// The same timed input drives the same game at any frame rate: a run replayed at 30, 60, 120 and 144 frames a second
/// ends in the same world to the last bit (the end line's hash covers every body's pose and velocities).
/// </summary>
public sealed class FrameRateTests
{
    // Level 4 with car 1. Every time is a whole number of frames at each rate; "tap" is down and up in one frame.
    public static TheoryData<string, string> Runs => new()
    {
        { "forward and a left turn into a wall", "0.5 click; 1 down Up; 2 down Left; 3 up Left; 3.5 up Up; 3.5 down Space; 6 end" },
        { "reverse into the bay and the hand brake", "0.5 click; 1 tap R; 1.5 down Up; 4 up Up; 4 down Space; 7 end" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_ends_in_the_same_world_at_30_60_120_and_144_frames_a_second(string what, string inputs)
    {
        var ends = new[] { 30, 60, 120, 144 }.Select(fps => (Fps: fps, End: Replay(ReplayAt(fps, inputs)))).ToList();

        var first = ends[0];
        Assert.False(string.IsNullOrEmpty(first.End.GetProperty("hash").GetString()), what);
        foreach (var (fps, end) in ends.Skip(1))
        {
            Assert.True(first.End.GetProperty("hash").GetString() == end.GetProperty("hash").GetString(),
                $"{what}: at {first.Fps} fps the run ends in {first.End}, at {fps} fps in {end}");
        }
    }

    /// <summary>A replay file of level 4 at <paramref name="fps"/> from "seconds what [key]" entries.</summary>
    private static string ReplayAt(int fps, string inputs)
    {
        var text = new StringBuilder();
        text.AppendLine("""{"replay": 1, "scene": "play", "level": 4, "car": 1}""");
        text.AppendLine(CultureInfo.InvariantCulture, $$"""{"frame": 0, "dt": {{1.0 / fps:R}}}""");
        // The Skip button of the level's intro.
        text.AppendLine("""{"frame": 0, "pointer": [1160, 646]}""");
        foreach (var entry in inputs.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ');
            var frame = (int)Math.Round(double.Parse(parts[0], CultureInfo.InvariantCulture) * fps);
            var lines = parts[1] switch
            {
                "click" => [$$"""{"frame": {{frame}}, "press": "left"}""", $$"""{"frame": {{frame}}, "release": "left"}"""],
                "tap" => [$$"""{"frame": {{frame}}, "down": "{{parts[2]}}"}""", $$"""{"frame": {{frame}}, "up": "{{parts[2]}}"}"""],
                "end" => [$$"""{"frame": {{frame}}, "end": true}"""],
                var change => new[] { $$"""{"frame": {{frame}}, "{{change}}": "{{parts[2]}}"}""" },
            };
            foreach (var line in lines)
                text.AppendLine(line);
        }
        var path = Path.Combine(Directory.CreateTempSubdirectory("valet-fps-").FullName, $"run{fps}.jsonl");
        File.WriteAllText(path, text.ToString());
        return path;
    }

    private static JsonElement Replay(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new LaunchOptions { Headless = true, ReplayFile = file, DataDir = Directory.CreateTempSubdirectory("valet-data-").FullName };
        Assert.True(ReplayLauncher.Run(options, output, error) == 0, error.ToString());
        using var end = JsonDocument.Parse(output.ToString());
        return end.RootElement.Clone();
    }
}
