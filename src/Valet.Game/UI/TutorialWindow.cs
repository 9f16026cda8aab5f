using Valet.Engine.Scene;

namespace Valet.Game.UI;

/// <summary>A tutorial window below the tutorial manager.</summary>
public sealed class TutorialWindow : Component
{
    public TutorialType type;
}
