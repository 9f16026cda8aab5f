using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>The materials every level shares, made once per play scene.</summary>
public sealed class LevelLooks
{
    private readonly Dictionary<Color, Material> carPaints = [];

    /// <summary>Vertex colours as they are.</summary>
    public Material Plain { get; } = new("level plain");

    public Material Paint { get; } = new("bay paint") { Unlit = true };

    public Material BayGlow { get; } = new("bay glow") { Unlit = true, Transparent = true };

    /// <summary>The second slot of a see-through obstacle while nothing is inside its volume.</summary>
    public Material SolidPanel { get; } = new("obstacle solid");

    /// <summary>The second slot of a see-through obstacle while something is inside: the obstacle fades to a ghost.</summary>
    public Material SeeThroughPanel { get; } = new("obstacle see-through", new Color(0.75f, 0.9f, 1f, 0.3f)) { Transparent = true };

    /// <summary>An obstacle hit in a crash.</summary>
    public Material Highlight { get; } = new("crash highlight", new Color(1f, 0.35f, 0.3f)) { EmissionColor = new Color(0.35f, 0.05f, 0.02f) };

    public Material Asphalt { get; } = new("asphalt", new Color(0.23f, 0.24f, 0.26f));

    public Material Concrete { get; } = new("concrete", new Color(0.5f, 0.5f, 0.48f));

    public Material Tiles { get; } = new("tiles", new Color(0.42f, 0.38f, 0.34f));

    public Material Surface(string name) => name switch
    {
        "concrete" => Concrete,
        "tiles" => Tiles,
        _ => Asphalt,
    };

    public Material CarPaint(Color colour)
    {
        if (!carPaints.TryGetValue(colour, out var m))
            carPaints[colour] = m = new Material("parked car", colour);
        return m;
    }
}
