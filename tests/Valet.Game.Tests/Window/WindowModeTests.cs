using System.Globalization;

namespace Valet.Game.Tests.Window;

/// <summary>
/// Every way the window changes its mode or size still draws the whole game at the new size: each picture after a
/// change matches a picture of a game started at that size, at each quality preset and 3D resolution (the 3D drawn
/// straight into the window, or off-screen and scaled, or off-screen and smoothed).
/// </summary>
public abstract class WindowModeTests(string quality, float renderScale)
{
    private string Settings => $$"""{"display": {"quality": "{{quality}}", "renderScale": {{renderScale.ToString(CultureInfo.InvariantCulture)}}} }""";

    private string Folder(string what) => Directory.CreateTempSubdirectory($"valet-modes-{quality}-{what}-").FullName;

    /// <summary>The demo scene started windowed at a size, pictured once it has drawn.</summary>
    private Task<PngImage> Started(params string[] args) => Task.Run(() =>
        new WindowScript().Shot("start").Run(Folder("ref"), Settings, ["--scene", "demo", .. args])["start"]);

    [WindowScriptFact]
    public async Task Resizing_and_switching_to_fullscreen_and_back_draw_the_3D_at_the_new_size()
    {
        var changes = Task.Run(() => new WindowScript()
            .Shot("start")
            .Resize(1280, 720).Shot("dragged")
            .Keys("F11").Shot("f11-full")
            .Keys("F11").Shot("f11-back")
            .Keys("alt+Return").Shot("alt-full")
            .Keys("alt+Return").Shot("alt-back")
            .Run(Folder("paths"), Settings, "--scene", "demo", "--size", "960x540"));
        var fullscreenStart = Started("--fullscreen", "--size", "960x540");
        var small = Started("--size", "960x540");
        var window = Started("--size", "1280x720");
        var full = Started("--size", "1600x900");
        var shots = await changes;

        AssertLike(await small, shots["start"], "started at 960x540");
        AssertLike(await window, shots["dragged"], "after the window manager's resize to 1280x720");
        AssertLike(await full, shots["f11-full"], "after F11");
        AssertLike(await window, shots["f11-back"], "after F11 again");
        AssertLike(await full, shots["alt-full"], "after Alt+Enter");
        AssertLike(await window, shots["alt-back"], "after Alt+Enter again");
        AssertLike(await full, await fullscreenStart, "started with --fullscreen");
    }

    /// <summary>
    /// The same size, and the same picture cell by cell on a coarse grid: a black 3D, a stale frame left in a corner or
    /// a picture drawn at the old size fail; the demo car's turn between the two pictures does not.
    /// </summary>
    internal static void AssertLike(PngImage reference, PngImage shot, string when)
    {
        Assert.True((reference.Width, reference.Height) == (shot.Width, shot.Height),
            $"{when}: the picture is {shot.Width}x{shot.Height}, the reference {reference.Width}x{reference.Height}");
        Assert.True(reference.DistinctColours() > 50, $"{when}: the reference itself is (nearly) one colour");
        const int Columns = 16, Rows = 9;
        var alike = 0;
        var unlike = new List<string>();
        for (var cy = 0; cy < Rows; cy++)
        {
            for (var cx = 0; cx < Columns; cx++)
            {
                var a = CellMean(reference, cx, cy, Columns, Rows);
                var b = CellMean(shot, cx, cy, Columns, Rows);
                if (Math.Abs(a.R - b.R) <= 40 && Math.Abs(a.G - b.G) <= 40 && Math.Abs(a.B - b.B) <= 40)
                    alike++;
                else
                    unlike.Add($"({cx},{cy}) {b} for {a}");
            }
        }
        Assert.True(alike >= Columns * Rows * 80 / 100, $"{when}: only {alike} of {Columns * Rows} cells match the reference: {string.Join("; ", unlike.Take(8))}");
    }

    private static (int R, int G, int B) CellMean(PngImage image, int cx, int cy, int columns, int rows)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = cy * image.Height / rows; y < (cy + 1) * image.Height / rows; y++)
        {
            for (var x = cx * image.Width / columns; x < (cx + 1) * image.Width / columns; x++)
            {
                var p = image[x, y];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

/// <summary>Low at full size: the 3D is drawn straight into the window.</summary>
public sealed class LowFullSizeWindowModeTests() : WindowModeTests("low", 1f);

/// <summary>Low at half size: the 3D is drawn off-screen and scaled up.</summary>
public sealed class LowHalfSizeWindowModeTests() : WindowModeTests("low", 0.5f);

/// <summary>Medium at 75 %: off-screen, scaled and smoothed.</summary>
public sealed class MediumWindowModeTests() : WindowModeTests("medium", 0.75f);

/// <summary>High at full size: off-screen and smoothed with soft shadows.</summary>
public sealed class HighWindowModeTests() : WindowModeTests("high", 1f);
