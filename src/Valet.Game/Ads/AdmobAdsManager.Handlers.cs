/*
 * Connects eighteen ad objects (three interstitials, three rewarded videos and twelve banners of
 * four kinds) to the manager's On... methods. A binding method hands Bind one ad field and two
 * delegates: one adds the handlers, the other removes the two load-result handlers. An event then
 * enters its own handler, which turns it into a call carrying a fixed AdTier, plus a BannerKind
 * for banners, and queues that call through Post. Handlers with no number suffix stand for High,
 * suffix 2 for Medium and 3 for Low. That pairing has to agree across the field, both delegates
 * and the constants in the handler, because nothing checks it at run time.
 */
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

// The network's events, attached per format and tier, once per ad object. Each handler runs on the network's thread and only posts the
// tier's action to the main thread (the two smart-banner lines are the exception: they are written where they arrive).
public sealed partial class AdmobAdsManager
{
    /// <summary>
    /// Passes the ad object the field holds at this moment, so an object assigned to the field
    /// later has no handlers until this is called again. The handlers are named methods rather than
    /// inline lambdas because -= finds a subscription by target and method; a second lambda with
    /// the same body would not match. The removal delegate covers only the two load results, so
    /// opened and closed stay subscribed after it runs.
    /// </summary>
    public void BindIntertitialEvents() => Bind(interstitial, a => { a.OnAdLoaded += HandleOnAdLoaded; a.OnAdFailedToLoad += HandleOnAdFailedToLoad; a.OnAdOpening += HandleOnAdOpened; a.OnAdClosed += HandleOnAdClosed; }, a => { a.OnAdLoaded -= HandleOnAdLoaded; a.OnAdFailedToLoad -= HandleOnAdFailedToLoad; });
    /// <summary>
    /// The sender is not passed on, so the tier constant is all that tells OnInterstitialLoaded
    /// which ad reported. An event from an earlier High ad object would look the same as one from
    /// the current object.
    /// </summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args) => Post(() => OnInterstitialLoaded(AdTier.High));
    /// <summary>
    /// The lambda captures args, which keeps the error object alive until the posted action runs
    /// and lets the failure method read its details then.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdLoadError args) => Post(() => OnInterstitialFailedToLoad(AdTier.High, args));
    /// <summary>
    /// Subscribed to OnAdOpening, although the handler and the method it posts to both say Opened.
    /// </summary>
    public void HandleOnAdOpened(object? sender, EventArgs args) => Post(() => OnInterstitialOpened(AdTier.High));
    public void HandleOnAdClosed(object? sender, EventArgs args) => Post(() => OnInterstitialClosed(AdTier.High));

