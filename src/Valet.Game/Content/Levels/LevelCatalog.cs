using System.Globalization;
using System.Reflection;
using Valet.Game.Core.Json;

namespace Valet.Game.Content.Levels;

/// <summary>
/// A set of levels: the files levelNN.json built into the game, read and checked once, or a player's own folder of
/// files in the same format.
/// </summary>
public sealed class LevelCatalog
{
    private const string ResourcePrefix = "Valet.Game.Content.Levels.level";
    private const string FilePattern = "level*.json";

    private LevelCatalog(IReadOnlyList<LevelDefinition> levels, string? folder)
    {
        Levels = levels;
        Folder = folder;
    }

    /// <summary>No levels: for listing the scenes, which do not depend on them.</summary>
    public static LevelCatalog Empty { get; } = new([], null);

    /// <summary>The levels by index (level number − 1).</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>The full path of the folder the levels were read from; null for the shipped levels.</summary>
    public string? Folder { get; }

    public int Count => Levels.Count;

    public LevelDefinition this[int levelIndex] => Levels[levelIndex];

    /// <summary>
    /// This catalog with <paramref name="level"/> in the place of the level of its number, so that a level read from
    /// anywhere plays at its own number among the others (the first two are the tutorial).
    /// </summary>
    public LevelCatalog Replacing(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Number < 1 || level.Number > Count)
            throw new ArgumentOutOfRangeException(nameof(level), level.Number, $"this catalog holds levels 1 to {Count}");
        var levels = Levels.ToArray();
        levels[level.Index] = level;
        return new LevelCatalog(levels, Folder);
    }

    /// <summary>Reads every shipped level. A bad file stops here with a message that names it, its level and the field.</summary>
    public static LevelCatalog LoadShipped()
    {
        var assembly = typeof(LevelCatalog).Assembly;
        var files = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n => (Name: "level" + n[ResourcePrefix.Length..], Text: Read(assembly, n)));
        return FromFiles(files);
    }

    /// <summary>Reads a folder of level files; the first problem found stops it (see <see cref="CheckFolder"/> for all of them).</summary>
    public static LevelCatalog LoadFolder(string folder)
    {
        var check = CheckFolder(folder);
        return check.Catalog ?? throw new LevelFormatException(check.Problems[0]);
    }

    /// <summary>
    /// Reads every levelNN.json of a folder, each on its own, so that one broken file does not hide the next. Only
    /// regular files of at most <see cref="LevelReader.MaxFileBytes"/> are read. The catalog is there when no file has a
    /// problem; each problem is one line naming the file, the level and the field.
    /// </summary>
    public static LevelFolderCheck CheckFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Trim().Length == 0)
            return new LevelFolderCheck(null, ["(no folder): give the folder that holds the level files"]);
        string full;
        string[] paths;
        try
        {
            full = Path.GetFullPath(folder);
            if (!Directory.Exists(full))
                return new LevelFolderCheck(null, [$"{folder}: there is no such folder"]);
            paths = [.. Directory.EnumerateFiles(full, FilePattern).Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new LevelFolderCheck(null, [$"{folder}: cannot be read: {e.Message}"]);
        }
        if (paths.Length == 0)
            return new LevelFolderCheck(null, [$"{folder}: holds no level files (level01.json, level02.json …)"]);

        var levels = new List<(string Name, LevelDefinition Level)>();
        var problems = new List<string>();
        foreach (var path in paths)
        {
            var name = Path.GetFileName(path);
            try
            {
                levels.Add((name, LevelReader.Read(name, ReadFile(path, name))));
            }
            catch (LevelFormatException e)
            {
                problems.Add(e.Message);
            }
        }
        if (problems.Count == 0 && NumberingProblem(levels) is { } numbering)
            problems.Add(numbering);
        return new LevelFolderCheck(problems.Count == 0 ? new LevelCatalog([.. levels.Select(l => l.Level)], full) : null, problems);
    }

    /// <summary>Reads one level file wherever it lies, as a folder's files are read; a problem is a <see cref="LevelFormatException"/>.</summary>
    public static LevelDefinition ReadLevelFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        return LevelReader.Read(name, ReadFile(path, name));
    }

    public static LevelCatalog FromFiles(IEnumerable<(string Name, string Text)> files)
    {
        var levels = files.Select(f => (f.Name, LevelReader.Read(f.Name, f.Text))).ToList();
        if (NumberingProblem(levels) is { } problem)
            throw new LevelFormatException(problem);
        return new LevelCatalog([.. levels.Select(l => l.Item2)], null);
    }

    /// <summary>Levels are numbered 1, 2, 3 … in file-name order, one per file.</summary>
    private static string? NumberingProblem(List<(string Name, LevelDefinition Level)> levels)
    {
        if (levels.Count == 0)
            return "(no level files): level ?: (file): the game has no levels";
        for (var i = 0; i < levels.Count; i++)
        {
            var (name, level) = levels[i];
            if (level.Number != i + 1)
                return $"{name}: level {level.Number}: number: expected level {(i + 1).ToString(CultureInfo.InvariantCulture)} here (levels are numbered 1, 2, 3 … without gaps, one per file)";
        }
        return null;
    }

    private static byte[] ReadFile(string path, string name)
    {
        try
        {
            return ValidatedJson.ReadFileBytes(path, LevelReader.MaxFileBytes);
        }
        catch (JsonReadException e)
        {
            throw new LevelFormatException($"{name}: level ?: {e.Path}: {e.Problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{name}: level ?: (file): cannot be read: {e.Message}");
        }
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
