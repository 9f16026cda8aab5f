using Valet.Engine.UI;

namespace Valet.Engine.Scene;

public sealed partial class GameHost
{
    private UiEventSystem? ui;

    /// <summary>The interface: canvases, hit tests, pointer events and the frame's interface drawing.</summary>
    public UiEventSystem Ui => ui ??= new UiEventSystem(this);

    partial void UiPointerStage()
    {
    }

    partial void UiDrawStage() => ui?.Draw();
}
