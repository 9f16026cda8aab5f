using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Game.Content.Scenes;
using Valet.Game.Gameplay;

namespace Valet.Game.Editor;

/// <summary>
/// The editor's level played as a player plays it: the play scene with the level in the place of the first level that
/// is not a tutorial, the aids of the early levels, and nothing kept (a <see cref="PlayAside"/>: no progress, analytics
/// or best run of it). Escape goes back to the editor, exactly as it was left.
/// </summary>
public static class EditorDriveScene
{
    public const int BuildIndex = 13;
    public const string Name = "editor drive";

    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    private static void Build(GameHost host)
    {
        var session = host.State<EditorSession>();
        if (PlayAside.Begin(host, "Test drive", EditorSession.PlayNumber - 1, pastTheTutorial: true) is not { } aside)
        {
            host.Scenes.LoadScene(EditorScene.BuildIndex);
            return;
        }
        var catalog = GameScenes.ShippedLevels.Replacing(session.Level with { Number = EditorSession.PlayNumber });
        PlayScene.Build(host, catalog);
        host.CreateObject("back to the editor").Attach(new BackToEditor { aside = aside });
    }

    /// <summary>Escape leaves the drive for the editor; leaving by any way ends the aside play, so nothing of the drive is kept.</summary>
    private sealed class BackToEditor : GameComponent
    {
        public PlayAside? aside;

        protected override void OnUpdate()
        {
            if (Host.Input.GetKeyDown(Key.Escape))
                Host.Scenes.LoadScene(EditorScene.BuildIndex);
        }

        protected override void OnDestroyed() => aside?.End();
    }
}
