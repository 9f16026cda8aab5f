using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Engine.Hosting;

/// <summary>What a host is made with. Every field has a headless default, so <c>new GameHost()</c> runs a test world.</summary>
public sealed record GameHostOptions
{
    public ILog Log { get; init; } = new MemoryLog();

    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();

    /// <summary>Seed of the host's random numbers; the same seed gives the same game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Physics steps at most per frame; when the game falls further behind, the rest of the time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>
    /// True: an error raised by a component moment is rethrown (tests see it). False: it is logged with its object and
    /// moment and the frame carries on (a player's game does not stop for one faulty component).
    /// </summary>
    public bool RethrowComponentErrors { get; init; } = true;
}
