using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Replays;

/// <summary>
/// The local ad network's work run on game time at the start of frames instead of on a thread of its own, so the
/// network answers at the same frames every time a recorded run is played: its latencies follow the frames, its fills
/// the seed. The answers are still posted to the main-thread dispatcher, as a network thread's would be.
/// </summary>
public sealed class FrameAdScheduler : IAdNetworkScheduler
{
    private readonly PriorityQueue<Action, (double Due, long Order)> queue = new();
    private readonly Lock gate = new();
    private long order;
    private double now;

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
            queue.Enqueue(work, (now + Math.Max(0, delay.TotalSeconds), order++));
    }

    /// <summary>Runs, in due order, the work that is due at <paramref name="seconds"/> of unscaled game time. Main thread, before the frame.</summary>
    public void Tick(double seconds)
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                now = seconds;
                if (!queue.TryPeek(out _, out var key) || key.Due > seconds + 1e-9)
                    return;
                work = queue.Dequeue();
            }
            work();
        }
    }
}
