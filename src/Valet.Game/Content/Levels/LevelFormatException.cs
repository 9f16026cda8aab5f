namespace Valet.Game.Content.Levels;

/// <summary>A level file that cannot be played; the message names the file, the level and the field.</summary>
public sealed class LevelFormatException(string message) : Exception(message)
{
    public LevelFormatException() : this("A level file is not valid.") { }

    public LevelFormatException(string message, Exception inner) : this(message) => _ = inner;
}
