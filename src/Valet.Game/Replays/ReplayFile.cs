using System.Numerics;
using Valet.Engine.Input;

namespace Valet.Game.Replays;

/// <summary>
/// A recorded run: the header, every input change by frame, the frame lengths of a window run, the frame the run ends
/// at and, for a kept best run, the car's pose over the driving time (the ghost).
/// </summary>
public sealed record ReplayFile
{
    public const int FormatVersion = 1;

    /// <summary>Frame length of a file that gives none, seconds.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    public required ReplayHeader Header { get; init; }

    /// <summary>Input changes in frame order; pointer positions in screen pixels with the origin at the bottom left.</summary>
    public IReadOnlyList<InputChange> Changes { get; init; } = [];

    /// <summary>Frame lengths from the frame they were given at on (frame, seconds), in frame order.</summary>
    public IReadOnlyList<(int Frame, float Seconds)> FrameLengths { get; init; } = [];

    /// <summary>The frame the run ends at (the frames before it run), or null when the file has no end line.</summary>
    public int? EndFrame { get; init; }

    public IReadOnlyList<GhostSample> Ghost { get; init; } = [];
}

/// <summary>Where the car was <see cref="Seconds"/> into the driving: its origin in metres and its heading in degrees.</summary>
public readonly record struct GhostSample(float Seconds, Vector3 Position, float HeadingDegrees);
