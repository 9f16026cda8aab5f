using Valet.Engine.Physics;

namespace Valet.Engine.Hosting;

public sealed partial class GameHost
{
    private PhysicsWorld? physics;

    /// <summary>The physics world of this host: bodies, colliders, wheels, casts. Made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(Log, rethrow);

    partial void PhysicsStepStage(float seconds) => physics?.Step(seconds);

    partial void PhysicsFramePoseStage() => physics?.UpdateFramePoses(Time.FixedStepAlpha);

    partial void DisposePhysics()
    {
        physics?.Dispose();
        physics = null;
    }
}
