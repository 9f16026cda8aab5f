using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.UI;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// The garage's idle watch: after <see cref="IdleSeconds"/> without input it starts an <see cref="AttractRun"/> of a
/// random unlocked level, unless the settings turn attract mode off. It needs a store that can keep a run's writes
/// aside (<see cref="OverlayKeyValueStore"/>); on any other it stays idle, since the run must store nothing.
/// </summary>
public sealed class AttractMode : GameComponent
{
    /// <summary>Seconds without input (real time) before the autopilot takes over.</summary>
    public const float IdleSeconds = 90f;

    private double idle;

    /// <summary>Any key, button, press, pointer move or wheel turn this frame.</summary>
    public static bool AnyInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.AnyKey || input.PointerDown || input.PointerDelta != System.Numerics.Vector2.Zero || input.ScrollDelta != 0)
            return true;
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (input.GetGamepadButton(button))
                return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        if (AnyInput(Host.Input) || Host.FindFirst<AdOverlay>() is { Current: not null })
        {
            idle = 0;
            return;
        }
        idle += Host.Time.UnscaledDeltaTime;
        if (idle < IdleSeconds)
            return;
        idle = 0;
        if (!GameSettingsService.For(Host).Current.AttractMode || Host.Store is not OverlayKeyValueStore store)
            return;
        var levels = UIManager.GetInstance()?.allLevelButtons.Count ?? 0;
        if (levels == 0)
            return;
        var cleared = store.HasKey(PrefKeys.LevelsCleared) ? store.GetInt(PrefKeys.LevelsCleared) : 0;
        AttractRun.Start(Host, Host.Random.Next(0, Math.Clamp(cleared + 1, 1, levels)));
    }
}
