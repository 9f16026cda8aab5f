namespace Valet.Game.Replays;

/// <summary>
/// A replay file the game cannot read. Each of <see cref="Problems"/> is one line naming the file, the line and what is
/// wrong there; the message is the first of them (with how many more there are).
/// </summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message) : base(message)
    {
        Problems = [message];
    }

    public ReplayFormatException(string message, Exception inner) : base(message, inner)
    {
        Problems = [message];
    }

    public ReplayFormatException(string file, int line, string problem) : this([(line, Describe(file, line, problem))])
    {
    }

    /// <param name="problems">Each bad line's number (0 for the file as a whole) and its message, in file order.</param>
    public ReplayFormatException(IReadOnlyList<(int Line, string Message)> problems)
        : base(problems is [] ? "the replay cannot be read" : problems.Count == 1 ? problems[0].Message : $"{problems[0].Message} (and {problems.Count - 1} more)")
    {
        Line = problems is [] ? 0 : problems[0].Line;
        Problems = [.. problems.Select(p => p.Message)];
    }

    /// <summary>The first 1-based line at fault; 0 for the file as a whole.</summary>
    public int Line { get; }

    /// <summary>One message per bad line, in file order.</summary>
    public IReadOnlyList<string> Problems { get; } = [];

    internal static string Describe(string file, int line, string problem) => line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}";
}
