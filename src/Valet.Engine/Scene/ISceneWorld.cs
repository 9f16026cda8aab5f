using Valet.Engine.Time;

namespace Valet.Engine.Scene;

/// <summary>
/// The world a scene graph lives in, as the graph sees it: where its components are registered and queued to start,
/// the clock their routines and delayed calls run on, the block in which the world's code runs, and the world's
/// services (its physics, its rendering ...) for the components that work with one. The host implements it; the
/// graph knows nothing more of the host. Main thread only.
/// </summary>
public interface ISceneWorld
{
    GameTime Time { get; }

    RoutineScheduler Routines { get; }

    DelayedCalls DelayedCalls { get; }

    /// <summary>The first active and enabled component of T among the loaded objects, in creation order.</summary>
    T? FindFirst<T>() where T : class;

    /// <summary>This world's one <typeparamref name="T"/> (its physics world, render system, audio port ...), made on first use.</summary>
    /// <exception cref="InvalidOperationException">The world offers no service of this type.</exception>
    T Service<T>() where T : class;

    /// <summary>Runs this world's code until the scope is disposed (a component's moment outside a frame).</summary>
    RunningScope Enter();

    internal void Leave(ISceneWorld? outer);

    internal void Register(Component component);

    internal void Unregister(Component component);

    internal void QueueStart(Component component);

    internal void Forget(SceneObject sceneObject);
}
