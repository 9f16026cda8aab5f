using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;
using Valet.Game.Gameplay;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// A level entry of the play scene whose course is built the first time the entry is switched on: a player plays one
/// level, and building all of them (thousands of objects) would hold up the scene for most of a second. The entry
/// starts switched off, which is how the controller keeps every level but the one played.
/// </summary>
internal sealed class LevelOnDemand : GameComponent
{
    private LevelBuilder? builder;
    private GamePlayLevel? entry;
    private bool built;

    /// <summary>The switched-off entry for <paramref name="level"/>, its course left to build.</summary>
    public static GamePlayLevel Entry(GameHost host, LevelBuilder builder, LevelDefinition level, Transform parent)
    {
        var o = host.CreateObject($"Level {level.Number}", parent);
        o.SetActive(false);
        var entry = o.AddComponent<GamePlayLevel>();
        entry.Definition = level;
        entry.levelObject = o;
        var onDemand = o.AddComponent<LevelOnDemand>();
        onDemand.builder = builder;
        onDemand.entry = entry;
        return entry;
    }

    /// <summary>True once the course is there.</summary>
    public bool IsBuilt => built;

    protected override void OnEnabled()
    {
        if (built || builder is null || entry?.Definition is null)
            return;
        built = true;
        var course = builder.Build(Host, entry.Definition, Transform);
        entry.introAnchors = course.introAnchors;
        entry.levelFinishCameraAnchor = course.levelFinishCameraAnchor;
    }
}
