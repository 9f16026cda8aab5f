using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Sounds;
using Valet.Game.Vehicle;

namespace Valet.Game.Aids;

/// <summary>
/// Parking sensors on the driven car: rays from its corners and bumpers against the level's solid things find the
/// nearest one; a beep repeats faster as it nears (a steady tone at the last few centimetres), and an arc on the ground
/// at the bumper that is closer shows the distance band in green, amber or red.
/// </summary>
public sealed class ParkingSensors : GameComponent
{
    /// <summary>Sensors hear nothing farther than this, metres.</summary>
    public const float Range = 2.5f;

    /// <summary>Nearer than this the beep is a steady tone, metres.</summary>
    public const float SteadyTone = 0.3f;

    /// <summary>Beat between beeps at the edge of the range and at the steady-tone distance, seconds.</summary>
    public const float SlowestBeat = 0.9f;
    public const float FastestBeat = 0.12f;

    private const float ProbeHeight = 0.45f;
    private const float ArcWidth = 0.14f;

    public static readonly Color Near = Color.FromHex("#E5483F");
    public static readonly Color Middle = Color.FromHex("#F2B33A");
    public static readonly Color Far = Color.FromHex("#45C46E");

    public int layerMask = 1 << LevelFrame.ObstacleLayer;

    private GroundRibbon? arcs;
    private SoundSource? beep;
    private float untilBeep;

    /// <summary>The nearest solid thing to the car's front and to its back this frame, metres; infinity when none is in range.</summary>
    public float FrontDistance { get; private set; } = float.PositiveInfinity;

    public float RearDistance { get; private set; } = float.PositiveInfinity;

    public float NearestDistance => MathF.Min(FrontDistance, RearDistance);

    /// <summary>The arcs on the ground this frame.</summary>
    internal GroundRibbon? Arcs => arcs;

    protected override void OnCreated()
    {
        arcs = new GroundRibbon(SceneObject, "sensor arcs", 64);
        beep = SceneObject.AddComponent<SoundSource>();
        beep.Clip = SoundBank.ParkingBeep;
        beep.Is2D = true;
        beep.Volume = 0.55f;
    }

    /// <summary>Seconds from one beep to the next at distance <paramref name="metres"/>; infinity out of range.</summary>
    public static float BeatAt(float metres)
    {
        if (!(metres < Range))
            return float.PositiveInfinity;
        var t = Math.Clamp((metres - SteadyTone) / (Range - SteadyTone), 0f, 1f);
        return FastestBeat + (SlowestBeat - FastestBeat) * t;
    }

    public static Color BandColor(float metres) => BandColor(metres, false);

    /// <summary>The band's colour, from the colour-blind palette when <paramref name="colourBlind"/>.</summary>
    public static Color BandColor(float metres, bool colourBlind) => AidColours.Band(BandOf(metres), colourBlind);

    /// <summary>0 near (under 0.6 m), 1 middle (under 1.3 m), 2 far.</summary>
    public static int BandOf(float metres) => metres < 0.6f ? 0 : metres < 1.3f ? 1 : 2;

    protected override void OnUpdate()
    {
        arcs!.Clear();
        var car = PlayAids.DrivenCar(Host);
        if (car is null || !PlayAids.IsOn(Host, s => s.ParkingSensors))
        {
            FrontDistance = RearDistance = float.PositiveInfinity;
            untilBeep = 0;
            arcs.Commit();
            return;
        }
        var t = car.Transform;
        var halfLength = car.bodyLength / 2;
        var halfWidth = car.bodyWidth / 2;
        FrontDistance = Bumper(car, t, halfLength, halfWidth, 1);
        RearDistance = Bumper(car, t, halfLength, halfWidth, -1);
        Beep();
        arcs.Commit();
    }

    // Rays from the bumper's two corners and its middle: straight out, out at 45° and out sideways at the corners.
    private float Bumper(VehicleController2021 car, Transform t, float halfLength, float halfWidth, float end)
    {
        var forward = t.Forward * end;
        var right = t.Right;
        var up = t.Up * ProbeHeight;
        var centre = t.Position + up + forward * halfLength;
        var nearest = float.PositiveInfinity;
        nearest = MathF.Min(nearest, Cast(centre, forward));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var corner = centre + right * (halfWidth * side);
            nearest = MathF.Min(nearest, Cast(corner, forward));
            nearest = MathF.Min(nearest, Cast(corner, Vector3.Normalize(forward + right * side)));
            nearest = MathF.Min(nearest, Cast(corner - forward * 0.05f, right * side));
        }
        if (nearest < Range)
            Arc(t.Position, forward, right, halfLength, halfWidth, nearest);
        return nearest;
    }

    private float Cast(Vector3 from, Vector3 direction) =>
        Host.Physics.Raycast(from, direction, Range, layerMask, out var hit) ? hit.Distance : float.PositiveInfinity;

    // A band round the bumper, a little out from it: nearer bands sit closer to the car, as a car's display draws them.
    // With the colour-blind aids the band is told by shape too: the far arc dashed, the middle one whole, the near one
    // doubled.
    private void Arc(Vector3 carPosition, Vector3 forward, Vector3 right, float halfLength, float halfWidth, float metres)
    {
        var colourBlind = AidColours.ColourBlind(Host);
        var band = BandOf(metres);
        var color = BandColor(metres, colourBlind);
        var gap = metres < 0.6f ? 0.15f : metres < 1.3f ? 0.45f : 0.75f;
        ArcAt(carPosition, forward, right, halfLength, halfWidth, halfWidth + gap, color, dashed: colourBlind && band == 2);
        if (colourBlind && band == 0)
            ArcAt(carPosition, forward, right, halfLength, halfWidth, halfWidth + gap + 2.2f * ArcWidth, color, dashed: false);
    }

    private void ArcAt(Vector3 carPosition, Vector3 forward, Vector3 right, float halfLength, float halfWidth, float radius, Color color, bool dashed)
    {
        var centre = carPosition + forward * (halfLength - halfWidth * 0.6f);
        const int steps = 12;
        const float spread = 70f * MathF.PI / 180f;
        Vector3? last = null;
        for (var i = 0; i <= steps; i++)
        {
            var a = -spread + 2 * spread * i / steps;
            var p = centre + (forward * MathF.Cos(a) + right * MathF.Sin(a)) * radius;
            p.Y = carPosition.Y;
            if (last is { } l && !(dashed && i % 2 == 0))
                arcs!.Segment(l, p, ArcWidth, color);
            last = p;
        }
    }

    private void Beep()
    {
        var beat = BeatAt(NearestDistance);
        if (float.IsPositiveInfinity(beat))
        {
            untilBeep = 0;
            return;
        }
        untilBeep -= Host.Time.DeltaTime;
        if (untilBeep > 0)
            return;
        // Nearer than the steady-tone distance the beeps join up into one tone.
        untilBeep = NearestDistance <= SteadyTone ? SoundBank.ParkingBeep.LengthSeconds * 0.9f : beat;
        beep!.Stop();
        beep.Play();
    }
}
