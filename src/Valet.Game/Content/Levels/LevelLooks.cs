using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>The materials every level shares, made once per play scene.</summary>
public sealed class LevelLooks
{
    private readonly Dictionary<Color, Material> carPaints = [];

    /// <summary>Vertex colours as they are.</summary>
    public Material Plain { get; } = new("level plain");

    public Material Paint { get; } = new("bay paint") { Unlit = true };

    /// <summary>The second slot of a see-through obstacle while nothing is inside its volume.</summary>
    public Material SolidPanel { get; } = new("obstacle solid");

    /// <summary>The second slot of a see-through obstacle while something is inside: the obstacle fades to a ghost.</summary>
    public Material SeeThroughPanel { get; } = new("obstacle see-through", new Color(0.75f, 0.9f, 1f, 0.3f)) { Transparent = true };

    /// <summary>An obstacle hit in a crash.</summary>
    public Material Highlight { get; } = new("crash highlight", new Color(1f, 0.35f, 0.3f)) { EmissionColor = new Color(0.35f, 0.05f, 0.02f) };

    public Material Asphalt { get; } = new("asphalt", new Color(0.27f, 0.28f, 0.3f)) { MainTexture = LevelTextures.Asphalt };

    public Material Concrete { get; } = new("concrete", new Color(0.55f, 0.55f, 0.53f)) { MainTexture = LevelTextures.Concrete };

    public Material Tiles { get; } = new("tiles", new Color(0.46f, 0.41f, 0.36f)) { MainTexture = LevelTextures.Tiles };

    /// <summary>The dome round the level: vertex colours as they are, unlit, seen from inside.</summary>
    public Material Sky { get; } = new("sky") { Unlit = true, DoubleSided = true };

    public Material Grass { get; } = new("grass", new Color(0.42f, 0.6f, 0.33f)) { MainTexture = LevelTextures.Grass };

    public Material Kerb { get; } = new("kerb", new Color(0.78f, 0.78f, 0.76f)) { MainTexture = LevelTextures.Kerb, MainTextureScale = new System.Numerics.Vector2(1f, 1f) };

    /// <summary>The buildings round the lot: their walls' vertex colours with windows over them.</summary>
    public Material Buildings { get; } = new("buildings") { MainTexture = LevelTextures.Windows };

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
