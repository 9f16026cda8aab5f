using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>A line of text: its top-left corner and its height in screen pixels.</summary>
public readonly record struct UiTextRun(string Text, Vector2 Position, float FontSize, Color Color);
