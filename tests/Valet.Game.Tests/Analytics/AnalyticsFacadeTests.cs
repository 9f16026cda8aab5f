/*
 * Checks how analytics events are routed to three in-memory services, and how the primary service
 * joins in after its dependency check. The constructor builds a world, attaches the services to it
 * and then adds the handler. A test calls initFirebase, completes the check by hand and steps the
 * host, because the result takes effect on the main thread during that step. Until then the
 * primary service receives nothing, while the other two record events at once.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Analytics;

public sealed class AnalyticsFacadeTests : IDisposable
{
    private readonly MemoryLog log = new();
    private readonly GameHost host;
    private readonly AnalyticsMemoryService engine = new("engine");
    private readonly AnalyticsMemoryService second = new("design");
    private readonly AnalyticsMemoryPrimaryService primary = new();
    private readonly Tavik_FirebaseHandler handler;

    public AnalyticsFacadeTests()
    {
        host = new GameHost(new GameHostOptions { Log = log });
        Constant.Attach(host, new AnalyticsServices(engine, second, primary));
        handler = host.CreateObject("splash").AddComponent<Tavik_FirebaseHandler>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Events_before_the_primary_service_is_ready_reach_only_the_other_two_and_are_not_kept()
    {
        Constant.LogEvent("Level_Clear_5");
        // A design event reaches the second service alone, so its list ends with three entries
        // where engine has two.
        Constant.LogDesignEvent("Admob_iAd_Request_H_Ecpm");
        handler.initFirebase();
        primary.CompleteCheck(DependencyStatus.Available);
        Assert.False(Tavik_AdIDs.Check_Firebase); // the answer waits for the main thread
        host.Step();
        Assert.True(Tavik_AdIDs.Check_Firebase);
        Assert.True(handler.firebaseInitialized);
        Assert.Contains("ZQ >>Enabling data collection Firebase.", log.Lines);
        Constant.LogEvent("Level_Clear_6");

        Assert.Equal(["Level_Clear_5", "Level_Clear_6"], engine.Events);
        Assert.Equal(["Level_Clear_5", "Admob_iAd_Request_H_Ecpm", "Level_Clear_6"], second.Events);
        Assert.Equal(["Level_Clear_6"], primary.Events);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    public void A_failed_check_is_logged_with_its_status_and_the_primary_service_never_receives(DependencyStatus status)
    {
        handler.initFirebase();
        // Completing the check from another thread and joining it means the answer is already
        // waiting when Step runs.
        var worker = new Thread(() => primary.CompleteCheck(status));
        worker.Start();
        worker.Join();
        host.Step();
        Assert.Equal(" ZQ >>Could not resolve all Firebase dependencies: " + status, log.Lines[^1]);
        Assert.Equal(status, handler.dependencyStatus);
        Constant.LogEvent("Game_Pause");
        Assert.Empty(primary.Events);
        Assert.False(Tavik_AdIDs.Check_Firebase);
    }

    [Fact]
    public void The_check_answer_is_handled_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = -1;
        handler.initFirebase();
        var worker = new Thread(() => primary.CompleteCheck(DependencyStatus.Available));
        worker.Start();
        worker.Join();
        // This probe records the thread on which Step runs posted work, for comparison with the
        // thread running the test.
        host.Dispatcher.Post(() => seen = Environment.CurrentManagedThreadId);
        host.Step();
        Assert.True(handler.firebaseInitialized);
        Assert.Equal(mainThread, seen);
    }

    [Fact]
    public void Two_worlds_do_not_share_their_services_or_switches()
    {
        // No Enter is needed yet: host is the sole world on this thread, so the static name
        // resolves to it.
        Tavik_AdIDs.Check_Firebase = true;
        using var other = new GameHost();
        using (other.Enter())
        {
            Assert.Null(Constant.Services);
            Assert.False(Tavik_AdIDs.Check_Firebase);
            Constant.LogEvent("Ignored");
        }
        host.Step();
        // Two worlds are alive here, so host must be entered again before the static names can be
        // read for it.
        using var back = host.Enter();
        Assert.True(Tavik_AdIDs.Check_Firebase);
        Assert.Empty(engine.Events);
    }
}
