using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

// The network's events, bound once per ad object from one table per format: each event runs on the network's thread
// and only posts the format's action for that tier to the main thread (the two smart-banner lines are the exception:
// they are written where they arrive).
public sealed partial class AdmobAdsManager
{
    public void BindIntertitialEvents() => Bind(interstitial, InterstitialEvents, AdTier.High);

    public void BindIntertitial2Events() => Bind(interstitial2, InterstitialEvents, AdTier.Medium);

    public void BindIntertitial3Events() => Bind(interstitial3, InterstitialEvents, AdTier.Low);

    public void BindRewardedEvents() => Bind(rewardBasedVideoHighEcpm, RewardedEvents, AdTier.High);

    public void BindRewardedEvents2()
    {
        Log("ZQ >>BindRewarded2");
        Bind(rewardBasedVideoMediumEcpm, RewardedEvents, AdTier.Medium);
    }

    public void BindRewardedEvents3() => Bind(rewardBasedVideoLowEcpm, RewardedEvents, AdTier.Low);

    public void BindSmallBannerEvents() => Bind(SmallBanner_High_ECPM, BannerEvents[(int)BannerKind.Small], AdTier.High);

    public void BindSmallBannerEvents2() => Bind(SmallBanner_Medium_ECPM, BannerEvents[(int)BannerKind.Small], AdTier.Medium);

    public void BindSmallBannerEvents3() => Bind(SmallBanner_Low_ECPM, BannerEvents[(int)BannerKind.Small], AdTier.Low);

    public void BindSmallAdaptiveBannerEvents() => Bind(SmallAdaptiveBannerhighEcpm, BannerEvents[(int)BannerKind.SmallAdaptive], AdTier.High);

    public void BindSmallAdaptiveBannerEvents2() => Bind(SmallAdaptiveBannerMediumEcpm, BannerEvents[(int)BannerKind.SmallAdaptive], AdTier.Medium);

    public void BindSmallAdaptiveBannerEvents3() => Bind(SmallAdaptiveBannerLowEcpm, BannerEvents[(int)BannerKind.SmallAdaptive], AdTier.Low);

    public void BindSmallSmartBannerEvents() => Bind(SmallSmartBannerHighEcpm, BannerEvents[(int)BannerKind.SmallSmart], AdTier.High);

    public void BindSmallSmartBannerEvents2() => Bind(SmallSmartBannermediumEcpm, BannerEvents[(int)BannerKind.SmallSmart], AdTier.Medium);

    public void BindSmallSmartBannerEvents3() => Bind(SmallSmartBannerLowEcpm, BannerEvents[(int)BannerKind.SmallSmart], AdTier.Low);

    public void BindMediumBannerEvents() => Bind(MediumBannerHighEcpm, BannerEvents[(int)BannerKind.Medium], AdTier.High);

    public void BindMediumBannerEvents2() => Bind(MediumBannerMediumEcpm, BannerEvents[(int)BannerKind.Medium], AdTier.Medium);

    public void BindMediumBannerEvents3() => Bind(MediumBannerLowEcpm, BannerEvents[(int)BannerKind.Medium], AdTier.Low);

    /// <summary>
    /// What a format's events do on the main thread, for a tier. An event the format does not listen to is null; a line
    /// is written on the reporting thread, before the post, for the events that have one.
    /// </summary>
    private sealed record FormatEvents(
        string Format,
        Action<AdmobAdsManager, AdTier> Loaded,
        Action<AdmobAdsManager, AdTier, AdLoadError> FailedToLoad,
        Action<AdmobAdsManager, AdTier> Opened,
        Action<AdmobAdsManager, AdTier> Closed)
    {
        public Action<AdmobAdsManager, AdTier>? FailedToShow { get; init; }
        public Action<AdmobAdsManager, AdTier>? Rewarded { get; init; }
        public Action<AdmobAdsManager, AdTier>? Paid { get; init; }
        public string? ClosedLine { get; init; }
        public string? PaidLine { get; init; }
    }

