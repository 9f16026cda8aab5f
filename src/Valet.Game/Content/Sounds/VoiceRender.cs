namespace Valet.Game.Content.Sounds;

/// <summary>
/// Plays clips into a buffer as the sound device plays a voice: at a pitch (playback speed) and a volume that the game
/// sets once a frame: the pitch glides between frames, the volume holds until the next. It turns what the game tells its voices into the sound
/// a player hears, for exported clips and their measurement. Any thread.
/// </summary>
internal static class VoiceRender
{
    /// <summary>
    /// Adds <paramref name="clip"/> to <paramref name="output"/>, frame k's <paramref name="pitch"/> and
    /// <paramref name="volume"/> holding from k × <paramref name="frameSeconds"/> to the next frame; a looping clip wraps, another stops at its end.
    /// </summary>
    public static void Add(float[] output, ReadOnlySpan<float> clip, bool loop, IReadOnlyList<float> pitch, IReadOnlyList<float> volume, float frameSeconds)
    {
        if (clip.Length == 0 || pitch.Count == 0)
            return;
        var perFrame = frameSeconds * Dsp.Rate;
        double position = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var frame = i / perFrame;
            var k = Math.Min((int)frame, pitch.Count - 1);
            // The device glides its resampling between the speeds it is given; a volume holds until the next frame's.
            var next = Math.Min(k + 1, pitch.Count - 1);
            var p = pitch[k] + (pitch[next] - pitch[k]) * (float)Math.Min(1.0, frame - k);
            var v = volume[k];
            if (!loop && position >= clip.Length - 1)
                return;
            var at = (int)position;
            var frac = (float)(position - at);
            var a = clip[at % clip.Length];
            var b = clip[(at + 1) % clip.Length];
            output[i] += v * (a + (b - a) * frac);
            position += Math.Max(0f, p);
            if (loop && position >= clip.Length)
                position -= clip.Length;
        }
    }

    /// <summary>A clip played once at a steady pitch and volume from the start of <paramref name="output"/>.</summary>
    public static void AddOnce(float[] output, ReadOnlySpan<float> clip, float pitch, float volume) =>
        Add(output, clip, loop: false, [pitch], [volume], 1f);
}
