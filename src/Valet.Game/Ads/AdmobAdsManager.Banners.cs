/*
 * Loads, shows and hides four kinds of banner ad, stepping down through High, Medium and Low price
 * tiers when a request fails. The public methods pass their kind to shared private methods, which
 * reach the fields, events and ad units of that kind through switches on kind and tier. LoadBanner
 * subscribes the kind's load method to the next tier's fallback event before it requests an ad. A
 * failure lowers the current tier and raises that event, which runs LoadBanner again; a successful
 * load cancels the subscription. Current tiers are held in World, and callbacks from a tier that
 * is no longer current are ignored.
 */
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

public sealed partial class AdmobAdsManager
{
    /// <summary>
    /// The numeric values matter: they index KindWord and ErrorPrefix and are multiplied in
    /// BannerReport. A new kind needs an entry in both arrays, three report members per step, and
    /// its own case in the switches below, where an unlisted kind mostly falls through to the
    /// Medium banner.
    /// </summary>
    private enum BannerKind
    {
        Small = 0,
        SmallAdaptive = 1,
        SmallSmart = 2,
        Medium = 3,
    }

    /// <summary>
    /// Indexed by the BannerKind value, so the order must match the enum.
    /// </summary>
    private static readonly string[] KindWord = ["smallBanner", "smallAdaptiveBanner", "smallSmartBanner", "mediumBanner"];
    private static readonly string[] ErrorPrefix = ["Small Banner Error: ", "Small Adaptive Banner Error: ", "Small Smart Banner Error: ", "Medium Banner Error: "];
    /// <summary>
    /// Indexed by the AdTier value: 0 is High, 1 is Medium, 2 is Low.
    /// </summary>
    private static readonly string[] TierLetter = ["H", "M", "L"];

    // Report members are laid out by step, then kind, then tier.
    private const int LoadReportBase = (int)AdmobGAEvents.LoadSmallBanner_H_Ecpm;
    private const int ShowReportBase = (int)AdmobGAEvents.ShowSmallBanner_H_Ecpm;
    private const int LoadedReportBase = (int)AdmobGAEvents.SmallBannerLoaded_H_Ecpm;
    private const int FailureReportBase = (int)AdmobGAEvents.SmallBannerNoInventory_H_Ecpm;
    private const int DisplayedReportBase = (int)AdmobGAEvents.SmallBannerDisplayed_H_Ecpm;

    /// <summary>
    /// Adds three members per kind and one per tier to the step's first member. SmallSmart at
    /// Medium gives 2 * 3 + 1 = 7, so the member seven places after the base; Medium at Low gives
    /// 11, the last one. Inserting or reordering members inside a block of twelve would shift the
    /// reports without a compile error.
    /// </summary>
    private static AdmobGAEvents BannerReport(int stepBase, BannerKind k, AdTier t) => (AdmobGAEvents)(stepBase + ((int)k * 3) + (int)t);

    /// <summary>
    /// Builds the common log form; Small, "Closed" and Medium give "ZQ &gt;&gt;
    /// Admob:smallBanner:Closed_M_Ecpm". The helpers below return this form except for the
    /// combinations they list.
    /// </summary>
    private static string StepLine(BannerKind k, string step, AdTier t) => $"ZQ >> Admob:{KindWord[(int)k]}:{step}_{TierLetter[(int)t]}_Ecpm";

    private static string LoadLine(BannerKind k, AdTier t) =>
        k == BannerKind.SmallSmart && t == AdTier.High ? "ZQ >> Admob:smallSmartBanner:LoadRequest" : StepLine(k, "LoadRequest", t);

    private static string WillDisplayLine(BannerKind k, AdTier t) =>
        k == BannerKind.Small && t == AdTier.High ? "ZQ >> Admob:smallBanner:WillDisplay" : StepLine(k, "WillDisplay", t);

    /// <summary>
    /// Null means that nothing is logged for the combination; OnBannerLoaded still sends the report
    /// and updates its state.
    /// </summary>
    private static string? LoadedLine(BannerKind k, AdTier t) => (k, t) switch
    {
        (BannerKind.SmallSmart, AdTier.High) => "ZQ >> Admob:smallSmartBanner:Loaded",
        (BannerKind.SmallSmart, _) => StepLine(k, "Loaded", t) + ")",
        (BannerKind.Medium, AdTier.Low) => null,
        _ => StepLine(k, "Loaded", t),
    };

