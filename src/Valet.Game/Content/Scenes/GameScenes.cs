using Valet.Engine.Scene;

namespace Valet.Game.Content.Scenes;

/// <summary>Every scene the game has, added to a host in one place.</summary>
public static class GameScenes
{
    public static void AddAll(GameHost host)
    {
        host.Scenes.Add(SplashScene.Definition);
        host.Scenes.Add(MainMenuScene.Definition);
        host.Scenes.Add(DemoScene.Definition);
        UiGalleryScene.Add(host);
        host.Scenes.Add(TestGroundScene.Definition());
    }
}
