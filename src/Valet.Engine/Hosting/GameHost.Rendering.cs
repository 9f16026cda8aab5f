using Valet.Engine.Rendering;

namespace Valet.Engine.Hosting;

public sealed partial class GameHost
{
    private RenderSystem? rendering;

    /// <summary>Cameras, lights, meshes and the UI draw list reach the screen through this; headless by default.</summary>
    public RenderSystem Rendering => rendering ??= new RenderSystem(this);

    partial void RenderStage() => Rendering.RenderFrame();
}
