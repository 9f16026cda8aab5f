namespace Valet.Game.Platform.AdNetwork;

/// <summary>The seven anchor positions of a banner on the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
