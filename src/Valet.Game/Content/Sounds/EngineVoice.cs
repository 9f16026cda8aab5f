namespace Valet.Game.Content.Sounds;

/// <summary>One resonance of an exhaust or intake: a frequency (Hz), how long it rings (seconds) and its share.</summary>
internal readonly record struct Resonance(float Hz, float Ring, float Gain);

/// <summary>
/// What makes one car's engine sound like itself: how many cylinders fire and when in the 720° of a four-stroke cycle
/// (the firing order decides which bank's pipe each pulse goes down), the pipes' resonances, the intake's roar and the
/// rasp of a free-flowing exhaust. <see cref="CycleSamples"/> sets the rpm the loops are made at (pitch 1); the car's
/// pitch range then takes it from idle (× 0.43) to the red line (× 1.7).
/// </summary>
internal sealed record EngineVoice
{
    public required string Name { get; init; }

    /// <summary>Crank angle of each firing in one cycle, degrees 0 … 720, in firing order.</summary>
    public required float[] FiringAngles { get; init; }

    /// <summary>The bank (0 or 1) whose pipe each firing goes down, in firing order.</summary>
    public required int[] Banks { get; init; }

    /// <summary>Samples of one engine cycle (two turns of the crank) at pitch 1: 44,100 × 120 / rpm.</summary>
    public required int CycleSamples { get; init; }

    /// <summary>The resonances of each bank's pipe (one entry for a single pipe).</summary>
    public required Resonance[][] Exhaust { get; init; }

    /// <summary>Share of each firing's loudness that is the cylinder's own (a tired cylinder, a long runner), per cylinder.</summary>
    public required float[] CylinderBias { get; init; }

    /// <summary>Noise burst in each pulse, high-passed: the crackle of a sporty exhaust under load.</summary>
    public float Rasp { get; init; }

    /// <summary>Centre of the intake's roar (Hz) and its loudness under full load.</summary>
    public float IntakeHz { get; init; } = 800f;

    public float Intake { get; init; } = 0.2f;

    /// <summary>A diesel's combustion knock: a short bright tick at each firing, loudest off load.</summary>
    public float Clatter { get; init; }

    /// <summary>A turbocharger's whistle (Hz at pitch 1) and its loudness under load; 0 for none.</summary>
    public float TurboHz { get; init; }

    public float Turbo { get; init; }

    /// <summary>How much each firing's time wanders, as a share of the gap between firings.</summary>
    public float Wander { get; init; } = 0.02f;

    public int Cylinders => FiringAngles.Length;

    /// <summary>Crank revolutions a minute at pitch 1.</summary>
    public float Rpm => Dsp.Rate * 120f / CycleSamples;

    /// <summary>The six cars' engines, by car number (1-based), told apart by their layout.</summary>
    public static EngineVoice ForCar(int carIndex) => Voices[Math.Clamp(carIndex, 1, Voices.Length) - 1];

    public static int Count => Voices.Length;

    private static readonly EngineVoice[] Voices =
    [
        // Saloon: an inline four, 1-3-4-2, even firing every 180°, a well-silenced single pipe.
        new()
        {
            Name = "saloon",
            FiringAngles = [0, 180, 360, 540],
            Banks = [0, 0, 0, 0],
            CycleSamples = 2520,
            Exhaust = [[new(105f, 0.03f, 1f), new(320f, 0.012f, 0.35f), new(880f, 0.005f, 0.12f)]],
            CylinderBias = [0.04f, -0.03f, 0.02f, -0.03f],
            Rasp = 0.12f,
            IntakeHz = 700f,
            Intake = 0.18f,
        },
        // Hatchback: an inline three, 1-2-3 every 240°: the off-beat thrum of half orders, a small buzzy pipe.
        new()
        {
            Name = "hatchback",
            FiringAngles = [0, 240, 480],
            Banks = [0, 0, 0],
            CycleSamples = 2205,
            Exhaust = [[new(150f, 0.02f, 1f), new(520f, 0.01f, 0.5f), new(1450f, 0.004f, 0.25f)]],
            CylinderBias = [0.1f, -0.06f, -0.04f],
            Rasp = 0.3f,
            IntakeHz = 1100f,
            Intake = 0.22f,
            Wander = 0.03f,
        },
        // Estate: an inline five, 1-2-4-5-3 every 144°: the warble of an odd count of cylinders.
        new()
        {
            Name = "estate",
            FiringAngles = [0, 144, 288, 432, 576],
            Banks = [0, 0, 0, 0, 0],
            CycleSamples = 2400,
            Exhaust = [[new(92f, 0.03f, 1f), new(275f, 0.014f, 0.45f), new(760f, 0.006f, 0.18f)]],
            CylinderBias = [0.12f, -0.05f, 0.06f, -0.1f, -0.03f],
            Rasp = 0.18f,
            IntakeHz = 620f,
            Intake = 0.2f,
        },
        // SUV: a turbo diesel four: the knock of compression ignition, a deep pipe and the turbo's whistle on load.
        new()
        {
            Name = "suv",
            FiringAngles = [0, 180, 360, 540],
            Banks = [0, 0, 0, 0],
            CycleSamples = 2800,
            Exhaust = [[new(72f, 0.035f, 1f), new(205f, 0.015f, 0.4f), new(510f, 0.006f, 0.15f)]],
            CylinderBias = [0.05f, -0.04f, 0.03f, -0.04f],
            Rasp = 0.05f,
            IntakeHz = 480f,
            Intake = 0.16f,
            Clatter = 0.5f,
            TurboHz = 2600f,
            Turbo = 0.035f,
        },
        // Pickup: a cross-plane V8, 1-8-4-3-6-5-7-2: each bank fires unevenly, and the two pipes burble against each other.
        new()
        {
            Name = "pickup",
            FiringAngles = [0, 90, 180, 270, 360, 450, 540, 630],
            Banks = [0, 1, 1, 0, 1, 0, 0, 1],
            CycleSamples = 3150,
            Exhaust =
            [
                [new(68f, 0.04f, 1f), new(190f, 0.016f, 0.45f), new(470f, 0.007f, 0.2f)],
                [new(77f, 0.04f, 0.85f), new(215f, 0.016f, 0.4f), new(540f, 0.007f, 0.2f)],
            ],
            CylinderBias = [0.05f, -0.04f, 0.03f, 0f, -0.05f, 0.04f, -0.02f, 0.02f],
            Rasp = 0.22f,
            IntakeHz = 420f,
            Intake = 0.14f,
        },
        // Sports car: a flat six, 1-6-2-4-3-5 every 120°, banks taking turns: a smooth, bright howl with a rasping pipe.
        new()
        {
            Name = "sports-car",
            FiringAngles = [0, 120, 240, 360, 480, 600],
            Banks = [0, 1, 0, 1, 0, 1],
            CycleSamples = 2016,
            Exhaust =
            [
                [new(185f, 0.016f, 1f), new(640f, 0.008f, 0.6f), new(1750f, 0.003f, 0.35f)],
                [new(195f, 0.016f, 1f), new(690f, 0.008f, 0.55f), new(1820f, 0.003f, 0.35f)],
            ],
            CylinderBias = [0.03f, -0.02f, 0.02f, -0.03f, 0.01f, -0.01f],
            Rasp = 0.55f,
            IntakeHz = 1400f,
            Intake = 0.3f,
            Wander = 0.015f,
        },
    ];
}
