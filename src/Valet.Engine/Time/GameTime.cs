namespace Valet.Engine.Time;

/// <summary>
/// The host's clock. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time always runs.
/// All values in seconds. Read on the main thread; the host advances it once per frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics step: 0.02 s of scaled time.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>The global time scale: 0 pauses physics, routines, delayed calls and scaled tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame (inside a physics step: the step length).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>How far the render time is between the last two physics steps, 0 … 1, for interpolation.</summary>
    public float FixedStepAlpha { get; internal set; }

    /// <summary>True while the host is running physics steps (DeltaTime is then the step length).</summary>
    public bool InFixedStep { get; internal set; }
}
