using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.Startup;

/// <summary>Shows the chosen car's model in its scene.</summary>
public sealed class InitializeGame : GameComponent
{
    /// <summary>One model per car; entry car index − 1.</summary>
    public SceneObject[] carsInScene = [];
    public int carIndex = 1;

    protected override void OnCreated() => carIndex = Host.Store.HasKey(PrefKeys.SelectedCar) ? Host.Store.GetInt(PrefKeys.SelectedCar) : 1;

    protected override void OnStart()
    {
        // A stored number no model carries (an older or damaged store) shows nothing rather than failing the splash.
        if (carIndex >= 1 && carIndex <= carsInScene.Length)
            carsInScene[carIndex - 1].SetActive(true);
    }
}
