using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>What the car calls on the level play controller: reaching the bay and the steps of a crash.</summary>
internal interface ILevelController
{
    int hitPoints { get; set; }

    void OnLevelComplete();

    void SwapMaterials(SceneObject objectMaterial);

    void UpdateDamage(float damagePoints);

    void GameOver();
}
