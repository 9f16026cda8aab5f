using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;

namespace Valet.Game.Editor;

/// <summary>
/// Draws the level being edited as the editor shows it: the floor, the bay's painted lines with its entry side, the
/// spawn, every obstacle and prop as a block of its size, green when it keeps the level files' rules and orange when it
/// breaks one, the selection outlined in white, the intro flight's points and the finish camera. With the player's
/// colour-blind aids on, the two states are blue and vermilion and also told apart by shape: a white cross over
/// everything that breaks a rule, nothing over what keeps them. Rebuilt when the session's level or the
/// colour-blind setting changes; nothing here is physical.
/// </summary>
public sealed class EditorView : GameComponent
{
    public static readonly Color Valid = Color.FromHex("#3FB46B");
    public static readonly Color Invalid = Color.FromHex("#F28C28");
    public static readonly Color Selected = Color.White;

    /// <summary>The colour-blind cross over a thing that breaks a rule: white, to read on its vermilion.</summary>
    public static readonly Color CrossMark = Color.White;

    /// <summary>The outline round what is selected: a colour nothing else on the lot has.</summary>
    public static readonly Color SelectionMark = Color.FromHex("#5BD8FF");
    private static readonly Color PointColor = Color.FromHex("#3A7BD5");

    private readonly List<SceneObject> blocks = [];
    private readonly Mesh unitBox = new MeshBuilder().AddBox(Vector3.One, new Vector3(0, 0.5f, 0)).Build("editor block");
    private readonly Mesh unitCone = new MeshBuilder().AddCone(0.5f, 1, 12).Build("editor cone");
    private readonly Mesh marker = new MeshBuilder().AddSphere(0.5f, 8, 12).Build("editor point");
    private EditorSession? session;
    private SceneObject? floor;
    private SceneObject? lines;
    private int shownVersion = -1;
    private IReadOnlyList<EditorItem> shownSelection = [];
    private object? shownProof;
    private float shownDistance;
    private bool shownColourBlind;
    private bool colourBlind;

    /// <summary>The colour of a thing that keeps the rules, for the player's colour-blind setting.</summary>
    public static Color ValidFor(bool colourBlind) => colourBlind ? Aids.AidColours.Good(true) : Valid;

    /// <summary>The colour of a thing that breaks a rule, for the player's colour-blind setting.</summary>
    public static Color InvalidFor(bool colourBlind) => colourBlind ? Aids.AidColours.Bad(true) : Invalid;

    protected override void OnCreated()
    {
        session = Host.State<EditorSession>();
        floor = Host.CreateObject("editor floor", Transform);
        Renderer(floor, new MeshBuilder().AddPlane(1, 1).Build("editor floor"), new Material("editor floor"));
        lines = Host.CreateObject("editor lines", Transform);
        var spawn = Host.CreateObject("editor spawn", Transform);
        Renderer(spawn, new MeshBuilder()
            .AddBox(new Vector3(1.9f, 0.02f, 4.6f), new Vector3(0, 0.01f, 0), new Color(1, 1, 1, 0.35f))
            .AddTriangle(new Vector3(-0.7f, 0.03f, 0.6f), new Vector3(0, 0.03f, 2.2f), new Vector3(0.7f, 0.03f, 0.6f), Vector3.UnitY, Color.FromHex("#F2A33A"))
            .Build("editor spawn"), new Material("editor spawn") { Unlit = true, Transparent = true });
    }

    protected override void OnLateUpdate()
    {
        var proof = session?.Proof?.Result;
        // The outlines keep a width of a few pixels, so a zoom of more than a little redraws them.
        var zoomed = session is not null && MathF.Abs((session.Camera.Distance / MathF.Max(shownDistance, 0.01f)) - 1) > 0.15f;
        colourBlind = Aids.AidColours.ColourBlind(Host);
        if (session is null || (session.Version == shownVersion && ReferenceEquals(session.Selection, shownSelection) && ReferenceEquals(proof, shownProof) && !zoomed
            && colourBlind == shownColourBlind))
            return;
        shownColourBlind = colourBlind;
        shownDistance = session.Camera.Distance;
        shownVersion = session.Version;
        shownSelection = session.Selection;
        shownProof = proof;
        Rebuild(session);
    }

