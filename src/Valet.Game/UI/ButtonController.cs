/*
 * Gives a button one action chosen by buttonType. OnStart subscribes OnClick to the button on the
 * same object and finds the panel manager; OnClick plays the sound, then switches panels, changes
 * the time scale, loads a scene or calls the play scene's controller. Pause sets the time scale to
 * 0, and Resume, Home and Restart set it back to 1. Missing collaborators are skipped, so a button
 * works in scenes that lack them.
 */
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform;

namespace Valet.Game.UI;

/// <summary>The one generic button behaviour: on click it plays the click sound and performs the action of its <see cref="ButtonType"/>.</summary>
public sealed class ButtonController : GameComponent
{
    public const int GameplaySceneIndex = 2;
    public const int MainMenuSceneIndex = 1;
    /// <summary>
    /// Passed to Invoke as the wait before the gameplay scene loads when FirstTime is set.
    /// </summary>
    public const float FirstTimeLoadDelay = 6f;
    public const string StorePagePrefix = "market://details?id=";

    public CanvasPanels switchToCanvas;
    public ButtonType buttonType;
    public UiButton? currentButton;
    public CanvasManager? managerInstance;
    public bool FirstTime;

    protected override void OnStart()
    {
        currentButton = GetComponent<UiButton>();
        if (currentButton is not null)
            currentButton.Clicked += OnClick;
        // FindFirst rather than CanvasManager.GetInstance, which would make a manager with no
        // panels in a scene that has none.
        managerInstance = Host.FindFirst<CanvasManager>();
    }

    protected override void OnDestroyed()
    {
        if (currentButton is not null)
            currentButton.Clicked -= OnClick;
    }

    public void OnClick()
    {
        AudioManager.GetInstance()?.PlayButtonClick();
        var time = Host.Time;
        // NextCar, PreviousCar, Tutorial and Selection have no case, so here they only play the
        // click sound.
        switch (buttonType)
        {
            case ButtonType.CanvasSwitch:
                managerInstance?.SwitchCanvas(switchToCanvas);
                // The enum member's name ends the event name, so Paint gives
                // "User_Entered_Menu_Paint" and renaming a member changes the event. It is logged
                // even when no panel was switched.
                Constant.LogEvent("User_Entered_Menu_" + switchToCanvas);
                break;
            case ButtonType.LoadGamePlay:
                if (FirstTime)
                    Invoke(nameof(LoadAfterSplash), FirstTimeLoadDelay);
                else
                    Host.Scenes.LoadScene(GameplaySceneIndex);
                break;
            case ButtonType.Pause:
                managerInstance?.SwitchCanvas(switchToCanvas);
                // The panel slides run unscaled, so the panel opened above still moves in with
                // time stopped.
                time.TimeScale = 0;
                Constant.LogEvent("Game_Pause");
                break;
            case ButtonType.Home:
                // Undoes the 0 that Pause set, since this button can be pressed from a paused
                // game.
                time.TimeScale = 1;
                managerInstance?.SwitchCanvas(switchToCanvas);
                if (LevelPlay()?.audioManager is { } audio)
                    audio.PlayBG(audio.mainMenuBG);
                Constant.LogEvent("Home_Pressed");
                LevelPlay()?.LoadScene(MainMenuSceneIndex);
                break;
            case ButtonType.Restart:
                time.TimeScale = 1;
                Constant.LogEvent("Level_Restart");
                // Loading the active build index again starts the same scene over.
                LevelPlay()?.LoadScene(Host.Scenes.ActiveBuildIndex);
                break;
            case ButtonType.NextLevel:
                if (LevelPlay() is { } next)
                {
                    // Shown before ChangeLevel is called, so the overlay is already active when
                    // the change begins.
                    next.LoadingOverlay?.SetActive(true);
                    next.ChangeLevel();
                }
                Constant.LogEvent("Next_Level");
                break;
            case ButtonType.Skip:
                LevelPlay()?.SkipIntro(true);
                break;
            case ButtonType.Resume:
                time.TimeScale = 1;
                managerInstance?.SwitchCanvas(switchToCanvas);
                Constant.LogEvent("Game_Resume");
                break;
            case ButtonType.RateUs:
                RateUs();
                break;
        }
    }

    /// <summary>Loads the gameplay scene; reached through the delayed call of a first-time play button.</summary>
    public void LoadAfterSplash() => Host.Scenes.LoadScene(GameplaySceneIndex);

    private void RateUs()
    {
        // The store address needs the package identifier from the app services, so without them
        // there is nothing to open.
        var services = AppServices.For(Host);
        if (services is null)
        {
            Host.Log.Warning("No app services: the store page cannot be opened.");
            return;
        }
        services.OpenUrl(StorePagePrefix + services.PackageIdentifier);
    }

    // Home, Restart, NextLevel and Skip live in the play scene; elsewhere there is no controller and the step is skipped.
    private ILevelPlayController? LevelPlay() => Host.FindFirst<ILevelPlayController>();
}
