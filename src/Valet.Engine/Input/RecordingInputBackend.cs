namespace Valet.Engine.Input;

/// <summary>
/// Passes on what another backend reports and keeps it in takes: each <see cref="InputTake"/> holds every change
/// from the poll it began at on, so a recording of every input the game reads can start with the program or with a
/// scene. Main thread only; whoever writes a take out must not block the frame (buffer, or write on another thread).
/// </summary>
/// <param name="inner">The backend that reads the devices.</param>
/// <param name="frameSeconds">The length of the frame being polled (the host's unscaled frame time), kept with the changes.</param>
public sealed class RecordingInputBackend(IInputBackend inner, Func<float> frameSeconds) : IInputBackend
{
    private readonly List<InputTake> takes = [];

    public IInputBackend Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Polls so far.</summary>
    public int Polls { get; private set; }

    /// <summary>A take that begins with the next poll.</summary>
    public InputTake Begin()
    {
        var take = new InputTake();
        takes.Add(take);
        return take;
    }

    public void Poll(InputFrame frame)
    {
        Inner.Poll(frame);
        takes.RemoveAll(t => t.Stopped);
        var seconds = frameSeconds();
        foreach (var take in takes)
            take.Take(frame, seconds);
        Polls++;
    }
}
