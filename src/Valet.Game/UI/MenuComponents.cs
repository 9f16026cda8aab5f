using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>A panel's four edge groups, whose on-screen place is anchored position (0, 0), and its hint overlay.</summary>
public sealed class MenuComponents : GameComponent
{
    public UiRect? topAlignComponents;
    public UiRect? leftAlignComponents;
    public UiRect? rightAlignComponets;
    public UiRect? bottomAlignComponents;

    /// <summary>The panel's tutorial hint overlay, if it has one.</summary>
    public SceneObject? TutorialWindow;
}
