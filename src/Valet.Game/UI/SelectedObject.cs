using Valet.Engine.Hosting;

namespace Valet.Game.UI;

/// <summary>A colour swatch or a steering-control button: its number, its lock and the videos that open it.</summary>
public sealed class SelectedObject : GameComponent
{
    public int index = 1;
    public bool isLocked;
    public int noOfVideosToUnlock;
}
