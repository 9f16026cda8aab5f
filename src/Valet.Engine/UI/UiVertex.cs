using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>A triangle corner in screen pixels with its colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Color Color);
