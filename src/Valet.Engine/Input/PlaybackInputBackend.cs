namespace Valet.Engine.Input;

/// <summary>
/// Plays recorded changes back: at each poll it applies the changes of that frame (counted from 0) and reports the
/// state they leave, so the game reads what it read when the changes were recorded. Main thread only.
/// </summary>
public sealed class PlaybackInputBackend : IInputBackend
{
    private readonly InputChangeTracker tracker = new();
    private readonly InputChange[] changes;
    private int next;

    /// <param name="changes">The changes in frame order.</param>
    public PlaybackInputBackend(IEnumerable<InputChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        this.changes = [.. changes.OrderBy(c => c.Frame)];
    }

    /// <summary>Polls so far.</summary>
    public int Polls { get; private set; }

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var scroll = 0f;
        while (next < changes.Length && changes[next].Frame <= Polls)
        {
            var change = changes[next++];
            if (change.Kind == InputChangeKind.Scroll)
                scroll += change.Value;
            tracker.Apply(change);
        }
        tracker.Fill(frame);
        frame.ScrollDelta = scroll;
        Polls++;
    }
}
