namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// The local network's own thread: it runs scheduled work in due order, the way a real network raises its callbacks
/// away from the game's main thread. Delays are measured on the monotonic timer of the clock the program hands in.
/// </summary>
public sealed class AdNetworkWorkerThread : IAdNetworkScheduler, IDisposable
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> queue = new();
    private readonly TimeProvider clock;
    private readonly Thread thread;
    private readonly Action<Exception> onError;
    private long order;
    private bool stopping;

    /// <param name="onError">Told, on this thread, of work that threw; it must not throw itself. The thread carries on.</param>
    /// <param name="clock">Real time, for the delays (the network answers in real seconds, as a real one would).</param>
    public AdNetworkWorkerThread(Action<Exception> onError, TimeProvider clock)
    {
        this.onError = onError;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        thread = new Thread(Run) { IsBackground = true, Name = "local-ad-network" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
        {
            queue.Enqueue(work, (clock.GetTimestamp() + (long)(Math.Max(0, delay.TotalSeconds) * clock.TimestampFrequency), order++));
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
                        var wait = key.Due - clock.GetTimestamp();
                        if (wait <= 0)
                            break;
                        Monitor.Wait(gate, TimeSpan.FromSeconds((double)wait / clock.TimestampFrequency));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
                work = queue.Dequeue();
            }
            // An exception must never leave this thread (it would end the program): it goes to whoever made it.
            try
            {
                work();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
