using System.Globalization;
using System.Text;
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Content.Levels;
using Valet.Game.Core.Json;

namespace Valet.Game.Editor;

/// <summary>
/// Where the editor keeps a player's levels, in the data folder's own-levels folder: the draft being made
/// (<see cref="DraftName"/>, written every half minute and on every drive or proof), and the proven levels as level
/// files of a folder of their own (<see cref="MineFolderName"/>/levelNN.json) that the level select plays, each with
/// its author ghost beside it. Every write goes to a new file beside its target that is then moved over it, so a kill
/// leaves the old file or the new one, never half of one.
/// </summary>
public sealed class EditorFiles(string folder, ILog log, Func<string, Engine.Storage.IKeyValueStore>? openProgress = null) : IDisposable
{
    private Engine.Storage.IKeyValueStore? progress;

    public const string DraftName = "editor-draft.json";
    public const string MineFolderName = "mine";
    public const string ShareVersionKey = "valetLevel";

    /// <summary>Largest share file read: a level file and its proof run.</summary>
    public const int MaxShareBytes = 4 * 1024 * 1024;

    public string Folder { get; } = folder;

    public string DraftPath => Path.Combine(Folder, DraftName);

    /// <summary>The folder of proven levels, played as a levels folder of its own.</summary>
    public string MineFolder => Path.Combine(Folder, MineFolderName);

    public static string LevelFile(int number) => string.Create(CultureInfo.InvariantCulture, $"level{number:00}.json");

    public static string GhostFile(int number) => string.Create(CultureInfo.InvariantCulture, $"level{number:00}.ghost.jsonl");

    /// <summary>Writes the draft; <paramref name="ownNumber"/> is the player's own level it edits, if it is one.</summary>
    public bool SaveDraft(LevelDefinition level, int? ownNumber = null) => Write(DraftPath, LevelWriter.WriteDraft(level, ownNumber), "the editor's draft");

    /// <summary>
    /// The draft left by the last editing and the own level it edits (null when that level is no longer there), or null.
    /// One that cannot be read is moved aside with one warning.
    /// </summary>
    public (LevelDefinition Level, int? OwnNumber)? ReadDraft()
    {
        if (!File.Exists(DraftPath))
            return null;
        try
        {
            var (level, own) = LevelReader.ReadEditorDraft(DraftName, Encoding.UTF8.GetString(ValidatedJson.ReadFileBytes(DraftPath, LevelReader.MaxFileBytes)));
            return (level, own is { } n && File.Exists(Path.Combine(MineFolder, LevelFile(n))) ? n : null);
        }
        catch (Exception e) when (e is LevelFormatException or JsonReadException or IOException or UnauthorizedAccessException)
        {
            MoveAside(DraftPath, e.Message);
            return null;
        }
    }

    /// <summary>The proven levels, in order; an unreadable file is moved aside with a warning, the rest kept.</summary>
    public IReadOnlyList<LevelDefinition> OwnLevels()
    {
        if (!Directory.Exists(MineFolder))
            return [];
        var levels = new List<LevelDefinition>();
        foreach (var path in Directory.EnumerateFiles(MineFolder, "level??.json").Order(StringComparer.Ordinal))
        {
            try
            {
                levels.Add(LevelReader.Read(Path.GetFileName(path), ValidatedJson.ReadFileBytes(path, LevelReader.MaxFileBytes)));
            }
            catch (Exception e) when (e is LevelFormatException or JsonReadException or IOException or UnauthorizedAccessException)
            {
                MoveAside(path, e.Message);
            }
        }
        return levels;
    }

    /// <summary>The progress of the player's own levels, opened when first asked for; null when this run keeps none.</summary>
    public Engine.Storage.IKeyValueStore? Progress => progress ??= openProgress?.Invoke(MineFolder);

    public void Dispose() => (progress as IDisposable)?.Dispose();

