using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.Gameplay;

/// <summary>On a trigger volume inside an obstacle: the obstacle turns see-through while something is inside.</summary>
public sealed class TransparentObject : GameComponent, ITriggerHandler
{
    public MeshRenderer? rendererTransparentOBject;

    protected override void OnStart() => rendererTransparentOBject = Transform.Parent?.SceneObject.GetComponent<MeshRenderer>();

    public void OnTriggerEnter(Collider other) => SwapSecondMaterial(GameManager.instance?.transparentObstacleMaterial);

    // The first exit restores the look even if something else is still inside: entries are not counted.
    public void OnTriggerExit(Collider other) => SwapSecondMaterial(GameManager.instance?.normalObstacleMaterial);

    private void SwapSecondMaterial(Material? material)
    {
        if (rendererTransparentOBject is null || material is null || rendererTransparentOBject.MaterialCount < 2)
            return;
        rendererTransparentOBject.SetMaterial(1, material);
    }
}
