using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Ads;

namespace Valet.Game.Startup;

/// <summary>A loading overlay that asks for an interstitial two seconds after it is shown and hides itself two seconds later.</summary>
public sealed class SplashLoad : GameComponent
{
    public const float AdDelaySeconds = 2f;
    public const float HideDelaySeconds = 2f;

    protected override void OnEnabled() => Invoke(nameof(InvokeAd), AdDelaySeconds);

    public void InvokeAd()
    {
        if (MediationHandler.GetInstance() is { } ads)
            ads.ShowInterstitial();
        Invoke(nameof(DisableObject), HideDelaySeconds);
    }

    public void DisableObject() => SceneObject.SetActive(false);
}
