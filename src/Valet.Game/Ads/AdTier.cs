namespace Valet.Game.Ads;

/// <summary>The eCPM tier of an ad unit.</summary>
internal enum AdTier
{
    High = 0,
    Medium = 1,
    Low = 2,
}
