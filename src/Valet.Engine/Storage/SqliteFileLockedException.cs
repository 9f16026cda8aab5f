namespace Valet.Engine.Storage;

/// <summary>Another program held a game file locked for longer than the game waits. The file itself is fine.</summary>
public sealed class SqliteFileLockedException : IOException
{
    public SqliteFileLockedException(string path, Exception? inner = null)
        : base($"another program holds {path}; close it and start again", inner)
    {
        FilePath = path;
    }

    /// <summary>The file another program holds.</summary>
    public string FilePath { get; }
}
