using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Levels;

namespace Valet.Game.Gameplay;

/// <summary>One level entry of the play scene: its content, where the finish camera goes, and whether it is the last.</summary>
public sealed class GamePlayLevel : GameComponent
{
    public SceneObject? levelObject;
    public SceneObject? levelFinishCameraAnchor;
    public bool isLastLevel;

    /// <summary>This level's intro anchor points; the controller flies over them when the level starts.</summary>
    public Transform[] introAnchors = [];

    /// <summary>The level file this entry was built from (its name shows on the intro overlay).</summary>
    public LevelDefinition? Definition { get; set; }
}
