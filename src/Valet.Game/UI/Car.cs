using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Game.UI;

/// <summary>One car of the garage: its number, its model, its lock and the videos that open it, its paint and its viewpoint.</summary>
public sealed class Car : GameComponent
{
    public int carIndex = 1;
    public SceneObject? model;
    public bool isLocked;
    public int NoOfVideosToUnlock;
    public int totalVideos;
    public int videosLeft;
    public Material? carMainMaterial;
    public Material? dummyCarMaterial;
    public CarColor? defaultCarColors;
    public Transform? viewCameraPos;
}
