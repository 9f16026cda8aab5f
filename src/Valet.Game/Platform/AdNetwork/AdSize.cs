namespace Valet.Game.Platform.AdNetwork;

/// <summary>A banner size. Width and height are in points of the network's 1920 × 1080 reference screen; 0 for a full-width kind.</summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(AdSizeKind.Fixed, 320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static AdSize MediumRectangle { get; } = new(AdSizeKind.Fixed, 300, 250);

    /// <summary>The smart banner: full width, height chosen by the network for the screen.</summary>
    public static AdSize SmartBanner { get; } = new(AdSizeKind.Smart, 0, 0);

    /// <summary>The anchored adaptive banner at full width for the current orientation.</summary>
    public static AdSize FullWidthAnchoredAdaptive { get; } = new(AdSizeKind.AnchoredAdaptive, 0, 0);

    public override string ToString() => Kind switch
    {
        AdSizeKind.Fixed => $"{Width}x{Height}",
        AdSizeKind.Smart => "smart",
        _ => "adaptive",
    };
}
