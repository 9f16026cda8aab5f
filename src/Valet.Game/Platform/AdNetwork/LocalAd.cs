/*
 * Keeps the load state that banners and full-screen ads share and turns network answers into
 * events. LoadAd passes the ad to Network.Answer, which later calls Filled or NotFilled from
 * scheduled work; these update the state and raise their event directly, since they already run
 * there. The other raise helpers queue their event through the scheduler. The state fields are
 * volatile because callers and scheduled work both use them.
 */
namespace Valet.Game.Platform.AdNetwork;

/// <summary>Common part of the local network's ads: the unit, the events and their raising on the network thread.</summary>
public abstract class LocalAd : IAdObject
{
    private volatile bool loaded;
    private volatile bool destroyed;
    private volatile AdCreative? creative;

    private protected LocalAd(LocalAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public bool IsTestAd => LocalAdUnits.IsTest(AdUnitId);

    /// <summary>The house ad this unit was filled with, once loaded.</summary>
    public AdCreative? Creative => creative;

    public bool IsDestroyed => destroyed;

    private protected LocalAdNetwork Network { get; }

    private protected bool Loaded
    {
        get => loaded;
        set => loaded = value;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdLoadError>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler<AdValue>? OnPaidEvent;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
            return;
        Network.Answer(this);
    }

    public virtual void Destroy()
    {
        destroyed = true;
        loaded = false;
    }

    internal void Filled(AdCreative ad)
    {
        if (destroyed)
            return;
        // Stored before loaded is set, so a thread that sees loaded as true also finds a creative.
        creative = ad;
        loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    internal void NotFilled(AdLoadError error)
    {
        if (destroyed)
            return;
        loaded = false;
        OnAdFailedToLoad?.Invoke(this, error);
    }

    private protected void RaiseOpening() => Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));

    private protected void RaiseClosed() => Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    /// <summary>
    /// For example, a fill rate of 0.8 reports 800 micros (0.0008 USD), while 0.5 or lower reports
    /// 2400 (0.0024 USD).
    /// </summary>
    private protected void RaisePaid() => Raise(() => OnPaidEvent?.Invoke(this, new AdValue(Network.Settings.FillRateOf(AdUnitId) > 0.5 ? 800 : 2400, "USD")));

    /// <summary>Raises an event on the network thread, as every event of the network is.</summary>
    private protected void Raise(Action raise) => Network.Scheduler.Schedule(TimeSpan.Zero, () =>
    {
        // Tested when the queued work runs, so a Destroy made after queuing still silences the
        // event.
        if (!destroyed)
            raise();
    });
}
