using System.Globalization;
using System.Reflection;

namespace Valet.Game.Content.Levels;

/// <summary>The levels that ship with the game: the files levelNN.json built into the game, read and checked once.</summary>
public sealed class LevelCatalog
{
    private const string ResourcePrefix = "Valet.Game.Content.Levels.level";

    private LevelCatalog(IReadOnlyList<LevelDefinition> levels) => Levels = levels;

    /// <summary>The levels by index (level number − 1).</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public int Count => Levels.Count;

    public LevelDefinition this[int levelIndex] => Levels[levelIndex];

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

    /// <summary>Reads level files from a folder (for level designers trying out files before they ship).</summary>
    public static LevelCatalog LoadFolder(string folder) =>
        FromFiles(Directory.GetFiles(folder, "level*.json").Order(StringComparer.Ordinal).Select(p => (Path.GetFileName(p), File.ReadAllText(p))));

    public static LevelCatalog FromFiles(IEnumerable<(string Name, string Text)> files)
    {
        var levels = new List<LevelDefinition>();
        foreach (var (name, text) in files)
        {
            var level = LevelReader.Read(name, text);
            var expected = levels.Count + 1;
            if (level.Number != expected)
                throw new LevelFormatException($"{name}: level {level.Number}: number: expected level {expected.ToString(CultureInfo.InvariantCulture)} here (levels are numbered 1, 2, 3 … without gaps, one per file)");
            levels.Add(level);
        }
        if (levels.Count == 0)
            throw new LevelFormatException("(no level files): level ?: (file): the game has no levels");
        return new LevelCatalog(levels);
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
