using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

/// <summary>The local network's thread for tests: work waits until the test advances the clock, then runs on another thread.</summary>
internal sealed class ManualAdScheduler : IAdNetworkScheduler
{
    private readonly List<(double Due, long Order, Action Work)> pending = [];
    private readonly Lock gate = new();
    private long order;

    public double Now { get; private set; }

    public int WorkerThreadId { get; private set; }

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
            pending.Add((Now + delay.TotalSeconds, order++, work));
    }

    /// <summary>Moves the clock on and runs what fell due (and what that scheduled, if due too), on a worker thread.</summary>
    public void Advance(double seconds)
    {
        Now += seconds;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            WorkerThreadId = Environment.CurrentManagedThreadId;
            try
            {
                while (Next() is { } work)
                    work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("Scheduled work failed.", failure);
    }

    private Action? Next()
    {
        lock (gate)
        {
            var due = pending.Where(p => p.Due <= Now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
            if (due.Count == 0)
                return null;
            pending.Remove(due[0]);
            return due[0].Work;
        }
    }
}
