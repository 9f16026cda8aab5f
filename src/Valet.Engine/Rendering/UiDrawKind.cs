namespace Valet.Engine.Rendering;

public enum UiDrawKind
{
    FillRect,
    FillRoundedRect,
    StrokeRect,
    Image,
    Text,
    Line,
    FillCircle,

    /// <summary>Later commands are cut to the rectangle (inside any clip already pushed) until the matching pop.</summary>
    PushClip,
    PopClip,
}
