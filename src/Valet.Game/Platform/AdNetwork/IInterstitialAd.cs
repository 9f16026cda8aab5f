namespace Valet.Game.Platform.AdNetwork;

/// <summary>A full-screen ad that the player closes when its close button appears.</summary>
public interface IInterstitialAd : IFullScreenAd;
