using System.Numerics;

namespace Valet.Engine.UI;

/// <summary>
/// One frame of interface drawing in screen pixels (origin top-left, +Y down): coloured triangles and text runs in
/// the order they must be drawn. Every triangle is stored counter-clockwise on screen, so a backend that culls back
/// faces draws them all. Filled on the main thread, read by the renderer after the 3D pass.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<UiTextRun> texts = [];
    private readonly List<UiDrawCommand> commands = [];

    /// <summary>Triangle corners, three per triangle.</summary>
    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiTextRun> Texts => texts;

    /// <summary>The runs of triangles and texts in draw order.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int TriangleCount => vertices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        texts.Clear();
        commands.Clear();
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        // Screen +Y points down, so a positive cross product here is clockwise as seen on screen.
        var cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
        if (MathF.Abs(cross) < 1e-6f)
            return;
        if (cross > 0)
            (b, c) = (c, b);
        if (commands.Count > 0 && commands[^1].Kind == UiDrawKind.Triangles)
            commands[^1] = commands[^1] with { Count = commands[^1].Count + 3 };
        else
            commands.Add(new UiDrawCommand(UiDrawKind.Triangles, vertices.Count, 3));
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    public void AddText(UiTextRun run)
    {
        commands.Add(new UiDrawCommand(UiDrawKind.Text, texts.Count, 1));
        texts.Add(run);
    }
}
