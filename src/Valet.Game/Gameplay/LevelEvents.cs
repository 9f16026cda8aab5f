namespace Valet.Game.Gameplay;

/// <summary>
/// The one door from the car to the level play controller. The controller registers itself in <see cref="instance"/>
/// when it starts; the car's parking trigger and crash handling go through it and do nothing while it is empty.
/// </summary>
internal static class LevelEvents
{
    public static ILevelController? instance;

    /// <summary>Forgets the registered controller (tests, scene changes).</summary>
    public static void Reset() => instance = null;
}
