/*
 * Builds a self-contained scene in code: camera, sun, ground, a two-box car shape and a title on a
 * canvas. Definition hands Build to the scene list, and Build fills the host it is given when
 * called. After that only Turntable changes anything, turning and bobbing the car shape on each
 * update.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>A small lit scene with a turning object, music and a label: the quickest check that the window path works.</summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const int BuildIndex = 9;

    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    private static void Build(GameHost host)
    {
        SharedObjects.AddAudioManager(host);

        var camera = host.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 3.5f, -7);
        // Aimed after the position is set, since the direction depends on it: 2.7 down over 7
        // forward, a tilt of about 21 degrees.
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.AddComponent<Camera>().FieldOfView = 50;

        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = host.CreateObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = new MeshBuilder().AddPlane(30, 30).Build("ground");
        groundRenderer.Material = new Material { Color = Color.FromHex("#4a4f57") };

        var spinner = host.CreateObject("Spinner");
        // Only a starting place: Turntable writes the whole position on its first update, so
        // moving the object means changing it there too.
        spinner.Transform.Position = new Vector3(0, 1, 0);
        var renderer = spinner.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder()
            .AddRoundedBox(new Vector3(1.8f, 0.7f, 4f), 0.2f, color: Color.FromHex("#d64541"))
            .AddRoundedBox(new Vector3(1.5f, 0.6f, 2f), 0.2f, center: new Vector3(0, 0.6f, -0.3f), color: Color.FromHex("#2c3e50"))
            .Build("demo-car");
        renderer.Material = new Material();
        spinner.AddComponent<Turntable>();

        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The canvas must exist first, as its transform is the label's parent.
        var label = host.CreateObject("Title", canvas.Transform);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1200, 140), new Vector2(0, -110));
        var text = label.AddComponent<UiText>();
        text.Text = "Valet";
        text.FontSize = 96;
        text.Color = Color.White;
    }

    private sealed class Turntable : GameComponent
    {
        protected override void OnUpdate()
        {
            // Scaled by the frame's time, so the speed holds at any frame rate: 0.8 radians a
            // second, a full turn in about 7.9 seconds.
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f * Host.Time.DeltaTime);
            // Worked out from total time, not added up, so height cannot drift: it stays between
            // 0.85 and 1.15, one bob taking about 3.1 seconds.
            Transform.Position = new Vector3(0, 1 + 0.15f * MathF.Sin((float)Host.Time.Time * 2f), 0);
        }
    }
}
