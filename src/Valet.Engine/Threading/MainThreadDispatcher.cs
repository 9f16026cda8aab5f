using System.Collections.Concurrent;

namespace Valet.Engine.Threading;

/// <summary>Work posted from any thread, run on the main thread in order once per frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work) => queue.Enqueue(work);

    public int Drain()
    {
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var work))
        {
            work();
            ran++;
        }
        return ran;
    }
}
