using System.Collections;
using Valet.Engine.Time;

namespace Valet.Engine.Scene;

/// <summary>
/// A staged routine: an iterator whose yields wait one frame (<c>null</c>), scaled seconds (<see cref="WaitSeconds"/>),
/// real seconds (<see cref="WaitRealSeconds"/>) or another routine or iterator to finish. Owned by a component and
/// stopped when its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeAtScaled = double.NegativeInfinity;
    private double resumeAtUnscaled = double.NegativeInfinity;
    private Routine? waitingFor;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the next wait. Returns false when the routine has ended.</summary>
    internal bool Advance(GameTime time)
    {
        if (!IsRunning)
            return false;
        if (time.Time < resumeAtScaled || time.UnscaledTime < resumeAtUnscaled)
            return true;
        if (waitingFor is { IsRunning: true })
            return true;
        waitingFor = null;

        while (stack.Count > 0)
        {
            if (!IsRunning)
                return false;
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds wait:
                    resumeAtScaled = time.Time + wait.Seconds;
                    resumeAtUnscaled = double.NegativeInfinity;
                    return true;
                case WaitRealSeconds wait:
                    resumeAtUnscaled = time.UnscaledTime + wait.Seconds;
                    resumeAtScaled = double.NegativeInfinity;
                    return true;
                case Routine other:
                    waitingFor = other;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
