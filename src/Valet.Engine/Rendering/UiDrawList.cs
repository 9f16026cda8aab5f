using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// The frame's 2D interface drawing, in screen pixels (bottom-left origin, +y up, the size of
/// <see cref="IRenderBackend.Width"/> × <see cref="IRenderBackend.Height"/>), drawn in order after every camera, at full
/// resolution. Emptied at the start of each render stage, then filled by the UI painters. Main thread only.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = [];

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>
    /// Factor on every text's size (the player's text size), 1 or more. Outside a <see cref="UI.UiTextScaled"/> rectangle a
    /// text grows only as far as it still fits its box, so a larger text size never makes one text run into another.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>How wide and high a text is at a size in pixels (the renderer's font); null: texts are not grown.</summary>
    public Func<string, float, Vector2>? MeasureText { get; set; }

    public void Add(UiDrawCommand command) => commands.Add(command);

    public void FillRect(ScreenRect rect, Color color, float rotation = 0f, Vector2? pivot = null) =>
        commands.Add(new() { Kind = UiDrawKind.FillRect, Rect = rect, Color = color, Rotation = rotation, Pivot = pivot ?? new(0.5f, 0.5f) });

    public void FillRoundedRect(ScreenRect rect, float cornerRadius, Color color) =>
        commands.Add(new() { Kind = UiDrawKind.FillRoundedRect, Rect = rect, Color = color, Radius = cornerRadius });

    public void StrokeRect(ScreenRect rect, float thickness, Color color, float cornerRadius = 0f) =>
        commands.Add(new() { Kind = UiDrawKind.StrokeRect, Rect = rect, Color = color, Thickness = thickness, Radius = cornerRadius });

    /// <summary>A picture stretched over the rectangle, tinted, turned by <paramref name="rotation"/> degrees about <paramref name="pivot"/>.</summary>
    public void DrawImage(ScreenRect rect, Texture texture, Color tint, float rotation = 0f, Vector2? pivot = null, ScreenRect? uvRect = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        commands.Add(new()
        {
            Kind = UiDrawKind.Image,
            Rect = rect,
            Texture = texture,
            Color = tint,
            Rotation = rotation,
            Pivot = pivot ?? new(0.5f, 0.5f),
            UvRect = uvRect ?? ScreenRect.Unit,
        });
    }

    /// <summary>One line of text of <paramref name="fontSize"/> pixels placed in the rectangle by <paramref name="alignment"/>.</summary>
    public void DrawText(ScreenRect rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        commands.Add(new() { Kind = UiDrawKind.Text, Rect = rect, Text = text ?? "", FontSize = fontSize, Color = color, Alignment = alignment });

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        commands.Add(new() { Kind = UiDrawKind.Line, From = from, To = to, Thickness = thickness, Color = color });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        commands.Add(new() { Kind = UiDrawKind.FillCircle, From = center, Radius = radius, Color = color });

    public void PushClip(ScreenRect rect) => commands.Add(new() { Kind = UiDrawKind.PushClip, Rect = rect });

    public void PopClip() => commands.Add(new() { Kind = UiDrawKind.PopClip });
}
