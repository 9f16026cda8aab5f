/*
 * Builds a game host holding the ad manager and wires it to a scripted network, a log and
 * in-memory analytics, so a test can move ads one step at a time. A test takes an ad by its slot,
 * makes it fill or fail, steps the host so the manager reacts, and compares what was written after
 * a mark. Unless told otherwise, the constructor also runs Start.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Ads;

/// <summary>A world with the ad manager on a scripted network and in-memory analytics.</summary>
internal sealed class AdsRig : IDisposable
{
    /// <param name="playersGame">Errors in game code are logged and the frame goes on, as in a player's game; by default they reach the test.</param>
    public AdsRig(bool start = true, bool enableTestAds = false, bool online = true, ILog? log = null, ScriptedAdNetwork? network = null, bool playersGame = false)
    {
        // A network passed in is reset here too, but stays the caller's to dispose.
        ownsNetwork = network is null;
        Network = network ?? new ScriptedAdNetwork();
        Network.Reset();
        Log = log ?? new MemoryLog();
        // Store and the three analytics services have property initialisers, which run before this
        // body, so they are ready to use here.
        Host = new GameHost(new GameHostOptions { Log = Log, Store = Store, RethrowComponentErrors = !playersGame });
        Constant.Attach(Host, new AnalyticsServices(Engine, Second, Primary));
        // Set before Start, because a start without reachability requests no ads.
        Network.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Manager = AdmobAdsManager.CreateInScene(Host, Network, enableTestAds);
        if (start)
            Start();
    }

    public GameHost Host { get; }

    public ILog Log { get; }

    public MemoryKeyValueStore Store { get; } = new();

    private readonly bool ownsNetwork;

    public ScriptedAdNetwork Network { get; }

    public AdmobAdsManager Manager { get; }

    public AnalyticsMemoryService Engine { get; } = new("engine");

    public AnalyticsMemoryService Second { get; } = new("design");

    public AnalyticsMemoryPrimaryService Primary { get; } = new();

    /// <summary>
    /// Throws InvalidCastException if the rig was given a log that is not a MemoryLog.
    /// </summary>
    public IReadOnlyList<string> Lines => ((MemoryLog)Log).Lines;

    public AnalyticsServices Services => new(Engine, Second, Primary);

    public void Start()
    {
        Manager.InitAdMobSmiple();
        Network.CompleteInitialization();
        // The manager's reaction to the completed start is posted to the main thread, so it takes
        // effect in this step.
        Host.Step();
    }

    /// <summary>Lines written after <paramref name="mark"/> lines.</summary>
    public List<string> LinesSince(int mark) => Lines.Skip(mark).ToList();

    public List<string> ReportsSince(int mark) => Second.Events.Skip(mark).ToList();

    public static string Unit(string slot) => LocalAdUnits.ProductionPrefix + slot;

    /// <summary>
    /// Returns the newest ad of a production unit. After an adaptive load, "banner-high" therefore
    /// means the adaptive view and no longer the small one.
    /// </summary>
    public ScriptedAd Ad(string slot) => Network.Last(Unit(slot));

    public void Dispose()
    {
        Host.Dispose();
        if (ownsNetwork)
            Network.Dispose();
    }
}
