using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// Lowers the cost of every frame once at start-up: the 3D scene is drawn at <see cref="resolutionScale"/> of each
/// window dimension and scaled up, while the interface stays sharp at full size. Lives across scene loads.
/// </summary>
public sealed class ResolutionScaler : Component
{
    public static ResolutionScaler? instance;

    public float resolutionScale = 0.75f;

    static ResolutionScaler() => SingletonState.Register(typeof(ResolutionScaler), static () => instance = null);

    protected override void OnCreated()
    {
        // A scaler of an earlier world (a finished test, a closed game) is not this world's first.
        if (instance is null || instance.IsDestroyed || instance.Host != Host)
        {
            instance = this;
            var backend = Host.Rendering.Backend;
            backend.RenderScale = resolutionScale;
            Host.Log.Info($"Rendering the 3D scene at {(int)(backend.Width * resolutionScale)} x {(int)(backend.Height * resolutionScale)}");
        }
        SceneObject.SurviveSceneLoads();
    }
}
