using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// What the pointer did, handed to the pointer handlers. Positions are screen pixels with the origin at the
/// bottom-left and +Y up; <see cref="Delta"/> is the movement since the last event in pixels, so a drag upwards is
/// positive in y. The mouse stands in for a finger. Main thread only.
/// </summary>
public sealed class UiPointerEvent
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The frontmost object under the pointer that catches it, or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    public bool IsPressed { get; internal set; }
}
