using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps the level-and-time plate at the top of the driving screen clear of the health badge on its left and the pause
/// button on its right: centred and at most <see cref="widest"/> wide where the canvas is wide enough, else as wide as
/// the room between them allows (never under <see cref="narrowest"/>) and moved right, next to the badge.
/// </summary>
public sealed class TopPlateLayout : GameComponent
{
    public float widest = 760;
    public float narrowest = 460;

    /// <summary>Units from the left edge the health badge takes, and from the right edge the pause button takes.</summary>
    public float left = 350, right = 150;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var rect = GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas)
            return;
        var w = canvas.CanvasSize.X;
        var width = Math.Clamp(w - (2 * left), narrowest, widest);
        var centre = Math.Clamp(w / 2, left + (width / 2), Math.Max(left + (width / 2), w - right - (width / 2)));
        rect.SizeDelta = rect.SizeDelta with { X = width };
        rect.AnchoredX = centre - (w / 2);
    }
}
