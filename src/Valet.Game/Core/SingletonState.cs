namespace Valet.Game.Core;

/// <summary>
/// The class-level state of every singleton type, so a test (or a second game in the same process) can start clean.
/// </summary>
public static class SingletonState
{
    private static readonly Dictionary<Type, Action> Resets = [];
    private static readonly Lock Gate = new();

    internal static void Register(Type type, Action reset)
    {
        lock (Gate)
            Resets[type] = reset;
    }

    /// <summary>Forgets every registered instance and clears every quit flag.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = [.. Resets.Values];
        foreach (var reset in resets)
            reset();
    }
}
