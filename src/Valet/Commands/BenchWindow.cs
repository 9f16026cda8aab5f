using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;
using Valet.Engine.Raylib;
using Valet.Engine.Storage;
using Valet.Game.Ads;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Content.Sounds;
using Valet.Game.Core;
using Valet.Game.Gameplay.Autopilot;
using Valet.Game.Platform;

namespace Valet.Commands;

/// <summary>
/// <c>valet bench --window</c>: opens a window with no frame cap, plays each scene (the autopilot drives in play),
/// warms up, then times every frame: median, 99th percentile, worst, the bytes allocated per frame and what was drawn.
/// Each frame's draw list is drawn again right after it through a bare raylib loop in the same window, with the same
/// passes, and gives the ratio between the two medians: the cost of everything that is not the drawing itself.
/// </summary>
internal static class BenchWindow
{
    public sealed record Target(string Scene, int? Level);

    public sealed record Result(string Scene, int? Level, string Quality, double MedianMs, double P99Ms, double MaxMs, long AllocBytesPerFrame,
        int DrawCalls, int Triangles, double BareMedianMs, double FirstFrameMs, int Frames, double RenderMedianMs, double UploadsPerFrame, double UiMedianMs, double KeptShadowRedrawsPerFrame, bool RedrawAll,
        double UiWholeMedianMs, double BareWholeMedianMs, double KeptOverWhole, double UiAloneMs, double UiAloneWholeMs);

    public static readonly Target[] DefaultTargets = [new(MainMenuScene.Name, null), new(PlayScene.Name, 3), new(PlayScene.Name, 50)];

