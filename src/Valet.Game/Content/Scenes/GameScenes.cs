using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;

namespace Valet.Game.Content.Scenes;

/// <summary>Every scene the game has, added to a host in one place.</summary>
public static class GameScenes
{
    // The shipped levels are read and checked once; a broken file stops the game here, before any scene starts.
    private static readonly Lazy<LevelCatalog> Levels = new(LevelCatalog.LoadShipped);

    /// <summary>Adds every scene; <paramref name="levels"/> (a player's own folder) replaces the shipped levels when given.</summary>
    public static void AddAll(GameHost host, LevelCatalog? levels = null)
    {
        var played = levels ?? Levels.Value;
        host.Scenes.Add(SplashScene.Definition);
        host.Scenes.Add(MainMenuScene.DefinitionFor(played.Count));
        host.Scenes.Add(PlayScene.Definition(played));
        host.Scenes.Add(DemoScene.Definition);
        UiGalleryScene.Add(host);
        host.Scenes.Add(TestGroundScene.Definition());
    }
}
