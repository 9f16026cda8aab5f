namespace Valet.Engine.Logging;

/// <summary>
/// What happens when game code called by the engine throws: under tests the error is rethrown, so the test sees it;
/// in a player's game it is logged as one line naming the object and the moment ("CarAudio on 'Car' failed in update:
/// NullReferenceException: ...") and the frame carries on, because one faulty component must not stop the game.
/// The host hands its policy to the physics world and the tween runner. Main thread only.
/// </summary>
public sealed class ErrorPolicy
{
    private readonly ILog? log;

    private ErrorPolicy(ILog? log) => this.log = log;

    /// <summary>Errors propagate to the caller (tests, tools).</summary>
    public static ErrorPolicy Rethrow { get; } = new(null);

    /// <summary>Errors are logged to <paramref name="log"/> and swallowed.</summary>
    public static ErrorPolicy LogTo(ILog log) => new(log ?? throw new ArgumentNullException(nameof(log)));

    public bool Rethrows => log is null;

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="target"/> under this policy. The target names the object in
    /// the log line (its ToString); <paramref name="moment"/> is the moment in play ("update", "a physics report").
    /// </summary>
    public void Run<T>(T target, string moment, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (log is null)
        {
            action(target);
            return;
        }
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            Report(target, moment, e);
        }
    }

    /// <summary>Calls <paramref name="action"/> under this policy; the line names only the moment.</summary>
    public void Run(string moment, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Run(action, moment, static a => a());
    }

    private void Report(object? target, string moment, Exception e)
    {
        var who = target is null or Delegate ? "" : $"{target} ";
        log!.Error($"{who}failed in {moment}: {e.GetType().Name}: {e.Message}");
    }
}
