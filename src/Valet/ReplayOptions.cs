using System.CommandLine;

namespace Valet;

/// <summary>The game's replay options: <c>--record FILE</c> and <c>--replay FILE</c>.</summary>
internal sealed class ReplayOptions
{
    private readonly Option<string?> record = OptionChecks.File("--record", "Write every input the game reads to FILE, a replay file.");

    private readonly Option<string?> replay = OptionChecks.File("--replay", "Play the replay FILE (in a window, or as fast as it can with --headless) and print its outcome as a JSON line.");

    /// <summary>Adds the options to the game's command.</summary>
    public static ReplayOptions AddTo(RootCommand root)
    {
        var options = new ReplayOptions();
        root.Options.Add(options.record);
        root.Options.Add(options.replay);
        root.Validators.Add(r =>
        {
            // Asked by presence: reading a value given twice would throw before the doubled option is reported.
            if (r.GetResult(options.record) is { Implicit: false } && r.GetResult(options.replay) is { Implicit: false })
                r.AddError("--record and --replay cannot be used together.");
        });
        return options;
    }

    /// <summary>
    /// Returns a changed copy, so the other settings stay as read; an option that was not given
    /// yields null.
    /// </summary>
    public LaunchOptions Apply(ParseResult parsed, LaunchOptions options) =>
        options with { RecordFile = parsed.GetValue(record), ReplayFile = parsed.GetValue(replay) };
}