    /// <summary>
    /// Null skips just the log line; OnBannerOpened still reports the display.
    /// </summary>
    private static string? DisplayedLine(BannerKind k, AdTier t) => (k, t) switch
    {
        (BannerKind.SmallSmart, AdTier.High) => "ZQ >> Admob:smallSmartBanner:Displayed",
        (BannerKind.SmallAdaptive, AdTier.Medium) => null,
        _ => StepLine(k, "Displayed", t),
    };

    /// <summary>
    /// The tier letter appears for Small alone; the other kinds log the same text at each tier.
    /// </summary>
    private static string ClosedLine(BannerKind k, AdTier t) =>
        k == BannerKind.Small ? StepLine(k, "Closed", t) : $"ZQ >> Admob:{KindWord[(int)k]}:Closed";

    /// <summary>
    /// Used by ShowBanner when the Low tier has no view. Small has no such line, so its load starts
    /// without this message.
    /// </summary>
    private static string? NoViewAtLowLine(BannerKind k) => k switch
    {
        BannerKind.SmallAdaptive => "ZQ >> Admob:smallAdaptiveBanner:AdNotLoaded_L_Ecpm",
        BannerKind.SmallSmart => "ZQ >> Admob:smallSmartBanner:AdNotLoaded",
        BannerKind.Medium => "ZQ >> Admob:mediumBanner:AdNotLoaded",
        _ => null,
    };

    /// <summary>
    /// The one tier at which this kind loads and shows now. The callbacks compare their own tier
    /// with it to recognise an outdated request.
    /// </summary>
    private static AdTier TierOf(BannerKind k) => k switch
    {
        BannerKind.Small => World.smallBannerTier,
        BannerKind.SmallAdaptive => World.smallAdaptiveBannerTier,
        BannerKind.SmallSmart => World.smallSmartBannerTier,
        _ => World.mediumBannerTier,
    };

    private static void SetTier(BannerKind k, AdTier t)
    {
        switch (k)
        {
            case BannerKind.Small: World.smallBannerTier = t; break;
            case BannerKind.SmallAdaptive: World.smallAdaptiveBannerTier = t; break;
            case BannerKind.SmallSmart: World.smallSmartBannerTier = t; break;
            default: World.mediumBannerTier = t; break;
        }
    }

    private static AdLoadingStatus StatusOf(BannerKind k) => k switch
    {
        BannerKind.Small => smallBannerStatus,
        BannerKind.SmallAdaptive => smallAdaptiveBannerStatus,
        BannerKind.SmallSmart => smallSmartBannerStatus,
        _ => mediumBannerStatus,
    };

    private static void SetStatus(BannerKind k, AdLoadingStatus s)
    {
        switch (k)
        {
            case BannerKind.Small: smallBannerStatus = s; break;
            case BannerKind.SmallAdaptive: smallAdaptiveBannerStatus = s; break;
            case BannerKind.SmallSmart: smallSmartBannerStatus = s; break;
            default: mediumBannerStatus = s; break;
        }
    }

    /// <summary>
    /// This flag is what IsReady reads, so setting it to true makes LoadBanner return early and
    /// setting it to false lets a new request through.
    /// </summary>
    private void SetLoadedFlag(BannerKind k, bool loaded)
    {
        switch (k)
        {
            case BannerKind.Small: isSmallBannerLoaded = loaded; break;
            case BannerKind.SmallAdaptive: isSmallAdaptiveBannerLoaded = loaded; break;
            case BannerKind.SmallSmart: isSmallSmartBannerLoaded = loaded; break;
            default: isMediumBannerLoaded = loaded; break;
        }
    }

    private bool IsReady(BannerKind k) => k switch
    {
        BannerKind.Small => IsSmallBannerReady(),
        BannerKind.SmallAdaptive => IsSmallAdaptiveBannerReady(),
        BannerKind.SmallSmart => IsSmallSmartBannerReady(),
        _ => IsMediumBannerReady(),
    };

