using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// Cuts what the node's children draw to the node's rectangle (its upright bounds on screen), and lets the pointer
/// reach them only inside it: a strip sweeping across a button stays on the button. Main thread only.
/// </summary>
public sealed class UiClip : Component
{
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>True when no enabled clip above the graphic's node cuts the screen point away.</summary>
    internal static bool Lets(UiGraphic graphic, Canvas canvas, System.Numerics.Vector2 screenPoint)
    {
        for (var t = graphic.Transform.Parent; t is not null && t != canvas.Transform.Parent; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiClip>() is { IsActiveAndEnabled: true } clip && !clip.Rect.ContainsScreenPoint(screenPoint))
                return false;
        }
        return true;
    }
}
