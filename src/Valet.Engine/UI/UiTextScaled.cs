using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// Makes a rectangle stretched over its parent grow with the player's text size (<see cref="RenderSystem.TextScale"/>):
/// it is drawn <see cref="Factor"/> times larger about its centre and laid out in its parent's size divided by the
/// factor, so at 150 % everything below it (boxes, rows, buttons and the text they carry) is half as large again and
/// re-flows into a room two thirds as wide and high, as it would on a smaller window. Texts below it are drawn at
/// exactly the scaled size, never grown further to fit. Below another such rectangle it only fills its parent (the
/// outer one has scaled it already). On a canvas's own object the whole canvas grows: a unit is that many more pixels
/// and the canvas that many fewer units across and high. Main thread only.
/// </summary>
public sealed class UiTextScaled : Component
{
    /// <summary>The player's text size as a factor on this rectangle (1 … 2).</summary>
    public float Factor => Outer is { } outer ? (KeepsDesignSize ? 1f / outer.Factor : 1f) : KeepsDesignSize ? 1f : Math.Clamp(World.Service<RenderSystem>().TextScale, 1f, 2f);

    /// <summary>
    /// Undoes the scale of the rectangle above instead: what this one holds keeps the size it was designed for and its
    /// texts grow only inside their own boxes (for a sheet not yet laid out for larger text).
    /// </summary>
    public bool KeepsDesignSize { get; set; }

    private UiTextScaled? Outer => Transform.Parent?.SceneObject.GetComponentInParent<UiTextScaled>();

    /// <summary>The room the contents are laid out in, interface units (the parent's size / <see cref="Factor"/>).</summary>
    public Vector2 Room => Apply().Size;

    protected internal override void OnCreated()
    {
        if (GetComponent<Canvas>() is { } canvas)
            canvas.TextScaled = this;
        Apply();
    }

    protected internal override void OnDestroyed()
    {
        if (GetComponent<Canvas>() is { } canvas && canvas.TextScaled == this)
            canvas.TextScaled = null;
    }

    protected internal override void OnUpdate() => Apply();

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Sets the rectangle's scale and size for the text size now, and returns it.</summary>
    public UiRect Apply()
    {
        var rect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        if (GetComponent<Canvas>() is not null)
            return rect;
        var factor = Factor;
        var parent = rect.ParentRect?.Size ?? rect.Canvas?.CanvasSize ?? Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = parent * ((1f / factor) - 1f);
        rect.Scale = new Vector2(factor, factor);
        return rect;
    }
}