    /// <summary>
    /// The number of the player's own level <paramref name="path"/> is (a levelNN.json in <see cref="MineFolder"/>),
    /// or null for any other file: an own level opened by its file is saved over itself.
    /// </summary>
    public int? OwnNumberOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(MineFolder), StringComparison.Ordinal))
            return null;
        var name = Path.GetFileName(full);
        return name.Length == LevelFile(1).Length && name.StartsWith("level", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0 ? number : null;
    }

    /// <summary>
    /// The number the next new level of the player's takes: after the highest level file there, so that a level file
    /// moved aside as unreadable never leaves its number to be taken by a level that is still there.
    /// </summary>
    public int NextNumber
    {
        get
        {
            var levels = OwnLevels();
            var files = Directory.Exists(MineFolder)
                ? Directory.EnumerateFiles(MineFolder, "level??.json*").Select(f => OwnNumberOf(Path.Combine(MineFolder, Path.GetFileName(f)[..LevelFile(1).Length])) ?? 0)
                : [];
            return Math.Max(levels.Count, files.DefaultIfEmpty(0).Max()) + 1;
        }
    }

    /// <summary>
    /// Keeps a proven level as the next of the player's levels (or in place of <paramref name="replacing"/>), numbered
    /// as its place in the folder, with its author ghost. Returns the file written, or null when it could not be.
    /// </summary>
    public string? SaveProven(LevelDefinition level, IReadOnlyList<string>? authorRun, int? replacing = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var number = replacing ?? NextNumber;
        var path = Path.Combine(MineFolder, LevelFile(number));
        if (!Write(path, LevelWriter.Write(level with { Number = number }), "the level"))
            return null;
        if (authorRun is not null)
            Write(Path.Combine(MineFolder, GhostFile(number)), string.Join('\n', authorRun) + "\n", "the level's author ghost");
        return path;
    }

    /// <summary>One file holding a level and the run that proved it, to give to another player.</summary>
    public static string Share(LevelDefinition level, IReadOnlyList<string>? proofRun)
    {
        ArgumentNullException.ThrowIfNull(level);
        var s = new StringBuilder();
        // The level file's own lines, so that a reader of the share file sees the level as its file has it.
        var lines = LevelWriter.Write(level).TrimEnd('\n').Split('\n');
        s.Append("{ \"").Append(ShareVersionKey).Append("\": 1,\n  \"level\": [\n    ")
            .AppendJoin(",\n    ", lines.Select(line => System.Text.Json.JsonSerializer.Serialize(line, ShareJson.Default.String)))
            .Append("\n  ]");
        if (proofRun is { Count: > 0 })
        {
            s.Append(",\n  \"proof\": [\n    ")
                .AppendJoin(",\n    ", proofRun.Select(line => System.Text.Json.JsonSerializer.Serialize(line, ShareJson.Default.String)))
                .Append("\n  ]");
        }
        return s.Append(" }\n").ToString();
    }

    /// <summary>
    /// Reads a share file: the level (checked as a level file is) and its proof run. A bad file throws
    /// <see cref="LevelFormatException"/> with one line naming the problem.
    /// </summary>
    public static (LevelDefinition Level, IReadOnlyList<string> ProofRun) ReadShare(string fileName, ReadOnlyMemory<byte> utf8)
    {
        try
        {
            var (text, proof) = ValidatedJson.ReadObject(utf8, root =>
            {
                var version = root.Int(ShareVersionKey, 1, int.MaxValue);
                if (version != 1)
                    throw root.Problem(ShareVersionKey, $"version {version} is not known; this game reads version 1");
                var lines = root.List("level", l => l.Text(LevelReader.MaxFileBytes), 1, 10_000);
                return (string.Join('\n', lines), root.OptionalList("proof", l => l.Text(64 * 1024), 200_000));
            });
            return (LevelReader.Read($"{fileName}: level", text), proof);
        }
        catch (JsonReadException e)
        {
            throw new LevelFormatException($"{fileName}: {e.Path}: {e.Problem}");
        }
    }

    public static (LevelDefinition Level, IReadOnlyList<string> ProofRun) ReadShareFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return ReadShare(Path.GetFileName(path), ValidatedJson.ReadFileBytes(path, MaxShareBytes));
        }
        catch (JsonReadException e)
        {
            throw new LevelFormatException($"{Path.GetFileName(path)}: {e.Path}: {e.Problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
    }

    /// <summary>Writes a whole file through a new file beside the target, never through a link planted there.</summary>
    public bool Write(string path, string text, string what)
    {
        try
        {
            PlayerFile.ReplaceText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write {what} to {path} ({e.Message}).");
            return false;
        }
    }

    private void MoveAside(string path, string why)
    {
        try
        {
            var aside = PlayerFile.MoveAside(path, path + ".unreadable");
            log.Warning($"{path} cannot be read ({why}); it is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({why}) nor moved aside ({e.Message}); it is skipped.");
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class ShareJson : System.Text.Json.Serialization.JsonSerializerContext;
