namespace Valet.Game.Platform.AdNetwork;

/// <summary>A full-screen video that grants a reward when it has played to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Raised once per show, when the video has played to the end (before it is closed).</summary>
    event EventHandler<AdReward>? OnUserEarnedReward;
}
