using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Cameras;

namespace Valet.Game.Content.Scenes;

/// <summary>Stands in for the gameplay camera in the interface gallery: a drag on the surface turns the show piece.</summary>
internal sealed class GalleryOrbit : GameComponent, IOrbitDragTarget
{
    private float yaw;
    private float pitch;

    public void OnDrag(UiPointerEvent pointer)
    {
        yaw -= pointer.Delta.X * 0.4f;
        pitch = Math.Clamp(pitch + pointer.Delta.Y * 0.4f, -60, 60);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0);
    }
}