    /// <summary>
    /// Returns a reference to the field itself, so LoadBanner can put a new view into it. The order
    /// of the cases matters: a discarded tier stands for Low because High and Medium are matched
    /// before it, and a discarded kind stands for Medium because the small kinds come first.
    /// </summary>
    private ref IBannerView? ViewSlot(BannerKind k, AdTier t)
    {
        switch (k, t)
        {
            case (BannerKind.Small, AdTier.High): return ref SmallBanner_High_ECPM;
            case (BannerKind.Small, AdTier.Medium): return ref SmallBanner_Medium_ECPM;
            case (BannerKind.Small, _): return ref SmallBanner_Low_ECPM;
            case (BannerKind.SmallAdaptive, AdTier.High): return ref SmallAdaptiveBannerhighEcpm;
            case (BannerKind.SmallAdaptive, AdTier.Medium): return ref SmallAdaptiveBannerMediumEcpm;
            case (BannerKind.SmallAdaptive, _): return ref SmallAdaptiveBannerLowEcpm;
            case (BannerKind.SmallSmart, AdTier.High): return ref SmallSmartBannerHighEcpm;
            case (BannerKind.SmallSmart, AdTier.Medium): return ref SmallSmartBannermediumEcpm;
            case (BannerKind.SmallSmart, _): return ref SmallSmartBannerLowEcpm;
            case (_, AdTier.High): return ref MediumBannerHighEcpm;
            case (_, AdTier.Medium): return ref MediumBannerMediumEcpm;
            default: return ref MediumBannerLowEcpm;
        }
    }

    /// <summary>
    /// The three small kinds share one set of ad units, one per tier, and differ in the size from
    /// SizeOf; the medium banner has its own set.
    /// </summary>
    private string BannerUnitOf(BannerKind k, AdTier t) => k == BannerKind.Medium
        ? ByTier(t, ADMOB_ID.ADMOB_MEDIUMBANNER_AD_ID_HIGH__ECPM, ADMOB_ID.ADMOB_MEDIUMBANNER_AD_ID_MEDIUM__ECPM, ADMOB_ID.ADMOB_MEDIUMBANNER_AD_ID_LOW__ECPM)
        : ByTier(t, ADMOB_ID.ADMOB_BANNER_AD_ID_HIGH__ECPM, ADMOB_ID.ADMOB_BANNER_AD_ID_MEDIUM__ECPM, ADMOB_ID.ADMOB_BANNER_AD_ID_LOW__ECPM);

    private static AdSize SizeOf(BannerKind k) => k switch
    {
        BannerKind.Small => AdSize.Banner,
        BannerKind.SmallAdaptive => AdSize.FullWidthAnchoredAdaptive,
        BannerKind.SmallSmart => AdSize.SmartBanner,
        _ => AdSize.MediumRectangle,
    };

    /// <summary>
    /// Applies from creation until ShowBanner moves the view to the position its caller asks for.
    /// </summary>
    private static AdPosition CreationPositionOf(BannerKind k) => k == BannerKind.Medium ? AdPosition.BottomLeft : AdPosition.Top;

