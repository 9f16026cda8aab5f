namespace Valet.Engine.Storage;

/// <summary>A game file that cannot be used at all: a folder in its place, no permission, a read-only disk. The message is one line for the player.</summary>
public sealed class SqliteFileUnusableException : IOException
{
    public SqliteFileUnusableException(string path, string reason, Exception? inner = null)
        : base(reason, inner)
    {
        FilePath = path;
    }

    /// <summary>The file that could not be used.</summary>
    public string FilePath { get; }
}
