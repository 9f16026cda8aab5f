using Valet.Engine.Logging;

namespace Valet.Engine.Threading;

/// <summary>
/// Hands work from other threads (platform callbacks, loaders) to the main thread. <see cref="Post"/> may be called
/// from any thread; <see cref="Drain"/> runs on the main thread once per frame, before the physics steps.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Lock gate = new();
    private readonly ILog log;
    private List<Action> pending = [];
    // The two lists swap on every drain, so a frame's drain allocates nothing once they have grown.
    private List<Action> running = [];
    private bool draining;

    /// <param name="log">Where a failing work item is reported.</param>
    public MainThreadDispatcher(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    /// <summary>Queues <paramref name="work"/> for the next <see cref="Drain"/>. Any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            pending.Add(work);
        }
    }

    /// <summary>
    /// Runs, on the calling thread and in the order they were posted, all work items posted before this call, and
    /// returns how many ran. Work posted while draining waits for the next drain, so a work item that posts itself
    /// again cannot stall the frame. An item that throws is logged as an error and the rest still run. Main thread.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a work item.</exception>
    public int Drain()
    {
        if (draining)
        {
            throw new InvalidOperationException("Drain was called from inside a posted work item.");
        }
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return 0;
            }
            (pending, running) = (running, pending);
        }

        draining = true;
        try
        {
            foreach (var work in running)
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    log.Error($"Posted work failed: {e}");
                }
            }
            return running.Count;
        }
        finally
        {
            running.Clear();
            draining = false;
        }
    }
}