    /// <summary>
    /// Links a tier to its fallback: High uses the medium event and Medium uses the low event. Low
    /// matches no case, so the call does nothing there. Adding and removing name the same load
    /// method, which lets the removal find its match; a lambda in either place would not. Removing
    /// a handler that is not subscribed has no effect, so several callbacks may do it in turn.
    /// </summary>
    private void SubscribeBanner(BannerKind k, AdTier t, bool subscribe)
    {
        switch (k, t, subscribe)
        {
            case (BannerKind.Small, AdTier.High, true): SmallBannerMediumECPM += LoadSmallBanner; break;
            case (BannerKind.Small, AdTier.High, false): SmallBannerMediumECPM -= LoadSmallBanner; break;
            case (BannerKind.Small, AdTier.Medium, true): SmallBannerLowEcpm += LoadSmallBanner; break;
            case (BannerKind.Small, AdTier.Medium, false): SmallBannerLowEcpm -= LoadSmallBanner; break;
            case (BannerKind.SmallAdaptive, AdTier.High, true): SmallAdaptivebannerMediumEcpm += LoadSmallAdaptiveBanner; break;
            case (BannerKind.SmallAdaptive, AdTier.High, false): SmallAdaptivebannerMediumEcpm -= LoadSmallAdaptiveBanner; break;
            case (BannerKind.SmallAdaptive, AdTier.Medium, true): SmallAdaptivebannerLowEcpm += LoadSmallAdaptiveBanner; break;
            case (BannerKind.SmallAdaptive, AdTier.Medium, false): SmallAdaptivebannerLowEcpm -= LoadSmallAdaptiveBanner; break;
            case (BannerKind.SmallSmart, AdTier.High, true): SmallsmartBannermediumEcpm += LoadSmallSmartBanner; break;
            case (BannerKind.SmallSmart, AdTier.High, false): SmallsmartBannermediumEcpm -= LoadSmallSmartBanner; break;
            case (BannerKind.SmallSmart, AdTier.Medium, true): SmallsmartBannerLowEcpm += LoadSmallSmartBanner; break;
            case (BannerKind.SmallSmart, AdTier.Medium, false): SmallsmartBannerLowEcpm -= LoadSmallSmartBanner; break;
            case (BannerKind.Medium, AdTier.High, true): MediumbannerMediumEcpm += LoadMediumBanner; break;
            case (BannerKind.Medium, AdTier.High, false): MediumbannerMediumEcpm -= LoadMediumBanner; break;
            case (BannerKind.Medium, AdTier.Medium, true): MediumbannerLowEcpm += LoadMediumBanner; break;
            case (BannerKind.Medium, AdTier.Medium, false): MediumbannerLowEcpm -= LoadMediumBanner; break;
        }
    }

    /// <summary>Raises the fallback event of the tier below <paramref name="failed"/> if it has subscriptions.</summary>
    private static void RaiseFallback(BannerKind k, AdTier failed)
    {
        // The argument is the tier that failed, not the one to try next: High raises the medium
        // event, anything else the low event. The caller returns before this point when Low has
        // failed.
        var medium = failed == AdTier.High;
        switch (k)
        {
            case BannerKind.Small: if (medium) SmallBannerMediumECPM?.Invoke(); else SmallBannerLowEcpm?.Invoke(); break;
            case BannerKind.SmallAdaptive: if (medium) SmallAdaptivebannerMediumEcpm?.Invoke(); else SmallAdaptivebannerLowEcpm?.Invoke(); break;
            case BannerKind.SmallSmart: if (medium) SmallsmartBannermediumEcpm?.Invoke(); else SmallsmartBannerLowEcpm?.Invoke(); break;
            default: if (medium) MediumbannerMediumEcpm?.Invoke(); else MediumbannerLowEcpm?.Invoke(); break;
        }
    }

    /// <summary>
    /// Picks the method that attaches the handlers for one kind and tier: no suffix for High, 2 for
    /// Medium, 3 for Low. It takes no view as argument, so LoadBanner fills the slot before calling
    /// it.
    /// </summary>
    private void BindBanner(BannerKind k, AdTier t)
    {
        switch (k, t)
        {
            case (BannerKind.Small, AdTier.High): BindSmallBannerEvents(); break;
            case (BannerKind.Small, AdTier.Medium): BindSmallBannerEvents2(); break;
            case (BannerKind.Small, _): BindSmallBannerEvents3(); break;
            case (BannerKind.SmallAdaptive, AdTier.High): BindSmallAdaptiveBannerEvents(); break;
            case (BannerKind.SmallAdaptive, AdTier.Medium): BindSmallAdaptiveBannerEvents2(); break;
            case (BannerKind.SmallAdaptive, _): BindSmallAdaptiveBannerEvents3(); break;
            case (BannerKind.SmallSmart, AdTier.High): BindSmallSmartBannerEvents(); break;
            case (BannerKind.SmallSmart, AdTier.Medium): BindSmallSmartBannerEvents2(); break;
            case (BannerKind.SmallSmart, _): BindSmallSmartBannerEvents3(); break;
            case (_, AdTier.High): BindMediumBannerEvents(); break;
            case (_, AdTier.Medium): BindMediumBannerEvents2(); break;
            default: BindMediumBannerEvents3(); break;
        }
    }

