using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Raylib;

namespace Valet;

/// <summary>
/// Tells whoever watches the window from outside (the window tests' scripts) how far the game has got, so they wait for
/// drawn frames rather than for a guessed number of seconds. When $VALET_FRAME_FILE names a file, after every drawn
/// frame it holds one line: "FRAMES WIDTH HEIGHT SECONDS", the frames drawn so far, the window's size in pixels as the
/// last frame was drawn, and the game's unscaled clock. Each line replaces the last through a rename, so a reader
/// never sees half of one. Nothing is written without the variable.
/// </summary>
internal sealed class FrameReport
{
    public const string Variable = "VALET_FRAME_FILE";

    private readonly string path;
    private readonly string next;
    private bool failed;

    private FrameReport(string path)
    {
        this.path = path;
        next = path + ".next";
    }

    public static FrameReport? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(path) ? null : new FrameReport(Path.GetFullPath(path));
    }

    /// <summary>After frame <paramref name="drawn"/> has been drawn. Main thread.</summary>
    public void Drawn(int drawn, RaylibWindow window, GameHost host)
    {
        if (failed)
            return;
        try
        {
            File.WriteAllText(next, string.Create(CultureInfo.InvariantCulture, $"{drawn} {window.Width} {window.Height} {host.Time.UnscaledTime:0.000}\n"));
            File.Move(next, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A watcher's file is no reason to stop the game: say so once and go on without it.
            failed = true;
            host.Log.Warning($"{Variable}: cannot write {path} ({e.Message}); no more frames are reported.");
        }
    }
}
