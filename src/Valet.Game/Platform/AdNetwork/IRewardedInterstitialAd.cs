namespace Valet.Game.Platform.AdNetwork;

/// <summary>An interstitial that also grants a reward.</summary>
public interface IRewardedInterstitialAd : IRewardedAd;
