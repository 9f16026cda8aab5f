using System.Diagnostics;
using System.Globalization;
using Valet.Engine.Logging;
using Valet.Game.Core;

namespace Valet.Commands;

/// <summary>
/// The first start's quick measurement: the first scene runs at the Medium preset; frames 30 to 90 (after the first
/// uploads) are timed, and their median picks the preset this machine can hold, which is then saved like a choice in
/// the settings panel. Call <see cref="AfterFrame"/> once per frame on the main thread.
/// </summary>
internal sealed class BenchProbe(GameSettingsService settings, ILog log)
{
    private const int SkipFrames = 30;
    private const int TimedFrames = 60;

    private readonly double[] times = new double[TimedFrames];
    private readonly Stopwatch clock = new();
    private int frame;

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
        Array.Sort(times);
        var median = times[TimedFrames / 2];
        var preset = QualityPresets.FromProbe(median);
        settings.Change(s => s with { Quality = preset, RenderScale = QualityPresets.For(preset).RenderScale });
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Graphics quality set to {QualityPresets.Name(preset)}: a Medium frame took {median:0.0} ms"));
    }
}
