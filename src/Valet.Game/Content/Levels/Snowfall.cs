using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Content.Levels;

/// <summary>
/// Snow falling round the camera: a fixed set of flakes in a box that travels with the view, each drifting down and
/// sideways and coming back in at the top when it leaves the box, so the fall never thins out wherever the camera
/// goes. Flakes are small quads turned to the camera; the mesh is made once and written in place each frame.
/// </summary>
public sealed class Snowfall : GameComponent
{
    private static readonly Vector2[] Corners = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];

    public int flakes = 220;

    /// <summary>Half sizes of the box round the camera that holds the flakes, metres.</summary>
    public Vector3 reach = new(14f, 7f, 14f);

    public float fallSpeed = 1.1f;

    public float flakeSize = 0.06f;

    private Vector3[] seeds = [];
    private float[] sway = [];
    private Mesh? mesh;
    private MeshRenderer? shown;
    private float clock;

    protected override void OnStart()
    {
        shown = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        shown.WorldSpace = true;
        shown.CastsShadow = false;
        // The flakes' own seeded sequence: the snow looks the same every run and draws nothing from the game's random numbers.
        var state = 0x9E3779B9u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        seeds = new Vector3[flakes];
        sway = new float[flakes];
        for (var i = 0; i < flakes; i++)
        {
            seeds[i] = new Vector3(Next(), Next(), Next());
            sway[i] = Next() * MathF.Tau;
        }
        var v = flakes * 4;
        var indices = new int[flakes * 6];
        for (var i = 0; i < flakes; i++)
        {
            (indices[i * 6], indices[(i * 6) + 1], indices[(i * 6) + 2]) = (i * 4, (i * 4) + 1, (i * 4) + 2);
            (indices[(i * 6) + 3], indices[(i * 6) + 4], indices[(i * 6) + 5]) = (i * 4, (i * 4) + 2, (i * 4) + 3);
        }
        var colors = new Color[v];
        Array.Fill(colors, new Color(1f, 1f, 1f, 0.85f));
        var uvs = new Vector2[v];
        for (var i = 0; i < v; i++)
            uvs[i] = (Corners[i % 4] + Vector2.One) * 0.5f;
        mesh = new Mesh(new Vector3[v], new Vector3[v], colors, uvs, indices, "snowflakes") { IsDynamic = true };
        shown.Mesh = mesh;
    }

    protected override void OnLateUpdate()
    {
        if (mesh is null || Host.FindFirst<Camera>() is not { } camera)
            return;
        clock += Host.Time.DeltaTime;
        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward;
        var centre = eye + (ahead * (reach.Z * 0.6f));
        var (right, up) = (camera.Transform.Right * flakeSize, camera.Transform.Up * flakeSize);
        var toCamera = -ahead;
        var size = reach * 2;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (var i = 0; i < flakes; i++)
        {
            // Each flake's place in the box: its seed, moved by the fall and a gentle sway, wrapped into the box
            // that stands round the view.
            var s = seeds[i];
            var fall = new Vector3(0.25f * MathF.Sin((clock * 0.9f) + sway[i]), -fallSpeed * clock * (0.7f + (0.6f * s.Y)), 0.18f * clock);
            var local = (s * size) + fall - (centre - (reach));
            var p = centre - reach + new Vector3(Wrap(local.X, size.X), Wrap(local.Y, size.Y), Wrap(local.Z, size.Z));
            // A flake brushing the lens would fill the screen: those within two metres of the eye are not drawn.
            var shown = Vector3.DistanceSquared(p, eye) > 4f ? 1f : 0f;
            for (var c = 0; c < 4; c++)
            {
                positions[(i * 4) + c] = p + (((right * Corners[c].X) + (up * Corners[c].Y)) * shown);
                normals[(i * 4) + c] = toCamera;
            }
        }
        mesh.SetUsed(flakes * 4, flakes * 6);
    }

    private static float Wrap(float x, float size) => x - (MathF.Floor(x / size) * size);
}
