namespace Valet.Game.Platform.AdNetwork;

/// <summary>A full-screen ad handed to the screen. The callbacks are called by the screen on the main thread.</summary>
public sealed class AdPresentation
{
    public required AdPresentationKind Kind { get; init; }

    public required AdCreative Creative { get; init; }

    /// <summary>Marked "Test ad" on the screen.</summary>
    public bool IsTestAd { get; init; }

    /// <summary>Seconds before the close button of an interstitial appears.</summary>
    public double CloseDelaySeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public double VideoSeconds { get; init; } = 5;

    public Action Opened { get; init; } = static () => { };

    /// <summary>The video has played to the end.</summary>
    public Action Rewarded { get; init; } = static () => { };

    public Action Closed { get; init; } = static () => { };

    public Action Clicked { get; init; } = static () => { };
}
