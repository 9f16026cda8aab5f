namespace Valet.Game.Platform.AdNetwork;

/// <summary>How a banner's size is chosen.</summary>
public enum AdSizeKind
{
    /// <summary>A fixed size in density-independent points (320×50, 300×250).</summary>
    Fixed = 0,

    /// <summary>Full screen width; the network picks a height for the screen (50, 32 or 90 points).</summary>
    Smart = 1,

    /// <summary>Full screen width in the current orientation; the network picks the height from the width.</summary>
    AnchoredAdaptive = 2,
}
