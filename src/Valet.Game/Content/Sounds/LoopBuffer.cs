namespace Valet.Game.Content.Sounds;

/// <summary>
/// A mixing buffer whose end wraps to its start: a note that rings past the end of a track sounds at its beginning,
/// as it would on the repeat, so the loop has no seam.
/// </summary>
internal sealed class LoopBuffer(int length)
{
    public float[] Data { get; } = new float[length];

    public int Length => Data.Length;

    public void Add(long index, float value) => Data[(int)(((index % Data.Length) + Data.Length) % Data.Length)] += value;
}
