using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Gameplay;

/// <summary>
/// The play scene's keys besides driving: the pause keys (Escape and P, the pad's Start, unless rebound) pause and
/// resume, the restart key (Backspace, the pad's Back) restarts the level while it is played, paused or lost, F1 shows
/// the controls sheet while driving, Space or Enter skips an intro, Enter presses Next on the level-complete panel.
/// </summary>
public sealed class PlayKeys : GameComponent
{
    protected override void OnUpdate()
    {
        var input = Host.Input;
        var panel = Host.FindFirst<CanvasManager>()?.currentActivePanel?.canvasType;
        if (input.GetKeyDown(Key.Escape) && Host.FindAll<ConfirmDialog>().Find(d => d.IsOpen) is { } dialog)
        {
            // A question on screen is answered first: Escape means no.
            dialog.Close();
            return;
        }
        // The pause panel's Keys sheet and Controls sheet take their own keys; Escape closes them, not the pause.
        if (KeyBindingScreen.Busy(Host) || KeyBindingScreen.ClosedByEscape(Host) || ControlsSheet.ClosedByEscape(Host))
            return;
        var driving = panel is CanvasPanels.CarController or CanvasPanels.TutorialLevel1 or CanvasPanels.TutorialLevel2;
        if (input.GetKeyDown(Key.F1) && driving)
            Host.FindAll<ControlsSheet>(includeInactive: true).Find(s => s.pausesGame)?.Open();
        if (Host.FindAll<ControlsSheet>().Exists(s => s.IsOpen))
            return;
        var keys = GameSettingsService.For(Host).Current.Keys;
        if (keys.Down(input, KeyBindings.Pause))
        {
            if (driving)
                Press(panel!.Value, ButtonType.Pause);
            else if (panel == CanvasPanels.GamePause)
                Press(CanvasPanels.GamePause, ButtonType.Resume);
        }
        if (keys.Down(input, KeyBindings.Restart) && (driving || panel is CanvasPanels.GamePause or CanvasPanels.GameOver))
        {
            // Every Restart button does the same; the driving panel has none of its own.
            Host.FindAll<ButtonController>(includeInactive: true).Find(b => b.buttonType == ButtonType.Restart)?.OnClick();
        }
        // Space or Enter skips the intro of any level that has one, as the Skip button does.
        if ((input.GetKeyDown(Key.Space) || DisplayKeys.PlainEnter(input)) && IntroSkip() is { } skip)
        {
            skip.OnClick();
            return;
        }
        if (DisplayKeys.PlainEnter(input) && panel == CanvasPanels.LevelComplete)
            Press(CanvasPanels.LevelComplete, ButtonType.NextLevel);
    }

    // The Skip button while the intro is on screen.
    private ButtonController? IntroSkip() =>
        GameManager.instance is { } game && game.mainGamePlayCanvas is { ActiveInHierarchy: true } && game.PlayerController is { canControll: false }
            ? Host.FindAll<ButtonController>().Find(b => b.buttonType == ButtonType.Skip)
            : null;

    // Keys press the panel's own button, so they do exactly what a click does (sound, events, time scale).
    private void Press(CanvasPanels panel, ButtonType type)
    {
        var manager = Host.FindFirst<CanvasManager>();
        var node = manager?.menuList.Find(p => p.canvasType == panel);
        node?.SceneObject.GetComponentsInChildren<ButtonController>().Find(b => b.buttonType == type)?.OnClick();
    }
}
