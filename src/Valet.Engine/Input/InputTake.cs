namespace Valet.Engine.Input;

/// <summary>
/// One stretch of a recording, from the poll it began at (its frame 0): every change since, the state at its start
/// included (as changes at frame 0), and each frame's length where it changed. Main thread only.
/// </summary>
public sealed class InputTake
{
    private readonly InputChangeTracker tracker = new();
    private readonly List<InputChange> changes = [];
    private readonly List<(int Frame, float Seconds)> lengths = [];
    private readonly List<InputChange> scratch = [];

    internal InputTake()
    {
    }

    /// <summary>Frames taken so far: the next frame's number.</summary>
    public int Frames { get; private set; }

    public IReadOnlyList<InputChange> Changes => changes;

    /// <summary>(frame, seconds) at each frame whose length differs from the frame before (the first frame always).</summary>
    public IReadOnlyList<(int Frame, float Seconds)> FrameLengths => lengths;

    public bool Stopped { get; private set; }

    /// <summary>Told of each frame's new changes as they are taken (the list is reused: copy what you keep).</summary>
    public Action<IReadOnlyList<InputChange>, float?>? Taken { get; set; }

    /// <summary>Takes no more frames; the recording lets go of it.</summary>
    public void Stop() => Stopped = true;

    internal void Take(InputFrame frame, float seconds)
    {
        scratch.Clear();
        tracker.Diff(Frames, frame, scratch);
        changes.AddRange(scratch);
        float? newLength = null;
        if (lengths.Count == 0 || lengths[^1].Seconds != seconds)
        {
            lengths.Add((Frames, seconds));
            newLength = seconds;
        }
        Taken?.Invoke(scratch, newLength);
        Frames++;
    }
}
