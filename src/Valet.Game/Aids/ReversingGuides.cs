using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Aids;

/// <summary>
/// Reversing guide lines: while reverse is selected, two lines on the ground behind the car trace where its sides will
/// go at the present steering (the car turns about a point on its rear axle line), crossed at 1, 2 and 3 metres from
/// the bumper, red, amber and green.
/// </summary>
public sealed class ReversingGuides : GameComponent
{
    /// <summary>How far behind the bumper the lines reach, metres.</summary>
    public const float Reach = 4f;

    private const float LineWidth = 0.09f;
    private const int Steps = 16;

    /// <summary>The rear axle's distance in front of the rear bumper, as a fraction of the car's length.</summary>
    private const float RearOverhang = 0.2f;

    /// <summary>The distance between the axles, as a fraction of the car's length.</summary>
    private const float Wheelbase = 0.6f;

    private GroundRibbon? lines;

    /// <summary>True while the lines are on the ground.</summary>
    public bool Shown => lines is { HasQuads: true };

    internal GroundRibbon? Lines => lines;

    protected override void OnCreated() => lines = new GroundRibbon(SceneObject, "reversing guides", 2 * Steps + 3 * 2 + 8);

    /// <summary>Band colour at <paramref name="metres"/> behind the bumper.</summary>
    public static Color BandColor(float metres) => BandColor(metres, false);

    /// <summary>The band's colour, from the colour-blind palette when <paramref name="colourBlind"/>.</summary>
    public static Color BandColor(float metres, bool colourBlind) => AidColours.Band(BandOf(metres), colourBlind);

    /// <summary>0 near (under 1 m behind the bumper), 1 middle (under 2 m), 2 far.</summary>
    public static int BandOf(float metres) => metres < 1 ? 0 : metres < 2 ? 1 : 2;

    protected override void OnUpdate()
    {
        lines!.Clear();
        var car = PlayAids.DrivenCar(Host);
        if (car is not null && PlayAids.Input is { reversing: true } && PlayAids.IsOn(Host, s => s.GuideLines))
            Lay(car.Transform, car.bodyLength, car.bodyWidth, car.steerInput * car.maxSteer);
        lines.Commit();
    }

    /// <summary>
    /// A point <paramref name="metres"/> back along the path from the rear bumper, <paramref name="side"/> metres to the
    /// car's right of its middle, in the car's frame (x right, z forward) at steering angle <paramref name="steerDegrees"/>.
    /// </summary>
    public static Vector2 PathPoint(float length, float steerDegrees, float side, float metres)
    {
        var overhang = length * RearOverhang;
        var wheelbase = length * Wheelbase;
        var axleZ = -length / 2 + overhang;
        var steer = steerDegrees * MathF.PI / 180f;
        // Backing up, the rear axle's middle moves along a circle about the turning point; a point on the axle line at
        // side offset keeps its distance from that point. The arc length is measured on the axle's middle.
        var s = overhang + metres;
        if (MathF.Abs(steer) < 1e-3f)
            return new Vector2(side, axleZ - s);
        var radius = wheelbase / MathF.Tan(steer);
        var phi = s / radius;
        var r = radius - side;
        return new Vector2(radius - r * MathF.Cos(phi), axleZ - r * MathF.Sin(phi));
    }

    private void Lay(Transform car, float length, float width, float steerDegrees)
    {
        var halfTrack = width / 2 - 0.05f;
        var colourBlind = AidColours.ColourBlind(Host);
        var ground = car.Position.Y;
        Vector3 World(Vector2 local)
        {
            var p = car.Position + car.Right * local.X + car.Forward * local.Y;
            return p with { Y = ground };
        }
        foreach (var side in (ReadOnlySpan<float>)[-halfTrack, halfTrack])
        {
            var last = World(PathPoint(length, steerDegrees, side, 0));
            for (var i = 1; i <= Steps; i++)
            {
                var m = Reach * i / Steps;
                var next = World(PathPoint(length, steerDegrees, side, m));
                var at = m - Reach / Steps / 2;
                // With the colour-blind aids the far band is dashed.
                if (!(colourBlind && BandOf(at) == 2 && i % 2 == 0))
                    lines!.Segment(last, next, LineWidth, BandColor(at, colourBlind));
                last = next;
            }
        }
        for (var band = 1; band <= 3; band++)
        {
            var left = World(PathPoint(length, steerDegrees, -halfTrack, band));
            var right = World(PathPoint(length, steerDegrees, halfTrack, band));
            lines!.Segment(left, right, LineWidth, BandColor(band - 0.5f, colourBlind));
            // ... and the near band's rung doubled.
            if (colourBlind && band == 1)
            {
                var left2 = World(PathPoint(length, steerDegrees, -halfTrack, band - 2.5f * LineWidth));
                var right2 = World(PathPoint(length, steerDegrees, halfTrack, band - 2.5f * LineWidth));
                lines!.Segment(left2, right2, LineWidth, BandColor(band - 0.5f, colourBlind));
            }
        }
    }
}
