/*
 * Round-trips the driving aids and speed unit through a settings.json in a temporary directory
 * that Dispose deletes after the test.
 */
using Valet.Engine.Logging;
using Valet.Game.Core;

namespace Valet.Game.Tests.Aids;

/// <summary>The aids and the speed unit in settings.json.</summary>
public sealed class AidSettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("valet-aids-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_aids_and_the_speed_unit_are_read_from_the_file_and_written_back_with_the_other_sections()
    {
        // The guide line value "levels 1-10" has no override in the expected settings below, so it
        // must read as the default. The ads section is there to see whether saving keeps it.
        File.WriteAllText(FilePath, """
            { "display": { "speedUnit": "MPH" },
              "aids": { "bayMarker": "off", "sensors": "on", "guideLines": "levels 1-10" },
              "ads": { "test": true } }
            """);
        var log = new MemoryLog();
        var read = GameSettingsFile.Load(FilePath, log);
        Assert.Empty(log.Lines);
        var expected = GameSettings.Defaults with { SpeedUnit = SpeedUnit.MilesPerHour, BayMarker = AidSetting.Off, ParkingSensors = AidSetting.On };
        Assert.Equal(expected, read);

        // One aid changes, so the reload shows that the new value was written and that the others
        // survived. The shared log must stay empty through both loads and the save.
        Assert.True(GameSettingsFile.Save(FilePath, read with { GuideLines = AidSetting.Off }, log));
        Assert.Equal(expected with { GuideLines = AidSetting.Off }, GameSettingsFile.Load(FilePath, log));
        Assert.Contains("\"ads\"", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }
}
