using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.Cameras;

/// <summary>Switches between the play scene's camera views with the camera key (C unless rebound) or the pad's top button, one view shown at a time.</summary>
public sealed class CameraToggle : GameComponent
{
    public SceneObject[] views = [];

    public int Current { get; private set; }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        var keys = GameSettingsService.For(Host).Current.Keys;
        if (views.Length > 1 && keys.Down(input, KeyBindings.Camera) && !UI.KeyBindingScreen.Busy(Host))
            Show((Current + 1) % views.Length);
    }

    public void Show(int view)
    {
        Current = view;
        for (var i = 0; i < views.Length; i++)
            views[i].SetActive(i == view);
    }
}
