namespace Valet.Engine.Audio;

/// <summary>
/// A sound made of mono PCM samples in -1 … 1 at <see cref="SampleRate"/> samples per second. Immutable; the samples are
/// copied in, so a clip may be shared by any number of sources and read from any thread.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate clips are made at unless told otherwise: 44,100 Hz.</summary>
    public const int DefaultSampleRate = 44_100;

    private readonly float[] samples;

    /// <param name="name">A name for logs and exported files; not empty.</param>
    /// <param name="samples">Mono samples, nominally -1 … 1 (values outside are clipped on output).</param>
    /// <param name="sampleRate">Samples per second, above 0.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
    }

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>
    /// A clip that keeps <paramref name="samples"/> itself instead of copying them, for long clips made in code: the
    /// caller hands the array over and must not touch it again.
    /// </summary>
    public static AudioClip TakeOver(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate);

    public string Name { get; }

    /// <summary>Samples per second (Hz).</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, -1 … 1.</summary>
    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float LengthSeconds => (float)((double)samples.Length / SampleRate);

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
