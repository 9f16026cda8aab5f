namespace Valet.Game.Tests.Window;

/// <summary><c>valet autopilot --watch</c> draws as the player's own game does.</summary>
public sealed class WatchedAutopilotWindowTests
{
    // The watched runs once opened their window at the built-in defaults whatever the settings file said; and the
    // autopilot at the keyboard pressed keys the window never read, so its car stood still.
    [WindowFact]
    public void The_watched_autopilot_at_the_keyboard_parks_and_draws_at_the_players_quality_and_3D_resolution()
    {
        var home = Directory.CreateTempSubdirectory("valet-watch-").FullName;
        var config = Path.Combine(home, "config");
        var data = Path.Combine(home, "data");
        Directory.CreateDirectory(Path.Combine(config, "valet"));
        File.WriteAllText(Path.Combine(config, "valet", "settings.json"), """{"display": {"quality": "low", "renderScale": 0.5}}""");

        var (exit, output) = WindowRun.ValetWithConfig(config, "autopilot", "--watch", "--as-player", "--levels", "41", "--data-dir", data);

        Assert.True(exit == 0, output);
        Assert.Contains("\"completed\":true", output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "autopilot.log"));
        Assert.Contains("autopilot: watching level 41 with shadows 0, antialiasing off, 3D at 50%", log, StringComparison.Ordinal);
    }
}
