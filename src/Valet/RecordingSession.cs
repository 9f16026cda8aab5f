using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Logging;
using Valet.Game.Core;
using Valet.Game.Replays;

namespace Valet;

/// <summary>
/// <c>valet --record FILE</c>: the run written to a replay file as it happens. The header says what the run started
/// with; then every input change by frame from the scene's first frame, each frame's length where it changes, and
/// the end line when the game closes. Lines go to the disk on a thread of their own. The ad network runs on game
/// time with the header's seed, so its answers come at the same frames when the file is played.
/// </summary>
internal sealed class RecordingSession : IDisposable
{
    private readonly ReplayFileWriter writer;
    private readonly int windowHeight;
    private InputTake? take;

    private RecordingSession(ReplayFileWriter writer, int windowHeight)
    {
        this.writer = writer;
        this.windowHeight = windowHeight;
    }

    public FrameAdScheduler Scheduler { get; } = new();

    /// <summary>Opens the file; null (and a message) when it cannot be written.</summary>
    public static RecordingSession? Open(string path, int windowHeight, ILog log, TextWriter error)
    {
        try
        {
            return new RecordingSession(ReplayFileWriter.Create(path, log), windowHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"valet: cannot write the replay {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The header of a run that starts now in <paramref name="host"/>'s scene <paramref name="scene"/>.</summary>
    public static ReplayHeader HeaderFor(GameHost host, string scene, GameSettings settings, int width, int height, bool offline)
    {
        return new ReplayHeader().StartingFrom(host.Store, settings) with
        {
            Scene = scene,
            Width = width,
            Height = height,
            GameVersion = GameVersion,
            Offline = offline,
        };
    }

    public static string GameVersion => "valet " + (typeof(ReplayFile).Assembly.GetName().Version?.ToString(3) ?? "0");

    /// <summary>
    /// Runs the frame that builds the first scene (at 1/60 s, as a replay does), then writes the header and records
    /// from the scene's first frame on.
    /// </summary>
    public void Begin(GameHost host, ReplayHeader header)
    {
        BeforeFrame(host);
        host.RunFrame(ReplayFile.DefaultFrameSeconds);
        writer.WriteLine(ReplayWriter.Header(header));
        take = ReplayRecorder.Attach(host).Begin();
        take.Taken = (changes, length) =>
        {
            if (length is { } seconds)
                writer.WriteLine(ReplayWriter.FrameLength(take.Frames, seconds));
            foreach (var change in changes)
                writer.WriteLine(ReplayWriter.Change(change, windowHeight));
        };
    }

    /// <summary>Lets the ad network do what is due before a frame.</summary>
    public void BeforeFrame(GameHost host) => Scheduler.Tick(host.Time.UnscaledTime);

    public void Dispose()
    {
        if (take is not null)
        {
            writer.WriteLine(ReplayWriter.End(take.Frames));
            take.Stop();
        }
        writer.Dispose();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"recording to {writer.Path}");
}
