using Valet.Engine.Hosting;

namespace Valet.Game.Core;

/// <summary>
/// The class-level state of the game world running on this thread (<see cref="GameHost.Running"/>): the static names
/// of the game (<c>GameManager.instance</c>, <c>Constantss.isAdPlaying</c>, ...) are thin accessors to their world's
/// <see cref="GameHost.State{T}"/>. There is no state outside a world: with none running on the thread, reads answer
/// the starting values and writes fail. Main thread.
/// </summary>
internal static class WorldState
{
    /// <summary>The running world's T, or null when no world runs on this thread.</summary>
    public static T? Find<T>() where T : class, new() => GameHost.Running?.State<T>();

    /// <summary>The running world's T; throws when no world runs on this thread.</summary>
    public static T Of<T>() where T : class, new() =>
        (GameHost.Running ?? throw new InvalidOperationException($"No game world runs on this thread to hold {typeof(T).Name}.")).State<T>();
}
