namespace Valet.Game.UI;

/// <summary>The interface panels; exactly one is shown at a time. The member name goes into analytics event names as it stands.</summary>
public enum CanvasPanels
{
    Main = 0,
    Paint = 1,
    Steering = 2,
    Mode = 3,
    Level = 4,
    CarController = 5,
    Setting = 6,
    Shop = 7,
    PopUp = 8,
    GameOver = 9,
    GamePause = 10,
    GameFinish = 11,
    LevelComplete = 12,
    Null = 13,
    CustomizeMenu = 14,
    TutorialLevel1 = 15,
    TutorialLevel2 = 16,
}
