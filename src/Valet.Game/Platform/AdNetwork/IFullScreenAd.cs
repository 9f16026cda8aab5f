namespace Valet.Game.Platform.AdNetwork;

/// <summary>An ad that covers the whole screen while it is shown.</summary>
public interface IFullScreenAd : IAdObject
{
    /// <summary>True between a successful load and the show that uses it. Main thread.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad; without one it raises <see cref="OnAdFailedToShow"/>. Main thread.</summary>
    void Show();

    event EventHandler<AdShowError>? OnAdFailedToShow;
}
