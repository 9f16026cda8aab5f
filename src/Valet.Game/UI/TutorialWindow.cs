using Valet.Engine.Hosting;

namespace Valet.Game.UI;

/// <summary>A tutorial window below the tutorial manager.</summary>
public sealed class TutorialWindow : GameComponent
{
    public TutorialType type;
}
