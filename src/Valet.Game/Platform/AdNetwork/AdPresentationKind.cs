namespace Valet.Game.Platform.AdNetwork;

public enum AdPresentationKind
{
    /// <summary>A full-window ad with a close button that appears after a few seconds.</summary>
    Interstitial = 0,

    /// <summary>A video with a countdown; it pays when played to the end and may be closed early without pay.</summary>
    RewardedVideo = 1,

    /// <summary>The page a clicked banner opens; closed at once.</summary>
    Landing = 2,
}
