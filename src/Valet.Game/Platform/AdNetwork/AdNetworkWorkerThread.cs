using System.Diagnostics;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// The local network's own thread: it runs scheduled work in due order, the way a real network raises its callbacks
/// away from the game's main thread. Delays are measured on a monotonic timer.
/// </summary>
public sealed class AdNetworkWorkerThread : IAdNetworkScheduler, IDisposable
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> queue = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private readonly Action<Exception> onError;
    private long order;
    private bool stopping;

    /// <param name="onError">Told of work that threw; the thread carries on.</param>
    public AdNetworkWorkerThread(Action<Exception> onError)
    {
        this.onError = onError;
        thread = new Thread(Run) { IsBackground = true, Name = "local-ad-network" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
        {
            queue.Enqueue(work, (clock.ElapsedTicks + (long)(Math.Max(0, delay.TotalSeconds) * Stopwatch.Frequency), order++));
            Monitor.PulseAll(gate);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(TimeSpan.FromSeconds(2));
    }

    // An exception must never leave this thread: it would end the program.
    private void Report(Exception e)
    {
        try
        {
            onError(e);
        }
        catch (Exception)
        {
            // The error reporter itself failed (its log is closed at shutdown); the work is dropped.
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (stopping)
                        return;
                    if (queue.TryPeek(out _, out var key))
                    {
                        var wait = key.Due - clock.ElapsedTicks;
                        if (wait <= 0)
                            break;
                        Monitor.Wait(gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
                work = queue.Dequeue();
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
