namespace Valet.Game.UI;

/// <summary>The common actions of a <see cref="ButtonController"/>.</summary>
public enum ButtonType
{
    CanvasSwitch = 0,
    NextCar = 1,
    PreviousCar = 2,
    LoadGamePlay = 3,
    Pause = 4,
    Home = 5,
    Restart = 6,
    NextLevel = 7,
    Skip = 8,
    Tutorial = 9,
    Selection = 10,
    Resume = 11,
    RateUs = 12,
}
