using Valet.Engine.Hosting;

namespace Valet.Game.Platform.Analytics;

/// <summary>
/// Waits measured on the host's unscaled game clock, for the local services that answer "after a while": a headless run
/// then sees the same answer at the same frame on every machine, however fast it runs. Survives scene loads.
/// <see cref="Wait"/> on the main thread; the task completes on the main thread during a frame's update, and what
/// awaits it carries on there at once.
/// </summary>
public sealed class GameClockWaits : GameComponent
{
    private readonly List<(double DueAt, TaskCompletionSource Done)> waits = [];

    public static GameClockWaits Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(nameof(GameClockWaits));
        o.SurviveSceneLoads();
        return o.AddComponent<GameClockWaits>();
    }

    /// <summary>A task that completes once <paramref name="delay"/> of unscaled game time has passed.</summary>
    public Task Wait(TimeSpan delay)
    {
        if (delay <= TimeSpan.Zero)
            return Task.CompletedTask;
        var done = new TaskCompletionSource();
        waits.Add((Host.Time.UnscaledTime + delay.TotalSeconds, done));
        return done.Task;
    }

    protected override void OnUpdate()
    {
        var now = Host.Time.UnscaledTime;
        for (var i = waits.Count - 1; i >= 0; i--)
        {
            if (waits[i].DueAt > now)
                continue;
            waits[i].Done.TrySetResult();
            waits.RemoveAt(i);
        }
    }
}
