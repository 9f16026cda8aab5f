using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;

namespace Valet.Engine.UI;

/// <summary>
/// Tweens of interface rectangles and graphics. Positions are anchored positions in interface units; alpha is 0 … 1.
/// Each tween is tied to its node's object, so it dies with it. Main thread only.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position to <paramref name="end"/> over <paramref name="durationSeconds"/>.</summary>
    public static ValueTween<Vector2> MoveAnchoredTo(this TweenRunner runner, UiRect rect, Vector2 end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(rect);
        return runner.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, durationSeconds).SetLink(rect.SceneObject);
    }

    /// <summary>Moves only the anchored x to <paramref name="end"/>.</summary>
    public static ValueTween<float> MoveAnchoredXTo(this TweenRunner runner, UiRect rect, float end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(rect);
        return runner.To(() => rect.AnchoredX, x => rect.AnchoredX = x, end, durationSeconds).SetLink(rect.SceneObject);
    }

    /// <summary>Moves only the anchored y to <paramref name="end"/>.</summary>
    public static ValueTween<float> MoveAnchoredYTo(this TweenRunner runner, UiRect rect, float end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(rect);
        return runner.To(() => rect.AnchoredY, y => rect.AnchoredY = y, end, durationSeconds).SetLink(rect.SceneObject);
    }

    /// <summary>Scales the rectangle (about its pivot) to <paramref name="end"/>.</summary>
    public static ValueTween<Vector2> ScaleTo(this TweenRunner runner, UiRect rect, Vector2 end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(rect);
        return runner.To(() => rect.Scale, s => rect.Scale = s, end, durationSeconds).SetLink(rect.SceneObject);
    }

    /// <summary>Fades the graphic's alpha to <paramref name="end"/> (0 … 1).</summary>
    public static ValueTween<float> FadeTo(this TweenRunner runner, UiGraphic graphic, float end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(graphic);
        return runner.To(() => graphic.Alpha, a => graphic.Alpha = Math.Clamp(a, 0, 1), end, durationSeconds).SetLink(graphic.SceneObject);
    }

    /// <summary>Blends the graphic's colour to <paramref name="end"/>; channels stay in 0 … 1.</summary>
    public static ValueTween<Vector4> ColorTo(this TweenRunner runner, UiGraphic graphic, Color end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(graphic);
        return runner.To(
            () => new Vector4(graphic.Color.R, graphic.Color.G, graphic.Color.B, graphic.Color.A),
            v => graphic.Color = new Color(v.X, v.Y, v.Z, v.W),
            new Vector4(end.R, end.G, end.B, end.A),
            durationSeconds).SetLink(graphic.SceneObject);
    }
}
