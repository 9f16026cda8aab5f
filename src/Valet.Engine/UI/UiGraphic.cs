using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// Something an interface node draws inside its <see cref="UiRect"/>: a picture or a text. It carries a colour, an
/// extra tint a button sets for its hover and press states, and whether it catches the pointer. Main thread only.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? rect;

    /// <summary>The colour the graphic is drawn with (a picture's tint, a text's colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The opacity part of <see cref="Color"/>, 0 … 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>When true the graphic catches pointer presses over it; when false presses go through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the state of a button that targets this graphic; white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour actually drawn: <see cref="Color"/> times <see cref="StateTint"/>, faded by any <see cref="UiFade"/> above.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Color * StateTint;
            var fade = UiFade.Of(Transform);
            return fade < 1f ? color.WithAlpha(color.A * fade) : color;
        }
    }

    public UiRect Rect => rect is { IsDestroyed: false } ? rect : rect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Paints the graphic in its rectangle's frame (interface units, pivot at the origin).</summary>
    internal abstract void Paint(UiPainter painter);

    protected internal override void OnCreated() => _ = Rect;
}
