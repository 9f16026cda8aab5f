/*
 * Starts the built game straight into a level with start tracing on, then reads the console output
 * and the screenshot. The trace must name each stage once with times that never fall, and the
 * picture must show light lettering where the title belongs.
 */
using System.Globalization;

namespace Valet.Game.Tests.Window;

public sealed class StartWindowTests
{
    [WindowFact]
    public void A_level_opened_from_the_command_line_shows_its_title_and_the_trace_names_each_stage_in_order()
    {
        var dir = Directory.CreateTempSubdirectory("valet-start-").FullName;
        var shot = Path.Combine(dir, "first.png");
        var (exit, output) = WindowRun.ValetWithEnvironment(
            new Dictionary<string, string> { ["VALET_START_TRACE"] = "1", ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config") },
            "--scene", "play", "--level", "3", "--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(exit == 0, output);
        Assert.DoesNotContain("No TrueType font", output, StringComparison.Ordinal);

        // Each stage once, in the order the start goes through them, the time never running back.
        string[] stages = ["main", "log open", "window open", "renderer made", "progress store open", "scene play built", "first frame drawn", "window closed"];
        var lines = output.Split('\n').Where(l => l.StartsWith("start ", StringComparison.Ordinal)).ToList();
        var times = stages.Select(stage =>
        {
            // The two spaces before the name make the whole stage name match, not just the end of
            // a longer one. Single fails on a missing stage and on a repeated one.
            var line = Assert.Single(lines, l => l.EndsWith("  " + stage, StringComparison.Ordinal));
            // Takes the number between the prefix and the unit: "start 12.5 ms  main" gives 12.5.
            // The invariant culture keeps the point a decimal point on any machine.
            return double.Parse(line["start ".Length..line.IndexOf(" ms", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        }).ToList();
        // The times stand in the order of the stage list, so equality with their sorted copy means
        // none runs back; equal times pass.
        Assert.Equal(times.Order(), times);

        // The level's name is written on its title plate in the TrueType font: many light pixels, smoothly edged.
        var image = PngImage.Read(shot);
        var light = 0;
        for (var y = 70; y < 125; y++)
        {
            for (var x = 440; x < 840; x++)
            {
                var (r, g, b) = image[x, y];
                // The three channels add up to at most 765, so a pixel counts as light when they
                // average above 200.
                if (r + g + b > 600)
                    light++;
            }
        }
        Assert.True(light > 300, $"only {light} light pixels where the title is written");
    }
}
