using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Narrows a rectangle to the canvas's width less <see cref="margin"/> when the canvas is narrower than the width it was
/// built with (a 4:3 window, a large text size), and gives it back its width when there is room. Every frame.
/// </summary>
public sealed class FitsScreenWidth : GameComponent
{
    /// <summary>Room kept free across, interface units (half on each side when centred).</summary>
    public float margin;

    private float? designed;

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        var rect = GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas)
            return;
        designed ??= rect.SizeDelta.X;
        rect.SizeDelta = rect.SizeDelta with { X = Math.Min(designed.Value, canvas.CanvasSize.X - margin) };
    }
}
