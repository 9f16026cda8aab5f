namespace Valet.Engine.Input;

/// <summary>
/// Presses of one button seen in a window's event stream, handed to the input polls one at a time: a backend adds each
/// press as the window reports it and takes at most one per poll for <see cref="InputFrame.PointerPressed"/> (or a key's
/// press mark). Never on two polls in a row, so two clicks inside one slow frame reach the game as two presses with a
/// release between them. Main thread.
/// </summary>
public sealed class PressQueue
{
    /// <summary>Presses beyond this many waiting are dropped: a backlog that long is no longer what the player meant.</summary>
    public const int MaxWaiting = 8;

    private int waiting;
    private bool handedLastPoll;

    /// <summary>Presses not yet handed to a poll.</summary>
    public int Waiting => waiting;

    /// <summary>The window reported the button going down.</summary>
    public void Add()
    {
        if (waiting < MaxWaiting)
            waiting++;
    }

    /// <summary>Whether this poll gets a press.</summary>
    public bool Take()
    {
        if (handedLastPoll || waiting == 0)
        {
            handedLastPoll = false;
            return false;
        }
        waiting--;
        handedLastPoll = true;
        return true;
    }
}
