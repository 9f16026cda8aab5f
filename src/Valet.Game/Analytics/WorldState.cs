using System.Runtime.CompilerServices;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Analytics;

/// <summary>
/// Class-level state of the game, kept once per game world: a "process" of the game is one host, so two worlds in one
/// test run never share their switches. Main thread: the world is the host running on the calling thread.
/// </summary>
internal static class WorldState<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<GameHost, T> PerHost = new();

    // Used only when no host runs on the calling thread (a tool, or a test without a world).
    private static readonly T Detached = new();

    public static T Current => GameHost.Current is { } host ? For(host) : Detached;

    public static T For(GameHost host) => PerHost.GetValue(host, static _ => new T());
}
