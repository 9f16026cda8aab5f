namespace Valet.Game.Ads;

/// <summary>What an ad scene button does.</summary>
public enum AdsButtonType
{
    Initialize = 0,
    Load = 1,
    Show = 2,
    Hide = 3,
}
