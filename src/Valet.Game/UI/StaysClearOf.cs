using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a plate off the controls it is given (on a canvas made short by a large text size the side controls rise into
/// its place): at its designed place when that is clear, else at the first clear one of <see cref="elsewhere"/>
/// (clear of the controls and of the <see cref="plates"/>), else moved sideways only as far as it must. Every frame.
/// </summary>
public sealed class StaysClearOf : GameComponent
{
    /// <summary>The rectangles whose controls (the graphics that take the pointer below them) the plate keeps clear of.</summary>
    public UiRect[] avoid = [];

    /// <summary>Which way it gives way: -1 to the left, +1 to the right.</summary>
    public float way = -1;

    /// <summary>Other anchored positions to try before moving sideways.</summary>
    public Vector2[] elsewhere = [];

    /// <summary>Plates a place from <see cref="elsewhere"/> must not cover either.</summary>
    public UiRect[] plates = [];

    /// <summary>
    /// For a picture with no text (the parking sensors): drawn at the size it has at 100 % whatever the text size, so
    /// it still fits between controls that have grown round it.
    /// </summary>
    public bool keepsPictureSize;

    private Vector2? designed;

    protected override void OnLateUpdate() => Clear();

    public void Clear()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null)
            return;
        designed ??= rect.AnchoredPosition;
        if (keepsPictureSize)
        {
            var factor = rect.Canvas?.GetComponent<UiTextScaled>() is { IsActiveAndEnabled: true } scaled ? scaled.Factor : 1f;
            rect.Scale = new Vector2(1f / factor);
        }
        rect.AnchoredPosition = designed.Value;
        if (Shift(rect) == 0)
            return;
        foreach (var place in elsewhere)
        {
            rect.AnchoredPosition = place;
            if (Shift(rect) == 0 && !plates.Any(p => p.SceneObject.ActiveInHierarchy && Overlap(Bounds(rect), Bounds(p))))
                return;
        }
        rect.AnchoredPosition = designed.Value;
        for (var pass = 0; pass < 4; pass++)
        {
            var shift = Shift(rect);
            if (shift == 0)
                return;
            rect.AnchoredX += shift;
        }
    }

    // How far sideways the plate must go to clear the controls it covers now (0: it covers none).
    private float Shift(UiRect rect)
    {
        var (min, max) = Bounds(rect);
        var shift = 0f;
        foreach (var group in avoid)
        {
            foreach (var control in group.SceneObject.GetComponentsInChildren<UiGraphic>())
            {
                if (!control.IsActiveAndEnabled || !control.RaycastTarget)
                    continue;
                var (cMin, cMax) = Bounds(control.Rect);
                if (cMin.X < max.X && min.X < cMax.X && cMin.Y < max.Y && min.Y < cMax.Y)
                    shift = way < 0 ? Math.Min(shift, cMin.X - max.X - 16) : Math.Max(shift, cMax.X - min.X + 16);
            }
        }
        return shift;
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static (Vector2 Min, Vector2 Max) Bounds(UiRect r)
    {
        var c = r.GetWorldCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
