namespace Valet.Engine.Logging;

/// <summary>
/// The one-line debug log. Each call writes exactly one line; a warning line starts with "WARNING: ", an error line
/// with "ERROR: ", and line breaks inside the text become spaces. Any thread.
/// </summary>
public interface ILog
{
    /// <summary>Logs an ordinary event.</summary>
    void Info(string line);

    /// <summary>Logs something that went wrong and was recovered from.</summary>
    void Warning(string line);

    /// <summary>Logs a failure.</summary>
    void Error(string line);
}
