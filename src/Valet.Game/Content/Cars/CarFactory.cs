using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Cars;

/// <summary>
/// Builds a drivable car from its catalogue entry. The tree:
/// <code>
/// car (tag "Player"; rigid body, box colliders of the shell, VehicleController2021, engine sound, VehicleAudio2021)
///   target          first child: the chase camera's anchor, turned round while reverse is selected
///   COM             the centre of mass
///   body, glass, trim  the painted shell, the windows, the bumpers, grille and mirrors
///   steering wheel  in the cabin, on a column tilted 34°
///   FL FR RL RR     wheel physics at each top mount (front left, front right, rear left, rear right)
///   wheel FL ...    the drawn wheels, placed from the wheel physics every step
///   skid FL ...     SkidMarks at each tyre's ground contact
///   lamps           brake and reversing lamps (lights with glowing lenses), headlamps
///   engine coast, crash sound, knock sound, tyres on asphalt / concrete / grass
/// </code>
/// Main thread only.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    private static readonly string[] Corners = ["FL", "FR", "RL", "RR"];

    private static readonly Color BrakeRed = new(1f, 0.05f, 0.03f);
    private static readonly Color ReversingWhite = new(1f, 1f, 0.95f);
    private static readonly Color HeadlampWhite = new(1f, 0.97f, 0.85f);

    /// <summary>Builds car <paramref name="carIndex"/> (1-based) standing on the ground at <paramref name="position"/>, facing <paramref name="rotation"/>'s forward.</summary>
    public static CarParts Build(GameHost host, int carIndex, Vector3 position, Quaternion? rotation = null, CarSounds? sounds = null) =>
        Build(host, CarCatalog.Get(carIndex), sounds ?? CarSounds.For(carIndex), position, rotation);

    /// <summary>A car of the given tuning (a car file read by hand) with the given sounds, as <see cref="Build(GameHost, int, Vector3, Quaternion?, CarSounds?)"/> builds the garage's.</summary>
    public static CarParts Build(GameHost host, CarTuning tuning, CarSounds sounds, Vector3 position, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(sounds);
        tuning.Validate();

        var car = host.CreateObject(tuning.Name);
        car.Tag = PlayerTag;
        car.Transform.Position = position;
        car.Transform.Rotation = rotation ?? Quaternion.Identity;
        // The children first: the components below find them when they start.
        var com = AddAnchors(host, car, tuning);
        var paint = AddLooks(host, car, tuning);
        var steering = AddSteeringWheel(host, car, tuning.Shape);
        var body = AddBody(car, tuning);
        var (wheels, drawn, skids) = AddWheels(host, car, tuning, sounds);
        var (brakeLights, reverseLights) = AddLamps(host, car, tuning.Shape);

        // The engine's source comes first on the car: the car's sound picks the first source as the engine's.
        car.AddComponent<SoundSource>();
        var controller = car.AddComponent<VehicleController2021>();
        controller.Wheel_Colliders = wheels;
        controller.Wheel_Transforms = drawn;
        controller.steeringWheel = steering;
        controller.COM = com;
        controller.enginePower = tuning.EnginePower;
        controller.brakePower = tuning.BrakePower;
        controller.gearsPower = [.. tuning.GearsPower];
        controller.numberOfGears = tuning.NumberOfGears;
        controller.maxSteer = tuning.MaxSteer;
        var drive = tuning.Drive;
        controller.handBrakeFactor = drive.HandBrakeFactor;
        controller.footBrakeFactor = drive.FootBrakeFactor;
        controller.footBrakeThreshold = drive.FootBrakeThreshold;
        controller.coastBrakeShare = drive.CoastBrakeShare;
        controller.coastThrottle = drive.CoastThrottle;
        controller.reverseTorqueShare = drive.ReverseTorqueShare;
        controller.maxSpeed = drive.MaxSpeed;
        controller.dragBelowMaxSpeed = drive.DragBelowMaxSpeed;
        controller.dragAtMaxSpeed = drive.DragAtMaxSpeed;
        controller.DownForce = drive.DownForce;
        controller.nextGearSpeed = drive.NextGearSpeed;
        controller.GearShiftDelay = drive.GearShiftDelay;
        controller.bodyWidth = tuning.Shape.Width;
        controller.bodyLength = tuning.Shape.Length;
        controller.brakeLights = brakeLights;
        controller.reverseLights = reverseLights;

        var audio = car.AddComponent<VehicleAudio2021>();
        audio.EngineSound = sounds.EngineLoad;
        audio.engineCoastSource = AddSound(host, car, "engine coast", sounds.EngineCoast, loop: true);
        audio.gearShiftClip = sounds.GearChange;
        audio.crashSound = AddSound(host, car, "crash sound", sounds.Crash, loop: false);
        audio.crashLayers = sounds.CrashLayers();
        audio.knockSound = AddSound(host, car, "knock sound", sounds.Knock, loop: false);
        audio.rollingSources =
        [
            (GroundSurface.Asphalt, AddSound(host, car, "tyres on asphalt", sounds.RollingAsphalt, loop: true)),
            (GroundSurface.Concrete, AddSound(host, car, "tyres on concrete", sounds.RollingConcrete, loop: true)),
            (GroundSurface.Grass, AddSound(host, car, "tyres on grass", sounds.RollingGrass, loop: true)),
        ];

        return new CarParts(car, tuning, controller, audio, body, wheels, skids, paint);
    }

    /// <summary>The camera's "target" (the first child) and the centre of mass, "COM".</summary>
    private static SceneObject AddAnchors(GameHost host, SceneObject car, CarTuning tuning)
    {
        var target = host.CreateObject("target", car.Transform);
        target.Transform.LocalPosition = new Vector3(0, tuning.Shape.CabinTop * 0.8f, 0);
        var com = host.CreateObject("COM", car.Transform);
        com.Transform.LocalPosition = new Vector3(0, tuning.CenterOfMassHeight, tuning.CenterOfMassForward);
        return com;
    }

    /// <summary>The painted shell, the glass and the trim; returns the paint, which the garage recolours.</summary>
    private static Material AddLooks(GameHost host, SceneObject car, CarTuning tuning)
    {
        var s = tuning.Shape;
        var paint = new Material("paint", FromRgb(tuning.Paint));
        // In the sun's shadow map the collider boxes stand in for the shell and its glass.
        AddRenderer(host, car, "body", CarModel.Shell(s), paint).ShadowMesh = CarModel.ShadowHull(s);
        AddRenderer(host, car, "glass", CarModel.Glass(s), CarLooks.Glass).CastsShadow = false;
        AddRenderer(host, car, "trim", CarModel.Trim(s), CarLooks.Trim).CastsShadow = false;
        return paint;
    }

    private static Transform AddSteeringWheel(GameHost host, SceneObject car, CarShape s)
    {
        var steering = host.CreateObject("steering wheel", car.Transform);
        steering.Transform.LocalPosition = new Vector3(-(s.Width / 2 - s.CabinInset) * 0.45f, s.BodyTop + 0.05f, s.CabinOffset + s.CabinLength / 2 - 0.55f);
        var r = steering.AddComponent<MeshRenderer>();
        r.Mesh = CarModel.SteeringWheel();
        r.CastsShadow = false;
        return steering.Transform;
    }

    /// <summary>The rigid body and the box colliders fitted to the shell.</summary>
    private static RigidBody AddBody(SceneObject car, CarTuning tuning)
    {
        var body = car.AddComponent<RigidBody>();
        body.Mass = tuning.Mass;
        body.Drag = 0.1f;
        body.AngularDrag = 0.3f;
        body.ContinuousCollision = true;
        foreach (var (center, size) in CarModel.ShellBoxes(tuning.Shape))
        {
            var box = car.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }
        return body;
    }

    /// <summary>Per corner: the wheel physics at the top mount, the drawn wheel, and the skid watcher at the tyre's contact.</summary>
    private static (WheelPhysics[] Wheels, Transform[] Drawn, SkidMarks[] Skids) AddWheels(GameHost host, SceneObject car, CarTuning tuning, CarSounds sounds)
    {
        var s = tuning.Shape;
        var wheels = new WheelPhysics[4];
        var drawn = new Transform[4];
        var skids = new SkidMarks[4];
        var wheelMesh = CarModel.Wheel(s);
        var wheelShadow = CarModel.Wheel(s, detailed: false);
        var quarter = tuning.Mass / 4;
        var omega = 2 * MathF.PI * tuning.SuspensionFrequency;
        var spring = quarter * omega * omega;
        var damper = tuning.DampingRatio * 2 * MathF.Sqrt(spring * quarter);
        const float restPosition = 0.5f;
        var skidMark = new ObjectTemplate("skid", o =>
        {
            var strip = o.AddComponent<SkidStrip>();
            strip.Width = s.WheelWidth * 0.9f;
            strip.LifetimeSeconds = 20f;
            strip.FadeSeconds = 6f;
            o.AddComponent<SkidEffectLifetime>();
        });
        var roadPuff = new ObjectTemplate("road puff", o =>
        {
            var puff = o.AddComponent<ParticlePuff>();
            puff.Emitting = true;
            puff.EmitPerSecond = 14f;
            puff.LifetimeSeconds = 1.6f;
            puff.Velocity = new Vector3(0, 0.45f, 0);
            puff.Spread = 0.35f;
            puff.StartSize = 0.22f;
            puff.EndSize = 0.95f;
            puff.StartColor = new Color(0.92f, 0.92f, 0.93f, 0.42f);
            puff.EndColor = new Color(0.95f, 0.95f, 0.96f, 0f);
            puff.KeepAboveGround = true;
            o.AddComponent<SkidEffectLifetime>().DestroyAfter = 3f;
        });
        // Off the road a sliding tyre leaves no rubber: it throws up a low brown cloud of dust and torn grass.
        var dust = new ObjectTemplate("dust", o =>
        {
            var puff = Dust(o);
            puff.Emitting = true;
            puff.EmitPerSecond = 16f;
            o.AddComponent<SkidEffectLifetime>().DestroyAfter = 3f;
        });
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * s.Track / 2;
            var z = (i < 2 ? 1 : -1) * s.Wheelbase / 2;
            var mount = host.CreateObject(Corners[i], car.Transform);
            mount.Transform.LocalPosition = new Vector3(x, s.WheelRadius + tuning.SuspensionTravel * (1 - restPosition), z);
            var wheel = mount.AddComponent<WheelPhysics>();
            wheel.Radius = s.WheelRadius;
            wheel.Mass = tuning.WheelMass;
            wheel.SuspensionDistance = tuning.SuspensionTravel;
            wheel.TargetPosition = restPosition;
            wheel.Spring = spring;
            wheel.Damper = damper;
            wheel.ForwardFriction = tuning.ForwardFriction;
            wheel.SidewaysFriction = tuning.SidewaysFriction;
            wheels[i] = wheel;

            var shown = host.CreateObject("wheel " + Corners[i], car.Transform);
            shown.Transform.LocalPosition = new Vector3(x, s.WheelRadius, z);
            var tyre = shown.AddComponent<MeshRenderer>();
            tyre.Mesh = wheelMesh;
            tyre.ShadowMesh = wheelShadow;
            drawn[i] = shown.Transform;

            var skidNode = host.CreateObject("skid " + Corners[i], car.Transform);
            skidNode.Transform.LocalPosition = new Vector3(x, 0, z);
            var marks = skidNode.AddComponent<SkidMarks>();
            marks.CorrespondingCollider = wheel;
            marks.skidMarkPrefab = skidMark;
            marks.roadFX = roadPuff;
            marks.offRoadFX = dust;
            marks.skidSound = AddSound(host, skidNode, "skid sound", sounds.Skid, loop: true);
            skids[i] = marks;
            if (i >= 2)
            {
                // The rear tyres throw dust on loose ground; the fronts' would only hide in the rears' cloud.
                var trail = skidNode.AddComponent<TyreDust>();
                trail.wheel = wheel;
                trail.puff = Dust(host.CreateObject("tyre dust", skidNode.Transform));
                trail.puff.StartColor = trail.puff.StartColor.WithAlpha(0.3f);
            }
        }
        return (wheels, drawn, skids);
    }

    private static ParticlePuff Dust(SceneObject o)
    {
        var puff = o.AddComponent<ParticlePuff>();
        puff.LifetimeSeconds = 1.3f;
        puff.Velocity = new Vector3(0, 0.35f, 0);
        puff.Spread = 0.45f;
        puff.StartSize = 0.18f;
        puff.EndSize = 0.8f;
        puff.StartColor = new Color(0.56f, 0.48f, 0.34f, 0.5f);
        puff.EndColor = new Color(0.66f, 0.6f, 0.48f, 0f);
        puff.KeepAboveGround = true;
        puff.MaxParticles = 32;
        return puff;
    }

    /// <summary>Brake and reversing lamps on the tail, headlamps on the nose.</summary>
    private static (Light[] Brake, Light[] Reversing) AddLamps(GameHost host, SceneObject car, CarShape s)
    {
        var (x, frontY, rearY, nose, tail) = CarModel.LampPlaces(s);
        Light[] brake =
        [
            Lamp(host, car, "brake lamp L", new Vector3(-x, rearY, tail), false, BrakeRed, 0.3f, 0.12f),
            Lamp(host, car, "brake lamp R", new Vector3(x, rearY, tail), false, BrakeRed, 0.3f, 0.12f),
        ];
        Light[] reversing =
        [
            Lamp(host, car, "reversing lamp L", new Vector3(-x + 0.21f, rearY, tail), false, ReversingWhite, 0.1f, 0.1f),
            Lamp(host, car, "reversing lamp R", new Vector3(x - 0.21f, rearY, tail), false, ReversingWhite, 0.1f, 0.1f),
        ];
        foreach (var side in new[] { -1f, 1f })
        {
            var head = Lamp(host, car, side < 0 ? "headlamp L" : "headlamp R", new Vector3(side * x, frontY, nose), true, HeadlampWhite, 0.3f, 0.12f);
            // Headlamps glow but cast no light: by day their pool on the ground is not seen, and a lamp costs every
            // pixel in its reach, the whole lot ahead of the car.
            head.SceneObject.GetComponent<LampGlow>()!.idle = 0.65f;
        }
        return (brake, reversing);
    }

    private static MeshRenderer AddRenderer(GameHost host, SceneObject car, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, car.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static Light Lamp(GameHost host, SceneObject car, string name, Vector3 at, bool facingForward, Color color, float width, float height)
    {
        var o = host.CreateObject(name, car.Transform);
        o.Transform.LocalPosition = at;
        var lens = new Material(name, color * 0.6f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = CarModel.Lamp(width, height, facingForward);
        r.Material = lens;
        r.CastsShadow = false;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Range = 4f;
        light.Intensity = 0f;
        var glow = o.AddComponent<LampGlow>();
        glow.lamp = light;
        glow.lens = lens;
        glow.glow = color;
        return light;
    }

    private static SoundSource AddSound(GameHost host, SceneObject car, string name, AudioClip clip, bool loop)
    {
        var source = host.CreateObject(name, car.Transform).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    private static Color FromRgb(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
