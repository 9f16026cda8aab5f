namespace Valet.Game.Core.Json;

/// <summary>
/// A JSON text that does not say what its reader expects. <see cref="Path"/> names the place ("obstacles[3].yaw",
/// or "(file)" for the text as a whole) and <see cref="Problem"/> says what is wrong there, in words a player can act on.
/// </summary>
public sealed class JsonReadException : Exception
{
    /// <summary>The path used for a problem of the whole text rather than of one field.</summary>
    public const string WholeFile = "(file)";

    public JsonReadException(string path, string problem) : base($"{path}: {problem}")
    {
        Path = path;
        Problem = problem;
    }

    public JsonReadException() : this(WholeFile, "not valid") { }

    public JsonReadException(string message) : this(WholeFile, message) { }

    public JsonReadException(string message, Exception innerException) : base(message, innerException)
    {
        Path = WholeFile;
        Problem = message;
    }

    public string Path { get; }

    public string Problem { get; }
}
