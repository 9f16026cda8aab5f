using System.Runtime.ExceptionServices;
using Valet.Engine.Hosting;
using Valet.Game.Analytics;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Ads;

/// <summary>
/// Everything the ads and analytics need in a running game, made in one place: the analytics file and its three
/// services, the local ad network on its own thread, its overlay, and the ad manager (created as the splash scene
/// creates it, surviving every load). Dispose when the program ends: it stops the network thread and closes the file.
/// </summary>
public sealed class AdsRuntime : IDisposable
{
    private readonly AdNetworkWorkerThread? worker;

    private AdsRuntime(AnalyticsDatabase database, AdNetworkWorkerThread? worker, AdOverlay overlay, LocalAdNetwork network, AdmobAdsManager manager)
    {
        Database = database;
        this.worker = worker;
        Overlay = overlay;
        Network = network;
        Manager = manager;
    }

    public AnalyticsDatabase Database { get; }

    public AdOverlay Overlay { get; }

    public LocalAdNetwork Network { get; }

    public AdmobAdsManager Manager { get; }

    /// <summary>Sets it all up in <paramref name="host"/>. Main thread, before the first frame.</summary>
    /// <param name="dataDir">Where analytics.db is kept.</param>
    /// <param name="settingsJson">The text of settings.json (null when there is none); its "ads" section is read.</param>
    /// <param name="offline">Start with no internet reachability (valet --offline), whatever the settings say.</param>
    /// <param name="utcNow">The wall clock, UTC, for the analytics times.</param>
    /// <param name="networkClock">Real time for the ad network's thread (its answers come after real seconds).</param>
    /// <param name="scheduler">Runs the network's work instead of its own thread; a recorded or replayed run passes one that follows the frames.</param>
    /// <param name="seed">The network's seed, over the settings file's (a recorded or replayed run's header).</param>
    public static AdsRuntime Start(GameHost host, string dataDir, string? settingsJson, bool offline, Func<DateTime> utcNow, TimeProvider networkClock,
        bool enableTestAds = false, AnalyticsSettings? analytics = null, IAdNetworkScheduler? scheduler = null, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var database = AnalyticsDatabase.Open(Path.Combine(dataDir, AnalyticsCommands.FileName), utcNow, host.Log);
        var clock = GameClockWaits.Create(host);
        var primary = new AnalyticsPrimaryService(new AnalyticsStoreService(database, "primary"), analytics ?? new AnalyticsSettings(), clock.Wait);
        Constant.Attach(host, new AnalyticsServices(
            new AnalyticsStoreService(database, "engine"),
            new AnalyticsStoreService(database, "design"),
            primary));

        var settings = AdNetworkSettings.FromJson(settingsJson, host.Log);
        if (offline)
            settings = settings with { Offline = true };
        if (seed is { } s)
            settings = settings with { Seed = s };
        // Work of the network's own thread that throws is handed to the main thread, where the host's policy judges it.
        var worker = scheduler is null
            ? new AdNetworkWorkerThread(e => host.Dispatcher.Post(() => ExceptionDispatchInfo.Throw(e), "the local ad network's own work"), networkClock)
            : null;
        var overlay = AdOverlay.Create(host);
        var network = new LocalAdNetwork(settings, scheduler ?? worker!, overlay);
        var manager = AdmobAdsManager.CreateInScene(host, network, enableTestAds);
        return new AdsRuntime(database, worker, overlay, network, manager);
    }

    /// <summary>
    /// The splash's start of the primary analytics service and of the ad network, for as long as there is no splash
    /// scene doing it: a dependency check, then the network start.
    /// </summary>
    public void StartServicesNow()
    {
        var handler = Manager.SceneObject.GetComponent<Tavik_FirebaseHandler>() ?? Manager.SceneObject.AddComponent<Tavik_FirebaseHandler>();
        handler.initFirebase();
        Manager.InitAdMobSmiple();
    }

    public void Dispose()
    {
        worker?.Dispose();
        Database.Dispose();
    }
}
