using Valet.Engine.Hosting;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// Marks a rectangle of the game's that no banner may cover (a score card, a notice about the player's progress): while
/// it is on screen the local ad screen does not draw a banner that would lie over it. Main thread.
/// </summary>
public sealed class AdFreeArea : GameComponent;
