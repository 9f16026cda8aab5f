namespace Valet.Game.Platform.AdNetwork;

/// <summary>Where the local network's ads appear. Main thread.</summary>
public interface IAdScreen
{
    /// <summary>Puts a full-screen ad up; false when one is already up (the ad then fails to show).</summary>
    bool Present(AdPresentation presentation);

    /// <summary>A banner view to draw while it is loaded and visible.</summary>
    void AddBanner(LocalBannerView view);

    void RemoveBanner(LocalBannerView view);
}
