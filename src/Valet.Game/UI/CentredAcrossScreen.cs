using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a rectangle (anchored at its group's centre) in the middle of the screen across, whatever the canvas's width:
/// the group it belongs to sits on a screen edge and slides in and out, and the rectangle slides with it, landing in
/// the middle. Runs every frame, so a text size or window change re-centres it.
/// </summary>
public sealed class CentredAcrossScreen : GameComponent
{
    /// <summary>Units right of the middle the rectangle's centre lands at (0: the middle).</summary>
    public float offset;

    protected override void OnLateUpdate() => Centre();

    public void Centre()
    {
        var rect = GetComponent<UiRect>();
        if (rect?.ParentRect is not { } group || rect.Canvas is not { } canvas)
            return;
        var width = canvas.CanvasSize.X;
        // Where the group's centre is when it has slid in (anchored position zero).
        var restCentre = (group.AnchorMin.X * width) - (group.Pivot.X * group.Size.X) + (group.Size.X / 2);
        rect.AnchoredX = (width / 2) + offset - restCentre;
    }
}