    /// <summary>
    /// Same wiring for the Medium tier. For example, a failed load on interstitial2 raises
    /// OnAdFailedToLoad, enters HandleOnAdFailedToLoad2, and is posted as
    /// OnInterstitialFailedToLoad(AdTier.Medium, args).
    /// </summary>
    public void BindIntertitial2Events() => Bind(interstitial2, a => { a.OnAdLoaded += HandleOnAdLoaded2; a.OnAdFailedToLoad += HandleOnAdFailedToLoad2; a.OnAdOpening += HandleOnAdOpened2; a.OnAdClosed += HandleOnAdClosed2; }, a => { a.OnAdLoaded -= HandleOnAdLoaded2; a.OnAdFailedToLoad -= HandleOnAdFailedToLoad2; });
    public void HandleOnAdLoaded2(object? sender, EventArgs args) => Post(() => OnInterstitialLoaded(AdTier.Medium));
    public void HandleOnAdFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnInterstitialFailedToLoad(AdTier.Medium, args));
    public void HandleOnAdOpened2(object? sender, EventArgs args) => Post(() => OnInterstitialOpened(AdTier.Medium));
    /// <summary>
    /// The 2 in the method name and AdTier.Medium must change together; a wrong constant still
    /// compiles and would report this ad's closing against another tier.
    /// </summary>
    public void HandleOnAdClosed2(object? sender, EventArgs args) => Post(() => OnInterstitialClosed(AdTier.Medium));

    /// <summary>
    /// Both delegates must name the same load handlers. Removing a method that was never added does
    /// nothing and raises no error, so a wrong suffix in the second delegate would silently leave
    /// the real handler subscribed.
    /// </summary>
    public void BindIntertitial3Events() => Bind(interstitial3, a => { a.OnAdLoaded += HandleOnAdLoaded3; a.OnAdFailedToLoad += HandleOnAdFailedToLoad3; a.OnAdOpening += HandleOnAdOpened3; a.OnAdClosed += HandleOnAdClosed3; }, a => { a.OnAdLoaded -= HandleOnAdLoaded3; a.OnAdFailedToLoad -= HandleOnAdFailedToLoad3; });
    public void HandleOnAdLoaded3(object? sender, EventArgs args) => Post(() => OnInterstitialLoaded(AdTier.Low));
    public void HandleOnAdFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnInterstitialFailedToLoad(AdTier.Low, args));
    public void HandleOnAdOpened3(object? sender, EventArgs args) => Post(() => OnInterstitialOpened(AdTier.Low));
    public void HandleOnAdClosed3(object? sender, EventArgs args) => Post(() => OnInterstitialClosed(AdTier.Low));

    /// <summary>
    /// Rewarded videos subscribe to two events the interstitials do not: OnAdFailedToShow and
    /// OnUserEarnedReward. Like opened and closed, these are absent from the removal delegate, so
    /// running it ends load reporting but leaves the show, reward and close path connected.
    /// </summary>
    public void BindRewardedEvents() => Bind(rewardBasedVideoHighEcpm, a => { a.OnAdLoaded += HandleRewardBasedVideoLoaded; a.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad; a.OnAdOpening += HandleRewardBasedVideoOpened; a.OnAdFailedToShow += HandleRewardedAdFailedToShow; a.OnUserEarnedReward += HandleRewardBasedVideoRewarded; a.OnAdClosed += HandleRewardBasedVideoClosed; }, a => { a.OnAdLoaded -= HandleRewardBasedVideoLoaded; a.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad; });
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Post(() => OnRewardedLoaded(AdTier.High));
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdLoadError args) => Post(() => OnRewardedFailedToLoad(AdTier.High, args));
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Post(() => OnRewardedOpened(AdTier.High));
    /// <summary>
    /// Unlike a load failure, a show failure passes on only the tier; the AdShowError details go no
    /// further than this handler.
    /// </summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdShowError args) => Post(() => OnRewardedFailedToShow(AdTier.High));
    /// <summary>
    /// The AdReward contents are not forwarded. OnRewardedEarned learns only that the High tier
    /// earned a reward, so any amount or type it uses has to come from elsewhere.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args) => Post(() => OnRewardedEarned(AdTier.High));
    /// <summary>
    /// Closing is posted separately from earning and carries no sign of whether a reward was
    /// earned, so code that needs both facts has to combine the two calls.
    /// </summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Post(() => OnRewardedClosed(AdTier.High));

    public void BindRewardedEvents2()
    {
        // Written before Bind is called, so this line shows that binding was requested, not that
        // the handlers were attached.
        Log("ZQ >>BindRewarded2");
        // Medium counterpart of the High rewarded wiring, with six handlers added and two listed
        // for removal. A new rewarded event has to be added to this list and to those of the other
        // two tiers, since each is written out separately.
        Bind(rewardBasedVideoMediumEcpm, a => { a.OnAdLoaded += HandleRewardBasedVideoLoaded2; a.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad2; a.OnAdOpening += HandleRewardBasedVideoOpened2; a.OnAdFailedToShow += HandleRewardedAdFailedToShow2; a.OnUserEarnedReward += HandleRewardBasedVideoRewarded2; a.OnAdClosed += HandleRewardBasedVideoClosed2; }, a => { a.OnAdLoaded -= HandleRewardBasedVideoLoaded2; a.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad2; });
    }

    public void HandleRewardBasedVideoLoaded2(object? sender, EventArgs args) => Post(() => OnRewardedLoaded(AdTier.Medium));
    /// <summary>
    /// Here the error object does travel with the tier, so the load failure method can tell the
    /// cause as well as which tier failed.
    /// </summary>
    public void HandleRewardBasedVideoFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnRewardedFailedToLoad(AdTier.Medium, args));
    public void HandleRewardBasedVideoOpened2(object? sender, EventArgs args) => Post(() => OnRewardedOpened(AdTier.Medium));
    public void HandleRewardedAdFailedToShow2(object? sender, AdShowError args) => Post(() => OnRewardedFailedToShow(AdTier.Medium));
    /// <summary>
    /// As in the High tier, args stops here and only the fact of the reward reaches the main
    /// thread.
    /// </summary>
    public void HandleRewardBasedVideoRewarded2(object? sender, AdReward args) => Post(() => OnRewardedEarned(AdTier.Medium));
    public void HandleRewardBasedVideoClosed2(object? sender, EventArgs args) => Post(() => OnRewardedClosed(AdTier.Medium));

    /// <summary>
    /// Low tier of the rewarded set. A completed view would typically pass through
    /// HandleRewardBasedVideoOpened3, HandleRewardBasedVideoRewarded3 and
    /// HandleRewardBasedVideoClosed3, each posting its own AdTier.Low call.
    /// </summary>
    public void BindRewardedEvents3() => Bind(rewardBasedVideoLowEcpm, a => { a.OnAdLoaded += HandleRewardBasedVideoLoaded3; a.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad3; a.OnAdOpening += HandleRewardBasedVideoOpened3; a.OnAdFailedToShow += HandleRewardedAdFailedToShow3; a.OnUserEarnedReward += HandleRewardBasedVideoRewarded3; a.OnAdClosed += HandleRewardBasedVideoClosed3; }, a => { a.OnAdLoaded -= HandleRewardBasedVideoLoaded3; a.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad3; });
    public void HandleRewardBasedVideoLoaded3(object? sender, EventArgs args) => Post(() => OnRewardedLoaded(AdTier.Low));
    public void HandleRewardBasedVideoFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnRewardedFailedToLoad(AdTier.Low, args));
    public void HandleRewardBasedVideoOpened3(object? sender, EventArgs args) => Post(() => OnRewardedOpened(AdTier.Low));
    public void HandleRewardedAdFailedToShow3(object? sender, AdShowError args) => Post(() => OnRewardedFailedToShow(AdTier.Low));
    public void HandleRewardBasedVideoRewarded3(object? sender, AdReward args) => Post(() => OnRewardedEarned(AdTier.Low));
    public void HandleRewardBasedVideoClosed3(object? sender, EventArgs args) => Post(() => OnRewardedClosed(AdTier.Low));

    /// <summary>
    /// Banners share one family of On... methods across kinds, so their handlers supply two
    /// constants where the full-screen formats supply one. This kind subscribes to four events and
    /// has no OnPaidEvent handler, unlike the adaptive and smart kinds.
    /// </summary>
    public void BindSmallBannerEvents() => Bind(SmallBanner_High_ECPM, a => { a.OnAdLoaded += SmallBanner_HandleOnAdLoaded; a.OnAdFailedToLoad += SmallBanner_HandleOnAdFailedToLoad; a.OnAdOpening += SmallBanner_HandleOnAdOpened; a.OnAdClosed += SmallBanner_HandleOnAdClosed; }, a => { a.OnAdLoaded -= SmallBanner_HandleOnAdLoaded; a.OnAdFailedToLoad -= SmallBanner_HandleOnAdFailedToLoad; });
    public void SmallBanner_HandleOnAdLoaded(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Small, AdTier.High));
    /// <summary>
    /// BannerKind.Small with AdTier.High identifies the banner; the tier alone would be ambiguous,
    /// because four banner kinds each have a High object.
    /// </summary>
    public void SmallBanner_HandleOnAdFailedToLoad(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Small, AdTier.High, args));
    public void SmallBanner_HandleOnAdOpened(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Small, AdTier.High));
    public void SmallBanner_HandleOnAdClosed(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Small, AdTier.High));

    /// <summary>
    /// A load on SmallBanner_Medium_ECPM, for example, arrives at SmallBanner_HandleOnAdLoaded2 and
    /// is posted as OnBannerLoaded(BannerKind.Small, AdTier.Medium).
    /// </summary>
    public void BindSmallBannerEvents2() => Bind(SmallBanner_Medium_ECPM, a => { a.OnAdLoaded += SmallBanner_HandleOnAdLoaded2; a.OnAdFailedToLoad += SmallBanner_HandleOnAdFailedToLoad2; a.OnAdOpening += SmallBanner_HandleOnAdOpened2; a.OnAdClosed += SmallBanner_HandleOnAdClosed2; }, a => { a.OnAdLoaded -= SmallBanner_HandleOnAdLoaded2; a.OnAdFailedToLoad -= SmallBanner_HandleOnAdFailedToLoad2; });
    public void SmallBanner_HandleOnAdLoaded2(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Small, AdTier.Medium));
    public void SmallBanner_HandleOnAdFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Small, AdTier.Medium, args));
    public void SmallBanner_HandleOnAdOpened2(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Small, AdTier.Medium));
    public void SmallBanner_HandleOnAdClosed2(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Small, AdTier.Medium));

    /// <summary>
    /// After the removal delegate runs on this object, further load results no longer reach the Low
    /// handlers, while opening and closing are still reported.
    /// </summary>
    public void BindSmallBannerEvents3() => Bind(SmallBanner_Low_ECPM, a => { a.OnAdLoaded += SmallBanner_HandleOnAdLoaded3; a.OnAdFailedToLoad += SmallBanner_HandleOnAdFailedToLoad3; a.OnAdOpening += SmallBanner_HandleOnAdOpened3; a.OnAdClosed += SmallBanner_HandleOnAdClosed3; }, a => { a.OnAdLoaded -= SmallBanner_HandleOnAdLoaded3; a.OnAdFailedToLoad -= SmallBanner_HandleOnAdFailedToLoad3; });
    public void SmallBanner_HandleOnAdLoaded3(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Small, AdTier.Low));
    public void SmallBanner_HandleOnAdFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Small, AdTier.Low, args));
    public void SmallBanner_HandleOnAdOpened3(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Small, AdTier.Low));
    public void SmallBanner_HandleOnAdClosed3(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Small, AdTier.Low));

    /// <summary>
    /// These handlers carry no format prefix and differ from the interstitial ones by just the word
    /// On: HandleAdLoaded belongs here, HandleOnAdLoaded to the High interstitial. Both have the
    /// same signature, so the compiler accepts either one in this list.
    /// </summary>
    public void BindSmallAdaptiveBannerEvents() => Bind(SmallAdaptiveBannerhighEcpm, a => { a.OnAdLoaded += HandleAdLoaded; a.OnAdFailedToLoad += HandleAdFailedToLoad; a.OnAdOpening += HandleAdOpened; a.OnAdClosed += HandleAdClosed; a.OnPaidEvent += HandleAdLeftApplication; }, a => { a.OnAdLoaded -= HandleAdLoaded; a.OnAdFailedToLoad -= HandleAdFailedToLoad; });
    public void HandleAdLoaded(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallAdaptive, AdTier.High));
    public void HandleAdFailedToLoad(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallAdaptive, AdTier.High, args));
    public void HandleAdOpened(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallAdaptive, AdTier.High));
    public void HandleAdClosed(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.SmallAdaptive, AdTier.High));
    /// <summary>
    /// Despite its name, this is attached to OnPaidEvent and reports a payment, not the user
    /// leaving the application. The AdValue is dropped, so OnBannerPaid receives the kind and tier
    /// but no amount.
    /// </summary>
    public void HandleAdLeftApplication(object? sender, AdValue args) => Post(() => OnBannerPaid(BannerKind.SmallAdaptive, AdTier.High));

    /// <summary>
    /// The paid handler is added here but not listed for removal, so it remains subscribed
    /// alongside opened and closed when the load handlers are taken off.
    /// </summary>
    public void BindSmallAdaptiveBannerEvents2() => Bind(SmallAdaptiveBannerMediumEcpm, a => { a.OnAdLoaded += HandleAdLoaded2; a.OnAdFailedToLoad += HandleAdFailedToLoad2; a.OnAdOpening += HandleAdOpened2; a.OnAdClosed += HandleAdClosed2; a.OnPaidEvent += HandleAdLeftApplication2; }, a => { a.OnAdLoaded -= HandleAdLoaded2; a.OnAdFailedToLoad -= HandleAdFailedToLoad2; });
    public void HandleAdLoaded2(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallAdaptive, AdTier.Medium));
    public void HandleAdFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallAdaptive, AdTier.Medium, args));
    public void HandleAdOpened2(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallAdaptive, AdTier.Medium));
    public void HandleAdClosed2(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.SmallAdaptive, AdTier.Medium));
    /// <summary>
    /// Paid-event handler for the Medium adaptive banner; the name mentions leaving the
    /// application, but the subscription decides when it runs.
    /// </summary>
    public void HandleAdLeftApplication2(object? sender, AdValue args) => Post(() => OnBannerPaid(BannerKind.SmallAdaptive, AdTier.Medium));

    /// <summary>
    /// Low adaptive wiring. The suffix 3 appears seven times in these two delegates, five added and
    /// two removed, and each must match for the events to be reported as Low.
    /// </summary>
    public void BindSmallAdaptiveBannerEvents3() => Bind(SmallAdaptiveBannerLowEcpm, a => { a.OnAdLoaded += HandleAdLoaded3; a.OnAdFailedToLoad += HandleAdFailedToLoad3; a.OnAdOpening += HandleAdOpened3; a.OnAdClosed += HandleAdClosed3; a.OnPaidEvent += HandleAdLeftApplication3; }, a => { a.OnAdLoaded -= HandleAdLoaded3; a.OnAdFailedToLoad -= HandleAdFailedToLoad3; });
    public void HandleAdLoaded3(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallAdaptive, AdTier.Low));
    public void HandleAdFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallAdaptive, AdTier.Low, args));
    public void HandleAdOpened3(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallAdaptive, AdTier.Low));
    public void HandleAdClosed3(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.SmallAdaptive, AdTier.Low));
    public void HandleAdLeftApplication3(object? sender, AdValue args) => Post(() => OnBannerPaid(BannerKind.SmallAdaptive, AdTier.Low));

    /// <summary>
    /// The smart banner has the same five events as the adaptive one, but its closed and paid
    /// handlers also write a line of text before posting.
    /// </summary>
    public void BindSmallSmartBannerEvents() => Bind(SmallSmartBannerHighEcpm, a => { a.OnAdLoaded += SmartBanner_HandleAdLoaded; a.OnAdFailedToLoad += SmartBanner_HandleAdFailedToLoad; a.OnAdOpening += SmartBanner_HandleAdOpened; a.OnAdClosed += SmartBanner_HandleAdClosed; a.OnPaidEvent += SmartBanner_HandleAdLeftApplication; }, a => { a.OnAdLoaded -= SmartBanner_HandleAdLoaded; a.OnAdFailedToLoad -= SmartBanner_HandleAdFailedToLoad; });
    public void SmartBanner_HandleAdLoaded(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallSmart, AdTier.High));
    public void SmartBanner_HandleAdFailedToLoad(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallSmart, AdTier.High, args));
    public void SmartBanner_HandleAdOpened(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallSmart, AdTier.High));
    /// <summary>
    /// Has a block body because it does two things: an immediate write, then the posted close.
    /// </summary>
    public void SmartBanner_HandleAdClosed(object? sender, EventArgs args)
    {
        // Written before the action is queued, so the line can appear before OnBannerClosed has
        // run and does not show that the close was processed.
        WriteOnReportingThread("HandleAdClosed event received");
        Post(() => OnBannerClosed(BannerKind.SmallSmart, AdTier.High));
    }

    /// <summary>
    /// Runs on OnPaidEvent, so both the method name and the text written below describe something
    /// other than the event that triggers them.
    /// </summary>
    public void SmartBanner_HandleAdLeftApplication(object? sender, AdValue args)
    {
        // When reading the output, take this line as a paid event on a smart banner.
        WriteOnReportingThread("HandleAdLeftApplication event received");
        Post(() => OnBannerPaid(BannerKind.SmallSmart, AdTier.High));
    }

    /// <summary>
    /// The field name has a lower-case m in medium, unlike the adaptive and medium-banner fields,
    /// which matters when searching for the Medium objects.
    /// </summary>
    public void BindSmallSmartBannerEvents2() => Bind(SmallSmartBannermediumEcpm, a => { a.OnAdLoaded += SmartBanner_HandleAdLoaded2; a.OnAdFailedToLoad += SmartBanner_HandleAdFailedToLoad2; a.OnAdOpening += SmartBanner_HandleAdOpened2; a.OnAdClosed += SmartBanner_HandleAdClosed2; a.OnPaidEvent += SmartBanner_HandleAdLeftApplication2; }, a => { a.OnAdLoaded -= SmartBanner_HandleAdLoaded2; a.OnAdFailedToLoad -= SmartBanner_HandleAdFailedToLoad2; });
    public void SmartBanner_HandleAdLoaded2(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallSmart, AdTier.Medium));
    public void SmartBanner_HandleAdFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallSmart, AdTier.Medium, args));
    public void SmartBanner_HandleAdOpened2(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallSmart, AdTier.Medium));
    public void SmartBanner_HandleAdClosed2(object? sender, EventArgs args)
    {
        // The text is identical in all three tiers and names neither tier nor banner kind, so the
        // written line alone cannot tell which smart banner closed.
        WriteOnReportingThread("HandleAdClosed event received");
        Post(() => OnBannerClosed(BannerKind.SmallSmart, AdTier.Medium));
    }

    public void SmartBanner_HandleAdLeftApplication2(object? sender, AdValue args)
    {
        WriteOnReportingThread("HandleAdLeftApplication event received");
        // Only this posted call carries the tier; the text written just before it does not.
        Post(() => OnBannerPaid(BannerKind.SmallSmart, AdTier.Medium));
    }

    /// <summary>
    /// Low smart banner. Its loaded, failed and opened events are posted without a written line, so
    /// the text output shows only closings and payments.
    /// </summary>
    public void BindSmallSmartBannerEvents3() => Bind(SmallSmartBannerLowEcpm, a => { a.OnAdLoaded += SmartBanner_HandleAdLoaded3; a.OnAdFailedToLoad += SmartBanner_HandleAdFailedToLoad3; a.OnAdOpening += SmartBanner_HandleAdOpened3; a.OnAdClosed += SmartBanner_HandleAdClosed3; a.OnPaidEvent += SmartBanner_HandleAdLeftApplication3; }, a => { a.OnAdLoaded -= SmartBanner_HandleAdLoaded3; a.OnAdFailedToLoad -= SmartBanner_HandleAdFailedToLoad3; });
    public void SmartBanner_HandleAdLoaded3(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.SmallSmart, AdTier.Low));
    public void SmartBanner_HandleAdFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.SmallSmart, AdTier.Low, args));
    public void SmartBanner_HandleAdOpened3(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.SmallSmart, AdTier.Low));
    public void SmartBanner_HandleAdClosed3(object? sender, EventArgs args)
    {
        WriteOnReportingThread("HandleAdClosed event received");
        // The kind and tier are constants inside the lambda, so the deferred call does not depend
        // on what the banner field holds when it finally runs.
        Post(() => OnBannerClosed(BannerKind.SmallSmart, AdTier.Low));
    }

    /// <summary>
    /// A payment on the Low smart banner produces one written line and one posted
    /// OnBannerPaid(BannerKind.SmallSmart, AdTier.Low); the AdValue itself is not used.
    /// </summary>
    public void SmartBanner_HandleAdLeftApplication3(object? sender, AdValue args)
    {
        WriteOnReportingThread("HandleAdLeftApplication event received");
        Post(() => OnBannerPaid(BannerKind.SmallSmart, AdTier.Low));
    }

    /// <summary>
    /// Medium in these names is the banner kind, not the tier: this method binds the High tier of
    /// the medium banner. As with the small banner, no paid event is subscribed.
    /// </summary>
    public void BindMediumBannerEvents() => Bind(MediumBannerHighEcpm, a => { a.OnAdLoaded += MediumBanner_HandleOnAdLoaded; a.OnAdFailedToLoad += MediumBanner_HandleOnAdFailedToLoad; a.OnAdOpening += MediumBanner_HandleOnAdOpened; a.OnAdClosed += MediumBanner_HandleOnAdClosed; }, a => { a.OnAdLoaded -= MediumBanner_HandleOnAdLoaded; a.OnAdFailedToLoad -= MediumBanner_HandleOnAdFailedToLoad; });
    public void MediumBanner_HandleOnAdLoaded(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Medium, AdTier.High));
    public void MediumBanner_HandleOnAdFailedToLoad(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Medium, AdTier.High, args));
    public void MediumBanner_HandleOnAdOpened(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Medium, AdTier.High));
    public void MediumBanner_HandleOnAdClosed(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Medium, AdTier.High));

    /// <summary>
    /// Here kind and tier share a word. In MediumBannerMediumEcpm the first Medium is the kind and
    /// the second the tier, matching the argument order BannerKind.Medium, AdTier.Medium.
    /// </summary>
    public void BindMediumBannerEvents2() => Bind(MediumBannerMediumEcpm, a => { a.OnAdLoaded += MediumBanner_HandleOnAdLoaded2; a.OnAdFailedToLoad += MediumBanner_HandleOnAdFailedToLoad2; a.OnAdOpening += MediumBanner_HandleOnAdOpened2; a.OnAdClosed += MediumBanner_HandleOnAdClosed2; }, a => { a.OnAdLoaded -= MediumBanner_HandleOnAdLoaded2; a.OnAdFailedToLoad -= MediumBanner_HandleOnAdFailedToLoad2; });
    public void MediumBanner_HandleOnAdLoaded2(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Medium, AdTier.Medium));
    public void MediumBanner_HandleOnAdFailedToLoad2(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Medium, AdTier.Medium, args));
    public void MediumBanner_HandleOnAdOpened2(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Medium, AdTier.Medium));
    public void MediumBanner_HandleOnAdClosed2(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Medium, AdTier.Medium));

    /// <summary>
    /// Last of the banner bindings. A failed load on MediumBannerLowEcpm is posted as
    /// OnBannerFailedToLoad(BannerKind.Medium, AdTier.Low, args), while the same failure on the
    /// small banner differs only in its BannerKind.
    /// </summary>
    public void BindMediumBannerEvents3() => Bind(MediumBannerLowEcpm, a => { a.OnAdLoaded += MediumBanner_HandleOnAdLoaded3; a.OnAdFailedToLoad += MediumBanner_HandleOnAdFailedToLoad3; a.OnAdOpening += MediumBanner_HandleOnAdOpened3; a.OnAdClosed += MediumBanner_HandleOnAdClosed3; }, a => { a.OnAdLoaded -= MediumBanner_HandleOnAdLoaded3; a.OnAdFailedToLoad -= MediumBanner_HandleOnAdFailedToLoad3; });
    public void MediumBanner_HandleOnAdLoaded3(object? sender, EventArgs args) => Post(() => OnBannerLoaded(BannerKind.Medium, AdTier.Low));
    public void MediumBanner_HandleOnAdFailedToLoad3(object? sender, AdLoadError args) => Post(() => OnBannerFailedToLoad(BannerKind.Medium, AdTier.Low, args));
    public void MediumBanner_HandleOnAdOpened3(object? sender, EventArgs args) => Post(() => OnBannerOpened(BannerKind.Medium, AdTier.Low));
    /// <summary>
    /// Not part of the removal delegate above, so a close is still reported for a banner whose load
    /// handlers have been detached.
    /// </summary>
    public void MediumBanner_HandleOnAdClosed3(object? sender, EventArgs args) => Post(() => OnBannerClosed(BannerKind.Medium, AdTier.Low));
}
