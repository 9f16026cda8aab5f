using Valet.Game.Content.Levels;
using Valet.Game.Content.Levels.Generator;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Daily;

/// <summary>A day's level as offered: proven by every car, with its par set from the fastest proof.</summary>
/// <param name="Date">The UTC day.</param>
/// <param name="Seed">The day's seed.</param>
/// <param name="Attempts">Attempts of the seed generated until one was proven (1 when the first was).</param>
/// <param name="Level">The level, its par from the proof.</param>
/// <param name="Proof">The proof of the level offered.</param>
/// <param name="Failed">The proofs of the attempts before it that some car could not park.</param>
public sealed record DailyLevel(DateOnly Date, ulong Seed, int Attempts, LevelDefinition Level, LevelProof Proof, IReadOnlyList<LevelProof> Failed)
{
    /// <summary>The fastest proving run, as a replay file's lines: the day's author ghost.</summary>
    public IReadOnlyList<string>? AuthorRun => Proof.Fastest?.Run;

    public string Fingerprint => LayoutFingerprint.Of(Level);
}
