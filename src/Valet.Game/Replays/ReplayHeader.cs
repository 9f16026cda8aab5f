using Valet.Engine.Storage;
using Valet.Game.Core;

namespace Valet.Game.Replays;

/// <summary>
/// The first line of a replay file: everything besides the input that the run needs to repeat. Only
/// <see cref="Version"/> and <see cref="Scene"/> are required in a file; the rest have the defaults given here.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The file format's version; this game reads <see cref="ReplayFile.FormatVersion"/>.</summary>
    public int Version { get; init; } = ReplayFile.FormatVersion;

    /// <summary>The scene the run starts in, by name ("play", "splash", "MainMenu", ...).</summary>
    public string Scene { get; init; } = "play";

    /// <summary>Level number, 1-based, as a player counts.</summary>
    public int Level { get; init; } = 1;

    /// <summary>Car number, 1-based.</summary>
    public int Car { get; init; } = 1;

    /// <summary>Paint colour number, 1-based.</summary>
    public int Paint { get; init; } = 1;

    /// <summary>Steering-wheel picture number, 1-based.</summary>
    public int Steer { get; init; } = 1;

    public SteeringControl Steering { get; init; } = GameSettings.Defaults.Steering;

    public float Sensitivity { get; init; } = GameSettings.Defaults.SteeringSensitivity;

    /// <summary>The driving keys the run was played with; a file without them plays with the default keys.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    /// <summary>The gamepad's dead zone the run was played with.</summary>
    public float DeadZone { get; init; } = GameSettings.Defaults.DeadZone;

    /// <summary>Window size in pixels: pointer positions are in this window.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The game version that wrote the file (for people; a replay plays whatever it says).</summary>
    public string? GameVersion { get; init; }

    /// <summary>Seed of the world's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seed of the local ad network's fills and creatives.</summary>
    public int AdSeed { get; init; } = 7;

    /// <summary>The run had no internet reachability (no ad loads).</summary>
    public bool Offline { get; init; }

    /// <summary>The whole progress store when the run started; null: the progress a player needs to be at the level.</summary>
    public IReadOnlyDictionary<string, int>? Progress { get; init; }

    /// <summary>For a kept best run: the stars it earned, the driving time in seconds and when it was driven (UTC).</summary>
    public int? Stars { get; init; }

    public float? Seconds { get; init; }

    public DateTime? Date { get; init; }
    /// <summary>
    /// This header with the run that starts now: the selection and progress in <paramref name="store"/> (as the garage
    /// leaves them) and the controls of <paramref name="settings"/>.
    /// </summary>
    public ReplayHeader StartingFrom(IKeyValueStore store, GameSettings settings) => this with
    {
        Level = Math.Max(0, store.GetInt(PrefKeys.SelectedLevel)) + 1,
        Car = Math.Max(1, store.GetInt(PrefKeys.SelectedCar, 1)),
        Paint = Math.Max(1, store.GetInt(PrefKeys.SelectedColor, 1)),
        Steer = Math.Max(1, store.GetInt(PrefKeys.SelectedSteer, 1)),
        Steering = settings.Steering,
        Sensitivity = settings.SteeringSensitivity,
        Keys = settings.Keys,
        DeadZone = settings.DeadZone,
        Progress = ProgressSnapshot.Take(store),
    };
}
