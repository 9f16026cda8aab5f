using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Raylib;
using Valet.Engine.Rendering;
using Light = Valet.Engine.Rendering.Light;

namespace Valet.Game.Tests.Rendering;

/// <summary>
/// The sun's shadow map keeps what stands still and draws only what moves: in the real play scene, driven by the
/// keyboard, every caster must reach the map at the pose it has that frame, and the kept part must be drawn again only
/// when something in it changes.
/// </summary>
public sealed class KeptShadowMapTests
{
    private static readonly Matrix4x4 SunView = Matrix4x4.CreateOrthographic(64, 64, 0, 120);

    /// <summary>Feeds one frame's shadow casters to the cache as the backend does, every one inside the sun's view.</summary>
    private sealed class Frame
    {
        private readonly List<Camera> cameras = [];
        private readonly List<Light> lights = [];
        private readonly Dictionary<MeshRenderer, Matrix4x4> kept = new(ReferenceEqualityComparer.Instance);
        private long number;

        public ShadowCasterCache Cache { get; } = new();

        public List<MeshRenderer> Casters { get; } = [];

        public void Run(Scenario play, Matrix4x4? sun = null)
        {
            play.Frames(1);
            play.Host.Rendering.Gather(cameras, Casters, lights);
            Casters.RemoveAll(r => r.WorldSpace || !r.CastsShadow || RaylibRenderBackend.CastMask(r) == 0);
            Cache.Begin(++number, sun ?? SunView, 2048);
            foreach (var r in Casters)
                Cache.Observe(r, true, RaylibRenderBackend.CastMask(r));
            Cache.End();
            if (Cache.Redraw)
            {
                kept.Clear();
                foreach (var r in Cache.Still)
                    kept[r] = r.ModelMatrix;
            }
            // What the map shows this frame: the kept casters at the pose they were drawn in, and the moving ones now.
            var moving = Cache.Moving.ToHashSet(ReferenceEqualityComparer.Instance);
            foreach (var r in Casters)
            {
                if (moving.Contains(r))
                {
                    Assert.False(kept.ContainsKey(r), $"{r.SceneObject.Name} is drawn both into the kept map and over it");
                    continue;
                }
                Assert.True(kept.TryGetValue(r, out var drawn), $"{r.SceneObject.Name} casts no shadow this frame");
                Assert.True(Near(drawn, r.ModelMatrix), $"{r.SceneObject.Name}'s kept shadow is where it stood, not where it is");
            }
            var present = Casters.ToHashSet(ReferenceEqualityComparer.Instance);
            foreach (var r in kept.Keys)
                Assert.True(present.Contains(r), $"{r.SceneObject.Name} is gone but its shadow is kept");
        }

        // Within 5 mm and a few thousandths of a radian: the same shadow, to a tenth of a texel.
        private static bool Near(Matrix4x4 drawn, Matrix4x4 now) =>
            Vector3.Distance(drawn.Translation, now.Translation) < 0.005f
            && Vector3.Distance(Vector3.TransformNormal(Vector3.UnitX, drawn), Vector3.TransformNormal(Vector3.UnitX, now)) < 0.003f
            && Vector3.Distance(Vector3.TransformNormal(Vector3.UnitY, drawn), Vector3.TransformNormal(Vector3.UnitY, now)) < 0.003f
            && Vector3.Distance(Vector3.TransformNormal(Vector3.UnitZ, drawn), Vector3.TransformNormal(Vector3.UnitZ, now)) < 0.003f;

        public void Run(Scenario play, int frames)
        {
            for (var i = 0; i < frames; i++)
                Run(play);
        }
    }

    private static Frame Settled(Scenario play)
    {
        play.Seconds(0.5f);
        play.Press("Skip");
        var frame = new Frame();
        frame.Run(play, 90);
        return frame;
    }

