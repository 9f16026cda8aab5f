namespace Valet.Game.Core;

/// <summary>How the player steers in play.</summary>
public enum SteeringControl
{
    /// <summary>On-screen left and right arrows (and the keyboard).</summary>
    Arrows = 0,

    /// <summary>The on-screen steering wheel (and the keyboard).</summary>
    Wheel = 1,

    /// <summary>The keyboard or a gamepad only; no steering widgets on screen.</summary>
    KeyboardOnly = 2,
}
