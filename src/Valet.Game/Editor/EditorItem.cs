namespace Valet.Game.Editor;

/// <summary>What a thing on the editor's lot is.</summary>
public enum EditorItemKind
{
    Obstacle,
    Prop,
    Bay,
    IntroPoint,
    FinishCamera,
}

/// <summary>One thing of the level being edited: its kind and, for lists (obstacles, props, intro points), its index.</summary>
public readonly record struct EditorItem(EditorItemKind Kind, int Index = 0)
{
    public static EditorItem Bay => new(EditorItemKind.Bay);

    public static EditorItem FinishCamera => new(EditorItemKind.FinishCamera);

    /// <summary>The place a level file's problem names ("obstacles[3].position") as the item it belongs to; null for the level as a whole.</summary>
    public static EditorItem? At(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path switch
        {
            _ when Indexed(path, "obstacles") is { } i => new EditorItem(EditorItemKind.Obstacle, i),
            _ when Indexed(path, "props") is { } i => new EditorItem(EditorItemKind.Prop, i),
            _ when Indexed(path, "intro") is { } i => new EditorItem(EditorItemKind.IntroPoint, i),
            _ when path == "bay" || path.StartsWith("bay.", StringComparison.Ordinal) => Bay,
            _ when path.StartsWith("finishCamera", StringComparison.Ordinal) => FinishCamera,
            _ => null,
        };
    }

    private static int? Indexed(string path, string list)
    {
        if (!path.StartsWith(list + "[", StringComparison.Ordinal))
            return null;
        var close = path.IndexOf(']', list.Length);
        return close > list.Length + 1 && int.TryParse(path.AsSpan(list.Length + 1, close - list.Length - 1), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var index) ? index : null;
    }
}
