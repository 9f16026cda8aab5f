using System.Globalization;
using Valet.Engine.Logging;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Levels.Generator;
using Valet.Game.Gameplay.Autopilot;

namespace Valet.Game.Daily;

/// <summary>
/// Which level a day has. The UTC date gives the seed and the weekday the difficulty (Monday 1, the easiest, to Sunday
/// 7); the seed's attempts are generated in order and the first that every car proves is the day's, so every player
/// gets the same level. Any thread.
/// </summary>
public static class DailySchedule
{
    /// <summary>The place the day's level takes among the levels when it is played and proven (a level past the tutorial).</summary>
    public const int LevelNumber = 55;

    /// <summary>Attempts of a day's seed tried before the day is given up as unprovable.</summary>
    public const int MaxAttempts = 16;

    /// <summary>The first and last dates a day's level is made for; a clock beyond them plays the nearest.</summary>
    public static readonly DateOnly FirstDay = new(2000, 1, 1), LastDay = new(2199, 12, 31);

    private const ulong Salt = 0x56414C4554444159UL; // "VALETDAY"

    /// <summary>The day's seed: the same on every machine.</summary>
    public static ulong SeedFor(DateOnly date) => SeededRandom.Mix(Salt, (ulong)((date.Year * 10000) + (date.Month * 100) + date.Day));

    /// <summary>1 on Monday … 7 on Sunday.</summary>
    public static int DifficultyFor(DateOnly date) => date.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)date.DayOfWeek;

    /// <summary>A date the schedule has a level for: outside its years, the nearest end of them.</summary>
    public static DateOnly Clamp(DateOnly date) => date < FirstDay ? FirstDay : date > LastDay ? LastDay : date;

    /// <summary>The level of the day's attempt (0 is the first), before it is proven.</summary>
    public static LevelDefinition Attempt(DateOnly date, int attempt) =>
        LevelGenerator.Generate(SeededRandom.Mix(SeedFor(date), (ulong)attempt), DifficultyFor(date), LevelNumber);

    /// <summary>
    /// The day's level: the first attempt every car parks wholly in the bay, stopped, with three stars and no crash. Its
    /// par comes from the fastest proving run, which is kept as its author ghost. Null only when no attempt is proven.
    /// </summary>
    public static DailyLevel? Find(DateOnly date, ProofSettings? settings = null, CancellationToken cancel = default)
    {
        date = Clamp(date);
        return Find(date, attempt => TryAttempt(date, attempt, settings?.Log), settings, cancel);
    }

    /// <summary>
    /// The first of <paramref name="attempts"/> (0, 1, 2 …; null: an attempt that is no level) that every car proves, as
    /// the day's level. <see cref="Find(DateOnly, ProofSettings?, CancellationToken)"/> takes the generator's attempts.
    /// </summary>
    public static DailyLevel? Find(DateOnly date, Func<int, LevelDefinition?> attempts, ProofSettings? settings = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var failures = new List<LevelProof>();
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            if (attempts(attempt) is not { } level)
                continue;
            var proof = LevelProver.Prove(level, LevelProver.AllCars, settings, cancel);
            if (proof.Proven)
                return new DailyLevel(date, SeedFor(date), attempt + 1, level with { ParSeconds = proof.ParSeconds!.Value }, proof, failures);
            failures.Add(proof);
        }
        return null;
    }

    /// <summary>The attempt's level, or null (with a warning) when the generator made one the level checks refuse.</summary>
    public static LevelDefinition? TryAttempt(DateOnly date, int attempt, ILog? log)
    {
        try
        {
            return Attempt(date, attempt);
        }
        catch (LevelFormatException e)
        {
            log?.Warning($"daily: {Text(date)} attempt {attempt + 1} is not a valid level: {e.Message}");
            return null;
        }
    }

    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
