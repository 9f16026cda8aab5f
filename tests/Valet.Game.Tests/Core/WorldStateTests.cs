/*
 * Checks that static-looking game state belongs to a world. The names resolve to the world that
 * has been entered or, with none entered, to the sole world on the thread; otherwise reads give
 * starting values and writes throw. The last test applies this to whole games, running two in
 * alternation and comparing their results with solo runs.
 */
using Valet.Engine.Hosting;
using Valet.Game.Ads;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Core;

/// <summary>The game's class-level names reach the world whose code is running, and go with it.</summary>
public sealed class WorldStateTests
{
    [Fact]
    public void Flags_set_in_one_world_are_not_seen_in_another_and_neither_is_reached_from_outside_both()
    {
        using var first = new GameHost();
        using (first.Enter())
        {
            Constantss.isAdPlaying = true;
            Constantss.adsRemoteConfigStatus = "0";
            Tavik_AdIDs.Check_Firebase = true;
            MediationHandler.iAdStatus = AdLoadingStatus.Loaded;
        }

        using (var second = new GameHost())
        {
            using (second.Enter())
            {
                // These are the starting values, the opposite of what the first world set, so any
                // leak between worlds would show.
                Assert.False(Constantss.isAdPlaying);
                Assert.Equal("1", Constantss.adsRemoteConfigStatus);
                Assert.False(Tavik_AdIDs.Check_Firebase);
                Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.iAdStatus);
            }
            // Two worlds on the thread and neither running: no name picks one of them.
            Assert.Null(GameHost.Running);
            Assert.Throws<InvalidOperationException>(() => Constantss.isAdPlaying = false);
        }

        // The only world left on the thread is the one the names stand for.
        Assert.Same(first, GameHost.Running);
        Assert.True(Constantss.isAdPlaying);
        Assert.Equal("0", Constantss.adsRemoteConfigStatus);
        Assert.True(Tavik_AdIDs.Check_Firebase);
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.iAdStatus);
    }

    [Fact]
    public void With_no_world_on_the_thread_reads_answer_starting_values_and_writes_are_refused()
    {
        // The writes happen in a world that is gone before the checks, so a value left behind on
        // the thread would be noticed.
        using (new GameHost())
        {
            Constantss.isAdPlaying = true;
            GameManager.instance = null;
        }

        Assert.Null(GameHost.Running);
        Assert.False(Constantss.isAdPlaying);
        Assert.Null(GameManager.instance);
        Assert.Null(LevelEvents.instance);
        Assert.Throws<InvalidOperationException>(() => Constantss.isAdPlaying = true);
    }

    /// <summary>
    /// Loaded once on first use and then shared by the solo and paired runs, so they play from the
    /// same catalogue.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    [Fact]
    public void Two_games_run_side_by_side_frame_by_frame_end_as_each_does_alone()
    {
        static string Alone(int level, int car)
        {
            using var run = new AutopilotRun(Shipped.Value, level, car);
            return run.RunHeadless().Outcome!.ToJson();
        }
        // Both solo runs finish and are disposed before the pair is created, so they have the
        // thread to themselves.
        var aloneA = Alone(4, 1);
        var aloneB = Alone(5, 3);

        using var a = new AutopilotRun(Shipped.Value, 4, 1);
        using var b = new AutopilotRun(Shipped.Value, 5, 3);
        // Each frame of one game runs between a frame of the other and its own after-frame work.
        while (!a.Finished || !b.Finished)
        {
            // ToList fixes the set for this round. A game that finishes during its frame still
            // gets its AfterFrame, which a query evaluated again would skip; from the next round
            // it is left out.
            var running = new[] { a, b }.Where(r => !r.Finished).ToList();
            foreach (var run in running)
                run.Host.RunFrame(GameHost.HeadlessFrameTime);
            foreach (var run in running)
                run.AfterFrame();
        }

        Assert.Equal(aloneA, a.Result().Outcome!.ToJson());
        Assert.Equal(aloneB, b.Result().Outcome!.ToJson());
        // Equal results could also come from two runs that failed alike, so this confirms that the
        // first game really ended parked.
        Assert.Contains("\"outcome\":\"parked\"", aloneA, StringComparison.Ordinal);
    }
}
