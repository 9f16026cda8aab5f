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
///   body, glass     the painted shell, the windows and trim
///   steering wheel  in the cabin, on a column tilted 34°
///   FL FR RL RR     wheel physics at each top mount (front left, front right, rear left, rear right)
///   wheel FL ...    the drawn wheels, placed from the wheel physics every step
///   skid FL ...     SkidMarks at each tyre's ground contact
///   lamps           brake and reversing lamps (lights with glowing lenses), headlamps
///   crash sound, skid sound
/// </code>
/// Main thread only.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    private static readonly string[] Corners = ["FL", "FR", "RL", "RR"];

    /// <summary>Builds car <paramref name="carIndex"/> (1-based) standing on the ground at <paramref name="position"/>, facing <paramref name="rotation"/>'s forward.</summary>
    public static CarParts Build(GameHost host, int carIndex, Vector3 position, Quaternion? rotation = null, CarSounds? sounds = null)
    {
        var tuning = CarCatalog.Get(carIndex);
        tuning.Validate();
        var s = tuning.Shape;
        sounds ??= CarSounds.FromLibrary();

        var car = host.CreateObject(tuning.Name);
        car.Tag = PlayerTag;
        car.Transform.Position = position;
        car.Transform.Rotation = rotation ?? Quaternion.Identity;
        // The children first: the components below find them when they start.
        var target = host.CreateObject("target", car.Transform);
        target.Transform.LocalPosition = new Vector3(0, s.CabinTop * 0.8f, 0);
        var com = host.CreateObject("COM", car.Transform);
        com.Transform.LocalPosition = new Vector3(0, tuning.CenterOfMassHeight, tuning.CenterOfMassForward);

        var paint = new Material("paint", FromRgb(tuning.Paint));
        AddRenderer(host, car, "body", CarModel.Shell(s), paint);
        AddRenderer(host, car, "glass", CarModel.GlassAndTrim(s), new Material("glass and trim"));

        var steering = host.CreateObject("steering wheel", car.Transform);
        steering.Transform.LocalPosition = new Vector3(-(s.Width / 2 - s.CabinInset) * 0.45f, s.BodyTop + 0.05f, s.CabinOffset + s.CabinLength / 2 - 0.55f);
        steering.AddComponent<MeshRenderer>().Mesh = CarModel.SteeringWheel();

        var body = car.AddComponent<RigidBody>();
        body.Mass = tuning.Mass;
        body.Drag = 0.1f;
        body.AngularDrag = 0.3f;
        body.ContinuousCollision = true;
        foreach (var (center, size) in CarModel.ShellBoxes(s))
        {
            var box = car.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }

        var wheels = new WheelPhysics[4];
        var drawn = new Transform[4];
        var skids = new SkidMarks[4];
        var wheelMesh = CarModel.Wheel(s);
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
            puff.EmitPerSecond = 10f;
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
            shown.AddComponent<MeshRenderer>().Mesh = wheelMesh;
            drawn[i] = shown.Transform;

            var skidNode = host.CreateObject("skid " + Corners[i], car.Transform);
            skidNode.Transform.LocalPosition = new Vector3(x, 0, z);
            var marks = skidNode.AddComponent<SkidMarks>();
            marks.CorrespondingCollider = wheel;
            marks.skidMarkPrefab = skidMark;
            marks.roadFX = roadPuff;
            marks.skidSound = AddSound(host, skidNode, "skid sound", sounds.Skid, loop: true);
            skids[i] = marks;
        }

        var (lampX, lampY, nose, tail) = CarModel.LampPlaces(s);
        var brakeLights = new[] { Lamp(host, car, "brake lamp L", new Vector3(-lampX, lampY, tail), false, new Color(1f, 0.05f, 0.03f), 0.3f),
            Lamp(host, car, "brake lamp R", new Vector3(lampX, lampY, tail), false, new Color(1f, 0.05f, 0.03f), 0.3f) };
        var reverseLights = new[] { Lamp(host, car, "reversing lamp L", new Vector3(-lampX + 0.2f, lampY, tail), false, new Color(1f, 1f, 0.95f), 0.12f),
            Lamp(host, car, "reversing lamp R", new Vector3(lampX - 0.2f, lampY, tail), false, new Color(1f, 1f, 0.95f), 0.12f) };
        foreach (var side in new[] { -1f, 1f })
        {
            var head = Lamp(host, car, side < 0 ? "headlamp L" : "headlamp R", new Vector3(side * lampX, lampY, nose), true, new Color(1f, 0.97f, 0.85f), 0.32f);
            head.Intensity = 0.6f;
        }

        // The engine's source comes first on the car: the car's sound picks the first source as the engine's.
        car.AddComponent<SoundSource>();
        var controller = car.AddComponent<VehicleController2021>();
        controller.Wheel_Colliders = wheels;
        controller.Wheel_Transforms = drawn;
        controller.steeringWheel = steering.Transform;
        controller.COM = com;
        controller.enginePower = tuning.EnginePower;
        controller.brakePower = tuning.BrakePower;
        controller.gearsPower = [.. tuning.GearsPower];
        controller.numberOfGears = tuning.NumberOfGears;
        controller.maxSteer = tuning.MaxSteer;
        controller.brakeLights = brakeLights;
        controller.reverseLights = reverseLights;

        var audio = car.AddComponent<VehicleAudio2021>();
        audio.EngineSound = sounds.EngineLoop;
        audio.gearShiftClip = sounds.GearChange;
        audio.crashSound = AddSound(host, car, "crash sound", sounds.Crash, loop: false);

        return new CarParts(car, tuning, controller, audio, body, wheels, skids, paint);
    }

    private static void AddRenderer(GameHost host, SceneObject car, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, car.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Light Lamp(GameHost host, SceneObject car, string name, Vector3 at, bool facingForward, Color color, float width)
    {
        var o = host.CreateObject(name, car.Transform);
        o.Transform.LocalPosition = at;
        var lens = new Material(name, color * 0.6f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = CarModel.Lamp(width, 0.1f, facingForward);
        r.Material = lens;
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
