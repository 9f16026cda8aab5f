using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scene;

namespace Valet.Game.Core;

/// <summary>
/// F11 and Alt+Enter switch between the window and fullscreen in every scene, as the settings row does (and saved
/// the same way). Lives across scene loads. Main thread.
/// </summary>
public sealed class DisplayKeys : GameComponent
{
    /// <summary>Enter pressed with an Alt key held: the fullscreen switch, not a press of the focused button.</summary>
    public static bool AltEnter(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
    }

    /// <summary>Enter pressed on its own, for the menus' and panels' Enter.</summary>
    public static bool PlainEnter(InputState input) => input.GetKeyDown(Key.Enter) && !AltEnter(input);

    protected override void OnCreated() => SceneObject.SurviveSceneLoads();

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.F11) || AltEnter(input))
            GameSettingsService.For(Host).ToggleFullscreen();
    }
}
