using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Core;
using Valet.Game.Vehicle;

namespace Valet.Game.Gameplay;

/// <summary>
/// Applies the player's steering settings to the play scene's input sets: which on-screen steering control shows
/// (arrows, wheel, or none for keyboard-only play) and how quickly the steering follows. Follows changes at once.
/// </summary>
public sealed class SteeringPreference : GameComponent
{
    /// <summary>How far the steering moves towards the held arrow each frame at sensitivity 1.</summary>
    public const float BaseSensitivity = 0.1f;

    public InputSystem[] inputSets = [];
    public InputSystem? wheelSet;
    public SceneObject[] modeButtons = [];

    private GameSettingsService? settings;

    protected override void OnStart()
    {
        settings = GameSettingsService.For(Host);
        settings.Changed += Apply;
        Apply(settings.Current);
    }

    protected override void OnDestroyed()
    {
        if (settings is not null)
            settings.Changed -= Apply;
    }

    private void Apply(GameSettings current)
    {
        foreach (var set in inputSets)
            set.sensitivity = BaseSensitivity * current.SteeringSensitivity;
        if (wheelSet is null)
            return;
        switch (current.Steering)
        {
            case SteeringControl.Wheel:
                wheelSet.SwitchControllerSteering();
                break;
            case SteeringControl.Arrows:
                wheelSet.switchControlerArrow();
                break;
            default:
                wheelSet.switchControlerArrow();
                wheelSet.arrowKeys?.SetActive(false);
                break;
        }
        foreach (var button in modeButtons)
            button.SetActive(current.Steering != SteeringControl.KeyboardOnly);
    }
}
