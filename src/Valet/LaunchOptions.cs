namespace Valet;

/// <summary>How the game was asked to start, from the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public string Scene { get; init; } = "splash";

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }

    public WindowSize Size { get; init; } = WindowSize.Default;

    public bool Fullscreen { get; init; }

    public bool Offline { get; init; }

    /// <summary>No frame cap and no waiting for the display: as many frames as the machine can draw.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Level number (1-based, as a player counts) for the play scene, if given.</summary>
    public int? Level { get; init; }

    /// <summary>Car number (1-based), if given.</summary>
    public int? Car { get; init; }

    /// <summary>Write every input the game reads to this replay file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play this replay file instead of reading the devices.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>A folder of the player's own level files, played in place of the shipped ones; null plays the shipped levels.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>The UTC day whose level to play at once (valet daily --play); null starts the game as asked.</summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>The level the editor opens: a level file or a share file; null opens the draft left last time, if any.</summary>
    public string? EditorFile { get; init; }
}
