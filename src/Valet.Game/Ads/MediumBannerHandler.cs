using Valet.Engine.Hosting;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Ads;

/// <summary>Shows the medium banner at the bottom left while the panel that carries it is enabled.</summary>
public sealed class MediumBannerHandler : GameComponent
{
    public MediationHandler? mediationHandler;

    protected override void OnCreated() => mediationHandler = Host.FindFirst<MediationHandler>();

    protected override void OnEnabled() => mediationHandler?.ShowMediumBanner(AdPosition.BottomLeft);

    protected override void OnDisabled() => mediationHandler?.HideMediumBannerEvent();
}
