using Valet.Engine.Hosting;
using Valet.Engine.Physics;

namespace Valet.Game.Cameras;

/// <summary>Put on the car: the rig is not on the car, so the car's crashes are handed to the scene's gameplay camera.</summary>
public sealed class CameraCrashKick : GameComponent, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision) => Host.FindFirst<CustomCamera>()?.Collision(collision);
}
