using System.Collections.Concurrent;
using System.Reflection;
using Valet.Engine.Time;

namespace Valet.Engine.Scene;

/// <summary>
/// Calls of a component's parameterless method by name after a delay in scaled seconds. The method is looked up once
/// per type and name and cached. A destroyed component's pending calls are dropped. Main thread only.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private readonly List<Pending> pending = [];
    private readonly GameTime time;
    private long order;

    internal DelayedCalls(GameTime time) => this.time = time;

    public int Count => pending.Count;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        pending.Add(new Pending(target, methodName, method, time.Time + Math.Max(0, delaySeconds), order++));
    }

    internal void Cancel(Component target, string methodName) =>
        pending.RemoveAll(p => p.Target == target && p.MethodName == methodName);

    internal void CancelAll(Component target) => pending.RemoveAll(p => p.Target == target);

    internal bool IsPending(Component target, string methodName) =>
        pending.Exists(p => p.Target == target && p.MethodName == methodName);

    internal void Tick()
    {
        if (pending.Count == 0)
            return;
        var due = pending.Where(p => p.DueAt <= time.Time).OrderBy(p => p.DueAt).ThenBy(p => p.Order).ToList();
        foreach (var call in due)
        {
            // A call made earlier in this walk may have cancelled this one.
            if (!pending.Remove(call) || call.Target.IsDestroyed)
                continue;
            call.Method.Invoke(call.Target, null);
        }
    }

    private static MethodInfo Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        throw new MissingMethodException(type.Name, name);
    }

    private sealed record Pending(Component Target, string MethodName, MethodInfo Method, double DueAt, long Order);
}
