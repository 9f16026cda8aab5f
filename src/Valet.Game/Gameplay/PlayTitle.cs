using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Game.Daily;
using Valet.Game.Editor;

namespace Valet.Game.Gameplay;

/// <summary>How the play scene names what is played: a shipped level, a day, one of the player's own levels or a test drive.</summary>
public static class PlayTitle
{
    /// <summary>"LEVEL 12", "DAILY 2027-01-04", "MY LEVEL 1" or "TEST DRIVE" for level <paramref name="levelNumber"/> of the play scene.</summary>
    public static string For(GameHost host, int levelNumber)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (DailyWorld.For(host).Playing is { } day)
            return "DAILY " + DailySchedule.Text(day.Date);
        return host.Scenes.ActiveName switch
        {
            // A player's own levels play in places of their own; the title says which of theirs it is.
            OwnLevelsPlay.Name => "MY LEVEL " + (levelNumber - OwnLevelsPlay.Offset).ToString(CultureInfo.InvariantCulture),
            EditorDriveScene.Name => "TEST DRIVE",
            _ => "LEVEL " + levelNumber.ToString(CultureInfo.InvariantCulture),
        };
    }
}
