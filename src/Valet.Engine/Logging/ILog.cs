namespace Valet.Engine.Logging;

/// <summary>The one-line debug log. Each call writes exactly one line. Main thread or any thread.</summary>
public interface ILog
{
    void Info(string line);

    void Warning(string line);

    void Error(string line);
}