    [Fact]
    public void Driving_through_the_cones_every_shadow_falls_where_its_caster_is_and_the_lot_is_drawn_again_only_when_a_cone_moves()
    {
        using var play = Scenario.Play(3);
        var frame = Settled(play);
        Assert.Contains(frame.Casters, r => frame.Cache.Moving.Contains(r) is false);
        var carParts = frame.Casters.Where(r => r.SceneObject.Transform.IsChildOf(play.Car.SceneObject.Transform) || r.SceneObject == play.Car.SceneObject).ToList();
        Assert.NotEmpty(carParts);

        // At rest everything is kept: nothing is drawn each frame and the kept map stays.
        var before = frame.Cache.Redraws;
        frame.Run(play, 60);
        Assert.Equal(before, frame.Cache.Redraws);
        Assert.Empty(frame.Cache.Moving);

        // Up the first gate of cones: the car and the cones it knocks are drawn each frame, the rest stays kept.
        play.Input.Press(Key.Up);
        var redrawsWhileDriving = 0;
        var movedCasters = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        for (var f = 0; f < 60 * 4; f++)
        {
            var start = frame.Cache.Redraws;
            frame.Run(play);
            redrawsWhileDriving += frame.Cache.Redraws - start;
            movedCasters.UnionWith(frame.Cache.Moving);
            if (play.Car.rigid!.Velocity.Length() > 1f)
                Assert.All(carParts, p => Assert.Contains(p, frame.Cache.Moving));
        }
        play.Input.Release(Key.Up);
        var others = movedCasters.Count(r => !carParts.Contains(r));
        // The car leaving the kept map, and each other caster that moved leaving it and joining it again once still.
        Assert.True(redrawsWhileDriving <= 1 + (2 * others), $"{redrawsWhileDriving} redraws of the kept map for {others} other casters that moved");
        Assert.True(movedCasters.Count < frame.Casters.Count / 2, $"{movedCasters.Count} of {frame.Casters.Count} casters were drawn as moving");
    }

    public static TheoryData<string> Changes => ["hidden", "see-through", "shape", "sun"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_something_kept_draws_the_kept_map_again_that_frame(string change)
    {
        using var play = Scenario.Play(3);
        var frame = Settled(play);
        var still = frame.Casters.First(r => r.ShadowMesh is null && !frame.Cache.Moving.Contains(r) && r.Mesh!.Bounds.Size.Length() > 1f);
        var before = frame.Cache.Redraws;
        Matrix4x4? sun = null;
        switch (change)
        {
            case "hidden":
                still.Visible = false;
                break;
            case "see-through":
                still.OwnMaterial(0).Transparent = true;
                break;
            case "shape":
                var m = still.Mesh!;
                still.ShadowMesh = new Mesh(m.Positions, m.Normals, m.Colors, m.Uvs, m.Indices, "plainer");
                break;
            case "sun":
                sun = Matrix4x4.CreateOrthographic(64, 64, 0, 121);
                break;
        }
        frame.Run(play, sun);
        Assert.Equal(before + 1, frame.Cache.Redraws);
        if (change is "hidden" or "see-through")
            Assert.DoesNotContain(still, frame.Cache.Still);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Focus => new()
    {
        // Within three quarters of a 4 m step of the map's centre on every axis: the map stays.
        { new Vector3(2.9f, 0, -2.9f), Vector3.Zero, Vector3.Zero },
        { new Vector3(5.1f, 2, 6.9f), new Vector3(8, 0, 4), new Vector3(8, 0, 4) },
        // Further on one axis: the centre goes to the grid point nearest the wanted one.
        { new Vector3(3.1f, 0, 0), Vector3.Zero, new Vector3(4, 0, 0) },
        { new Vector3(-9.5f, 0.4f, 14.2f), Vector3.Zero, new Vector3(-8, 0, 16) },
        // The first frame has no centre yet.
        { new Vector3(1, 1, 1), new Vector3(float.NaN), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Focus))]
    public void The_shadow_map_moves_over_the_ground_in_whole_steps_and_not_for_a_camera_rocking_near_its_centre(Vector3 wanted, Vector3 current, Vector3 expected) =>
        Assert.Equal(expected, RaylibRenderBackend.SnapFocus(wanted, current, 4f));

    [Fact]
    public void The_parts_of_the_map_to_copy_back_join_where_they_overlap_and_stay_inside_the_map()
    {
        var parts = new List<PixelRect>();
        // A car's body and its wheels overlap: one part round them.
        PixelRect.AddMerged(parts, new(100, 100, 160, 130));
        PixelRect.AddMerged(parts, new(150, 90, 170, 110));
        // A cone across the map stays a part of its own until something joins the two.
        PixelRect.AddMerged(parts, new(900, 900, 910, 912));
        Assert.Equal([new(100, 90, 170, 130), new(900, 900, 910, 912)], parts);
        PixelRect.AddMerged(parts, new(165, 125, 905, 905));
        Assert.Equal([new(100, 90, 910, 912)], parts);

        // Many scattered parts become one round them all.
        parts.Clear();
        for (var i = 0; i <= PixelRect.MaxParts; i++)
            PixelRect.AddMerged(parts, new(i * 50, 10, (i * 50) + 10, 20));
        Assert.Equal([new(0, 10, (PixelRect.MaxParts * 50) + 10, 20)], parts);

        // A caster half off the map: only the texels inside it, a texel to spare round the rest.
        Assert.Equal(new(0, 1023, 1025, 2048), PixelRect.FromClip(-1.5f, 0f, 0f, 1.2f, 2048));
        Assert.True(PixelRect.FromClip(1.2f, 0f, 1.5f, 0.5f, 2048).IsEmpty);
    }
}
