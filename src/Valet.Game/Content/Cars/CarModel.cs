using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content.Cars;

/// <summary>
/// The meshes of a car, made from its <see cref="CarShape"/>. The painted shell is exactly the boxes the colliders
/// use (rounded by a few centimetres at the vertical edges), so what a player sees is what hits.
/// </summary>
internal static class CarModel
{
    /// <summary>Rounding of the shell's vertical edges, metres; well inside the 5 cm the colliders may differ by.</summary>
    public const float ShellRounding = 0.04f;

    // Glass and lamps stand this far proud of the shell so they never flicker into it.
    private const float Proud = 0.006f;

    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Trim = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.07f);
    private static readonly Color Rim = new(0.72f, 0.73f, 0.75f);

    /// <summary>The boxes of the shell (centre, size), in the car's frame: lower body, cabin, and a pickup's bed walls.</summary>
    public static IReadOnlyList<(Vector3 Center, Vector3 Size)> ShellBoxes(CarShape s)
    {
        var boxes = new List<(Vector3, Vector3)>
        {
            (new Vector3(0, (s.BodyBottom + s.BodyTop) / 2, 0), new Vector3(s.Width, s.BodyTop - s.BodyBottom, s.Length)),
            (new Vector3(0, (s.BodyTop + s.CabinTop) / 2, s.CabinOffset), new Vector3(s.Width - 2 * s.CabinInset, s.CabinTop - s.BodyTop, s.CabinLength)),
        };
        if (s.BedLength > 0)
        {
            const float wall = 0.06f;
            const float height = 0.28f;
            var bedCenter = -s.Length / 2 + s.BedLength / 2;
            var y = s.BodyTop + height / 2;
            boxes.Add((new Vector3(-(s.Width / 2 - wall / 2), y, bedCenter), new Vector3(wall, height, s.BedLength)));
            boxes.Add((new Vector3(s.Width / 2 - wall / 2, y, bedCenter), new Vector3(wall, height, s.BedLength)));
            boxes.Add((new Vector3(0, y, -s.Length / 2 + wall / 2), new Vector3(s.Width - 2 * wall, height, wall)));
        }
        return boxes;
    }

    /// <summary>The painted shell: white vertex colours, so the paint material gives the colour.</summary>
    public static Mesh Shell(CarShape s)
    {
        var b = new MeshBuilder { DefaultColor = Color.White };
        foreach (var (center, size) in ShellBoxes(s))
            b.AddRoundedBox(size, MathF.Min(ShellRounding, size.X / 4), 3, center);
        return b.Build("shell");
    }

    /// <summary>Windows on the cabin's sides, front and back, and the dark trim: bumpers' lower edges and the grille.</summary>
    public static Mesh GlassAndTrim(CarShape s)
    {
        var b = new MeshBuilder();
        var halfW = s.Width / 2 - s.CabinInset + Proud;
        var front = s.CabinOffset + s.CabinLength / 2 + Proud;
        var back = s.CabinOffset - s.CabinLength / 2 - Proud;
        var low = s.BodyTop + 0.06f;
        var high = s.CabinTop - 0.06f;
        var zFront = front - 0.12f;
        var zBack = back + 0.12f;
        // Side windows, split by the B pillar.
        var pillar = s.CabinOffset + (s.CabinLength > 2.4f ? 0.1f : 0.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * halfW;
            var n = new Vector3(side, 0, 0);
            b.AddQuad(new Vector3(x, low, pillar + 0.05f), new Vector3(x, high, pillar + 0.05f), new Vector3(x, high, zFront), new Vector3(x, low, zFront), n, Glass);
            b.AddQuad(new Vector3(x, low, zBack), new Vector3(x, high, zBack), new Vector3(x, high, pillar - 0.05f), new Vector3(x, low, pillar - 0.05f), n, Glass);
        }
        var inner = halfW - 0.1f;
        b.AddQuad(new Vector3(-inner, low, front), new Vector3(-inner, high, front), new Vector3(inner, high, front), new Vector3(inner, low, front), Vector3.UnitZ, Glass);
        b.AddQuad(new Vector3(-inner, low, back), new Vector3(-inner, high, back), new Vector3(inner, high, back), new Vector3(inner, low, back), -Vector3.UnitZ, Glass);

        // Bumper strips and a grille.
        var nose = s.Length / 2 + Proud;
        var tail = -s.Length / 2 - Proud;
        var bw = s.Width / 2 - 0.05f;
        var y0 = s.BodyBottom + 0.04f;
        var y1 = s.BodyBottom + 0.16f;
        b.AddQuad(new Vector3(-bw, y0, nose), new Vector3(-bw, y1, nose), new Vector3(bw, y1, nose), new Vector3(bw, y0, nose), Vector3.UnitZ, Trim);
        b.AddQuad(new Vector3(-bw, y0, tail), new Vector3(-bw, y1, tail), new Vector3(bw, y1, tail), new Vector3(bw, y0, tail), -Vector3.UnitZ, Trim);
        var gy0 = s.BodyTop - 0.28f;
        var gy1 = s.BodyTop - 0.1f;
        b.AddQuad(new Vector3(-0.35f, gy0, nose), new Vector3(-0.35f, gy1, nose), new Vector3(0.35f, gy1, nose), new Vector3(0.35f, gy0, nose), Vector3.UnitZ, Trim);
        return b.Build("glass and trim");
    }

    /// <summary>A flat lamp facing forward (+Z) or backward, centred on the origin.</summary>
    public static Mesh Lamp(float width, float height, bool facingForward)
    {
        var b = new MeshBuilder { DefaultColor = Color.White };
        var n = facingForward ? Vector3.UnitZ : -Vector3.UnitZ;
        var w = width / 2;
        var h = height / 2;
        b.AddQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), n);
        return b.Build("lamp");
    }

    /// <summary>Where the lamps sit on the shell: x of each lamp's middle, height, and the nose and tail z.</summary>
    public static (float X, float Y, float Nose, float Tail) LampPlaces(CarShape s) =>
        (s.Width / 2 - 0.22f, s.BodyTop - 0.16f, s.Length / 2 + Proud, -s.Length / 2 - Proud);

    /// <summary>A wheel on its axle (local X), centred on the origin: tyre, rim and a spoke that shows it turning.</summary>
    public static Mesh Wheel(CarShape s)
    {
        var b = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.AddCylinder(s.WheelRadius, s.WheelWidth, 20, Tyre, axle);
        b.AddCylinder(s.WheelRadius * 0.62f, s.WheelWidth + 0.01f, 16, Rim, axle);
        b.AddBox(new Vector3(s.WheelWidth + 0.02f, s.WheelRadius * 1.1f, 0.07f), Vector3.Zero, Trim);
        return b.Build("wheel");
    }

    /// <summary>The in-car steering wheel: a rim and two spokes in the local XY plane, facing the driver (−Z).</summary>
    public static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.AddCylinder(0.19f, 0.03f, 18, Trim, face);
        b.AddCylinder(0.16f, 0.035f, 18, new Color(0.25f, 0.25f, 0.27f), face);
        b.AddBox(new Vector3(0.3f, 0.04f, 0.04f), Vector3.Zero, Trim);
        b.AddBox(new Vector3(0.04f, 0.16f, 0.04f), new Vector3(0, -0.08f, 0), Trim);
        return b.Build("steering wheel");
    }
}
