using Valet.Engine.Hosting;
using Valet.Engine.Storage;
using Valet.Game.Content.Levels;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Replays;

namespace Valet.Game.Editor;

/// <summary>
/// The player's own levels (those the editor saved) played with the whole flow of the shipped ones: intro, outcome,
/// ghost, Next to the next own level. Their progress and best runs are kept apart from the shipped levels': while the
/// scene runs, the host's store stands on the own levels' progress file and best runs go to their own folder.
/// </summary>
public static class OwnLevelsPlay
{
    public const int BuildIndex = 14;
    public const string Name = "my levels";

    /// <summary>
    /// The places before the first own level: the play scene keeps its first two places for the tutorial, so own level
    /// 1 plays in the third (the shipped tutorial levels sit before it, never played here).
    /// </summary>
    public const int Offset = 2;

    /// <summary>The progress store's level index of own level <paramref name="number"/> (1-based).</summary>
    public static int IndexOf(int number) => number - 1 + Offset;

    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    /// <summary>
    /// Opens own level <paramref name="number"/> (1-based) with the garage's car, paint and steering picture; false,
    /// with nothing changed, when the files cannot be played.
    /// </summary>
    public static bool Open(GameHost host, int number)
    {
        ArgumentNullException.ThrowIfNull(host);
        var files = host.State<EditorSession>().Files;
        if (files?.Progress is not { } progress || !Directory.Exists(files.MineFolder))
            return false;
        var check = LevelCatalog.CheckFolder(files.MineFolder);
        if (check.Catalog is not { } own || number < 1 || number > own.Count)
        {
            foreach (var problem in check.Problems)
                host.Log.Warning($"My levels: {problem}");
            return false;
        }
        var shipped = GameScenes.ShippedLevels;
        var catalog = LevelCatalog.FromFiles(shipped.Levels.Take(Offset).Concat(own.Levels.Select(l => l with { Number = l.Number + Offset }))
            .Select(l => (EditorFiles.LevelFile(l.Number), LevelWriter.Write(l))));
        var garage = host.Store;
        foreach (var key in new[] { PrefKeys.SelectedCar, PrefKeys.SelectedColor, PrefKeys.SelectedSteer })
        {
            if (garage.HasKey(key))
                progress.SetInt(key, garage.GetInt(key));
        }
        progress.SetInt(PrefKeys.FirstInstall, 1);
        progress.SetInt(PrefKeys.Tutorial, 0);
        progress.SetInt(PrefKeys.SelectedLevel, IndexOf(number));
        // A player's own levels are all open: the author may play them in any order.
        if (progress.GetInt(PrefKeys.LevelsCleared) < IndexOf(number))
            progress.SetInt(PrefKeys.LevelsCleared, IndexOf(number));
        host.State<Run>().Catalog = catalog;
        host.Scenes.LoadScene(BuildIndex);
        return true;
    }

    private static void Build(GameHost host)
    {
        var run = host.State<Run>();
        var files = host.State<EditorSession>().Files;
        if (run.Catalog is null || files?.Progress is null || host.Store is not OverlayKeyValueStore store)
        {
            host.Log.Warning("My levels: nothing to play; back to the garage.");
            host.Scenes.LoadScene(MainMenuScene.BuildIndex);
            return;
        }
        store.StandIn = files.Progress;
        var recorder = ReplayRecorder.For(host);
        var shippedBestRuns = recorder?.BestRunsFolder;
        if (recorder is not null)
            recorder.BestRunsFolder = shippedBestRuns is null ? null : Path.Combine(files.MineFolder, BestRuns.FolderName);
        PlayScene.Build(host, run.Catalog);
        host.CreateObject("own levels' progress").Attach(new StandDown { store = store, recorder = recorder, bestRuns = shippedBestRuns });
    }

    /// <summary>What the scene plays.</summary>
    public sealed class Run
    {
        public LevelCatalog? Catalog { get; set; }
    }

    /// <summary>Gives the shipped levels their progress and best-run folder back when the scene goes, however it goes.</summary>
    private sealed class StandDown : GameComponent
    {
        public OverlayKeyValueStore? store;
        public ReplayRecorder? recorder;
        public string? bestRuns;

        protected override void OnDestroyed()
        {
            if (store is not null)
                store.StandIn = null;
            if (recorder is not null)
                recorder.BestRunsFolder = bestRuns;
        }
    }
}
