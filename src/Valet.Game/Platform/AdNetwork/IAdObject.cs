namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// An ad made from one unit id. Operations are called on the main thread. Events are raised on the network's own
/// worker thread, never on the main thread; the sender is the ad object itself.
/// </summary>
public interface IAdObject
{
    string AdUnitId { get; }

    /// <summary>Asks the network for an ad; the answer is <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Releases the ad; a destroyed ad raises no more events and cannot load or show.</summary>
    void Destroy();

    event EventHandler? OnAdLoaded;

    event EventHandler<AdLoadError>? OnAdFailedToLoad;

    /// <summary>The ad covers the screen (full-screen ads) or the player opened the banner's ad.</summary>
    event EventHandler? OnAdOpening;

    /// <summary>The full-screen ad was closed, or the ad opened from a banner was closed.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>The revenue report of one impression.</summary>
    event EventHandler<AdValue>? OnPaidEvent;
}
