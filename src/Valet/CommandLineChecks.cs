using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;
using Valet.Engine.Storage;

namespace Valet;

/// <summary>
/// The checks every value of every option of every command gets before anything runs: not empty, given once, not too
/// long, and for a file or folder, not a pipe, socket or device (opening a pipe waits for ever, a device never ends).
/// A command's own checks (ranges, formats) come on top. Every echoed value is cut to a readable length.
/// </summary>
internal static class CommandLineChecks
{
    /// <summary>No value of ours comes near this; a longer one is a mistake or an attack, not a name.</summary>
    public const int MaxValueLength = 1024;

    /// <summary>The longest name of one file or folder the system takes, in bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>An echoed value longer than this is cut, with its length said.</summary>
    public const int EchoLength = 80;

    // Options whose value names a file or folder, by how the game names them; new commands get the checks by naming
    // their options the same way, or by a help name of FILE or DIR.
    private static readonly string[] PathOptions = ["--record", "--replay", "--export", "--out", "--render", "--screenshot"];

    /// <summary>The first value on the command line that no command can take, as one line naming its option; null when none.</summary>
    public static string? FirstProblem(ParseResult parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        for (var command = parsed.CommandResult; command is not null; command = command.Parent as CommandResult)
        {
            foreach (var result in command.Children.OfType<OptionResult>())
            {
                if (result.Implicit)
                    continue;
                var option = result.Option;
                if (result.IdentifierTokenCount > 1 && option.Arity.MaximumNumberOfValues <= 1)
                    return $"{option.Name} is given {result.IdentifierTokenCount} times; give it once.";
                foreach (var token in result.Tokens)
                {
                    if (Problem(option, token.Value) is { } problem)
                        return problem;
                }
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="option"/> names a file or folder.</summary>
    public static bool NamesAPath(Option option)
    {
        ArgumentNullException.ThrowIfNull(option);
        return PathOptions.Contains(option.Name, StringComparer.Ordinal) || option.Name.EndsWith("dir", StringComparison.Ordinal)
            || option.HelpName is "FILE" or "DIR";
    }

    private static string? Problem(Option option, string value)
    {
        var name = option.Name;
        if (string.IsNullOrWhiteSpace(value))
            return $"{name} wants a value, not an empty one.";
        if (value.Length > MaxValueLength)
            return $"{name} is too long: {Echo(value)}; at most {MaxValueLength} characters are taken.";
        if (value.Any(char.IsControl))
            return $"{name} holds a control character: {Echo(value)}.";
        if (!NamesAPath(option))
            return null;
        if (value.Split('/').FirstOrDefault(part => Encoding.UTF8.GetByteCount(part) > MaxNameBytes) is { } part)
            return $"{name} names a file or folder {Echo(part)}, longer than the {MaxNameBytes} bytes a name may have.";
        var kind = PlayerFile.KindOf(value);
        return kind is FileKind.Pipe or FileKind.Device or FileKind.Socket
            ? $"{name} names {PlayerFile.Describe(kind)} ({Echo(value)}), not a file or folder."
            : null;
    }

    /// <summary>
    /// <paramref name="value"/> quoted for a message: control characters shown as escapes, and a long one cut to its
    /// first characters with its length said, so that one bad token never makes a line of a quarter of a million.
    /// </summary>
    public static string Echo(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var shown = value.Length <= EchoLength ? value : value[..(EchoLength - 20)];
        shown = string.Concat(shown.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
        return value.Length <= EchoLength ? $"'{shown}'" : $"'{shown}…' ({value.Length} characters)";
    }

    /// <summary><paramref name="line"/> with every long argument in it cut as <see cref="Echo"/> cuts it.</summary>
    public static string Shorten(string line, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(args);
        foreach (var arg in args.Where(a => a.Length > EchoLength || a.Any(char.IsControl)).Distinct().OrderByDescending(a => a.Length))
        {
            var echoed = Echo(arg);
            line = line.Replace("'" + arg + "'", echoed, StringComparison.Ordinal).Replace(arg, echoed, StringComparison.Ordinal);
        }
        return line;
    }

    /// <summary>An error writer that cuts the long arguments out of whatever a command says (see <see cref="Shorten"/>).</summary>
    public sealed class ShorteningWriter(TextWriter inner, IReadOnlyList<string> args) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => inner.Write(value);

        public override void Write(string? value) => inner.Write(value is null ? null : Shorten(value, args));

        public override void WriteLine(string? value) => inner.WriteLine(value is null ? null : Shorten(value, args));

        public override void Flush() => inner.Flush();
    }
}
