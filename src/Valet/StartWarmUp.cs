using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay.Autopilot;

namespace Valet;

/// <summary>
/// Gets the play scene's code ready while the window opens. A worker thread builds the level about to be shown in a
/// headless world of its own (no window, no sound, progress in memory, nothing written) and runs its first frames, so
/// that the main thread's build finds the game's types loaded, their methods compiled and what every world shares (the
/// levels, the cars' tuning, the pictures made in code) already made. The world is thrown away; the scene the player
/// sees is built on the main thread as before, from nothing of it but that shared, unchanging content.
/// </summary>
internal static class StartWarmUp
{
    /// <summary>Starts the warm-up for level <paramref name="level"/> with car <paramref name="car"/> (a level or car out of range warms level 1 or car 1).</summary>
    /// <remarks>
    /// On a pool thread: starting a thread of its own would hold the caller until that thread runs. The shared
    /// pictures and clips are made beside it on other pool threads, so the warm-up's own build waits for few of them.
    /// </remarks>
    public static Task Begin(Func<LevelCatalog> levels, int level, int car)
    {
        var warming = Task.Run(() => Run(levels, level, car));
        Game.Content.SharedContent.Prepare();
        return warming;
    }

    private static void Run(Func<LevelCatalog> levels, int level, int car)
    {
        try
        {
            var catalog = levels();
            using var run = new AutopilotRun(catalog, level >= 1 && level <= catalog.Count ? level : 1, car >= 1 && car <= Game.Content.Cars.CarCatalog.Count ? car : 1, NullLog.Instance);
            // The first frame builds the scene, the second runs its first updates and physics step.
            run.Host.RunFrame(GameHost.HeadlessFrameTime);
            run.Host.RunFrame(GameHost.HeadlessFrameTime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong here goes wrong again in the real build, on the main thread, where it is reported.
            StartTrace.Mark($"warm-up stopped: {e.GetType().Name}");
            return;
        }
        StartTrace.Mark("warm-up done");
    }
}
