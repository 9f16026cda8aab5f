using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Game.UI;

/// <summary>Scrolls the main texture of its renderer's own material sideways with scaled time.</summary>
public sealed class OffsetTransition : GameComponent
{
    public float scrollSpeed;
    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (rend is null || rend.IsDestroyed)
            return;
        rend.OwnMaterial().SetTextureOffset(Material.MainTextureProperty, new Vector2((float)(Host.Time.Time * scrollSpeed), 0));
    }
}
