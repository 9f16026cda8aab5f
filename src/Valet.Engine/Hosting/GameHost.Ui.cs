using Valet.Engine.UI;

namespace Valet.Engine.Hosting;

public sealed partial class GameHost
{
    private UiEventSystem? ui;

    /// <summary>The interface: canvases, hit tests and pointer events (canvases draw through Rendering).</summary>
    public UiEventSystem Ui => ui ??= new UiEventSystem();

    // Right after input: clicks land before this frame's updates, as a player's tap would.
    partial void UiPointerStage() => ui?.ReadPointer(Input);
}
