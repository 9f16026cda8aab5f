using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Core;

/// <summary>
/// Base of the scene-wide managers: a find-or-create shared accessor per derived type, an opt-in survival across scene
/// loads that removes later duplicates, and a quit flag after which the accessor answers none. The instance and the
/// flag belong to the game world (one pair per T and per host), so they go with the host.
/// </summary>
public abstract class Singleton<T> : GameComponent where T : Component
{
    /// <summary>The live instance of T in the world on this thread: registered, else the first active one in the loaded scenes; none when there is neither (a type that can be made on demand hides this with its own accessor, see <see cref="FindOrMake"/>).</summary>
    public static T? GetInstance() => FindOrMake(null);

    /// <summary>
    /// The find-or-create accessor: as <see cref="GetInstance"/>, else a new object named after T with the component
    /// <paramref name="make"/> gives. Each concrete manager passes its own constructor, so nothing is made by reflection.
    /// </summary>
    protected static T? FindOrMake(Func<T>? make)
    {
        var host = GameHost.Running;
        if (host is null)
            return null;
        var slot = host.State<Slot>();
        if (slot.quitting)
            return null;
        if (slot.instance is null || slot.instance.IsDestroyed)
        {
            slot.instance = host.FindFirst<T>();
            if (slot.instance is null && make is not null)
                slot.instance = host.CreateObject(typeof(T).Name).Attach(make());
        }
        return slot.instance;
    }

    /// <summary>True while an instance is registered and alive in the world on this thread, without finding or creating one.</summary>
    public static bool HasInstance => WorldState.Find<Slot>()?.instance is { IsDestroyed: false };

    /// <summary>Called by a derived type when it is created: the first instance survives loads, later duplicates go.</summary>
    protected virtual void DontDestroyThisObject()
    {
        var slot = Host.State<Slot>();
        if (slot.instance is null || slot.instance.IsDestroyed)
        {
            slot.instance = this as T;
            SceneObject.SurviveSceneLoads();
        }
        else if (slot.instance != this)
        {
            SceneObject.Destroy();
        }
        else
        {
            SceneObject.SurviveSceneLoads();
        }
    }

    /// <summary>Registers this component as the instance without the survival of <see cref="DontDestroyThisObject"/>.</summary>
    protected void RegisterAsInstance() => Host.State<Slot>().instance = this as T;

    protected override void OnQuitting() => Host.State<Slot>().quitting = true;

    // Nested in the generic type, so each T has a slot of its own: the audio service's flag is not the game manager's.
    private sealed class Slot
    {
        public T? instance;
        public bool quitting;
    }
}
