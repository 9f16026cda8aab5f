/*
 * Stands in for an interstitial, rewarded, rewarded interstitial or banner ad, so one class can
 * serve every create call of ScriptedAdNetwork. The code under test calls LoadAd, Show and the
 * other interface methods, which only record and change state. The test answers with Fill, Fail
 * and the Raise methods, which update the state first and then run the handlers on a network
 * worker, returning when the handlers have finished.
 */
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

/// <summary>One ad of the scripted network. Its state follows what the test raised; it raises nothing by itself.</summary>
internal sealed class ScriptedAd(ScriptedAdNetwork network, ScriptedAdKind kind, string adUnitId, AdSize size, AdPosition position)
    : IInterstitialAd, IRewardedInterstitialAd, IBannerView
{
    public ScriptedAdKind Kind { get; } = kind;

    public string AdUnitId { get; } = adUnitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; private set; } = position;

    public bool IsVisible { get; private set; } = true;

    public bool Loaded { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>Load requests sent to this ad and not yet answered.</summary>
    public int PendingLoads { get; private set; }

    public int LoadCalls { get; private set; }

    public int ShowCalls { get; private set; }

    /// <summary>A show of this full-screen ad is on screen (shown, not yet closed).</summary>
    public bool Showing { get; private set; }

    /// <summary>
    /// Like Rewarded, this outlives the close and is cleared only when the next full-screen show
    /// finds a loaded ad.
    /// </summary>
    public bool Opened { get; private set; }

    public bool Rewarded { get; private set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdLoadError>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler<AdValue>? OnPaidEvent;
    public event EventHandler<AdShowError>? OnAdFailedToShow;
    public event EventHandler<AdReward>? OnUserEarnedReward;

    /// <summary>
    /// Events can be read as delegates only inside this class, so tests ask here for the number of
    /// subscribers. No subscriber gives 0; a name outside the three listed throws.
    /// </summary>
    public int HandlerCount(string eventName) => eventName switch
    {
        nameof(OnAdLoaded) => OnAdLoaded?.GetInvocationList().Length ?? 0,
        nameof(OnUserEarnedReward) => OnUserEarnedReward?.GetInvocationList().Length ?? 0,
        nameof(OnAdClosed) => OnAdClosed?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException(eventName),
    };

    public void LoadAd(AdRequest request)
    {
        LoadCalls++;
        PendingLoads++;
        network.Requested(this);
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        ShowCalls++;
        // A banner becomes visible whether or not it has loaded, and its load is not used up.
        if (Kind == ScriptedAdKind.Banner)
        {
            IsVisible = true;
            return;
        }
        // A full-screen load is good for one show. Showing an unloaded ad still adds to ShowCalls
        // but changes nothing else.
        if (Loaded)
        {
            Loaded = false;
            Showing = true;
            Opened = false;
            Rewarded = false;
        }
    }

    public void Hide() => IsVisible = false;

    public void SetPosition(AdPosition position) => Position = position;

    public void Destroy() => Destroyed = true;

    public void Fill(int worker = 0)
    {
        PendingLoads = Math.Max(0, PendingLoads - 1);
        Loaded = true;
        network.OnWorker(worker, () => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>
    /// Clears Loaded even if an earlier Fill had set it, so a failed reload leaves nothing to show.
    /// </summary>
    public void Fail(string message = "No fill.", int worker = 0)
    {
        PendingLoads = Math.Max(0, PendingLoads - 1);
        Loaded = false;
        network.OnWorker(worker, () => OnAdFailedToLoad?.Invoke(this, new AdLoadError(AdLoadError.NoFill, message)));
    }

    public void RaiseOpening(int worker = 0)
    {
        Opened = true;
        network.OnWorker(worker, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void RaiseReward(int worker = 0)
    {
        Rewarded = true;
        network.OnWorker(worker, () => OnUserEarnedReward?.Invoke(this, new AdReward("unlock", 1)));
    }

    public void RaiseClosed(int worker = 0)
    {
        Showing = false;
        network.OnWorker(worker, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void RaiseFailedToShow(int worker = 0)
    {
        Showing = false;
        network.OnWorker(worker, () => OnAdFailedToShow?.Invoke(this, new AdShowError("The ad could not be shown.")));
    }

    public void RaisePaid(int worker = 0) =>
        network.OnWorker(worker, () => OnPaidEvent?.Invoke(this, new AdValue(1200, "USD")));

    /// <summary>A whole rewarded show watched to the end: opening, reward, close.</summary>
    public void PlayToEnd(int worker = 0)
    {
        RaiseOpening(worker);
        if (Kind != ScriptedAdKind.Interstitial)
            RaiseReward(worker);
        RaiseClosed(worker);
    }
}
