using System.Numerics;
using Valet.Game.Content.Levels;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// What a level looks like to a driver on a 0.1 m grid: the height of the surface the car would stand on (floor, ramp
/// or deck), which cells are blocked (an obstacle at the car's height, a drop, off the floor), and each cell's distance
/// to the nearest blocked one.
/// </summary>
public sealed class ParkingMap
{
    public const float Cell = 0.1f;

    /// <summary>Lowest and highest point of a car's body above the surface under it, metres.</summary>
    private const float BodyLow = 0.06f;
    private const float BodyHigh = 1.9f;

    /// <summary>A step between neighbouring cells higher than this is a drop the car cannot drive over, metres.</summary>
    private const float Drop = 0.1f;

    private readonly float[] height;
    private readonly bool[] blocked;
    private readonly float[] distance;

    public ParkingMap(LevelDefinition level)
    {
        var floor = level.Floor;
        // One blocked cell all round: the floor's edge is a drop.
        MinX = floor.Centre.X - floor.Width / 2 - Cell;
        MinZ = floor.Centre.Y - floor.Length / 2 - Cell;
        Width = (int)MathF.Ceiling(floor.Width / Cell) + 2;
        Length = (int)MathF.Ceiling(floor.Length / Cell) + 2;
        height = new float[Width * Length];
        blocked = new bool[Width * Length];

        var surfaces = level.Obstacles.Where(o => IsSurface(level, o)).ToList();
        foreach (var s in surfaces)
            Paint(s, 0, (i, local) => height[i] = MathF.Max(height[i], SurfaceHeight(s, local)));

        foreach (var o in level.Obstacles)
        {
            if (surfaces.Contains(o))
                continue;
            var bottom = o.Position.Y;
            var top = o.Position.Y + o.Size.Y;
            Paint(o, Cell * 0.5f, (i, _) =>
            {
                if (top > height[i] + BodyLow && bottom < height[i] + BodyHigh)
                    blocked[i] = true;
            });
        }

        for (var z = 0; z < Length; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = z * Width + x;
                if (x == 0 || z == 0 || x == Width - 1 || z == Length - 1)
                {
                    blocked[i] = true;
                    continue;
                }
                var h = height[i];
                if (MathF.Abs(height[i - 1] - h) > Drop || MathF.Abs(height[i + 1] - h) > Drop
                    || MathF.Abs(height[i - Width] - h) > Drop || MathF.Abs(height[i + Width] - h) > Drop)
                    blocked[i] = true;
            }
        }
        distance = DistanceField(blocked, Width, Length);
    }

    public float MinX { get; }

    public float MinZ { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Length { get; }

    /// <summary>Metres from the point to the nearest blocked cell's centre (0 off the map).</summary>
    public float Clearance(float x, float z)
    {
        var cx = (int)((x - MinX) / Cell);
        var cz = (int)((z - MinZ) / Cell);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Length)
            return 0;
        return distance[cz * Width + cx];
    }

    /// <summary>Distance from a cell's centre to the nearest blocked cell's, metres.</summary>
    public float CellClearance(int cx, int cz) => distance[cz * Width + cx];

    /// <summary>Height of the surface at the point, metres.</summary>
    public float Height(float x, float z)
    {
        var cx = (int)((x - MinX) / Cell);
        var cz = (int)((z - MinZ) / Cell);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Length)
            return 0;
        return height[cz * Width + cx];
    }

    public bool IsBlocked(int cx, int cz) => cx < 0 || cz < 0 || cx >= Width || cz >= Length || blocked[cz * Width + cx];

    // Ramps are driven on; so is a box whose top is level with a ramp's top or a raised bay: a deck.
    private static bool IsSurface(LevelDefinition level, ObstacleDefinition o)
    {
        if (o.Kind == ObstacleKind.Ramp)
            return true;
        if (o.Kind is ObstacleKind.Cone or ObstacleKind.ParkedCar or ObstacleKind.Pillar)
            return false;
        var top = o.Position.Y + o.Size.Y;
        if (level.Bay.Position.Y > 0.05f && MathF.Abs(top - level.Bay.Position.Y) < 0.03f)
            return true;
        return level.Obstacles.Any(r => r.Kind == ObstacleKind.Ramp && MathF.Abs(r.Position.Y + r.Size.Y - top) < 0.03f);
    }

    private static float SurfaceHeight(ObstacleDefinition o, Vector2 local)
    {
        if (o.Kind != ObstacleKind.Ramp)
            return o.Position.Y + o.Size.Y;
        // A ramp rises along its own +Z, from its low edge at −Z/2 to its full height at +Z/2.
        var t = Math.Clamp((local.Y + o.Size.Z / 2) / o.Size.Z, 0f, 1f);
        return o.Position.Y + o.Size.Y * t;
    }

    /// <summary>Calls <paramref name="paint"/> for every cell whose centre is inside the box grown by <paramref name="grow"/>, with the centre in the box's frame.</summary>
    private void Paint(ObstacleDefinition o, float grow, Action<int, Vector2> paint)
    {
        var yaw = o.Yaw * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(yaw);
        var hx = o.Size.X / 2 + grow;
        var hz = o.Size.Z / 2 + grow;
        var reach = MathF.Sqrt(hx * hx + hz * hz);
        var x0 = Math.Max(0, (int)((o.Position.X - reach - MinX) / Cell));
        var x1 = Math.Min(Width - 1, (int)((o.Position.X + reach - MinX) / Cell));
        var z0 = Math.Max(0, (int)((o.Position.Z - reach - MinZ) / Cell));
        var z1 = Math.Min(Length - 1, (int)((o.Position.Z + reach - MinZ) / Cell));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = MinX + (x + 0.5f) * Cell - o.Position.X;
                var dz = MinZ + (z + 0.5f) * Cell - o.Position.Z;
                // The box's +X is (cos, −sin) and its +Z is (sin, cos) for a clockwise yaw.
                var lx = dx * c - dz * s;
                var lz = dx * s + dz * c;
                if (MathF.Abs(lx) <= hx && MathF.Abs(lz) <= hz)
                    paint(z * Width + x, new Vector2(lx, lz));
            }
        }
    }

    /// <summary>Exact Euclidean distance to the nearest blocked cell, in metres (two passes of the lower envelope of parabolas).</summary>
    private static float[] DistanceField(bool[] blocked, int w, int l)
    {
        const double Far = 1e20;
        var d = new double[w * l];
        for (var i = 0; i < d.Length; i++)
            d[i] = blocked[i] ? 0 : Far;
        var n = Math.Max(w, l);
        var f = new double[n];
        var result = new double[n];
        var v = new int[n];
        var zs = new double[n + 1];
        for (var x = 0; x < w; x++)
        {
            for (var z = 0; z < l; z++)
                f[z] = d[z * w + x];
            Envelope(f, l, result, v, zs);
            for (var z = 0; z < l; z++)
                d[z * w + x] = result[z];
        }
        for (var z = 0; z < l; z++)
        {
            for (var x = 0; x < w; x++)
                f[x] = d[z * w + x];
            Envelope(f, w, result, v, zs);
            for (var x = 0; x < w; x++)
                d[z * w + x] = result[x];
        }
        return [.. d.Select(e => (float)Math.Sqrt(e) * Cell)];
    }

    private static void Envelope(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
                k++;
            d[q] = (double)(q - v[k]) * (q - v[k]) + f[v[k]];
        }
    }
}