    private static readonly FormatEvents InterstitialEvents = new("interstitial",
        static (m, t) => m.OnInterstitialLoaded(t),
        static (m, t, e) => m.OnInterstitialFailedToLoad(t, e),
        static (m, t) => m.OnInterstitialOpened(t),
        static (m, t) => m.OnInterstitialClosed(t));

    private static readonly FormatEvents RewardedEvents = new("rewarded video",
        static (m, t) => m.OnRewardedLoaded(t),
        static (m, t, e) => m.OnRewardedFailedToLoad(t, e),
        static (m, t) => m.OnRewardedOpened(t),
        static (m, t) => m.OnRewardedClosed(t))
    {
        FailedToShow = static (m, t) => m.OnRewardedFailedToShow(t),
        Rewarded = static (m, t) => m.OnRewardedEarned(t),
    };

    // By banner kind: the small and medium banners do not listen to the paid report; the smart banner writes two lines.
    private static readonly FormatEvents[] BannerEvents =
    [
        Banner(BannerKind.Small, "small banner"),
        Banner(BannerKind.SmallAdaptive, "small adaptive banner") with { Paid = static (m, t) => m.OnBannerPaid(BannerKind.SmallAdaptive, t) },
        Banner(BannerKind.SmallSmart, "small smart banner") with
        {
            Paid = static (m, t) => m.OnBannerPaid(BannerKind.SmallSmart, t),
            ClosedLine = "HandleAdClosed event received",
            PaidLine = "HandleAdLeftApplication event received",
        },
        Banner(BannerKind.Medium, "medium banner"),
    ];

    private static FormatEvents Banner(BannerKind k, string format) => new(format,
        (m, t) => m.OnBannerLoaded(k, t),
        (m, t, e) => m.OnBannerFailedToLoad(k, t, e),
        (m, t) => m.OnBannerOpened(k, t),
        (m, t) => m.OnBannerClosed(k, t));

    /// <summary>
    /// Attaches the format's events of <paramref name="ad"/> once. The load results are the ones a replaced object stops
    /// reporting (see <see cref="Replace{TAd}"/>); its show events stay attached.
    /// </summary>
    private void Bind(IAdObject? ad, FormatEvents events, AdTier tier)
    {
        if (ad is null || bindings.ContainsKey(ad))
            return;
        EventHandler loaded = (_, _) => Post(() => events.Loaded(this, tier), $"the {tier} {events.Format}'s load");
        EventHandler<AdLoadError> failed = (_, e) => Post(() => events.FailedToLoad(this, tier, e), $"the {tier} {events.Format}'s failed load");
        ad.OnAdLoaded += loaded;
        ad.OnAdFailedToLoad += failed;
        ad.OnAdOpening += (_, _) => Post(() => events.Opened(this, tier), $"the {tier} {events.Format}'s opening");
        ad.OnAdClosed += (_, _) =>
        {
            if (events.ClosedLine is { } line)
                WriteOnReportingThread(line);
            Post(() => events.Closed(this, tier), $"the {tier} {events.Format}'s closing");
        };
        if (events.Paid is { } paid)
        {
            ad.OnPaidEvent += (_, _) =>
            {
                if (events.PaidLine is { } line)
                    WriteOnReportingThread(line);
                Post(() => paid(this, tier), $"the {tier} {events.Format}'s paid report");
            };
        }
        if (ad is IFullScreenAd screen && events.FailedToShow is { } failedToShow)
            screen.OnAdFailedToShow += (_, _) => Post(() => failedToShow(this, tier), $"the {tier} {events.Format}'s failed show");
        if (ad is IRewardedAd video && events.Rewarded is { } rewarded)
            video.OnUserEarnedReward += (_, _) => Post(() => rewarded(this, tier), $"the {tier} {events.Format}'s reward");
        bindings[ad] = () =>
        {
            ad.OnAdLoaded -= loaded;
            ad.OnAdFailedToLoad -= failed;
        };
    }
}
