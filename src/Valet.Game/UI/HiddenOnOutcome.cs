using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.UI;

/// <summary>Hides a driving plate while an outcome panel (level complete, game over, every level parked) is up.</summary>
public sealed class HiddenOnOutcome : GameComponent
{
    public SceneObject? plate;

    private CanvasManager? panels;

    protected override void OnLateUpdate()
    {
        panels ??= GetComponent<CanvasManager>();
        var outcome = panels?.currentActivePanel?.canvasType is CanvasPanels.LevelComplete or CanvasPanels.GameOver or CanvasPanels.GameFinish;
        if (plate is not null && plate.ActiveSelf == outcome)
            plate.SetActive(!outcome);
    }
}
