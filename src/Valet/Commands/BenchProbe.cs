using System.Diagnostics;
using System.Globalization;
using Valet.Engine.Logging;
using Valet.Game.Core;

namespace Valet.Commands;

/// <summary>
/// The first start's quick measurement: the first scene runs at the Medium preset with the frame cap lifted (a capped
/// frame takes a 60th of a second however little it costs); frames 30 to 90 (after the first uploads) are timed, and
/// their median picks the preset this machine can hold, which is then saved like a choice in the settings panel and
/// the cap put back. Call <see cref="AfterFrame"/> once per frame on the main thread.
/// </summary>
internal sealed class BenchProbe
{
    private const int SkipFrames = 30;
    private const int TimedFrames = 60;

    private readonly double[] times = new double[TimedFrames];
    private readonly Stopwatch clock = new();
    private readonly GameSettingsService settings;
    private readonly ILog log;
    private readonly Action<bool> uncap;
    private int frame;

    /// <param name="uncap">Lifts the window's frame cap (true) and puts it back (false).</param>
    public BenchProbe(GameSettingsService settings, ILog log, Action<bool> uncap)
    {
        this.settings = settings;
        this.log = log;
        this.uncap = uncap;
        uncap(true);
    }

    /// <summary>True once the preset is chosen.</summary>
    public bool Done { get; private set; }

    public void AfterFrame()
    {
        if (Done)
            return;
        frame++;
        if (frame > SkipFrames)
            times[frame - SkipFrames - 1] = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        if (frame < SkipFrames + TimedFrames)
            return;
        Done = true;
        uncap(false);
        Array.Sort(times);
        var median = times[TimedFrames / 2];
        var preset = QualityPresets.FromProbe(median);
        settings.Change(s => s with { Quality = preset, RenderScale = QualityPresets.For(preset).RenderScale });
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Graphics quality set to {QualityPresets.Name(preset)}: a Medium frame took {median:0.0} ms"));
    }
}
