namespace Valet.Engine.Storage;

/// <summary>A file the game will not read: not a regular file, or over its size cap. <see cref="Reason"/> says which.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException()
    {
    }

    public FileRefusedException(string message) : base(message)
    {
    }

    public FileRefusedException(string message, Exception innerException) : base(message, innerException)
    {
    }

    public FileRefusedException(string path, string reason) : base($"{path} {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file as it was named.</summary>
    public string FilePath { get; } = "";

    /// <summary>Why it is refused, to follow the file's name ("is empty or not a regular file ...").</summary>
    public string Reason { get; } = "";
}
