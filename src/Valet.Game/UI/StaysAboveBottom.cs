using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a group anchored at the middle of a screen edge high enough that what it holds stays on screen: on a canvas
/// too short for it (a large text size) its anchor rises until its lowest control, <see cref="below"/> units under the
/// group's centre, clears the bottom edge. Its slide in and out (its anchored position) is left as it is.
/// </summary>
public sealed class StaysAboveBottom : GameComponent
{
    /// <summary>How far the group's lowest control reaches below its centre, units.</summary>
    public float below;

    private const float Margin = 16;

    protected override void OnLateUpdate() => Lift();

    public void Lift()
    {
        var rect = GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas)
            return;
        var y = Math.Max(0.5f, (below + Margin) / Math.Max(canvas.CanvasSize.Y, 1));
        rect.AnchorMin = rect.AnchorMin with { Y = y };
        rect.AnchorMax = rect.AnchorMax with { Y = y };
    }
}
