using Valet.Engine.Hosting;
using Valet.Game.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>Opens the ad test panel after five presses within a few seconds, so nobody lands there by accident.</summary>
internal sealed class TapCounter : GameComponent
{
    public const int TapsNeeded = 5;
    public const float WindowSeconds = 3f;

    private int taps;
    private double firstTapAt;

    public void Tap()
    {
        var now = Host.Time.UnscaledTime;
        if (taps == 0 || now - firstTapAt > WindowSeconds)
        {
            taps = 0;
            firstTapAt = now;
        }
        if (++taps < TapsNeeded)
            return;
        taps = 0;
        Host.FindFirst<CanvasManager>()?.SwitchCanvas(CanvasPanels.PopUp);
    }
}
