namespace Valet.Game.UI;

/// <summary>The kinds of tutorial window.</summary>
public enum TutorialType
{
    Null = 0,
    MainMenu = 1,
    ModeSelection = 2,
    LevelSelection = 3,
}
