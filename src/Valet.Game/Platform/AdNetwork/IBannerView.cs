namespace Valet.Game.Platform.AdNetwork;

/// <summary>A banner that stands at an anchor position over the game. Visible from creation until hidden.</summary>
public interface IBannerView : IAdObject
{
    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsVisible { get; }

    void Show();

    void Hide();

    void SetPosition(AdPosition position);
}
