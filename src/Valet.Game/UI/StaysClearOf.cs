using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Moves a plate sideways, away from its designed place only as far as it must, so that it covers none of the controls
/// it is given (on a canvas made short by a large text size the side controls rise into its place). Every frame.
/// </summary>
public sealed class StaysClearOf : GameComponent
{
    /// <summary>The rectangles whose controls (the graphics that take the pointer below them) the plate keeps clear of.</summary>
    public UiRect[] avoid = [];

    /// <summary>Which way it gives way: -1 to the left, +1 to the right.</summary>
    public float way = -1;

    private Vector2? designed;

    protected override void OnLateUpdate() => Clear();

    public void Clear()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null)
            return;
        designed ??= rect.AnchoredPosition;
        rect.AnchoredPosition = designed.Value;
        for (var pass = 0; pass < 4; pass++)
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
            if (shift == 0)
                return;
            rect.AnchoredX += shift;
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UiRect r)
    {
        var c = r.GetWorldCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
