using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Cameras;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// A practice lot to drive every car on: painted bays (one with a parking trigger), a cone slalom, a walled box,
/// a kerb and a ramp up to a platform, with open tarmac around it where the vehicle lab runs its manoeuvres.
/// Keys: arrows or WASD drive, Space is the hand brake, R selects reverse, 1 to 6 change the car.
/// </summary>
public static class TestGroundScene
{
    public const string Name = "testground";
    public const int BuildIndex = 11;

    /// <summary>Rise per metre of the ramp (10 %).</summary>
    public const float RampSlope = 0.1f;

    /// <summary>Where the ramp's slope starts on the ground; it climbs along +Z for <see cref="RampLength"/> metres.</summary>
    public static readonly Vector3 RampFoot = new(16, 0, -34);

    public const float RampLength = 14f;

    public const float RampWidth = 5f;

    /// <summary>The lab's thin wall: 0.2 m thick, across the lane x = −100, its near face at z = 0 facing −Z.</summary>
    public static readonly Vector3 ThinWallCenter = new(-100, 1f, 0.1f);

    public const float ThinWallThickness = 0.2f;

    public static readonly Color Tarmac = new(0.2f, 0.21f, 0.22f);

    public static SceneDefinition Definition(int carIndex = 1) => new(BuildIndex, Name, host => Build(host, carIndex));

    /// <summary>The lot with one car to drive, a chase camera and keyboard input.</summary>
    public static void Build(GameHost host, int carIndex)
    {
        BuildLot(host);
        var sun = host.CreateObject("sun").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Intensity = 1.1f;
        sun.Transform.Rotation = EulerMath.FromEuler(50, -30, 0);

        var camera = host.CreateObject("chase camera");
        camera.AddComponent<Camera>().FieldOfView = 60;
        var follow = camera.AddComponent<SmoothFollowCSharp>();
        follow.distance = 7.5f;
        follow.height = 3f;

        var driver = host.CreateObject("driver");
        var input = driver.AddComponent<InputSystem>();
        input.controllType = InputType.Keyboard;
        // The keyboard's axis is already eased by the input layer; a light pull keeps nearly all of it.
        input.sensitivity = 0.1f;
        var switcher = driver.AddComponent<TestGroundDriver>();
        switcher.input = input;
        switcher.follow = follow;
        switcher.Drive(carIndex);
        camera.Transform.Position = new Vector3(0, 3, -10);
    }

    /// <summary>The ground and everything standing on it; no car, camera or input.</summary>
    public static void BuildLot(GameHost host)
    {
        var ground = host.CreateObject("ground");
        ground.Tag = SkidMarks.RoadTag;
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(800, 1, 800);
        groundBox.Center = new Vector3(0, -0.5f, 0);
        Renderer(ground, new MeshBuilder().AddPlane(800, 800, 16, Tarmac).Build("ground"), new Material("tarmac"));

        var paint = new Material("paint lines") { Unlit = true };
        var lines = new MeshBuilder { DefaultColor = new Color(0.95f, 0.95f, 0.92f) };
        // Eight bays of 2.6 × 5.2 m, nose in towards +Z.
        for (var i = 0; i <= 8; i++)
        {
            var x = -10.4f + i * 2.6f;
            lines.AddBox(new Vector3(0.1f, 0.004f, 5.2f), new Vector3(x, 0.003f, 22.6f));
        }
        lines.AddBox(new Vector3(20.9f, 0.004f, 0.1f), new Vector3(0, 0.003f, 25.2f));
        // A lane centre line and the slalom's start.
        for (var z = -30f; z < 14f; z += 4f)
            lines.AddBox(new Vector3(0.12f, 0.004f, 2f), new Vector3(0, 0.003f, z));
        Renderer(host.CreateObject("bay lines"), lines.Build("bay lines"), paint);

        var bay = host.CreateObject("parking spot");
        bay.Tag = VehicleController2021.LevelCompleteTag;
        bay.Transform.Position = new Vector3(-10.4f + 3.5f * 2.6f, 0.75f, 22.6f);
        var spot = bay.AddComponent<BoxCollider>();
        spot.IsTrigger = true;
        spot.Size = new Vector3(2.2f, 1.5f, 4.4f);
        var spotPaint = new MeshBuilder().AddBox(new Vector3(2.3f, 0.004f, 4.9f), new Vector3(0, -0.747f, 0), new Color(0.25f, 0.6f, 0.95f, 0.5f)).Build("spot");
        Renderer(bay, spotPaint, new Material("spot") { Transparent = true, Unlit = true });

        var coneMesh = new MeshBuilder()
            .AddCone(0.18f, 0.55f, 12, new Color(1f, 0.45f, 0.05f))
            .AddBox(new Vector3(0.38f, 0.03f, 0.38f), new Vector3(0, 0.015f, 0), new Color(0.1f, 0.1f, 0.1f))
            .AddCylinder(0.125f, 0.08f, 12, Color.White, Matrix4x4.CreateTranslation(0, 0.27f, 0))
            .Build("cone");
        var coneLook = new Material("cone");
        for (var i = 0; i < 7; i++)
        {
            var cone = host.CreateObject("cone " + (i + 1));
            cone.Transform.Position = new Vector3(-8 + (i % 2) * 1.2f, 0, -24 + i * 5);
            Renderer(cone, coneMesh, coneLook);
            var box = cone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.55f, 0.3f);
            box.Center = new Vector3(0, 0.275f, 0);
            cone.AddComponent<RigidBody>().Mass = 4;
        }

