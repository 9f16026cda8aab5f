using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;

namespace Valet.Game.Content.Scenes;

/// <summary>Every scene the game has, added to a host in one place.</summary>
public static class GameScenes
{
    // The shipped levels are read and checked once; a broken file stops the game here, before any scene starts.
    private static readonly Lazy<LevelCatalog> Levels = new(LevelCatalog.LoadShipped);

    public static void AddAll(GameHost host)
    {
        host.Scenes.Add(SplashScene.Definition);
        host.Scenes.Add(MainMenuScene.Definition);
        host.Scenes.Add(PlayScene.Definition(Levels.Value));
        host.Scenes.Add(DemoScene.Definition);
        UiGalleryScene.Add(host);
        host.Scenes.Add(TestGroundScene.Definition());
    }
}
