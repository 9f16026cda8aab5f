using Valet.Engine.Logging;

namespace Valet.Engine.Threading;

/// <summary>
/// Hands work from other threads (platform callbacks, loaders) to the main thread. <see cref="Post"/> may be called
/// from any thread; <see cref="Drain"/> runs on the main thread once per frame, before the physics steps. Work that
/// throws follows the host's <see cref="ErrorPolicy"/>: under tests the error reaches the caller of the frame, in a
/// player's game it is logged as one line naming what was posted, and the rest of the queue runs either way.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Lock gate = new();
    private readonly ErrorPolicy errors;
    private List<PostedWork> pending = [];
    // The two lists swap on every drain, so a frame's drain allocates nothing once they have grown.
    private List<PostedWork> running = [];
    private bool draining;

    /// <param name="log">Where a failing work item is reported (it is logged and the drain carries on).</param>
    public MainThreadDispatcher(ILog log) : this(ErrorPolicy.LogTo(log)) { }

    /// <param name="errors">What a failing work item does: the host's policy.</param>
    public MainThreadDispatcher(ErrorPolicy errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        this.errors = errors;
    }

    /// <summary>Queues <paramref name="work"/> for the next <see cref="Drain"/>. Any thread.</summary>
    /// <param name="what">Names the work in the log line if it fails ("the ad network's interstitial load"); by default the type that posted it.</param>
    public void Post(Action work, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            pending.Add(new PostedWork(work, what));
        }
    }

    /// <summary>
    /// Runs, on the calling thread and in the order they were posted, all work items posted before this call, and
    /// returns how many ran. Work posted while draining waits for the next drain, so a work item that posts itself
    /// again cannot stall the frame. An item that throws is handled by the error policy; when the policy rethrows,
    /// the items after it stay queued, first in line for the next drain. Main thread.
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
        var ran = 0;
        try
        {
            while (ran < running.Count)
            {
                var item = running[ran++];
                errors.Run(item, "the main-thread dispatcher", static w => w.Work());
            }
            return ran;
        }
        finally
        {
            if (ran < running.Count)
            {
                lock (gate)
                {
                    pending.InsertRange(0, running.GetRange(ran, running.Count - ran));
                }
            }
            running.Clear();
            draining = false;
        }
    }

    private readonly record struct PostedWork(Action Work, string? What)
    {
        // The line says what was running: the name given, or the type whose code posted it (a lambda's outer type).
        public override string ToString()
        {
            if (What is not null)
                return What;
            var type = Work.Method.DeclaringType;
            while (type is { DeclaringType: not null } && type.Name.StartsWith('<'))
                type = type.DeclaringType;
            return $"work posted by {type?.Name ?? "an unknown caller"}";
        }
    }
}
