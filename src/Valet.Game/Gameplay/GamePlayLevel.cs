using Valet.Engine.Scene;
using Valet.Game.Content.Levels;

namespace Valet.Game.Gameplay;

/// <summary>One level entry of the play scene: its content, where the finish camera goes, and whether it is the last.</summary>
public sealed class GamePlayLevel : Component
{
    public SceneObject? levelObject;
    public SceneObject? levelFinishCameraAnchor;
    public bool isLastLevel;

    /// <summary>The level file this entry was built from (its name shows on the intro overlay).</summary>
    public LevelDefinition? Definition { get; set; }
}
