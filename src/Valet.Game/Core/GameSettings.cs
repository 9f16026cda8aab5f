namespace Valet.Game.Core;

/// <summary>
/// What a player sets on this machine, kept in settings.json in the config dir (not in the progress store). Every
/// value is kept in its range by <see cref="Normalized"/>.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The window sizes the settings panel offers, smallest first; only those that fit the monitor are shown.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes =
        [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The offered window sizes that fit a monitor of that size (the smallest one always).</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizesFitting((int Width, int Height) monitor)
    {
        var fitting = WindowSizes.Where(s => s.Width <= monitor.Width && s.Height <= monitor.Height).ToList();
        return fitting.Count > 0 ? fitting : [WindowSizes[0]];
    }

    public static readonly IReadOnlyList<float> RenderScales = [0.5f, 0.75f, 1f];

    /// <summary>The frame-rate caps offered, frames a second; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 0];

    /// <summary>The text sizes offered, as a factor on every text of the interface.</summary>
    public static readonly IReadOnlyList<float> TextScales = [1f, 1.25f, 1.5f];

    public static GameSettings Defaults { get; } = new();

    /// <summary>Volume over all the game's sound, 0 … 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>Music volume, 0 … 1.</summary>
    public float MusicVolume { get; init; } = 0.8f;

    /// <summary>Volume of every other sound (clicks, the engine, tyres, crashes), 0 … 1.</summary>
    public float EffectsVolume { get; init; } = 1f;

    public SteeringControl Steering { get; init; } = SteeringControl.Wheel;

    /// <summary>Gain on the steering input, 0.5 … 2.</summary>
    public float SteeringSensitivity { get; init; } = 1f;

    /// <summary>The keys of each driving action.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    /// <summary>How far a gamepad stick moves before it counts, 0 … 0.5 of its travel.</summary>
    public float DeadZone { get; init; } = 0.19f;

    public bool Fullscreen { get; init; }

    /// <summary>Window size in pixels when not fullscreen.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Fullscreen as a borderless window over the monitor (quick to switch away from) instead of owning the monitor.</summary>
    public bool Borderless { get; init; }

    /// <summary>Frames a second at most (one of <see cref="FrameRateCaps"/>; 0: no cap). <c>--uncapped</c> lifts it for one run.</summary>
    public int FrameRateCap { get; init; } = 60;

    /// <summary>Wait for the display's refresh before showing a frame (no tearing).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Factor on every text of the interface (one of <see cref="TextScales"/>).</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>Everything that speaks by colour (sensor arcs and bars, guide-line bands, good and bad marks) also speaks by shape, in colours told apart without red and green.</summary>
    public bool ColourBlind { get; init; }

    /// <summary>Fraction of each window dimension the 3D scene is drawn at, 0.5 … 1.</summary>
    public float RenderScale { get; init; } = 0.75f;

    /// <summary>A level played again shows the ghost car of its best run.</summary>
    public bool Ghosts { get; init; } = true;

    /// <summary>After a while without input in the garage the autopilot parks a level to watch, until any input.</summary>
    public bool AttractMode { get; init; } = true;

    /// <summary>The graphics preset; null until one is chosen (the first start measures the machine and picks one).</summary>
    public QualityPreset? Quality { get; init; }

    /// <summary>The top-down view turns with the car (its nose up the screen) instead of keeping north up.</summary>
    public bool TopDownCourseUp { get; init; }

    /// <summary>The unit of the driving display's speed.</summary>
    public SpeedUnit SpeedUnit { get; init; } = SpeedUnit.KilometresPerHour;

    /// <summary>The marker over the bay, with its arrow at the screen's edge when the bay is out of view.</summary>
    public AidSetting BayMarker { get; init; } = AidSetting.EarlyLevels;

    /// <summary>The parking sensors: beeps and coloured arcs at the bumpers.</summary>
    public AidSetting ParkingSensors { get; init; } = AidSetting.EarlyLevels;

    /// <summary>The reversing guide lines on the ground behind the car.</summary>
    public AidSetting GuideLines { get; init; } = AidSetting.EarlyLevels;

    /// <summary>The same settings with every value brought into its range.</summary>
    public GameSettings Normalized() => this with
    {
        MasterVolume = Clamp(MasterVolume, 0, 1, Defaults.MasterVolume),
        MusicVolume = Clamp(MusicVolume, 0, 1, Defaults.MusicVolume),
        EffectsVolume = Clamp(EffectsVolume, 0, 1, Defaults.EffectsVolume),
        Steering = Enum.IsDefined(Steering) ? Steering : Defaults.Steering,
        SteeringSensitivity = Clamp(SteeringSensitivity, 0.5f, 2f, Defaults.SteeringSensitivity),
        Keys = Keys ?? KeyBindings.Defaults,
        DeadZone = Clamp(DeadZone, 0, 0.5f, Defaults.DeadZone),
        WindowWidth = Math.Clamp(WindowWidth, 640, 7680),
        WindowHeight = Math.Clamp(WindowHeight, 360, 4320),
        RenderScale = Clamp(RenderScale, 0.5f, 1f, Defaults.RenderScale),
        FrameRateCap = FrameRateCaps.Contains(FrameRateCap) ? FrameRateCap : Defaults.FrameRateCap,
        TextScale = Nearest(TextScales, TextScale),
        SpeedUnit = Enum.IsDefined(SpeedUnit) ? SpeedUnit : Defaults.SpeedUnit,
        BayMarker = Enum.IsDefined(BayMarker) ? BayMarker : Defaults.BayMarker,
        ParkingSensors = Enum.IsDefined(ParkingSensors) ? ParkingSensors : Defaults.ParkingSensors,
        GuideLines = Enum.IsDefined(GuideLines) ? GuideLines : Defaults.GuideLines,
        Quality = Quality is { } q && !Enum.IsDefined(q) ? null : Quality,
    };

    private static float Nearest(IReadOnlyList<float> offered, float value) =>
        float.IsFinite(value) ? offered.MinBy(o => MathF.Abs(o - value)) : offered[0];

    private static float Clamp(float value, float min, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
