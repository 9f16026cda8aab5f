using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Core;

/// <summary>
/// Base of the scene-wide managers: a find-or-create shared accessor per derived type, an opt-in survival across scene
/// loads that removes later duplicates, and a quit flag after which the accessor answers none.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    // One pair per T: the audio service's flag and instance are independent of the game manager's.
    private static T? instance;
    private static bool m_applicationIsQuitting;

    static Singleton() => SingletonState.Register(typeof(T), static () =>
    {
        instance = null;
        m_applicationIsQuitting = false;
    });

    /// <summary>The live instance of T: registered, else the first active one in the loaded scenes, else a new object named after T.</summary>
    public static T? GetInstance()
    {
        if (m_applicationIsQuitting)
            return null;
        if (instance is null || instance.IsDestroyed)
        {
            instance = null;
            var host = GameHost.Current;
            if (host is null)
                return null;
            instance = host.FindFirst<T>();
            // An abstract T (the ad facade) cannot be made on demand; the accessor then answers none.
            if (instance is null && !typeof(T).IsAbstract && typeof(T).GetConstructor(Type.EmptyTypes) is not null)
                instance = host.CreateObject(typeof(T).Name).Attach(Activator.CreateInstance<T>());
        }
        return instance;
    }

    /// <summary>True while an instance is registered and alive, without finding or creating one.</summary>
    public static bool HasInstance => instance is { IsDestroyed: false };

    /// <summary>Called by a derived type when it is created: the first instance survives loads, later duplicates go.</summary>
    protected virtual void DontDestroyThisObject()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this as T;
            SceneObject.SurviveSceneLoads();
        }
        else if (instance != this)
        {
            SceneObject.Destroy();
        }
        else
        {
            SceneObject.SurviveSceneLoads();
        }
    }

    /// <summary>Registers this component as the instance without the survival of <see cref="DontDestroyThisObject"/>.</summary>
    protected void RegisterAsInstance() => instance = this as T;

    protected override void OnQuitting() => m_applicationIsQuitting = true;
}
