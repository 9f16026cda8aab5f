using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.UI;

/// <summary>
/// Hides a driving plate while an outcome panel (level complete, game over, every level parked) or the pause panel is
/// up: each has its title in the top bar the plate would sit in.
/// </summary>
public sealed class HiddenOnOutcome : GameComponent
{
    public SceneObject? plate;

    private CanvasManager? panels;

    protected override void OnLateUpdate()
    {
        panels ??= GetComponent<CanvasManager>();
        var outcome = panels?.currentActivePanel?.canvasType is CanvasPanels.LevelComplete or CanvasPanels.GameOver or CanvasPanels.GameFinish or CanvasPanels.GamePause;
        if (plate is not null && plate.ActiveSelf == outcome)
            plate.SetActive(!outcome);
    }
}
