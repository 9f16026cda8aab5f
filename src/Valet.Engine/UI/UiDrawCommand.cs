namespace Valet.Engine.UI;

/// <summary>A run of <see cref="UiDrawList.Vertices"/> (Start, Count vertices) or of <see cref="UiDrawList.Texts"/> (Start, Count runs).</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, int Start, int Count);
