using System.Numerics;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// Where a banner stands on the screen, in interface units (origin bottom-left, +Y up) of a canvas 1080 units high.
/// One point of a banner size is 1.5 units: the canvas counts as a 720-point-high landscape screen, so a standard
/// banner keeps its share of the screen at any window size.
/// </summary>
public static class AdNetworkBannerLayout
{
    public const float UnitsPerPoint = 1.5f;

    /// <summary>The size in points of a banner on a canvas of <paramref name="canvasSize"/> units.</summary>
    public static Vector2 SizeInPoints(AdSize size, Vector2 canvasSize)
    {
        var widthPoints = canvasSize.X / UnitsPerPoint;
        var heightPoints = canvasSize.Y / UnitsPerPoint;
        return size.Kind switch
        {
            AdSizeKind.Fixed => new Vector2(size.Width, size.Height),
            // The smart size: full width, 32 points high on short screens, 50 on phones, 90 on tall ones.
            AdSizeKind.Smart => new Vector2(widthPoints, heightPoints <= 400 ? 32 : heightPoints <= 720 ? 50 : 90),
            // Anchored adaptive: full width, height from the width, 50 to 90 points and at most 15% of the screen.
            _ => new Vector2(widthPoints, MathF.Round(Math.Clamp(Math.Min(widthPoints / 6.4f, heightPoints * 0.15f), 50, 90))),
        };
    }

    /// <summary>The lower-left corner and size, in units, of a banner at <paramref name="position"/>.</summary>
    public static (Vector2 Min, Vector2 Size) Place(AdSize size, AdPosition position, Vector2 canvasSize)
    {
        var s = SizeInPoints(size, canvasSize) * UnitsPerPoint;
        s = Vector2.Min(s, canvasSize);
        var left = 0f;
        var centreX = (canvasSize.X - s.X) / 2;
        var right = canvasSize.X - s.X;
        var bottom = 0f;
        var centreY = (canvasSize.Y - s.Y) / 2;
        var top = canvasSize.Y - s.Y;
        var min = position switch
        {
            AdPosition.Top => new Vector2(centreX, top),
            AdPosition.Bottom => new Vector2(centreX, bottom),
            AdPosition.TopLeft => new Vector2(left, top),
            AdPosition.TopRight => new Vector2(right, top),
            AdPosition.BottomLeft => new Vector2(left, bottom),
            AdPosition.BottomRight => new Vector2(right, bottom),
            _ => new Vector2(centreX, centreY),
        };
        return (min, s);
    }
}
