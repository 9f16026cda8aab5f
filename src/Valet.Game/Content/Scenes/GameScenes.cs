using Valet.Engine.Hosting;
using Valet.Game.Content.Levels;

namespace Valet.Game.Content.Scenes;

/// <summary>Every scene the game has, added to a host in one place.</summary>
public static class GameScenes
{
    // The shipped levels are read and checked once; a broken file stops the game here, before any scene starts.
    private static readonly Lazy<LevelCatalog> Levels = new(LevelCatalog.LoadShipped);

    /// <summary>The shipped levels, read and checked once.</summary>
    public static LevelCatalog ShippedLevels => Levels.Value;

    /// <summary>
    /// Starts reading the shipped levels on a worker thread, so they are ready by the time the window is open; a
    /// broken file is then reported by <see cref="AddAll"/>, as before.
    /// </summary>
    public static void PrepareLevels() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            _ = Levels.Value;
        }
        catch (LevelFormatException)
        {
            // Kept by the lazy value and thrown again to whoever asks for the levels.
        }
    });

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
        host.Scenes.Add(Editor.EditorScene.Definition);
        host.Scenes.Add(Editor.EditorDriveScene.Definition);
        host.Scenes.Add(Editor.OwnLevelsPlay.Definition);
    }
}