    private void Rebuild(EditorSession s)
    {
        var level = s.Level;
        var bad = s.Problems.Where(p => p.Item is not null).Select(p => p.Item!.Value).ToHashSet();
        var (valid, invalid) = (ValidFor(colourBlind), InvalidFor(colourBlind));
        var selected = s.Selection.ToHashSet();

        floor!.Transform.Position = new Vector3(level.Floor.Centre.X, 0, level.Floor.Centre.Y);
        floor.Transform.LocalScale = new Vector3(level.Floor.Width, 1, level.Floor.Length);
        floor.GetComponent<MeshRenderer>()!.Material!.Color = level.Floor.Surface switch
        {
            "concrete" => new Color(0.55f, 0.55f, 0.53f),
            "tiles" => new Color(0.5f, 0.45f, 0.4f),
            _ => new Color(0.22f, 0.23f, 0.25f),
        };

        var used = 0;
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            var item = new EditorItem(EditorItemKind.Obstacle, i);
            var block = Block(used++, o.Kind == ObstacleKind.Cone ? unitCone : unitBox);
            block.Transform.Position = o.Position;
            block.Transform.Rotation = EulerMath.FromEuler(0, o.Yaw, 0);
            block.Transform.LocalScale = o.Size;
            Tint(block, bad.Contains(item) ? invalid : valid, selected.Contains(item), o.SeeThrough ? 0.55f : 1);
        }
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            var item = new EditorItem(EditorItemKind.Prop, i);
            var block = Block(used++, unitBox);
            block.Transform.Position = p.Position;
            block.Transform.Rotation = EulerMath.FromEuler(0, p.Yaw, 0);
            block.Transform.LocalScale = p.Kind == PropKind.SpinningSign ? new Vector3(1.2f, 2.4f, 0.2f) : new Vector3(4, 1.1f, 0.25f);
            Tint(block, bad.Contains(item) ? invalid : valid, selected.Contains(item), 1);
        }
        for (var i = 0; i < level.IntroAnchors.Count; i++)
        {
            var item = new EditorItem(EditorItemKind.IntroPoint, i);
            var block = Block(used++, marker);
            block.Transform.Position = level.IntroAnchors[i];
            block.Transform.Rotation = Quaternion.Identity;
            block.Transform.LocalScale = new Vector3(0.8f);
            Tint(block, bad.Contains(item) ? invalid : PointColor, selected.Contains(item), 1);
        }
        var camera = Block(used++, unitBox);
        camera.Transform.Position = level.FinishCamera.Position;
        camera.Transform.LookAt(level.FinishCamera.LookAt);
        camera.Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.9f);
        Tint(camera, bad.Contains(EditorItem.FinishCamera) ? invalid : PointColor, selected.Contains(EditorItem.FinishCamera), 1);
        for (var i = blocks.Count - 1; i >= used; i--)
        {
            blocks[i].Destroy();
            blocks.RemoveAt(i);
        }

        var paint = new MeshBuilder();
        // About a pixel of ground at this zoom, for marks that must stay visible from far above.
        var pixel = s.Camera.Distance * 0.0014f;
        var bayColor = bad.Contains(EditorItem.Bay) ? invalid : new Color(0.95f, 0.95f, 0.92f);
        BayLines(paint, level.Bay, bayColor);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            // A cone is a few pixels across from above: a diamond on the ground under it shows where it is and its state.
            var o = level.Obstacles[i];
            if (MathF.Max(o.Size.X, o.Size.Z) < 1)
            {
                var mark = MathF.Max(0.9f, 12 * pixel);
                var item = new EditorItem(EditorItemKind.Obstacle, i);
                paint.AddBox(new Vector3(mark, 0.01f, mark), Vector3.Zero, bad.Contains(item) ? invalid : valid,
                    Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(o.Position.X, 0.02f, o.Position.Z));
            }
        }
        if (colourBlind)
            Crosses(paint, level, bad, pixel);
        foreach (var item in s.Selection.Where(i => LevelEdits.Exists(level, i)))
            Outline(paint, Grown(Footprint(level, item), 3 * pixel), MathF.Max(0.08f, 3 * pixel), SelectionMark);
        if (s.Proof?.Result?.FirstFailure is { } failed && ReferenceEquals(s.Proof.Level, level))
            FailedRun(paint, failed);
        var renderer = lines!.GetComponent<MeshRenderer>() ?? Renderer(lines, paint.Build("editor lines"), new Material("editor lines") { Unlit = true });
        renderer.Mesh = paint.Build("editor lines");
    }

    // What the orange says, said again by shape for colour-blind players: a white cross over the footprint of everything that
    // breaks a rule, on top of it, reaching past its footprint (and past a cone's ground mark), a few pixels wide at any zoom.
    private static void Crosses(MeshBuilder paint, LevelDefinition level, HashSet<EditorItem> bad, float pixel)
    {
        var width = MathF.Max(0.18f, 4 * pixel);
        foreach (var item in bad.Where(i => LevelEdits.Exists(level, i)))
        {
            var corners = Footprint(level, item);
            var middle = corners.Aggregate(Vector2.Zero, (a, c) => a + c) / corners.Length;
            // On top of the block, so the view from above sees it.
            var top = item.Kind switch
            {
                EditorItemKind.Obstacle => level.Obstacles[item.Index].Position.Y + level.Obstacles[item.Index].Size.Y,
                EditorItemKind.Prop => level.Props[item.Index].Kind == PropKind.SpinningSign ? 2.4f : 1.1f,
                _ => 0f,
            } + 0.06f;
            foreach (var (from, to) in new[] { (corners[0], corners[2]), (corners[1], corners[3]) })
            {
                var along = to - from;
                paint.AddBox(new Vector3(width, 0.01f, MathF.Max(along.Length() + 0.6f, MathF.Max(1.6f, 20 * pixel))), Vector3.Zero, CrossMark,
                    Matrix4x4.CreateRotationY(MathF.Atan2(along.X, along.Y)) * Matrix4x4.CreateTranslation(middle.X, top, middle.Y));
            }
        }
    }

    /// <summary>The bay's painted lines: three sides and the open entry, marked with a short dashed bar and an arrow in.</summary>
    public static void BayLines(MeshBuilder paint, BayDefinition bay, Color color)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentNullException.ThrowIfNull(bay);
        var turn = Matrix4x4.CreateRotationY(bay.Yaw * MathF.PI / 180) * Matrix4x4.CreateTranslation(bay.Position + new Vector3(0, 0.02f, 0));
        var (w, l) = (bay.Width, bay.Length);
        paint.AddBox(new Vector3(0.12f, 0.01f, l), new Vector3(-w / 2, 0, 0), color, turn);
        paint.AddBox(new Vector3(0.12f, 0.01f, l), new Vector3(w / 2, 0, 0), color, turn);
        paint.AddBox(new Vector3(w + 0.12f, 0.01f, 0.12f), new Vector3(0, 0, l / 2), color, turn);
        for (var x = -w / 2 + 0.2f; x < w / 2 - 0.1f; x += 0.5f)
            paint.AddBox(new Vector3(0.25f, 0.01f, 0.08f), new Vector3(x + 0.125f, 0, -l / 2), color, turn);
        paint.AddTriangle(new Vector3(-0.4f, 0.01f, -l / 2 + 0.4f), new Vector3(0, 0.01f, -l / 2 + 1.1f), new Vector3(0.4f, 0.01f, -l / 2 + 0.4f), Vector3.UnitY, color, turn);
    }

    /// <summary>The outline on the ground of an obstacle or a prop, as (x, z) corners.</summary>
    public static Vector2[] Footprint(LevelDefinition level, EditorItem item)
    {
        ArgumentNullException.ThrowIfNull(level);
        var (position, yaw, size) = item.Kind switch
        {
            EditorItemKind.Obstacle => (level.Obstacles[item.Index].Position, level.Obstacles[item.Index].Yaw, new Vector2(level.Obstacles[item.Index].Size.X, level.Obstacles[item.Index].Size.Z)),
            EditorItemKind.Prop => (level.Props[item.Index].Position, level.Props[item.Index].Yaw, level.Props[item.Index].Kind == PropKind.SpinningSign ? new Vector2(1.2f, 0.6f) : new Vector2(4, 0.6f)),
            EditorItemKind.Bay => (level.Bay.Position, level.Bay.Yaw, new Vector2(level.Bay.Width, level.Bay.Length)),
            EditorItemKind.IntroPoint => (level.IntroAnchors[item.Index], 0f, new Vector2(1.6f, 1.6f)),
            _ => (level.FinishCamera.Position, 0f, new Vector2(1.6f, 1.6f)),
        };
        return new Parking.GroundRect(position.X, position.Z, yaw, size.X, size.Y).Corners();
    }

    /// <summary>Where a car that failed its proof meant to go (its last plan, dotted) and where it stood at the end (a cross).</summary>
    private static void FailedRun(MeshBuilder paint, Gameplay.Autopilot.CarProof failed)
    {
        var dots = Color.FromHex("#FFD34D");
        foreach (var segment in failed.Path?.Segments ?? [])
        {
            for (var i = 0; i < segment.Poses.Count; i += 2)
            {
                var p = segment.Poses[i];
                paint.AddBox(new Vector3(0.22f, 0.01f, 0.22f), new Vector3(p.X, 0.04f, p.Z), segment.Reverse ? Invalid : dots);
            }
        }
        if (failed.StuckAt is { } at)
        {
            foreach (var turn in new[] { 45f, -45f })
                paint.AddBox(new Vector3(0.25f, 0.02f, 2.2f), Vector3.Zero, Color.FromHex("#D9534F"), Matrix4x4.CreateRotationY(turn * MathF.PI / 180) * Matrix4x4.CreateTranslation(at.X, 0.05f, at.Z));
        }
    }

    // The corners moved out from their middle by a margin, so an outline stands clear of what it rings.
    private static Vector2[] Grown(Vector2[] corners, float margin)
    {
        var middle = corners.Aggregate(Vector2.Zero, (a, c) => a + c) / corners.Length;
        if (corners.Length != 4)
            return corners;
        var u = Vector2.Normalize(corners[1] - corners[0]);
        var v = Vector2.Normalize(corners[3] - corners[0]);
        return [.. corners.Select(c => c + (((MathF.Sign(Vector2.Dot(c - middle, u)) * u) + (MathF.Sign(Vector2.Dot(c - middle, v)) * v)) * margin))];
    }

    private static void Outline(MeshBuilder paint, Vector2[] corners, float width, Color color)
    {
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var along = b - a;
            var length = along.Length();
            var yaw = MathF.Atan2(along.X, along.Y);
            var middle = (a + b) / 2;
            paint.AddBox(new Vector3(width, 0.01f, length + width), Vector3.Zero, color,
                Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(middle.X, 0.03f, middle.Y));
        }
    }

    private SceneObject Block(int index, Mesh mesh)
    {
        if (index == blocks.Count)
        {
            var o = Host.CreateObject("editor block", Transform);
            Renderer(o, mesh, new Material("editor block"));
            blocks.Add(o);
        }
        var block = blocks[index];
        block.GetComponent<MeshRenderer>()!.Mesh = mesh;
        return block;
    }

    private static void Tint(SceneObject block, Color color, bool selected, float alpha)
    {
        var material = block.GetComponent<MeshRenderer>()!.Material!;
        var c = selected ? Color.Lerp(color, Selected, 0.3f) : color;
        material.Color = c.WithAlpha(alpha);
        material.Transparent = alpha < 1;
    }

    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
