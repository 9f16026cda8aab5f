using System.Collections;
using Valet.Engine.Time;

namespace Valet.Engine.Scene;

/// <summary>Runs every live routine once per frame, after the per-frame updates. Main thread only.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = [];
    private readonly GameTime time;

    internal RoutineScheduler(GameTime time) => this.time = time;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }
        // The first stage runs at once, as a caller expects when it starts a routine.
        if (routine.Advance(time))
            routines.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void Tick()
    {
        // Routines started during this walk run their first stage at once and wait for the next frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning)
                r.Advance(time);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }
}
