namespace Valet.Game.Core.Json;

/// <summary>
/// A JSON text that does not say what its reader expects. <see cref="Path"/> names the place ("obstacles[3].yaw",
/// or "(file)" for the text as a whole) and <see cref="Problem"/> says what is wrong there, in words a player can act on.
/// </summary>
public sealed class JsonReadException : Exception
{
    /// <summary>The path used for a problem of the whole text rather than of one field.</summary>
    public const string WholeFile = "(file)";

    public JsonReadException(string path, string problem) : base($"{OneLine(path)}: {OneLine(problem)}")
    {
        Path = OneLine(path);
        Problem = OneLine(problem);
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

    /// <summary>The text with control characters shown as escapes, so that a message stays one line whatever it quotes.</summary>
    private static string OneLine(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString())) : text;
}
