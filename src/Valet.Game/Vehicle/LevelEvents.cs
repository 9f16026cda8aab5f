using Valet.Game.Core;

namespace Valet.Game.Vehicle;

/// <summary>
/// The one door from the car to the level play controller. The controller registers itself in <see cref="instance"/>
/// when it starts; the car's parking trigger and crash handling go through it and do nothing while it is empty.
/// One door per game world.
/// </summary>
internal static class LevelEvents
{
    public static ILevelController? instance
    {
        get => WorldState.Find<Door>()?.controller;
        set => WorldState.Of<Door>().controller = value;
    }

    private sealed class Door
    {
        public ILevelController? controller;
    }
}
