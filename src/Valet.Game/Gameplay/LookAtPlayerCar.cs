using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Gameplay;

/// <summary>On the finish camera: it hangs at the level's anchor and keeps the parked car in the middle of the picture.</summary>
public sealed class LookAtPlayerCar : GameComponent
{
    protected override void OnLateUpdate()
    {
        if (GameManager.instance?.PlayerController is { } car && car.SceneObject.ActiveInHierarchy)
            Transform.LookAt(car.Transform.Position);
    }
}