    public override bool IsSmallBannerReady() => isSmallBannerLoaded;

    public override bool IsSmallAdaptiveBannerReady() => isSmallAdaptiveBannerLoaded;

    public override bool IsSmallSmartBannerReady() => isSmallSmartBannerLoaded;

    public override bool IsMediumBannerReady() => isMediumBannerLoaded;

    public override void LoadSmallBanner() => LoadBanner(BannerKind.Small);

    public override void LoadSmallAdaptiveBanner() => LoadBanner(BannerKind.SmallAdaptive);

    /// <summary>The small smart banner's load; not part of the facade.</summary>
    public void LoadSmallSmartBanner() => LoadBanner(BannerKind.SmallSmart);

    public override void LoadMediumBanner() => LoadBanner(BannerKind.Medium);

    public override void ShowSmallBanner(AdPosition position) => ShowBanner(BannerKind.Small, position);

    public override void ShowSmallAdaptiveBanner(AdPosition position) => ShowBanner(BannerKind.SmallAdaptive, position);

    public override void ShowSmallSmartBanner(AdPosition position) => ShowBanner(BannerKind.SmallSmart, position);

    public override void ShowMediumBanner(AdPosition position) => ShowBanner(BannerKind.Medium, position);

    public override void HideSmallBannerEvent() => HideBanner(BannerKind.Small);

    public override void HideSmallAdaptiveBannerEvent() => HideBanner(BannerKind.SmallAdaptive);

    public override void HideSmallSmartBannerEvent() => HideBanner(BannerKind.SmallSmart);

    public override void HideMediumBannerEvent() => HideBanner(BannerKind.Medium);

    /// <summary>
    /// Requests an ad for the kind's current tier alone. Lower tiers are reached when
    /// OnBannerFailedToLoad changes the tier and the fallback event calls this method again.
    /// </summary>
    private void LoadBanner(BannerKind k)
    {
        // Nothing is requested when ads are switched off, a banner of this kind is ready, or a
        // request is under way. The fallback passes through the same checks, so the failure
        // handler must clear the loaded flag and status first.
        if (!PreferenceManager.GetAdsStatus() || IsReady(k) || StatusOf(k) == AdLoadingStatus.Loading)
            return;
        if (!NetworkCheck() || adNetwork is null)
            return;
        var t = TierOf(k);
        Log(LoadLine(k, t));
        Report(BannerReport(LoadReportBase, k, t));
        // Done before the request starts, so that a failure finds the next tier's load method
        // already subscribed.
        SubscribeBanner(k, t, subscribe: true);
        // Must stay a reference: with a plain local the new view would not reach the field, and
        // ShowBanner and HideBanner could not find it.
        ref var slot = ref ViewSlot(k, t);
        // The view a new request replaces is destroyed for every kind: nothing would reach it to hide it later.
        slot?.Destroy();
        Replace(ref slot, adNetwork.CreateBanner(BannerUnitOf(k, t), SizeOf(k), CreationPositionOf(k)));
        // Handlers are attached before LoadAd so that no callback of this request can be missed.
        BindBanner(k, t);
        slot!.LoadAd(AdRequest.Empty());
        // Keeps the new view off the screen until ShowBanner is called.
        slot.Hide();
    }

    /// <summary>
    /// Shows the current tier's view, whether or not its ad has finished loading. Without a view,
    /// Low starts a load, while High and Medium do nothing beyond the log line and the report. A
    /// load started here stays hidden, so the caller has to ask again to see the banner.
    /// </summary>
    private void ShowBanner(BannerKind k, AdPosition position)
    {
        try
        {
            if (!PreferenceManager.GetAdsStatus() || !isAdmobInitialized)
                return;
            var t = TierOf(k);
            Log(StepLine(k, "ShowCall", t));
            // Counts the request to show, so it is sent even when there is no view to display.
            Report(BannerReport(ShowReportBase, k, t));
            var view = ViewSlot(k, t);
            if (view is not null)
            {
                Log(WillDisplayLine(k, t));
                view.Hide();
                view.Show();
                view.SetPosition(position);
            }
            else if (t == AdTier.Low)
            {
                if (NoViewAtLowLine(k) is { } line)
                    Log(line);
                LoadBanner(k);
            }
        }
        catch (Exception e)
        {
            // The banner kind's error line always; then the host's policy: a test sees the error, a player's game goes on.
            Log(ErrorPrefix[(int)k] + e.Message);
            // The bare throw below keeps the original stack trace.
            if (Host.Errors.Rethrows)
                throw;
        }
    }

