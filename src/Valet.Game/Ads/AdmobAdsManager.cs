using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Threading;
using Valet.Game.Analytics;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

/// <summary>
/// The ad manager: serves every format from a three-tier waterfall of ad units (high, medium and low eCPM). The network
/// reports on its own thread; every handler only posts its work to the main-thread dispatcher, so all state changes,
/// reports and reward callbacks happen on the main thread in the order the network raised the events.
/// </summary>
public sealed partial class AdmobAdsManager : MediationHandler
{
    public delegate void MediumECPM();
    public delegate void LowECPM();
    public delegate void RewardVideoMediumEcpm();
    public delegate void RewardVideoLowEcpm();
    public delegate void SmallBannerMediumEcpm();
    public delegate void SmallBannerLowECPM();
    public delegate void SmallAdaptiveBannerMediumECPM();
    public delegate void SmallAdaptiveBannerLowECPM();
    public delegate void SmallSmartBannerMediumECPM();
    public delegate void SmallSmartBannerLowECPM();
    public delegate void MediumBannerMediumECPM();
    public delegate void MediumBannerLowECPM();
    public delegate void VideoMediumECPM();
    public delegate void VideoLowECPM();

    // Scene-set configuration.
    public bool enableTestAds;
    public AdmobId AndroidAdmob_ID = new();
    public AdmobId IosAndroid_ID = new();
    public AdmobId TestAdmob_ID = new();

    /// <summary>The ad network this manager talks to; set in the scene before the object is activated.</summary>
    public IAdNetwork? adNetwork;

    // Working state.
    public AdmobId ADMOB_ID = new();
    public bool isAdmobInitialized;
    public bool rewardedInterstitialLoaded;

    public IInterstitialAd? interstitial;
    public IInterstitialAd? interstitial2;
    public IInterstitialAd? interstitial3;
    public IRewardedAd? rewardBasedVideoHighEcpm;
    public IRewardedAd? rewardBasedVideoMediumEcpm;
    public IRewardedAd? rewardBasedVideoLowEcpm;
    public IBannerView? SmallBanner_High_ECPM;
    public IBannerView? SmallBanner_Medium_ECPM;
    public IBannerView? SmallBanner_Low_ECPM;
    public IBannerView? SmallAdaptiveBannerhighEcpm;
    public IBannerView? SmallAdaptiveBannerMediumEcpm;
    public IBannerView? SmallAdaptiveBannerLowEcpm;
    public IBannerView? SmallSmartBannerHighEcpm;
    public IBannerView? SmallSmartBannermediumEcpm;
    public IBannerView? SmallSmartBannerLowEcpm;
    public IBannerView? MediumBannerHighEcpm;
    public IBannerView? MediumBannerMediumEcpm;
    public IBannerView? MediumBannerLowEcpm;
    public IInterstitialAd? videoAd;
    public IInterstitialAd? videoAd2;
    public IInterstitialAd? videoAd3;
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    public bool isSmallAdaptiveBannerLoaded;
    public bool isSmallSmartBannerLoaded;

    // Handlers attached to each ad object, so that an object asked to load again is not given its handlers twice
    // (which would handle each of its events twice: two reports, two tier moves, two reward callbacks).
    private readonly Dictionary<IAdObject, Action> bindings = new(ReferenceEqualityComparer.Instance);
    private MainThreadDispatcher? dispatcher;
    private ILog? log;

