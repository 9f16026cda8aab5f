namespace Valet.Game.Gameplay.Autopilot;

/// <summary>How one autopilot run of a level ended.</summary>
/// <param name="Level">Level number, 1 … 56.</param>
/// <param name="Name">The level's name.</param>
/// <param name="Car">Car number, 1 … 6.</param>
/// <param name="Completed">The bay took the car.</param>
/// <param name="Stars">Stars the level stored, 0 when not completed.</param>
/// <param name="Crashes">Hits hard enough to cost health.</param>
/// <param name="SimSeconds">Game time from the scene's start to the end of the run, seconds.</param>
/// <param name="Plans">Paths planned (1 when the first one was driven through).</param>
/// <param name="Reason">Why the run did not complete, or null.</param>
/// <param name="InBay">The whole car stood inside the bay's lines, lined up with them, as the run ended.</param>
/// <param name="Outcome">Where the run ended, as a replay's outcome line tells it (its speed the one as the run ended).</param>
/// <param name="SpeedMps">The car's speed as the run ended (the last frame before the bay froze it), metres per second.</param>
public sealed record AutopilotResult(int Level, string Name, int Car, bool Completed, int Stars, int Crashes, float SimSeconds, int Plans, string? Reason,
    bool InBay = false, float SpeedMps = 0, Replays.RunOutcome? Outcome = null);
