using Valet.Engine.Rendering;

namespace Valet.Game.Content.Levels;

/// <summary>The materials every level shares, made once per play scene.</summary>
public sealed class LevelLooks
{
    private readonly Dictionary<Color, Material> carPaints = [];
    private readonly Dictionary<(string Surface, PlaceKind Place), Material> floors = [];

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

    /// <summary>The buildings round the lot: their walls' vertex colours with windows over them, in three styles.</summary>
    public Material Buildings { get; } = new("buildings") { MainTexture = LevelTextures.Windows };

    public Material Offices { get; } = new("offices") { MainTexture = LevelTextures.Offices };

    public Material Flats { get; } = new("flats") { MainTexture = LevelTextures.Flats };

    // After dark the buildings give their own light: the walls stay dim and the lit windows glow, whatever the moon does.
    public Material BuildingsAtNight { get; } = new("buildings at night") { MainTexture = LevelTextures.WindowsAtNight, Unlit = true };

    public Material OfficesAtNight { get; } = new("offices at night") { MainTexture = LevelTextures.OfficesAtNight, Unlit = true };

    public Material FlatsAtNight { get; } = new("flats at night") { MainTexture = LevelTextures.FlatsAtNight, Unlit = true };

    public Material Snow { get; } = new("snow", new Color(0.96f, 0.97f, 1f)) { MainTexture = LevelTextures.Snow };

    /// <summary>Hard ground beyond the lot: the open tarmac round a store or a lot at night.</summary>
    public Material Tarmac { get; } = new("tarmac", new Color(0.33f, 0.34f, 0.36f)) { MainTexture = LevelTextures.Asphalt };

    /// <summary>A quay's or a deck's concrete beyond the lot.</summary>
    public Material Slab { get; } = new("slab", new Color(0.6f, 0.6f, 0.58f)) { MainTexture = LevelTextures.Concrete };

    public Material Water { get; } = new("water", new Color(0.22f, 0.38f, 0.48f)) { MainTexture = LevelTextures.Water };

    /// <summary>The warm light a lamp throws on the ground after dark, laid over it.</summary>
    public Material LampLight { get; } = new("lamp light") { Unlit = true, Transparent = true };

    /// <summary>Falling snowflakes.</summary>
    public Material Flakes { get; } = new("flakes") { Unlit = true, Transparent = true, DoubleSided = true, MainTexture = LevelTextures.Flake };

    public Material Surface(string name) => name switch
    {
        "concrete" => Concrete,
        "tiles" => Tiles,
        _ => Asphalt,
    };

    /// <summary>The lot's surface as it looks in a place: paler under a dusting of snow.</summary>
    public Material Surface(string name, LevelPlace place)
    {
        if (place.FloorTint == Color.White)
            return Surface(name);
        if (!floors.TryGetValue((name, place.Kind), out var m))
        {
            var plain = Surface(name);
            floors[(name, place.Kind)] = m = plain.Clone($"{plain.Name} ({place.Kind})");
            m.Color = plain.Color * place.FloorTint;
        }
        return m;
    }

    /// <summary>The ground beyond the lot in a place.</summary>
    public Material GroundBeyond(LevelPlace place) => place.Kind switch
    {
        PlaceKind.Snow => Snow,
        PlaceKind.Supermarket or PlaceKind.Night => Tarmac,
        PlaceKind.Harbour or PlaceKind.Deck => Slab,
        _ => Grass,
    };

    /// <summary>The three building styles of a place.</summary>
    public Material[] BuildingStyles(LevelPlace place) => place.LampsLit
        ? [BuildingsAtNight, OfficesAtNight, FlatsAtNight]
        : [Buildings, Offices, Flats];

    public Material CarPaint(Color colour)
    {
        if (!carPaints.TryGetValue(colour, out var m))
            carPaints[colour] = m = new Material("parked car", colour);
        return m;
    }
}