    private void HideBanner(BannerKind k)
    {
        // Goes through all three tiers, not just the current one, because a view from a higher
        // tier stays in its slot after a fallback. One call can therefore log the same line up to
        // three times. The loaded flag is left alone, so a hidden banner still counts as ready.
        foreach (var t in (ReadOnlySpan<AdTier>)[AdTier.High, AdTier.Medium, AdTier.Low])
        {
            var view = ViewSlot(k, t);
            if (view is null)
                continue;
            Log($"ZQ >> Admob:{KindWord[(int)k]}:Hide");
            view.Hide();
        }
    }

    private void OnBannerLoaded(BannerKind k, AdTier t)
    {
        // A late callback from a tier that has been given up must not change the state of the
        // current one.
        if (t != TierOf(k))
            return;
        SetStatus(k, AdLoadingStatus.Loaded);
        if (LoadedLine(k, t) is { } line)
            Log(line);
        Report(BannerReport(LoadedReportBase, k, t));
        SetLoadedFlag(k, true);
        // This tier has delivered, so its link to the next tier is dropped.
        SubscribeBanner(k, t, subscribe: false);
    }

    /// <summary>
    /// Records the failure and moves one tier down. If Small fails at High, its status becomes
    /// NoInventory, its tier becomes Medium, and SmallBannerMediumECPM runs LoadSmallBanner, which
    /// requests the Medium unit and subscribes to SmallBannerLowEcpm.
    /// </summary>
    private void OnBannerFailedToLoad(BannerKind k, AdTier t, AdLoadError error)
    {
        if (t != TierOf(k))
            return;
        // The medium banner goes back to NotLoaded, while the small kinds record NoInventory.
        SetStatus(k, k == BannerKind.Medium ? AdLoadingStatus.NotLoaded : AdLoadingStatus.NoInventory);
        Log($"ZQ >> Admob:{KindWord[(int)k]}:NoInventory_{TierLetter[(int)t]}_Ecpm :: {error}");
        Report(BannerReport(FailureReportBase, k, t));
        SetLoadedFlag(k, false);
        // No tier is left below Low, so the chain ends here and the tier stays Low; a later load
        // requests the Low unit again.
        if (t == AdTier.Low)
            return;
        // The tier must change before the event is raised, because LoadBanner reads it; in the
        // reverse order the failed tier would be requested again.
        SetTier(k, t == AdTier.High ? AdTier.Medium : AdTier.Low);
        RaiseFallback(k, t);
    }

    private void OnBannerOpened(BannerKind k, AdTier t)
    {
        if (t != TierOf(k))
            return;
        if (DisplayedLine(k, t) is { } line)
            Log(line);
        Report(BannerReport(DisplayedReportBase, k, t));
        SubscribeBanner(k, t, subscribe: false);
    }

    /// <summary>
    /// Logs and unsubscribes without sending a report. Status and loaded flag keep their values, so
    /// closing does not by itself allow a new load.
    /// </summary>
    private void OnBannerClosed(BannerKind k, AdTier t)
    {
        if (t != TierOf(k))
            return;
        Log(ClosedLine(k, t));
        SubscribeBanner(k, t, subscribe: false);
    }

    /// <summary>
    /// Writes a log line but sends no report, and leaves status and loaded flag as they are.
    /// </summary>
    private void OnBannerPaid(BannerKind k, AdTier t)
    {
        if (t != TierOf(k))
            return;
        Log($"ZQ >> Admob:{KindWord[(int)k]}:Clicked");
        SubscribeBanner(k, t, subscribe: false);
    }
}
