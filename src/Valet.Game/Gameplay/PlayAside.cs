using Valet.Engine.Hosting;
using Valet.Engine.Storage;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform.Analytics;
using Valet.Game.Replays;

namespace Valet.Game.Gameplay;

/// <summary>
/// A play whose results are not the player's (the autopilot's show in the garage, a day's level, a test drive of the
/// editor's lot): while it lasts the progress store keeps its writes aside in its overlay, the analytics go to memory,
/// and best runs with their ghosts go where the play says, or nowhere. <see cref="End"/> gives the player's store,
/// analytics and best-run folder back; ending twice does nothing. Main thread.
/// </summary>
public sealed class PlayAside
{
    private readonly GameHost host;
    private readonly OverlayKeyValueStore store;
    private readonly AnalyticsServices? playersAnalytics;
    private readonly ReplayRecorder? recorder;
    private readonly (string? Folder, string? AuthorRun, Func<IReadOnlyList<string>, RunOutcome?>? Replay) playersBestRuns;

    private PlayAside(GameHost host, OverlayKeyValueStore store)
    {
        this.host = host;
        this.store = store;
        var analytics = host.State<AnalyticsWorld>();
        playersAnalytics = analytics.Services;
        analytics.Services = new AnalyticsServices(new AnalyticsMemoryService("engine"), new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService());
        recorder = ReplayRecorder.For(host);
        if (recorder is not null)
            playersBestRuns = (recorder.BestRunsFolder, recorder.AuthorRunFile, recorder.Replay);
    }

    public bool Ended { get; private set; }

    /// <summary>
    /// Sets the play aside and selects level <paramref name="levelIndex"/> as the garage hands a level over (the chosen
    /// car, or the first; the level open). <paramref name="pastTheTutorial"/> plays it as a player who has done the
    /// tutorial. Best runs are kept in <paramref name="bestRunsFolder"/> (none when null), with
    /// <paramref name="authorRunFile"/> as the ghost before there is one; a kept run is not checked by a replay, since a
    /// replay plays the shipped level of its number. Null, with a warning naming <paramref name="what"/>, in a world
    /// whose store cannot keep writes aside: the play would overwrite the player's progress.
    /// </summary>
    public static PlayAside? Begin(GameHost host, string what, int levelIndex, bool pastTheTutorial,
        string? bestRunsFolder = null, string? authorRunFile = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Store is not OverlayKeyValueStore overlay)
        {
            host.Log.Warning($"{what}: this game's progress store cannot keep the play apart; it is not played.");
            return null;
        }
        // One aside at a time: a play begun again (a scene built anew) first gives the player's things back.
        host.State<Holder>().Current?.End();
        overlay.BeginOverlay();
        var aside = new PlayAside(host, overlay);
        host.State<Holder>().Current = aside;
        if (aside.recorder is { } recorder)
        {
            recorder.BestRunsFolder = bestRunsFolder;
            recorder.AuthorRunFile = authorRunFile;
            recorder.Replay = null;
        }

        var progress = host.Store;
        if (pastTheTutorial)
        {
            progress.SetInt(PrefKeys.FirstInstall, 1);
            progress.SetInt(PrefKeys.Tutorial, 0);
        }
        // The play scene reads its level only beside a chosen car: a player who came straight here has none yet.
        if (!progress.HasKey(PrefKeys.SelectedCar))
            progress.SetInt(PrefKeys.SelectedCar, 1);
        progress.SetInt(PrefKeys.SelectedLevel, levelIndex);
        progress.SetInt(PrefKeys.LevelsCleared, Math.Max(progress.GetInt(PrefKeys.LevelsCleared), levelIndex));
        return aside;
    }

    /// <summary>Drops the play's writes and gives the player's analytics and best runs back.</summary>
    public void End()
    {
        if (Ended)
            return;
        Ended = true;
        store.EndOverlay();
        host.State<AnalyticsWorld>().Services = playersAnalytics;
        if (recorder is not null)
            (recorder.BestRunsFolder, recorder.AuthorRunFile, recorder.Replay) = playersBestRuns;
        host.Time.TimeScale = 1;
        var holder = host.State<Holder>();
        if (holder.Current == this)
            holder.Current = null;
    }

    private sealed class Holder
    {
        public PlayAside? Current;
    }
}
