using Valet.Engine.Input;
using Valet.Engine.Scene;

namespace Valet.Game.Cameras;

/// <summary>Switches between the play scene's camera views with the C key, one view shown at a time.</summary>
public sealed class CameraToggle : Component
{
    public SceneObject[] views = [];

    public int Current { get; private set; }

    protected override void OnUpdate()
    {
        if (views.Length > 1 && Host.Input.GetKeyDown(Key.C))
            Show((Current + 1) % views.Length);
    }

    public void Show(int view)
    {
        Current = view;
        for (var i = 0; i < views.Length; i++)
            views[i].SetActive(i == view);
    }
}
