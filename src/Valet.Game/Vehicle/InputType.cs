namespace Valet.Game.Vehicle;

/// <summary>Where an input set takes the driver's inputs from.</summary>
public enum InputType
{
    Keyboard = 0,
    Mobile = 1,
}
