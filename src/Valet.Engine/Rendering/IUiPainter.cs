namespace Valet.Engine.Rendering;

/// <summary>
/// Something that draws interface each frame (a canvas). Painters registered with <see cref="RenderSystem.AddUiPainter"/>
/// are asked in order of <see cref="UiOrder"/> (lowest first, so higher draws on top) at the render stage. Main thread.
/// </summary>
public interface IUiPainter
{
    int UiOrder { get; }

    void PaintUi(UiDrawList list, int screenWidth, int screenHeight);
}