    public static bool Interstitial_High => World.interstitialTier == AdTier.High;
    public static bool Interstitial_Medium => World.interstitialTier == AdTier.Medium;
    public static bool Interstitial_Low => World.interstitialTier == AdTier.Low;
    public static bool RewardVideo_High_ECPM => World.rewardedTier == AdTier.High;
    public static bool RewardVideo_Medium_Ecpm => World.rewardedTier == AdTier.Medium;
    public static bool RewardVideo_Low_Ecpm => World.rewardedTier == AdTier.Low;
    public static bool SmallBanner_High_Ecpm => World.smallBannerTier == AdTier.High;
    public static bool SmallBanner_Medium_Ecpm => World.smallBannerTier == AdTier.Medium;
    public static bool SmallBanner_LowEcpm => World.smallBannerTier == AdTier.Low;
    public static bool smallAdaptiveBanner_High_Ecpm => World.smallAdaptiveBannerTier == AdTier.High;
    public static bool SmallAdaptiveBanner_Medium_Ecpm => World.smallAdaptiveBannerTier == AdTier.Medium;
    public static bool SmallAdaptiveBanner_Low_Ecpm => World.smallAdaptiveBannerTier == AdTier.Low;
    public static bool SmallSmartBanner_High_Ecpm => World.smallSmartBannerTier == AdTier.High;
    public static bool SmallSmartBanner_Medium_Ecpm => World.smallSmartBannerTier == AdTier.Medium;
    public static bool SmallSmartBanner_Low_Ecpm => World.smallSmartBannerTier == AdTier.Low;
    public static bool MediumBanner_High_Ecpm => World.mediumBannerTier == AdTier.High;
    public static bool MediumBanner_Medium_Ecpm => World.mediumBannerTier == AdTier.Medium;
    public static bool MediumBanner_Low_Ecpm => World.mediumBannerTier == AdTier.Low;
    public static bool Video_High_Ecpm => World.videoTier == AdTier.High;
    public static bool Video_Medium_Ecpm => World.videoTier == AdTier.Medium;
    public static bool Video_Low_Ecpm => World.videoTier == AdTier.Low;

    public static MediumECPM? mediumECPM { get => World.mediumECPM; set => World.mediumECPM = value; }
    public static LowECPM? lowEcpm { get => World.lowEcpm; set => World.lowEcpm = value; }
    public static RewardVideoMediumEcpm? RewardVideoMediumECPM { get => World.RewardVideoMediumECPM; set => World.RewardVideoMediumECPM = value; }
    public static RewardVideoLowEcpm? RewardVideoLowECPM { get => World.RewardVideoLowECPM; set => World.RewardVideoLowECPM = value; }
    public static SmallBannerMediumEcpm? SmallBannerMediumECPM { get => World.SmallBannerMediumECPM; set => World.SmallBannerMediumECPM = value; }
    public static SmallBannerLowECPM? SmallBannerLowEcpm { get => World.SmallBannerLowEcpm; set => World.SmallBannerLowEcpm = value; }
    public static SmallAdaptiveBannerMediumECPM? SmallAdaptivebannerMediumEcpm { get => World.SmallAdaptivebannerMediumEcpm; set => World.SmallAdaptivebannerMediumEcpm = value; }
    public static SmallAdaptiveBannerLowECPM? SmallAdaptivebannerLowEcpm { get => World.SmallAdaptivebannerLowEcpm; set => World.SmallAdaptivebannerLowEcpm = value; }
    public static SmallSmartBannerMediumECPM? SmallsmartBannermediumEcpm { get => World.SmallsmartBannermediumEcpm; set => World.SmallsmartBannermediumEcpm = value; }
    public static SmallSmartBannerLowECPM? SmallsmartBannerLowEcpm { get => World.SmallsmartBannerLowEcpm; set => World.SmallsmartBannerLowEcpm = value; }
    public static MediumBannerMediumECPM? MediumbannerMediumEcpm { get => World.MediumbannerMediumEcpm; set => World.MediumbannerMediumEcpm = value; }
    public static MediumBannerLowECPM? MediumbannerLowEcpm { get => World.MediumbannerLowEcpm; set => World.MediumbannerLowEcpm = value; }
    public static VideoMediumECPM? videomediumEcpm { get => World.videomediumEcpm; set => World.videomediumEcpm = value; }
    public static VideoLowECPM? videoLowEcpm { get => World.videoLowEcpm; set => World.videoLowEcpm = value; }

    public static bool isSmallBannerLoaded { get => World.isSmallBannerLoaded; set => World.isSmallBannerLoaded = value; }
    public static bool isMediumBannerLoaded { get => World.isMediumBannerLoaded; set => World.isMediumBannerLoaded = value; }