        var wallLook = new Material("wall", new Color(0.78f, 0.76f, 0.72f));
        // A walled box to park in, open towards −X.
        Block(host, "wall north", new Vector3(32, 0.75f, 12), new Vector3(10, 1.5f, 0.2f), wallLook);
        Block(host, "wall south", new Vector3(32, 0.75f, 4), new Vector3(10, 1.5f, 0.2f), wallLook);
        Block(host, "wall east", new Vector3(37, 0.75f, 8), new Vector3(0.2f, 1.5f, 8.2f), wallLook);
        Block(host, "lab wall", ThinWallCenter, new Vector3(8, 2f, ThinWallThickness), wallLook);

        var kerbLook = new Material("kerb", new Color(0.62f, 0.62f, 0.6f));
        Block(host, "kerb", new Vector3(-14, 0.075f, -8), new Vector3(0.3f, 0.15f, 24), kerbLook);

        var rampLook = new Material("ramp", new Color(0.45f, 0.42f, 0.38f));
        var rise = RampLength * RampSlope;
        var up = new MeshBuilder().AddRamp(new Vector3(RampWidth, rise, RampLength)).Build("ramp up");
        Wedge(host, "ramp up", RampFoot + new Vector3(0, 0, RampLength / 2), Quaternion.Identity, up, rampLook);
        Block(host, "ramp top", RampFoot + new Vector3(0, rise / 2, RampLength + 3), new Vector3(RampWidth, rise, 6), rampLook);
        Wedge(host, "ramp down", RampFoot + new Vector3(0, 0, RampLength * 1.5f + 6), EulerMath.FromEuler(0, 180, 0), up, rampLook);
    }

    /// <summary>Height of the ramp's surface at a z on its slope.</summary>
    public static float RampHeightAt(float z) => Math.Clamp(z - RampFoot.Z, 0, RampLength) * RampSlope;

    private static void Block(GameHost host, string name, Vector3 center, Vector3 size, Material look)
    {
        var o = host.CreateObject(name);
        o.Transform.Position = center;
        Renderer(o, new MeshBuilder().AddBox(size).Build(name), look);
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static void Wedge(GameHost host, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material look)
    {
        var o = host.CreateObject(name);
        o.Tag = SkidMarks.RoadTag;
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        Renderer(o, mesh, look);
        o.AddComponent<MeshCollider>().SetMesh(mesh.Positions, mesh.Indices);
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material look)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = look;
    }
}
