using Valet.Engine.Scene;

namespace Valet.Engine.Hosting;

/// <summary>
/// A component of the game: it reaches the whole host its object lives in (the store, the scenes, the physics, the
/// log ...) as <see cref="Host"/>. The engine's own components sit below the host and see only their world.
/// </summary>
public abstract class GameComponent : Component
{
    // An object never moves to another world, so the host is looked up once (game code reads it many times a frame).
    private GameHost? host;

    public GameHost Host => host ??= GameHost.Of(World);
}
