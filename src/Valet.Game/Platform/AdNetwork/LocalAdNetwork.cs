/*
 * Creates the ad objects and answers their load requests with simulated results. An ad's LoadAd
 * calls Answer, which schedules the decision after the configured latency; the outcome goes back
 * through the ad's Filled or NotFilled. The decision tests offline first, then the unit id, then a
 * random draw against the unit's fill rate. Ads reach the settings, scheduler and screen through
 * this object.
 */
namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// The desktop's ad network: it serves the game's own house ads after a short latency, with a fill rate per unit, and
/// raises every callback on its own thread. Offline, every request fails and reachability reports none.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private readonly Random random;
    private readonly Lock gate = new();
    private volatile bool offline;

    public LocalAdNetwork(AdNetworkSettings settings, IAdNetworkScheduler scheduler, IAdScreen screen)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        Screen = screen ?? throw new ArgumentNullException(nameof(screen));
        // The same seed repeats the same draws, so requests answered in the same order get the
        // same fills.
        random = new Random(settings.Seed);
        offline = settings.Offline;
    }

    public AdNetworkSettings Settings { get; }

    public IAdNetworkScheduler Scheduler { get; }

    public IAdScreen Screen { get; }

    /// <summary>No reachability; loads fail. Any thread.</summary>
    public bool Offline
    {
        get => offline;
        set => offline = value;
    }

    public NetworkReachability InternetReachability => offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    private TimeSpan Latency => TimeSpan.FromSeconds(Settings.LatencySeconds);

    public void Initialize(Action<AdNetworkInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Scheduler.Schedule(Latency, () => onComplete(new AdNetworkInitStatus(new Dictionary<string, bool>(StringComparer.Ordinal) { ["house"] = true })));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalFullScreenAd(this, adUnitId, rewarded: false);

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalFullScreenAd(this, adUnitId, rewarded: true);

    public IRewardedInterstitialAd CreateRewardedInterstitial(string adUnitId) => new LocalFullScreenAd(this, adUnitId, rewarded: true);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new LocalBannerView(this, adUnitId, size, position);

    internal void Answer(LocalAd ad)
    {
        // Lets the banner report one more paid impression; without this a reloaded banner would
        // stay silent after its first.
        if (ad is LocalBannerView banner)
            banner.NewLoad();
        Scheduler.Schedule(Latency, () =>
        {
            // Read when the answer is due, so a request made online still fails if the network
            // went offline during the latency.
            if (offline)
            {
                ad.NotFilled(new AdLoadError(AdLoadError.NetworkError, "Network unreachable."));
                return;
            }
            if (!LocalAdUnits.IsLocal(ad.AdUnitId))
            {
                ad.NotFilled(new AdLoadError(AdLoadError.InvalidRequest, $"Unknown ad unit '{ad.AdUnitId}'."));
                return;
            }
            AdCreative? creative = null;
            lock (gate)
            {
                // Random is not thread-safe, hence the lock. NextDouble is at least 0 and below 1,
                // so a rate of 0 never fills and a rate of 1 does. At 0.5, a draw of 0.3 fills and
                // a second draw picks the ad; 0.7 leaves creative null and ends as NoFill.
                if (random.NextDouble() < Settings.FillRateOf(ad.AdUnitId))
                    creative = AdCreative.HouseAds[random.Next(AdCreative.HouseAds.Count)];
            }
            if (creative is null)
                ad.NotFilled(new AdLoadError(AdLoadError.NoFill, "No fill."));
            else
                ad.Filled(creative);
        });
    }
}
