using Valet.Engine.Scene;

namespace Valet.Game.UI;

/// <summary>Marks the root of a panel and names it.</summary>
public sealed class CanvasController : Component
{
    public CanvasPanels canvasType;
}
