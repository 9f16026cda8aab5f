/*
 * Starts the whole ad runtime on a real temporary folder and checks the objects it puts in the
 * host, its complaint about a bad setting and the events it stores. The host and runtime live in
 * an inner block, so both are disposed before the analytics database is read back.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Ads;

public sealed class AdsRuntimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, deleted
    /// again in Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("valet-runtime-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Start_up_makes_the_surviving_manager_and_overlay_and_records_events_in_the_data_dir()
    {
        var log = new MemoryLog();
        using (var host = new GameHost(new GameHostOptions { Log = log }))
        using (var runtime = AdsRuntime.Start(host, dir, """{"ads": {"latencySeconds": "slow"}}""", offline: true,
                   () => new DateTime(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc), TimeProvider.System))
        {
            Assert.Same(runtime.Manager, MediationHandler.GetInstance());
            Assert.True(runtime.Manager.SceneObject.SurvivesSceneLoads);
            Assert.True(runtime.Overlay.SceneObject.SurvivesSceneLoads);
            Assert.Equal(NetworkReachability.NotReachable, runtime.Network.InternetReachability);
            Assert.Contains(log.Lines, l => l.Contains("ads.latencySeconds: must be a number", StringComparison.Ordinal));
            Constant.LogEvent("Level_Clear_1");
        }
        var events = AnalyticsReader.ReadLatestSession(Path.Combine(dir, "analytics.db")).Events;
        // One LogEvent call leaves two records, the engine's first and the design service's
        // second.
        Assert.Equal([("engine", "Level_Clear_1"), ("design", "Level_Clear_1")], events.Select(e => (e.Service, e.EventName)));
    }
}
