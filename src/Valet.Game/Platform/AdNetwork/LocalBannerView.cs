namespace Valet.Game.Platform.AdNetwork;

/// <summary>A banner of the local network: drawn by the ad screen at its anchor while loaded and visible.</summary>
public sealed class LocalBannerView : LocalAd, IBannerView
{
    private bool paidThisLoad;

    internal LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
        network.Screen.AddBanner(this);
    }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    public bool IsVisible { get; private set; } = true;

    /// <summary>True when the screen draws it: loaded and not hidden.</summary>
    public bool IsOnScreen => Loaded && IsVisible && !IsDestroyed;

    public void Show()
    {
        IsVisible = true;
        NoteImpression();
    }

    public void Hide() => IsVisible = false;

    public void SetPosition(AdPosition position) => Position = position;

    public override void Destroy()
    {
        base.Destroy();
        Network.Screen.RemoveBanner(this);
    }

    /// <summary>The player clicked the banner: its ad opens (the landing page) and closes when the player comes back.</summary>
    public void Click()
    {
        if (!IsOnScreen || Creative is null)
            return;
        Network.Screen.Present(new AdPresentation
        {
            Kind = AdPresentationKind.Landing,
            Creative = Creative,
            IsTestAd = IsTestAd,
            Opened = RaiseOpening,
            Closed = RaiseClosed,
        });
    }

    /// <summary>Called on the main thread by the screen each frame it draws the banner.</summary>
    internal void NoteImpression()
    {
        if (!IsOnScreen || paidThisLoad)
            return;
        paidThisLoad = true;
        RaisePaid();
    }

    internal void NewLoad() => paidThisLoad = false;
}
