using System.Globalization;
using Valet.Engine.Logging;
using Valet.Engine.Storage;

namespace Valet.Game.Replays;

/// <summary>A level's best run as kept on disk: a replay file whose header also holds its stars, time and date.</summary>
/// <param name="Level">The level it is the best run of, 1-based.</param>
public sealed record BestRun(int Level, string Path, ReplayFile File)
{
    public int Stars => File.Header.Stars ?? 0;

    /// <summary>Driving time from the start of driving to the bay, seconds of game time.</summary>
    public float Seconds => File.Header.Seconds ?? float.MaxValue;

    public DateTime? Date => File.Header.Date;

    /// <summary>True when a run with <paramref name="stars"/> in <paramref name="seconds"/> is better: more stars, then less time.</summary>
    public bool IsBeatenBy(int stars, float seconds) => stars > Stars || (stars == Stars && seconds < Seconds);
}

/// <summary>
/// The best run of each level, kept in the data dir's "replays" folder as levelNN.jsonl. A file the game cannot read
/// is skipped with one warning and moved aside (to levelNN.jsonl.unreadable), never deleted.
/// </summary>
public static class BestRuns
{
    public const string FolderName = "replays";

    public static string FileFor(string folder, int level) => System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level{level:00}.jsonl"));

    /// <summary>The kept best run of <paramref name="level"/>, or null when there is none or it cannot be read.</summary>
    public static BestRun? Load(string folder, int level, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = FileFor(folder, level);
        if (!File.Exists(path))
            return null;
        return Read(path, level, log);
    }

    /// <summary>Every kept best run in level order; unreadable ones are skipped (one warning each) and moved aside.</summary>
    public static List<BestRun> List(string folder, ILog log)
    {
        var runs = new List<BestRun>();
        if (!Directory.Exists(folder))
            return runs;
        foreach (var path in Directory.GetFiles(folder, "level*.jsonl").Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(path);
            if (!int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                continue;
            if (Read(path, level, log) is { } run)
                runs.Add(run);
        }
        return runs;
    }

    /// <summary>Writes <paramref name="lines"/> as the level's best run, on a thread of its own (the frame does not wait).</summary>
    public static Task SaveAsync(string folder, int level, IReadOnlyList<string> lines, ILog log)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(log);
        var path = FileFor(folder, level);
        return Task.Factory.StartNew(() =>
        {
            try
            {
                PlayerFile.ReplaceLines(path, lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Cannot keep the best run of level {level} in {path} ({e.Message}).");
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static BestRun? Read(string path, int level, ILog log)
    {
        try
        {
            // Read by kind and in bounded memory like any replay, under a best run's smaller cap: a kept file linked to
            // a device or grown out of all measure is refused, not read whole.
            var file = ReplayReader.ReadFile(path, ReplayReader.MaxBestRunBytes);
            if (file.Header.Stars is null || file.Header.Seconds is null)
                throw new ReplayFormatException(System.IO.Path.GetFileName(path), 1, "a best run's header needs \"stars\" and \"seconds\"");
            return new BestRun(level, path, file);
        }
        catch (ReplayFormatException e)
        {
            try
            {
                var aside = PlayerFile.MoveAside(path, path + ".unreadable");
                log.Warning($"The best run of level {level} cannot be read ({e.Message}); it is skipped and kept as {aside}.");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The best run of level {level} cannot be read ({e.Message}); it is skipped.");
            }
            return null;
        }
    }
}
