using System.Numerics;

namespace Valet.Game.Content.Levels.Generator;

/// <summary>
/// A lot being laid out, in whole centimetres so that every machine places everything on the same spot; turned into
/// metres only when the level is made.
/// </summary>
internal sealed class LotPlan
{
    private readonly List<(ObstacleKind Kind, int X, int Z, int Yaw, int W, int H, int D, bool SeeThrough, string? Colour)> obstacles = [];
    private readonly List<PropDefinition> props = [];
    private int minX = -300, maxX = 300, minZ = -600, maxZ = 600;

    public int ObstacleCount => obstacles.Count;

    /// <summary>A box standing on the ground: centre (x, z), yaw in degrees, size width × height × depth.</summary>
    public void Add(ObstacleKind kind, int x, int z, int yaw, int w, int h, int d, bool seeThrough = false, string? colour = null)
    {
        obstacles.Add((kind, x, z, yaw, w, h, d, seeThrough, colour));
        var (halfX, halfZ) = yaw % 180 == 0 ? (w / 2, d / 2) : (d / 2, w / 2);
        Cover(x - halfX, z - halfZ);
        Cover(x + halfX, z + halfZ);
    }

    /// <summary>An obstacle of its kind's own size.</summary>
    public void Add(ObstacleKind kind, int x, int z, int yaw = 0, string? colour = null)
    {
        var size = LevelReader.DefaultSize(kind);
        Add(kind, x, z, yaw, Cm(size.X), Cm(size.Y), Cm(size.Z), false, colour);
    }

    /// <summary>A wall or barrier from x0 to x1 across the lot at z (left out when shorter than half a metre).</summary>
    public void Across(ObstacleKind kind, int x0, int x1, int z, int height, int thickness, bool seeThrough = false)
    {
        if (x1 - x0 >= 50)
            Add(kind, (x0 + x1) / 2, z, 0, x1 - x0, height, thickness, seeThrough);
    }

    /// <summary>A wall, barrier or kerb from z0 to z1 along the lot at x.</summary>
    public void Along(ObstacleKind kind, int x, int z0, int z1, int height, int thickness, bool seeThrough = false)
    {
        if (z1 - z0 >= 50)
            Add(kind, x, (z0 + z1) / 2, 90, z1 - z0, height, thickness, seeThrough);
    }

    /// <summary>A boom gate across a 4 m gap centred at x: its post at the gap's left end, its trigger before it.</summary>
    public void Gate(int x, int z)
    {
        props.Add(new PropDefinition(PropKind.BarrierGate, M(x - 200, 0, z), 0, new Vector3(2, 1, -5), new Vector3(4, 2, 3), "prop", false));
        Cover(x - 200, z - 650);
    }

    /// <summary>Makes sure the floor reaches (x, z).</summary>
    public void Cover(int x, int z)
    {
        minX = Math.Min(minX, x);
        maxX = Math.Max(maxX, x);
        minZ = Math.Min(minZ, z);
        maxZ = Math.Max(maxZ, z);
    }

    public LevelDefinition Build(int number, string name, IReadOnlyList<string> skills, int parSeconds, string surface,
        (int X, int Z, int Yaw, int W, int L) bay, IReadOnlyList<(int X, int Y, int Z)> intro, ((int X, int Y, int Z) At, (int X, int Z) LookAt) finish)
    {
        Cover(bay.X - 400, bay.Z - 400);
        Cover(bay.X + 400, bay.Z + 400);
        // A margin of two metres all round, in whole metres, so the floor's numbers stay short.
        var x0 = Floor100(minX - 200);
        var x1 = Ceil100(maxX + 200);
        var z0 = Floor100(minZ - 200);
        var z1 = Ceil100(maxZ + 200);
        return new LevelDefinition
        {
            Number = number,
            Name = name,
            Skills = skills,
            ParSeconds = parSeconds,
            Floor = new FloorDefinition(new Vector2((x0 + x1) / 200f, (z0 + z1) / 200f), (x1 - x0) / 100f, (z1 - z0) / 100f, surface),
            Bay = new BayDefinition(M(bay.X, 0, bay.Z), bay.Yaw, bay.W / 100f, bay.L / 100f),
            Obstacles = [.. obstacles.Select(o => new ObstacleDefinition(o.Kind, M(o.X, 0, o.Z), o.Yaw, M(o.W, o.H, o.D), o.SeeThrough, o.Colour))],
            Props = [.. props],
            IntroAnchors = [.. intro.Select(p => M(p.X, p.Y, p.Z))],
            FinishCamera = new CameraPose(M(finish.At.X, finish.At.Y, finish.At.Z), M(finish.LookAt.X, 50, finish.LookAt.Z)),
        };
    }

    public static int Cm(float metres) => (int)MathF.Round(metres * 100);

    private static Vector3 M(int x, int y, int z) => new(x / 100f, y / 100f, z / 100f);

    private static int Floor100(int v) => (int)Math.Floor(v / 100.0) * 100;

    private static int Ceil100(int v) => (int)Math.Ceiling(v / 100.0) * 100;
}
