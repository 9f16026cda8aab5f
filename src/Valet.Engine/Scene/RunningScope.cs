namespace Valet.Engine.Scene;

/// <summary>The block in which a world's code runs; disposing it restores the world that ran before.</summary>
public readonly struct RunningScope : IDisposable
{
    private readonly ISceneWorld? world;
    private readonly ISceneWorld? outer;

    internal RunningScope(ISceneWorld world, ISceneWorld? outer)
    {
        this.world = world;
        this.outer = outer;
    }

    public void Dispose() => world?.Leave(outer);
}
