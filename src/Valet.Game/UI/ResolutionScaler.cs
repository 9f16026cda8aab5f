using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// Lowers the cost of every frame once at start-up: the 3D scene is drawn at <see cref="resolutionScale"/> of each
/// window dimension and scaled up, while the interface stays sharp at full size. Lives across scene loads.
/// </summary>
public sealed class ResolutionScaler : Component
{
    /// <summary>The scaler of the world on this thread: the first one created there.</summary>
    public static ResolutionScaler? instance
    {
        get => WorldState.Find<First>()?.scaler;
        set => WorldState.Of<First>().scaler = value;
    }

    public float resolutionScale = 0.75f;

    protected override void OnCreated()
    {
        var first = Host.State<First>();
        if (first.scaler is null || first.scaler.IsDestroyed)
        {
            first.scaler = this;
            var backend = Host.Rendering.Backend;
            backend.RenderScale = resolutionScale;
            Host.Log.Info($"Rendering the 3D scene at {(int)(backend.Width * resolutionScale)} x {(int)(backend.Height * resolutionScale)}");
        }
        SceneObject.SurviveSceneLoads();
    }

    private sealed class First
    {
        public ResolutionScaler? scaler;
    }
}