    public static int Run(IReadOnlyList<Target> targets, int frames, QualityPreset quality, bool json, TextWriter output, TextWriter error, bool redrawAll = false)
    {
        // As the game does at start: the music is made on worker threads while the window opens.
        SoundBank.PrepareMusic();
        var log = new MemoryLog();
        var preset = QualityPresets.For(quality);
        RaylibDesktop desktop;
        try
        {
            desktop = RaylibDesktop.Open(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false }, log, preset.RenderScale);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"valet: {e.Message}");
            return 1;
        }
        using (desktop)
        {
            desktop.Renderer.KeepStillShadows = !redrawAll;
            desktop.Renderer.KeepUi = !redrawAll;
            var catalog = LevelCatalog.LoadShipped();
            foreach (var t in targets)
            {
                var r = Measure(desktop, catalog, t, frames, quality, log);
                output.WriteLine(json ? Json(r) : Text(r));
                output.Flush();
                if (desktop.Window.CloseRequested)
                    break;
            }
        }
        return 0;
    }

    private static Result Measure(RaylibDesktop desktop, LevelCatalog catalog, Target t, int frames, QualityPreset quality, ILog log)
    {
        var clock = Stopwatch.StartNew();
        using var scene = BenchedScene.Open(desktop, catalog, t, quality, log);
        var renderer = desktop.Renderer;
        var host = scene.Host;
        // The first frame: building the scene, the first uploads, the first picture.
        scene.Frame(1f / 60);
        var firstFrameMs = clock.Elapsed.TotalMilliseconds;
        // Warm up: the intro skipped, the car moving, every mesh uploaded, the JIT done.
        for (var i = 0; i < 180; i++)
            scene.Frame(1f / 60);

        // Every frame's draw list is captured and drawn again by the bare loop right after it: both are timed under the
        // same load on the machine, so the ratio holds even when other programs take the processor.
        var captured = renderer.CaptureNextFrame();
        scene.Frame(1f / 60);
        for (var i = 0; i < 10; i++)
            renderer.DrawBare(captured);
        var times = new double[frames];
        var bare = new double[frames];
        var render = new double[frames];
        var ui = new double[frames];
        var uiWhole = new double[frames];
        var whole = new double[frames];
        var keptOverWhole = new double[frames];
        var ms = new double[Ways.Length];
        var uiAlone = new double[frames];
        var uiAloneWhole = new double[frames];

        long draws = 0, tris = 0, alloc = 0, uploadCount = 0;
        var keptShadowRedraws = renderer.KeptShadowRedraws;
        for (var i = 0; i < frames; i++)
        {
            renderer.CaptureNextFrame(captured);
            var start = clock.Elapsed.TotalMilliseconds;
            var allocStart = GC.GetAllocatedBytesForCurrentThread();
            // Each frame moves the game on by 1/60 s, so it does the work of a frame at 60 Hz however slow the drawing.
            scene.Frame(1f / 60);
            alloc += GC.GetAllocatedBytesForCurrentThread() - allocStart;
            times[i] = clock.Elapsed.TotalMilliseconds - start;
            render[i] = renderer.LastRenderSeconds * 1000;
            draws += renderer.LastStats.DrawCalls;
            tris += renderer.LastStats.Triangles;
            uploadCount += renderer.LastStats.MeshUploads;
            // The same frame's draw list again, straight after it, through the bare loop, four ways in turns (so that
            // none always finds the caches warm): as the frame drew it; without the UI (the difference is the UI's
            // part); with the whole UI drawn straight over the 3D; and with nothing kept (the shadow map and the UI
            // drawn whole, as before anything was kept).
            for (var k = 0; k < Ways.Length; k++)
            {
                var way = (i + k) % Ways.Length;
                var bareStart = clock.Elapsed.TotalMilliseconds;
                renderer.DrawBare(captured, Ways[way]);
                ms[way] = clock.Elapsed.TotalMilliseconds - bareStart;
            }
            bare[i] = ms[0];
            ui[i] = ms[0] - ms[1];
            uiWhole[i] = ms[2] - ms[1];
            whole[i] = ms[3];
            keptOverWhole[i] = ms[0] / Math.Max(1e-6, ms[3]);
            // The UI alone, the drawing before it finished: as the frame drew it, and drawn whole.
            if (i % 2 == 0)
            {
                uiAlone[i] = renderer.TimeUi(captured, kept: true);
                uiAloneWhole[i] = renderer.TimeUi(captured, kept: false);
            }
            else
            {
                uiAloneWhole[i] = renderer.TimeUi(captured, kept: false);
                uiAlone[i] = renderer.TimeUi(captured, kept: true);
            }
        }
        alloc /= frames;
        keptShadowRedraws = renderer.KeptShadowRedraws - keptShadowRedraws;
        var bareFrames = frames;
        Array.Sort(times);
        Array.Sort(bare);
        Array.Sort(render);
        Array.Sort(ui);
        Array.Sort(uiWhole);
        Array.Sort(whole);
        Array.Sort(keptOverWhole);
        Array.Sort(uiAlone);
        Array.Sort(uiAloneWhole);
        return new Result(t.Scene, t.Level, Name(quality), times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], times[^1], alloc,
            (int)(draws / frames), (int)(tris / frames), bare[bareFrames / 2], firstFrameMs, frames, render[frames / 2], uploadCount / (double)frames, ui[frames / 2], keptShadowRedraws / (double)frames, !renderer.KeepUi,
            uiWhole[frames / 2], whole[frames / 2], keptOverWhole[frames / 2], uiAlone[frames / 2], uiAloneWhole[frames / 2]);
    }

    private static readonly BareDraw[] Ways = [BareDraw.AsFrame, BareDraw.WithoutUi, BareDraw.WholeUi, BareDraw.Whole];

    private static string Name(QualityPreset q) => q.ToString().ToLowerInvariant();

    private static string Json(Result r)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", r.Scene);
            if (r.Level is { } level)
                json.WriteNumber("level", level);
            else
                json.WriteNull("level");
            json.WriteString("quality", r.Quality);
            json.WriteBoolean("redraw_all", r.RedrawAll);
            json.WriteNumber("frames", r.Frames);
            json.WriteNumber("frame_ms_median", Math.Round(r.MedianMs, 3));
            json.WriteNumber("frame_ms_p99", Math.Round(r.P99Ms, 3));
            json.WriteNumber("frame_ms_max", Math.Round(r.MaxMs, 3));
            json.WriteNumber("alloc_bytes_per_frame", r.AllocBytesPerFrame);
            json.WriteNumber("draw_calls", r.DrawCalls);
            json.WriteNumber("triangles", r.Triangles);
            json.WriteNumber("bare_frame_ms_median", Math.Round(r.BareMedianMs, 3));
            json.WriteNumber("ratio_to_bare", Math.Round(r.MedianMs / Math.Max(1e-6, r.BareMedianMs), 3));
            json.WriteNumber("first_frame_ms", Math.Round(r.FirstFrameMs, 1));
            json.WriteNumber("render_ms_median", Math.Round(r.RenderMedianMs, 3));
            json.WriteNumber("uploads_per_frame", Math.Round(r.UploadsPerFrame, 2));
            json.WriteNumber("ui_ms_median", Math.Round(r.UiMedianMs, 3));
            json.WriteNumber("kept_shadow_redraws_per_frame", Math.Round(r.KeptShadowRedrawsPerFrame, 3));
            json.WriteNumber("ui_whole_ms_median", Math.Round(r.UiWholeMedianMs, 3));
            json.WriteNumber("bare_whole_ms_median", Math.Round(r.BareWholeMedianMs, 3));
            json.WriteNumber("bare_over_whole", Math.Round(r.KeptOverWhole, 3));
            json.WriteNumber("ui_alone_ms_median", Math.Round(r.UiAloneMs, 3));
            json.WriteNumber("ui_alone_whole_ms_median", Math.Round(r.UiAloneWholeMs, 3));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Text(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Scene + (r.Level is { } l ? " " + l : ""),-12} {r.Quality,-6} median {r.MedianMs,7:0.00} ms  p99 {r.P99Ms,7:0.00}  max {r.MaxMs,7:0.00}  " +
        $"alloc {r.AllocBytesPerFrame / 1024.0,7:0.0} KB/frame  {r.DrawCalls} draws  {r.Triangles} tris  bare {r.BareMedianMs,6:0.00} ms  " +
        $"ratio {r.MedianMs / Math.Max(1e-6, r.BareMedianMs):0.00}  UI {r.UiMedianMs:0.00} ms  first frame {r.FirstFrameMs:0} ms");

    /// <summary>A scene the bench plays: the play scene under the autopilot, or any other scene left to run.</summary>
    private sealed class BenchedScene : IDisposable
    {
        private readonly AutopilotRun? run;
        private readonly RaylibDesktop desktop;
        private readonly IDisposable? ads;
        private readonly GameHost? own;

        private BenchedScene(RaylibDesktop desktop, AutopilotRun? run, GameHost? own, IDisposable? ads)
        {
            this.desktop = desktop;
            this.run = run;
            this.own = own;
            this.ads = ads;
        }

        public GameHost Host => run?.Host ?? own!;

        public static BenchedScene Open(RaylibDesktop desktop, LevelCatalog catalog, Target t, QualityPreset quality, ILog log)
        {
            var settings = GameSettings.Defaults with { Quality = quality, RenderScale = QualityPresets.For(quality).RenderScale };
            if (t.Scene == PlayScene.Name)
            {
                // The scene is built at the end of the first frame, so the window's backends plug in before it.
                var run = new AutopilotRun(catalog, t.Level ?? 1, 1, log);
                desktop.Attach(run.Host);
                GameSettingsService.Attach(run.Host, settings);
                return new BenchedScene(desktop, run, null, null);
            }
            var store = new MemoryKeyValueStore();
            store.SetInt(PrefKeys.FirstInstall, 1);
            store.SetInt(PrefKeys.Tutorial, 0);
            var host = new GameHost(new GameHostOptions { Log = log, Store = store, RethrowComponentErrors = false });
            desktop.Attach(host);
            host.Audio = new MixingAudioBackend(new Engine.Audio.SilentAudioBackend());
            GameSettingsService.Attach(host, settings);
            AppServices.Attach(host, new RecordingAppServices());
            var data = Path.Combine(Path.GetTempPath(), "valet-bench");
            var ads = AdsRuntime.Start(host, data, """{"ads": {"latencySeconds": 0.1}}""", offline: true, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeProvider.System);
            ads.StartServicesNow();
            GameScenes.AddAll(host);
            host.Scenes.LoadScene(t.Scene);
            return new BenchedScene(desktop, null, host, ads);
        }

        public void Frame(float seconds)
        {
            Host.RunFrame(Math.Clamp(seconds, 0.001f, 0.1f));
            run?.AfterFrame();
        }

        public void Dispose()
        {
            if (run is not null)
            {
                run.Dispose();
                return;
            }
            own?.Quit();
            ads?.Dispose();
            own?.Dispose();
            _ = desktop;
        }
    }
}
