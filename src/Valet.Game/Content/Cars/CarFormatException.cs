namespace Valet.Game.Content.Cars;

/// <summary>A car file that cannot be driven; the message names the file, the car and the field.</summary>
public sealed class CarFormatException(string message) : Exception(message)
{
    public CarFormatException() : this("A car file is not valid.") { }

    public CarFormatException(string message, Exception inner) : this(message) => _ = inner;
}
