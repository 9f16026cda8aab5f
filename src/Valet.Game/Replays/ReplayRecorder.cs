using Valet.Engine.Hosting;
using Valet.Engine.Input;

namespace Valet.Game.Replays;

/// <summary>
/// The world's recording of its input: every poll of the devices passes through it, and whoever wants a stretch of it
/// (a replay file, the play scene's best run) begins a take. Also says where best runs are kept. Main thread.
/// </summary>
public sealed class ReplayRecorder
{
    private ReplayRecorder(RecordingInputBackend backend) => Backend = backend;

    public RecordingInputBackend Backend { get; }

    /// <summary>The folder best runs are kept in (the data dir's "replays"); null keeps none and shows no ghosts.</summary>
    public string? BestRunsFolder { get; set; }

    /// <summary>A run shown as the ghost while the level has no best run of its own (a daily level's author run), or null.</summary>
    public string? AuthorRunFile { get; set; }

    /// <summary>What a file recorded in this world says about it besides the scene and the selection: window, seeds, version.</summary>
    public ReplayHeader Template { get; set; } = new();

    /// <summary>
    /// Plays the lines of a run headless, as <c>--replay</c> would, and tells where it ended; called off the main
    /// thread before a best run is kept, so that only a run that replays to its outcome is kept. None: kept unchecked.
    /// </summary>
    public Func<IReadOnlyList<string>, RunOutcome?>? Replay { get; set; }

    /// <summary>The wall clock for the date of a best run; none: no date.</summary>
    public Func<DateTime>? UtcNow { get; set; }

    /// <summary>Puts a recording between the world and its input backend (call after the backend is set).</summary>
    public static ReplayRecorder Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        if (holder.Recorder is { } existing)
            return existing;
        var backend = new RecordingInputBackend(host.Input.Backend, () => host.Time.UnscaledDeltaTime);
        host.Input.Backend = backend;
        return holder.Recorder = new ReplayRecorder(backend);
    }

    /// <summary>The world's recording, or null when nothing records it (tests, tools, replays).</summary>
    public static ReplayRecorder? For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var recorder = host.State<Holder>().Recorder;
        // A backend set after the recording was attached (a test's script) cuts the recording out.
        return recorder is not null && host.Input.Backend == recorder.Backend ? recorder : null;
    }

    public InputTake Begin() => Backend.Begin();

    private readonly List<Task> keeping = [];

    /// <summary>Notes the checking and writing of a best run, which the program lets finish before it exits.</summary>
    public void Keeping(Task task)
    {
        lock (keeping)
        {
            keeping.RemoveAll(t => t.IsCompleted);
            keeping.Add(task);
        }
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, for the best runs of <paramref name="host"/>'s world still being checked
    /// or written: a game closed just after parking still keeps the run. Main thread, as the world ends.
    /// </summary>
    public static void WaitForKeeping(GameHost host, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.State<Holder>().Recorder is not { } recorder)
            return;
        Task[] tasks;
        lock (recorder.keeping)
            tasks = [.. recorder.keeping];
        Task.WaitAll(tasks, limit);
    }

    private sealed class Holder
    {
        public ReplayRecorder? Recorder;
    }
}
