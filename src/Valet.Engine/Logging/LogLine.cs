namespace Valet.Engine.Logging;

/// <summary>How every log sink turns an event into its one line, so a test log reads like the player's file.</summary>
internal static class LogLine
{
    public const string WarningMark = "WARNING: ";
    public const string ErrorMark = "ERROR: ";

    public static string Info(string text) => Flatten(text);

    public static string Warning(string text) => WarningMark + Flatten(text);

    public static string Error(string text) => ErrorMark + Flatten(text);

    // A line break inside an event (an exception's stack trace, a message from a file) would split it into lines
    // that look like separate events, or forge a "WARNING: " line of their own.
    private static string Flatten(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            return text;
        }
        return text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\r', ' ').Replace('\n', ' ');
    }
}
