using Valet.Engine.Hosting;

namespace Valet.Game.UI;

/// <summary>Marks the root of a panel and names it.</summary>
public sealed class CanvasController : GameComponent
{
    public CanvasPanels canvasType;
}
