using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;

namespace Valet.Commands;

/// <summary>
/// Top-down pictures of levels, for looking a whole game's worth of layouts over at once: each level from straight
/// above with an orthographic camera, the spawn marked, and (when given) the route a car takes drawn in.
/// </summary>
internal static class LevelRenderer
{
    private const int Size = 1024;

    /// <summary>Writes levelNN.png for every level into <paramref name="dir"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> RenderAll(LevelCatalog catalog, string dir, Func<LevelDefinition, IReadOnlyList<Vector3>?> route, ILog log)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        using var desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = Size, Height = Size }, log, renderScale: 1f);
        foreach (var level in catalog.Levels)
        {
            using var host = new GameHost(new GameHostOptions { Log = log });
            desktop.Attach(host);
            Build(host, level, route(level));
            for (var i = 0; i < 3; i++)
                host.RunFrame(1f / 60);
            var path = Path.Combine(Path.GetFullPath(dir), $"level{level.Number:00}.png");
            if (desktop.Renderer.SaveScreenshot(path))
                written.Add(path);
        }
        return written;
    }

    private static void Build(GameHost host, LevelDefinition level, IReadOnlyList<Vector3>? route)
    {
        host.Rendering.AmbientColor = new Color(0.6f, 0.6f, 0.64f);
        var sun = host.CreateObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = EulerMath.FromEuler(70, -20, 0);

        new LevelBuilder(new LevelLooks()).Build(host, level);

        var camera = host.CreateObject("top camera");
        var c = camera.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = MathF.Max(level.Floor.Width, level.Floor.Length) / 2 + 2;
        c.FarClip = 200;
        camera.Transform.Position = new Vector3(level.Floor.Centre.X, 80, level.Floor.Centre.Y);
        // Looking straight down with +Z (the way the car starts) pointing up the picture.
        camera.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        var marks = new MeshBuilder();
        // The spawn: an arrow the size of a car, pointing the way it starts.
        marks.AddBox(new Vector3(1.9f, 0.05f, 4.6f), new Vector3(0, 0.03f, 0), new Color(0.2f, 0.9f, 0.4f, 0.8f));
        marks.AddBox(new Vector3(0.5f, 0.06f, 1.6f), new Vector3(0, 0.05f, 1.6f), Color.White);
        if (route is { Count: > 1 })
        {
            for (var i = 1; i < route.Count; i++)
            {
                var a = route[i - 1];
                var b = route[i];
                var along = b - a;
                var length = new Vector2(along.X, along.Z).Length();
                if (length < 1e-3f)
                    continue;
                var yaw = MathF.Atan2(along.X, along.Z);
                var placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((a + b) / 2 + new Vector3(0, 0.08f, 0));
                marks.AddBox(new Vector3(0.25f, 0.04f, length + 0.1f), default, new Color(1f, 0.85f, 0.1f), placement);
            }
        }
        var renderer = host.CreateObject("marks").AddComponent<MeshRenderer>();
        renderer.Mesh = marks.Build("marks");
        renderer.Material = new Material("marks") { Unlit = true };
    }
}
