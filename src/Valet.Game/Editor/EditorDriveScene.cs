using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;

namespace Valet.Game.Editor;

/// <summary>
/// The editor's level played as a player plays it: the play scene with the level in the place of the first level that
/// is not a tutorial, the aids of the early levels, and nothing stored (the run's writes stay aside in the store's
/// overlay). Escape goes back to the editor, exactly as it was left.
/// </summary>
public static class EditorDriveScene
{
    public const int BuildIndex = 13;
    public const string Name = "editor drive";

    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    private static void Build(GameHost host)
    {
        var session = host.State<EditorSession>();
        if (host.Store is OverlayKeyValueStore overlay)
            overlay.BeginOverlay();
        var store = host.Store;
        store.SetInt(PrefKeys.FirstInstall, 1);
        store.SetInt(PrefKeys.Tutorial, 0);
        // The play scene reads its level only beside a chosen car: a player who came straight to the editor has none yet.
        if (!store.HasKey(PrefKeys.SelectedCar))
            store.SetInt(PrefKeys.SelectedCar, 1);
        store.SetInt(PrefKeys.SelectedLevel, EditorSession.PlayNumber - 1);
        store.SetInt(PrefKeys.LevelsCleared, Math.Max(store.GetInt(PrefKeys.LevelsCleared), EditorSession.PlayNumber - 1));
        var catalog = GameScenes.ShippedLevels.Replacing(session.Level with { Number = EditorSession.PlayNumber });
        PlayScene.Build(host, catalog);
        host.CreateObject("back to the editor").AddComponent<BackToEditor>();
    }

    /// <summary>Escape leaves the drive for the editor; leaving by any way ends the overlay, so nothing of the drive is kept.</summary>
    private sealed class BackToEditor : GameComponent
    {
        protected override void OnUpdate()
        {
            if (Host.Input.GetKeyDown(Key.Escape))
                Host.Scenes.LoadScene(EditorScene.BuildIndex);
        }

        protected override void OnDestroyed()
        {
            if (Host.Store is OverlayKeyValueStore overlay)
                overlay.EndOverlay();
            Host.Time.TimeScale = 1;
        }
    }
}
