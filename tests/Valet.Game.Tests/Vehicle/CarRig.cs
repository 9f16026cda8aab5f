using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

/// <summary>A flat ground with one built car on it, and a level controller that writes down what the car tells it.</summary>
internal sealed class CarRig : IDisposable
{
    /// <param name="options">The host's options (a player's game's error policy, a log); by default a test's.</param>
    public CarRig(int carIndex = 1, Vector3? at = null, GameHostOptions? options = null)
    {
        Host = new GameHost(options ?? new GameHostOptions());
        var ground = Host.CreateObject("ground");
        ground.Tag = "Road";
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400, 1, 400);
        box.Center = new Vector3(0, -0.5f, 0);
        Car = CarFactory.Build(Host, carIndex, at ?? new Vector3(0, 0.02f, 0));
        using (Host.Enter())
            LevelEvents.instance = Level;
        Host.Step();
    }

    public GameHost Host { get; }

    public CarParts Car { get; }

    public RecordingLevel Level { get; } = new();

    /// <summary>Runs physics steps of 0.02 s, one per frame.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++)
            Host.RunFrame(0.02f);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

internal sealed class RecordingLevel : ILevelController
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Only stored here: UpdateDamage leaves it alone, so a change comes from the code under test.
    /// </summary>
    public int hitPoints { get; set; } = 150;

    public void OnLevelComplete() => Calls.Add("OnLevelComplete");

    public void SwapMaterials(SceneObject objectMaterial) => Calls.Add("SwapMaterials " + objectMaterial.Name);

    public void UpdateDamage(float damagePoints) => Calls.Add($"UpdateDamage {damagePoints}");

    public void GameOver() => Calls.Add("GameOver");
}
