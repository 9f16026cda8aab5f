namespace Valet.Game.Replays;

/// <summary>A replay file the game cannot read: the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message) : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner) : base(message, inner)
    {
    }

    public ReplayFormatException(string file, int line, string problem) : base($"{file} line {line}: {problem}")
    {
        Line = line;
    }

    /// <summary>The 1-based line at fault; 0 for the file as a whole.</summary>
    public int Line { get; }
}
