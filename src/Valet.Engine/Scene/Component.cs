using System.Collections;
using Valet.Engine.Time;

namespace Valet.Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. The host calls its moments in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when added to an active object, or when its object first becomes active.</item>
/// <item><see cref="OnEnabled"/>: after creation and whenever the component and its object become active again.</item>
/// <item><see cref="OnStart"/>: once, before the component's first <see cref="OnUpdate"/> (at the start of the next frame).</item>
/// <item><see cref="OnFixedStep"/>: once per physics step of <see cref="GameTime.FixedDeltaTime"/> scaled seconds, before the physics world steps.</item>
/// <item><see cref="OnUpdate"/>: once per frame; then routines and delayed calls; then tweens.</item>
/// <item><see cref="OnLateUpdate"/>: once per frame after every update (cameras follow here).</item>
/// <item><see cref="OnDisabled"/>: when the component or its object stops being active, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed (also at a scene load for objects that do not survive).</item>
/// </list>
/// Deactivating the object stops the component's routines; they do not restart on re-activation. Disabling only the
/// component leaves its routines running. Main thread only.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world this component's object lives in.</summary>
    public ISceneWorld World => SceneObject.World;

    public string Name => SceneObject.Name;

    /// <summary>"Type on 'object'", as log lines name a component.</summary>
    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";

    public bool IsCreated { get; private set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; private set; }

    internal bool IsLive { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (value)
                Activate();
            else if (IsLive)
                GoDormant();
        }
    }

    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on every live component when the program is about to quit.</summary>
    protected internal virtual void OnQuitting() { }

    /// <summary>Starts a staged routine; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this name after the given scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke() => World.DelayedCalls.CancelAll(this);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    /// <summary>Destroys only this component (its object stays).</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed)
            return;
        DestroyFromObject(SceneObject.ActiveInHierarchy);
        SceneObject.RemoveComponent(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Bind(SceneObject sceneObject)
    {
        if (owner is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        owner = sceneObject;
    }

    // The moments below may run outside a frame (a scene built at start, a test); they run as their world's code.
    internal void Activate()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            return;
        using var scope = World.Enter();
        if (!IsCreated)
        {
            IsCreated = true;
            OnCreated();
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
        }
        if (enabled && !IsLive)
        {
            IsLive = true;
            OnEnabled();
            if (!IsStarted)
                World.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        using var scope = World.Enter();
        if (IsLive)
            GoDormant();
        World.Routines.StopAll(this);
    }

    internal void DestroyFromObject(bool wasActive)
    {
        if (IsDestroyed)
            return;
        using var scope = World.Enter();
        if (IsLive && wasActive)
            GoDormant();
        IsLive = false;
        World.Routines.StopAll(this);
        World.DelayedCalls.CancelAll(this);
        if (IsCreated)
            OnDestroyed();
        IsDestroyed = true;
        World.Unregister(this);
    }

    private void GoDormant()
    {
        IsLive = false;
        OnDisabled();
    }
}