    public static RewardUserDelegate? NotifyReward { get => World.NotifyReward; set => World.NotifyReward = value; }

    /// <summary>
    /// Makes the ad manager's object in <paramref name="host"/>'s current scene, configured as the splash scene has it
    /// (units of the local network, production or test record), and created at once; it survives every scene load.
    /// </summary>
    public static AdmobAdsManager CreateInScene(GameHost host, IAdNetwork network, bool enableTestAds = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = new AdmobAdsManager
        {
            adNetwork = network,
            enableTestAds = enableTestAds,
            AndroidAdmob_ID = AdUnitRecords.Production,
            IosAndroid_ID = AdUnitRecords.Production,
            TestAdmob_ID = AdUnitRecords.Test,
        };
        host.CreateObject(nameof(AdmobAdsManager)).Attach(manager);
        return manager;
    }

    protected override void OnCreated()
    {
        // The manager's own creation step: it survives scene loads without the facade's duplicate check.
        SceneObject.SurviveSceneLoads();
        ADMOB_ID = enableTestAds ? TestAdmob_ID : AndroidAdmob_ID;
        dispatcher = Host.Dispatcher;
        log = Host.Log;
        Constant.Services?.Second.Initialize();
    }

    public override void InitAdMobSmiple() => adNetwork?.Initialize(HandleInitCompleteAction);

    /// <summary>The network's completion callback; runs on the network's thread.</summary>
    public void HandleInitCompleteAction(AdNetworkInitStatus status)
    {
        WriteOnReportingThread("Initialization complete.");
        Post(() =>
        {
            isAdmobInitialized = true;
            CreateAdsObjects();
            LoadInterstitial();
            LoadRewardedVideo();
            LoadSmallBanner();
            LoadMediumBanner();
        }, "the ad network's start");
    }

    public void CreateAdsObjects()
    {
        if (adNetwork is null)
            return;
        Replace(ref interstitial, adNetwork.CreateInterstitial(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_HIGH_ECPM));
        Replace(ref interstitial2, adNetwork.CreateInterstitial(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_MEDIUM_ECPM));
        Replace(ref interstitial3, adNetwork.CreateInterstitial(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID_LOW_ECPM));
        Replace(ref rewardBasedVideoHighEcpm, adNetwork.CreateRewarded(ADMOB_ID.ADMOB_REWARDED_AD_ID_High_ECPM));
        Replace(ref rewardBasedVideoMediumEcpm, adNetwork.CreateRewarded(ADMOB_ID.ADMOB_REWARDED_AD_ID_Medium_ECPM));
        Replace(ref rewardBasedVideoLowEcpm, adNetwork.CreateRewarded(ADMOB_ID.ADMOB_REWARDED_AD_ID_Low_ECPM));
    }

    /// <summary>Loads go out only with internet reachability through the carrier network or a local network.</summary>
    private bool NetworkCheck() => adNetwork?.InternetReachability is
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    private void Post(Action work, string what) => dispatcher?.Post(work, what);

    private static void Log(string line) => Logging.Log(line);

    private static void Report(AdmobGAEvents member) => AdmobGA_Helper.GA_Log(member);

    private void WriteOnReportingThread(string line)
    {
        if (log is not null)
            Logging.Log(log, line);
    }

    /// <summary>
    /// Puts a new object in a slot. The one it replaces stops reporting load results (they would be taken for the new
    /// object's), but keeps its show handlers: it may still be on screen, and a reward it grants is still the player's.
    /// </summary>
    private void Replace<TAd>(ref TAd? slot, TAd? replacement) where TAd : class, IAdObject
    {
        if (slot is not null && bindings.Remove(slot, out var detach))
            detach();
        slot = replacement;
    }

    private static T ByTier<T>(AdTier tier, T high, T medium, T low) => tier switch
    {
        AdTier.High => high,
        AdTier.Medium => medium,
        _ => low,
    };
}
