/*
 * Runs UI effects in a GameHost that is new for each test, because xUnit creates the class again
 * per test. The tests build the few objects they need, advance time in steps, 60 to a second of
 * game time, or inject pointer events, then read the components' state. The last two leave the
 * host alone and judge DesktopAppServices by its log, its return value and the mark left by a
 * script used as opener.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Cameras;
using Valet.Game.Platform;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class EffectsTests : IDisposable
{
    private readonly GameHost host;

    public EffectsTests()
    {
        host = new GameHost();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void A_shine_waits_its_pause_sweeps_linearly_jumps_back_and_goes_again_on_scaled_time()
    {
        var strip = host.CreateObject("strip").AddComponent<UiRect>();
        var shine = host.CreateObject("button").AddComponent<Shine>();
        (shine.shine, shine.offset, shine.speed, shine.mindelay, shine.maxdelay) = (strip, 300, 0.5f, 1, 1);
        strip.AnchoredX = -300;
        // Equal delays fix the pause at 60 steps. The sweep from -300 to 300 then takes 0.5 s, or
        // 30 steps of 20 units each, so step 75 is its middle and step 90 its end.
        host.Step(59);
        Assert.Equal(-300, strip.AnchoredX);
        host.Step(16);
        Assert.Equal(0, strip.AnchoredX, 1);
        host.Step(15);
        Assert.Equal(300, strip.AnchoredX);
        host.Step(2);
        Assert.Equal(-300, strip.AnchoredX);

        // Paused in the second pause: nothing moves until the game runs again.
        host.Time.TimeScale = 0;
        host.Step(300);
        Assert.Equal(-300, strip.AnchoredX);
        host.Time.TimeScale = 1;
        // Steps at time scale 0 add nothing to the pause: 59 more bring it to its end, and 15
        // after that are half of the second sweep.
        host.Step(59);
        Assert.Equal(-300, strip.AnchoredX, 0);
        host.Step(15);
        Assert.Equal(0, strip.AnchoredX, 0);
    }

    [Fact]
    public void A_texture_scroll_follows_scaled_time_on_its_own_material_only()
    {
        // Both renderers start on this one material. Scrolling has to give the floor a material of
        // its own, or the wall would move with it; the last assertion shows the shared one still
        // at zero.
        var shared = new Material("stripes");
        var scrolling = host.CreateObject("floor").AddComponent<MeshRenderer>();
        scrolling.Material = shared;
        var other = host.CreateObject("wall").AddComponent<MeshRenderer>();
        other.Material = shared;
        scrolling.SceneObject.AddComponent<OffsetTransition>().scrollSpeed = 0.5f;

        host.Step(60);
        Assert.Equal(0.5f, scrolling.Material.MainTextureOffset.X, 3);
        host.Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(0.5f, scrolling.Material.MainTextureOffset.X, 3);
        Assert.Equal(0, scrolling.Material.MainTextureOffset.Y);
        Assert.Equal(System.Numerics.Vector2.Zero, shared.MainTextureOffset);
    }

    /// <summary>
    /// Keeps the deltas in the order received. The test never hands this component to the UIDrag,
    /// which must find its target by itself.
    /// </summary>
    private sealed class OrbitRecorder : Component, IOrbitDragTarget
    {
        public List<Vector2> Drags { get; } = [];

        public void OnDrag(UiPointerEvent pointer) => Drags.Add(pointer.Delta);
    }

    [Fact]
    public void A_drag_on_the_surface_swings_the_camera_unless_the_flying_camera_is_on()
    {
        var camera = host.CreateObject("rig").AddComponent<OrbitRecorder>();
        var canvas = host.CreateObject("canvas").AddComponent<Canvas>();
        var surface = host.CreateObject("drag", canvas.Transform);
        surface.AddComponent<UiRect>().Stretch();
        surface.AddComponent<UiImage>().Color = Color.Clear;
        var drag = surface.AddComponent<UIDrag>();
        host.Step();

        host.Ui.InjectPointer(new Vector2(500, 500), true);
        host.Ui.InjectPointer(new Vector2(600, 480), true);
        // Set in mid-drag, so the flag must take effect at once: the first move of (100, -20)
        // counts, the next of (100, 0) does not, and neither press nor release adds a zero delta.
        drag.isFlyingCarCam = true;
        host.Ui.InjectPointer(new Vector2(700, 480), true);
        host.Ui.InjectPointer(new Vector2(700, 480), false);
        Assert.Equal([new Vector2(100, -20)], camera.Drags);
    }

    [Theory]
    [InlineData("market://details?id=games.valet.parking", true)]
    [InlineData("https://example.org/valet", true)]
    [InlineData("HTTP://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void The_desktop_opener_takes_only_web_and_store_addresses(string url, bool allowed)
    {
        // The rule is checked alone first, then through OpenUrl, where both cases return false and
        // only the second log line tells a refusal from a failed try.
        Assert.Equal(allowed, DesktopAppServices.MayOpen(url));
        var log = new MemoryLog();
        // An opener that does not exist: an allowed address is tried (and fails quietly), a refused one never is.
        Assert.False(new DesktopAppServices(log, opener: "/nonexistent/valet-opener").OpenUrl(url), "nothing was opened");
        Assert.Equal("Opening " + url, log.Lines[0]);
        Assert.StartsWith(allowed ? "WARNING: Could not open" : "WARNING: Not opening", log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_run_no_player_clicks_in_never_starts_the_opener()
    {
        var dir = Directory.CreateTempSubdirectory("valet-opener-").FullName;
        try
        {
            // An opener that leaves a mark, so that starting it at all shows.
            var opener = Path.Combine(dir, "opener");
            File.WriteAllText(opener, $"#!/bin/sh\ntouch {dir}/opened\n");
            // Without the execute bit a start would fail and leave no mark, and the test would
            // pass for the wrong reason.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new MemoryLog();

            for (var click = 0; click < 12; click++)
                new DesktopAppServices(log, opener: opener, opensLinks: false).OpenUrl("https://example.org/privacy");

            Assert.False(File.Exists(Path.Combine(dir, "opened")));
            // Each line has to be this refusal, so the line that otherwise announces the opening
            // may not appear either.
            Assert.All(log.Lines, l => Assert.Equal("Not opening https://example.org/privacy: links open only from a player's click in a window", l));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
