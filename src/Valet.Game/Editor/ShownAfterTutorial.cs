using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.Editor;

/// <summary>Hides its object while the player is still in the tutorial: the garage's way to what comes after it.</summary>
public sealed class ShownAfterTutorial : GameComponent
{
    protected override void OnCreated() => SceneObject.SetActive(!InTutorial(Host.Store));

    public static bool InTutorial(Engine.Storage.IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return !store.HasKey(PrefKeys.Tutorial) || store.GetInt(PrefKeys.Tutorial) == 1;
    }
}
