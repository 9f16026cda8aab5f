using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Sounds;
using Valet.Game.Gameplay;
using Valet.Game.Parking;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// Turns a level file into the play scene's level entry: the floor, the painted bay with its parking trigger, the
/// obstacles with box colliders (see-through ones with the volume that fades them), the animated props, the intro
/// anchor points and the finish-camera anchor.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>How far beyond a see-through obstacle its fading volume reaches, metres.</summary>
    public const float SeeThroughReach = 2.5f;

    /// <summary>
    /// Kilograms, the same for a cone of any size; barrier mass grows with length instead.
    /// </summary>
    private const float ConeMass = 4f;

    /// <summary>Barriers up to this long are plastic ones the car can shift, metres.</summary>
    private const float LightBarrierLength = 2f;

    /// <summary>
    /// Kilograms per metre of Size.X. A 1.2 m barrier weighs 18 kg and a 2 m one, the longest that
    /// counts as light, 30 kg; at 2.1 m LightMass gives null and the barrier stays fixed.
    /// </summary>
    private const float LightBarrierMassPerMetre = 15f;

    /// <summary>
    /// Metres. It sets both the collider's height and the rails, which sit at 0.45 and 0.9 of it:
    /// 0.54 m and 1.08 m.
    /// </summary>
    private const float FenceHeight = 1.2f;
    /// <summary>
    /// Metres. LevelFrame.FenceDistance runs from the lot's edge to the fence's centre line, so
    /// half of this lies on either side of that line.
    /// </summary>
    private const float FenceThickness = 0.5f;

    private readonly LevelLooks looks;

    public LevelBuilder(LevelLooks looks) => this.looks = looks;

    /// <summary>Builds the level entry under <paramref name="parent"/> and returns its component.</summary>
    public GamePlayLevel Build(GameHost host, LevelDefinition level, Transform? parent = null)
    {
        // The entry is its own content: the controller switches levels on and off through either, and both must show.
        var entry = host.CreateObject($"Level {level.Number}", parent);
        var levelComponent = entry.AddComponent<GamePlayLevel>();
        levelComponent.Definition = level;
        levelComponent.levelObject = entry;

        var place = LevelPlace.For(level.Number);
        AddFloor(host, level.Floor, place, entry.Transform);
        AddGroundBeyond(host, level.Floor, place, entry.Transform);
        new LevelSurroundings(looks).Build(host, level, host.CreateObject("surroundings", entry.Transform).Transform);
        AddBay(host, level.Bay, entry.Transform);
        var i = 0;
        foreach (var obstacle in level.Obstacles)
            AddObstacle(host, obstacle, entry.Transform, ++i, level.Bay);
        i = 0;
        foreach (var prop in level.Props)
            AddProp(host, prop, entry.Transform, ++i);

        var anchors = host.CreateObject("intro anchors", entry.Transform);
        i = 0;
        foreach (var point in level.IntroAnchors)
            host.CreateObject($"anchor {++i}", anchors.Transform).Transform.Position = point;
        levelComponent.introAnchors = [.. anchors.Transform.Children];

        var finish = host.CreateObject("finish camera anchor", entry.Transform);
        finish.Transform.Position = level.FinishCamera.Position;
        finish.Transform.LookAt(level.FinishCamera.LookAt);
        levelComponent.levelFinishCameraAnchor = finish;
        return levelComponent;
    }

    private void AddFloor(GameHost host, FloorDefinition floor, LevelPlace place, Transform parent)
    {
        var o = host.CreateObject("floor", parent);
        o.Tag = SkidMarks.RoadTag;
        o.Layer = LevelFrame.ObstacleLayer;
        o.Transform.Position = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(floor.Width, 1, floor.Length);
        box.Center = new Vector3(0, -0.5f, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        // Tiles of 4 m: the surface's picture keeps its scale whatever the lot's size.
        renderer.Mesh = LevelSurroundings.Ground(Vector3.Zero, floor.Width, floor.Length, 4f);
        renderer.Material = looks.Surface(floor.Surface, place);
        o.AddComponent<GroundSurface>().kind = floor.Surface;
    }

    /// <summary>
    /// The ground round the lot (grass or snow in town, tarmac or concrete elsewhere) is ground too, so a car that
    /// leaves the lot stands on it; a fence where it ends keeps the car in the level. The fence is the place's own:
    /// wooden rails in town, steel railings by the store, the quay and at night, a concrete upstand on the deck.
    /// </summary>
    private void AddGroundBeyond(GameHost host, FloorDefinition floor, LevelPlace place, Transform parent)
    {
        var centre = new Vector3(floor.Centre.X, 0, floor.Centre.Y);
        var width = floor.Width + 2 * (LevelFrame.FenceDistance + FenceThickness);
        var length = floor.Length + 2 * (LevelFrame.FenceDistance + FenceThickness);
        var grass = host.CreateObject("grass ground", parent);
        if (place.Kind is PlaceKind.Supermarket or PlaceKind.Harbour or PlaceKind.Deck or PlaceKind.Night)
            grass.Tag = SkidMarks.RoadTag;
        grass.Transform.Position = centre;
        var ground = grass.AddComponent<BoxCollider>();
        // Its top is the drawn grass, a little below the lot; it stays clear of the lot's own floor.
        ground.Size = new Vector3(width, 1, length);
        ground.Center = new Vector3(0, -0.53f, 0);
        grass.AddComponent<GroundSurface>().kind = GroundSurface.Grass;

        var fence = host.CreateObject("fence", parent);
        fence.Layer = LevelFrame.ObstacleLayer;
        fence.Transform.Position = centre;
        var (hx, hz) = (floor.Width / 2 + LevelFrame.FenceDistance, floor.Length / 2 + LevelFrame.FenceDistance);
        var mesh = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            FenceRun(new Vector3(side * hx, 0, 0), new Vector3(FenceThickness, FenceHeight, 2 * hz + FenceThickness));
            FenceRun(new Vector3(0, 0, side * hz), new Vector3(2 * hx + FenceThickness, FenceHeight, FenceThickness));
        }
        Render(fence, mesh.Build("fence"), looks.Plain);

        void FenceRun(Vector3 at, Vector3 size)
        {
            var box = fence.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = at + new Vector3(0, size.Y / 2, 0);
            // Posts every 2.5 m and two rails between them.
            var along = size.X > size.Z ? Vector3.UnitX : Vector3.UnitZ;
            var run = MathF.Max(size.X, size.Z);
            if (place.Kind == PlaceKind.Deck)
            {
                // A concrete upstand with a coping, as round a parking deck.
                var concrete = new Color(0.68f, 0.68f, 0.66f);
                var wall = along * run + (Vector3.One - along) * 0.3f;
                wall.Y = size.Y;
                mesh.AddBox(wall, at + new Vector3(0, size.Y / 2, 0), concrete);
                var coping = along * run + (Vector3.One - along) * 0.42f;
                coping.Y = 0.1f;
                mesh.AddBox(coping, at + new Vector3(0, size.Y + 0.05f, 0), concrete * 0.85f);
                return;
            }
            var steel = place.Kind is PlaceKind.Supermarket or PlaceKind.Harbour or PlaceKind.Night;
            var posts = (int)MathF.Ceiling(run / 2.5f);
            var colour = steel ? new Color(0.36f, 0.44f, 0.5f) : new Color(0.55f, 0.42f, 0.28f);
            var post = steel ? 0.08f : 0.14f;
            for (var i = 0; i <= posts; i++)
                mesh.AddBox(new Vector3(post, size.Y, post), at + along * (-run / 2 + run * i / posts) + new Vector3(0, size.Y / 2, 0), colour);
            var rail = along * run + (Vector3.One - along) * (steel ? 0.05f : 0.06f);
            rail.Y = steel ? 0.06f : 0.12f;
            mesh.AddBox(rail, at + new Vector3(0, size.Y * 0.45f, 0), colour);
            mesh.AddBox(rail, at + new Vector3(0, size.Y * 0.9f, 0), colour);
            if (place.Kind == PlaceKind.Snow)
            {
                // Snow lying along the top rail.
                var cap = along * run + (Vector3.One - along) * 0.1f;
                cap.Y = 0.05f;
                mesh.AddBox(cap, at + new Vector3(0, size.Y * 0.9f + 0.08f, 0), new Color(0.95f, 0.96f, 0.98f));
            }
        }
    }

    private void AddBay(GameHost host, BayDefinition bay, Transform parent)
    {
        var o = host.CreateObject("parking bay", parent);
        o.Transform.Position = bay.Position;
        o.Transform.Rotation = Yaw(bay.Yaw);

        const float line = 0.12f;
        var paint = new MeshBuilder { DefaultColor = new Color(0.97f, 0.97f, 0.93f) };
        var hw = bay.Width / 2;
        var hl = bay.Length / 2;
        // Worn by the cars that have used the bay, but never worn through: each side reads whole from the driver's seat.
        var wear = new LevelSurroundings.Layout((uint)(bay.Position.X * 131 + bay.Position.Z * 71) * 2654435761u + 7u);
        LevelSurroundings.WornRun(paint, new Vector3(-hw, 0.009f, 0), Vector3.UnitZ, bay.Length, line, wear, wear: 0.3f);
        LevelSurroundings.WornRun(paint, new Vector3(hw, 0.009f, 0), Vector3.UnitZ, bay.Length, line, wear, wear: 0.3f);
        LevelSurroundings.WornRun(paint, new Vector3(0, 0.009f, hl), Vector3.UnitX, bay.Width + line, line, wear, wear: 0.3f);
        // The way in (the bay's open end, -z): a dashed line across it and a chevron just inside pointing in, so the
        // end to drive in at reads from across the lot.
        const int dashes = 5;
        var dash = (bay.Width + line) / (2 * dashes - 1);
        for (var i = 0; i < dashes; i++)
            paint.AddBox(new Vector3(dash, 0.01f, line), new Vector3(-hw - line / 2 + dash * (2 * i + 0.5f), 0.006f, -hl));
        var arm = MathF.Min(1.1f, bay.Width * 0.32f);
        foreach (var side in new[] { -1f, 1f })
        {
            var turn = Matrix4x4.CreateRotationY(-side * MathF.PI / 4) * Matrix4x4.CreateTranslation(side * arm * 0.35f, 0.006f, -hl + 1.0f);
            paint.AddBox(new Vector3(line * 1.5f, 0.01f, arm), Vector3.Zero, transform: turn);
        }
        var lines = host.CreateObject("bay lines", o.Transform);
        Render(lines, paint.Build("bay lines"), looks.Paint);

        // The trigger tells the car it has reached the bay; the painted lines decide whether it is parked.
        var trigger = host.CreateObject("parking spot", o.Transform);
        trigger.Tag = VehicleController2021.LevelCompleteTag;
        trigger.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(MathF.Max(bay.Width - 1.0f, 1f), 1.5f, MathF.Max(bay.Length - 1.6f, 2f));
        trigger.AddComponent<ParkingSpot>().bay = new GroundRect(bay.Position.X, bay.Position.Z, bay.Yaw, bay.Width, bay.Length);
    }

    private void AddObstacle(GameHost host, ObstacleDefinition obstacle, Transform parent, int number, BayDefinition bay)
    {
        var o = host.CreateObject($"{obstacle.Kind} {number}", parent);
        o.Layer = LevelFrame.ObstacleLayer;
        o.Transform.Position = obstacle.Position;
        o.Transform.Rotation = Yaw(obstacle.Yaw);
        var size = obstacle.Size;
        if (obstacle.Kind == ObstacleKind.Ramp)
            o.Tag = SkidMarks.RoadTag;

        var renderer = Render(o, ObstacleMesh(obstacle.Kind, size, obstacle.SeeThrough), ObstacleLook(obstacle));
        if (obstacle.Kind == ObstacleKind.ParkedCar)
            renderer.ShadowMesh = new MeshBuilder().Append(CarModel.ShadowHull(ParkedCarShape), ParkedCarScale(size)).Build("parked car hull");
        if (obstacle.SeeThrough)
        {
            renderer.Materials = [renderer.Material, looks.SolidPanel];
            var volume = host.CreateObject("see-through volume", o.Transform);
            volume.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(size.X + 2 * SeeThroughReach, size.Y + 1, size.Z + 2 * SeeThroughReach);
            volume.AddComponent<TransparentObject>();
        }

        if (obstacle.Kind == ObstacleKind.Ramp)
        {
            var collider = o.AddComponent<MeshCollider>();
            var shape = new MeshBuilder().AddRamp(size).Build("ramp collider");
            collider.SetMesh(shape.Positions, shape.Indices);
        }
        else
        {
            var collider = o.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = new Vector3(0, size.Y / 2, 0);
        }

        // Cones and short barriers are plastic: the car pushes them along or knocks them over, but not into the bay
        // for good.
        if (LightMass(obstacle) is { } mass)
        {
            var body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            body.AngularDrag = 0.5f;
            body.Interpolate = true;
            var loose = o.AddComponent<LooseObstacle>();
            loose.bay = new GroundRect(bay.Position.X, bay.Position.Z, bay.Yaw, bay.Width, bay.Length);
            loose.bayHeight = bay.Position.Y;
            loose.homePosition = o.Transform.Position;
            loose.homeRotation = o.Transform.Rotation;
        }
    }

    /// <summary>Mass of a light obstacle the car moves, kilograms; null for fixed ones.</summary>
    public static float? LightMass(ObstacleDefinition obstacle) => obstacle switch
    {
        { SeeThrough: true } => null,
        { Kind: ObstacleKind.Cone } => ConeMass,
        { Kind: ObstacleKind.Barrier, Size.X: <= LightBarrierLength } => LightBarrierMassPerMetre * obstacle.Size.X,
        _ => null,
    };

    private static Mesh ObstacleMesh(ObstacleKind kind, Vector3 size, bool seeThrough)
    {
        var b = new MeshBuilder();
        var half = size.Y / 2;
        if (seeThrough)
        {
            // A see-through obstacle keeps a solid foot in slot 0, in its own colours, so that faded it still shows
            // where it stands without a band of another colour; its body is slot 1, the part that fades.
            if (kind == ObstacleKind.Barrier)
                BarrierBlocks(b, new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f));
            else
                b.AddBox(new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f), new Vector3(0, 0.04f, 0), BodyColour(kind));
            b.BeginSubMesh();
        }
        switch (kind)
        {
            case ObstacleKind.Cone:
                b.AddBox(new Vector3(size.X, 0.04f, size.Z), new Vector3(0, 0.02f, 0), new Color(0.12f, 0.12f, 0.12f));
                b.AddCone(size.X * 0.42f, size.Y, 14, BodyColour(kind));
                b.AddCylinder(size.X * 0.3f, size.Y * 0.14f, 14, Color.White, Matrix4x4.CreateTranslation(0, size.Y * 0.45f, 0));
                break;
            case ObstacleKind.Barrier:
                BarrierBlocks(b, size);
                break;
            case ObstacleKind.Pillar:
                b.AddBox(size, new Vector3(0, half, 0), BodyColour(kind));
                b.AddBox(new Vector3(size.X + 0.02f, 0.5f, size.Z + 0.02f), new Vector3(0, 0.25f, 0), new Color(0.95f, 0.78f, 0.1f));
                break;
            case ObstacleKind.ParkedCar:
                AppendParkedCar(b, size);
                break;
            case ObstacleKind.Kerb:
                b.AddBox(size, new Vector3(0, half, 0), BodyColour(kind));
                break;
            case ObstacleKind.Ramp:
                b.AddRamp(size, BodyColour(kind));
                break;
            case ObstacleKind.Planter:
                b.AddBox(size, new Vector3(0, half, 0), BodyColour(kind));
                b.AddSphere(MathF.Min(size.X, size.Z) * 0.45f, 8, 12, new Color(0.25f, 0.55f, 0.25f), Matrix4x4.CreateTranslation(0, size.Y + 0.2f, 0));
                break;
            default:
                b.AddBox(size, new Vector3(0, half, 0), BodyColour(kind));
                // The coping stands a centimetre proud of the wall on every side, its top too, so no faces share a plane.
                b.AddBox(new Vector3(size.X + 0.02f, 0.13f, size.Z + 0.02f), new Vector3(0, size.Y - 0.055f, 0), new Color(0.6f, 0.6f, 0.58f));
                break;
        }
        return b.Build(kind.ToString());
    }

    // Red and white blocks along a barrier's length.
    private static void BarrierBlocks(MeshBuilder b, Vector3 size)
    {
        var blocks = Math.Max(1, (int)MathF.Round(size.X / 1f));
        for (var i = 0; i < blocks; i++)
        {
            var w = size.X / blocks;
            b.AddBox(new Vector3(w, size.Y, size.Z), new Vector3(-size.X / 2 + w * (i + 0.5f), size.Y / 2, 0), i % 2 == 0 ? new Color(0.85f, 0.18f, 0.15f) : new Color(0.95f, 0.95f, 0.95f));
        }
    }

    /// <summary>The main colour of an obstacle's body.</summary>
    private static Color BodyColour(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Cone => new Color(1f, 0.42f, 0.05f),
        ObstacleKind.Pillar => new Color(0.78f, 0.77f, 0.74f),
        ObstacleKind.Kerb => new Color(0.72f, 0.72f, 0.7f),
        ObstacleKind.Ramp => new Color(0.5f, 0.47f, 0.43f),
        ObstacleKind.Planter => new Color(0.55f, 0.4f, 0.3f),
        ObstacleKind.ParkedCar => new Color(0.3f, 0.3f, 0.32f),
        _ => new Color(0.82f, 0.8f, 0.76f),
    };

    // Parked cars are the saloon, stretched to the obstacle's box.
    private static CarShape ParkedCarShape => CarCatalog.Get(1).Shape;

    /// <summary>
    /// Stretches the three axes separately so that the car fills the obstacle's box, which is also
    /// its collider. The lower limit on the cabin height keeps a very low or zero value from
    /// blowing up the scale.
    /// </summary>
    private static Matrix4x4 ParkedCarScale(Vector3 size)
    {
        var shape = ParkedCarShape;
        return Matrix4x4.CreateScale(size.X / shape.Width, size.Y / MathF.Max(shape.CabinTop, 0.5f), size.Z / shape.Length);
    }

    private static void AppendParkedCar(MeshBuilder b, Vector3 size)
    {
        var shape = ParkedCarShape;
        var scale = ParkedCarScale(size);
        b.Append(CarModel.Shell(shape, detailed: false), scale);
        b.Append(CarModel.Glass(shape, new Color(0.16f, 0.18f, 0.22f)), scale);
        b.Append(CarModel.Trim(shape), scale);
        var wheel = CarModel.Wheel(shape, detailed: false);
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            // The wheel is moved to its axle in the car's own units and then stretched with the
            // whole car. Scaling first would leave the wheels at the unstretched track and
            // wheelbase.
            var at = Matrix4x4.CreateTranslation(x * (shape.Track / 2), shape.WheelRadius, z * (shape.Wheelbase / 2));
            b.Append(wheel, at * scale);
        }
    }

    /// <summary>
    /// Only parked cars take the obstacle's colour from the level; other kinds are coloured by
    /// their mesh.
    /// </summary>
    private Material ObstacleLook(ObstacleDefinition obstacle) =>
        obstacle.Kind == ObstacleKind.ParkedCar
            ? looks.CarPaint(LevelFrame.Paint(obstacle.Colour))
            : looks.Plain;

    private void AddProp(GameHost host, PropDefinition prop, Transform parent, int number)
    {
        var o = host.CreateObject($"{prop.Kind} {number}", parent);
        o.Transform.Position = prop.Position;
        o.Transform.Rotation = Yaw(prop.Yaw);
        // Starts disabled so the clip does not run when the level appears; the trigger's reaction
        // below receives this animator.
        var animator = o.AddComponent<Animator>();
        animator.Enabled = false;

        // The clips find this object by its name, so the name here and in each AnimationClip must
        // stay the same.
        var moving = host.CreateObject("moving part", o.Transform);
        switch (prop.Kind)
        {
            case PropKind.BarrierGate:
                Render(host.CreateObject("post", o.Transform), new MeshBuilder().AddBox(new Vector3(0.35f, 1.1f, 0.35f), new Vector3(0, 0.55f, 0), new Color(0.3f, 0.3f, 0.32f)).Build("gate post"), looks.Plain);
                moving.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
                // Four 1 m pieces laid from zero outwards, so the arm's end sits on the pivot and
                // the lift swings it like a gate instead of turning it about its middle.
                var arm = new MeshBuilder();
                for (var i = 0; i < 4; i++)
                    arm.AddBox(new Vector3(1f, 0.12f, 0.1f), new Vector3(0.5f + i, 0, 0), i % 2 == 0 ? new Color(0.9f, 0.15f, 0.12f) : Color.White);
                Render(moving, arm.Build("gate arm"), looks.Plain);
                // The keys read the local position, so it must be set first. Turning 80 degrees
                // about Z raises the far end from 1 m to about 4.9 m.
                animator.AddClip(new AnimationClip("lift", "moving part", [
                    new PoseKey(0, moving.Transform.LocalPosition, Quaternion.Identity),
                    new PoseKey(1f, moving.Transform.LocalPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 80f * MathF.PI / 180f)),
                ], Loop: false));
                break;
            case PropKind.ShutterDoor:
                Render(host.CreateObject("frame", o.Transform), new MeshBuilder()
                    .AddBox(new Vector3(0.3f, 3.2f, 0.3f), new Vector3(-2.6f, 1.6f, 0), new Color(0.35f, 0.36f, 0.4f))
                    .AddBox(new Vector3(0.3f, 3.2f, 0.3f), new Vector3(2.6f, 1.6f, 0), new Color(0.35f, 0.36f, 0.4f))
                    .AddBox(new Vector3(5.5f, 0.4f, 0.4f), new Vector3(0, 3.3f, 0), new Color(0.35f, 0.36f, 0.4f)).Build("door frame"), looks.Plain);
                moving.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
                Render(moving, new MeshBuilder().AddBox(new Vector3(4.9f, 0.8f, 0.08f), default, new Color(0.75f, 0.78f, 0.82f)).Build("shutter"), looks.Plain);
                // The panel rises from 2.0-2.8 m to 2.7-3.5 m, up into the frame's top beam.
                animator.AddClip(new AnimationClip("open", "moving part", [
                    new PoseKey(0, moving.Transform.LocalPosition, Quaternion.Identity),
                    new PoseKey(1f, moving.Transform.LocalPosition + new Vector3(0, 0.7f, 0), Quaternion.Identity),
                ], Loop: false));
                break;
            default:
                Render(host.CreateObject("pole", o.Transform), new MeshBuilder().AddCylinder(0.08f, 2.6f, 10, new Color(0.4f, 0.4f, 0.42f), Matrix4x4.CreateTranslation(0, 1.3f, 0)).Build("sign pole"), looks.Plain);
                moving.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
                Render(moving, new MeshBuilder().AddBox(new Vector3(1.6f, 0.7f, 0.08f), default, new Color(0.15f, 0.45f, 0.85f))
                    .AddBox(new Vector3(0.9f, 0.12f, 0.1f), new Vector3(0, 0, 0), Color.White).Build("sign"), looks.Plain);
                // Five keys a quarter turn apart make one turn in 2 seconds. A single key at 360
                // degrees would be the same pose as the start and show no movement; the last key
                // matches the first, so the loop has no jump.
                var turn = new List<PoseKey>();
                for (var k = 0; k <= 4; k++)
                    turn.Add(new PoseKey(k * 0.5f, moving.Transform.LocalPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2)));
                animator.AddClip(new AnimationClip("spin", "moving part", turn, Loop: true));
                break;
        }

        // A child of the prop, so the level's trigger offset turns with the prop's yaw.
        var trigger = host.CreateObject("prop trigger", o.Transform);
        trigger.Transform.LocalPosition = prop.TriggerOffset;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = prop.TriggerSize;
        var reaction = trigger.AddComponent<TriggerAnimation>();
        reaction.propAnimator = animator;
        reaction.sfx = SoundBank.ByLevelName(prop.Sound);
        reaction.sfxDelay = prop.SoundAtOnce;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Degrees in, as level files give them; 90 turns +Z towards +X.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
