/*
 * Runs the command line in-process against a temporary folder of two levels, and checks exit
 * codes, messages and the files left behind. Progress must go to a store named after the levels
 * folder, and a refused run must write nothing. The last test skips the command line and opens the
 * menu on the same folder. xUnit makes a new instance for each case, so the constructor and
 * Dispose give every one its own folders.
 */
using Valet.Engine.Logging;
using Valet.Engine.Storage;
using Valet.Game.Content.Levels;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Levels;

/// <summary><c>valet --levels-dir DIR</c>: a player's own levels, played in place of the shipped ones, with progress of their own.</summary>
public sealed class OwnLevelsTests : IDisposable
{
    private readonly string levels = Directory.CreateTempSubdirectory("valet-own-levels-").FullName;
    /// <summary>
    /// Only a path: the folder isn't created here, so its existence later shows that a run made it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "valet-own-data-" + Guid.NewGuid().ToString("N"));

    public OwnLevelsTests()
    {
        File.WriteAllText(Path.Combine(levels, "level01.json"), LevelFolderTests.Level(1, "My first"));
        File.WriteAllText(Path.Combine(levels, "level02.json"), LevelFolderTests.Level(2, "My second"));
    }

    public void Dispose()
    {
        Directory.Delete(levels, recursive: true);
        // A refused run leaves no data folder, and deleting a missing one would throw.
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Playing_a_folder_keeps_its_progress_in_a_file_of_its_own_and_leaves_prefs_db_alone()
    {
        var error = new StringWriter();
        var exit = ValetCommandLine.Run(["--headless", "--levels-dir", levels, "--data-dir", data, "--scene", "play", "--level", "2", "--frames", "120"], new StringWriter(), error);

        Assert.Equal(0, exit);
        Assert.Equal("", error.ToString());
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "the shipped game's progress file was written");
        var own = new DataPaths(data, data).OwnLevelsPrefsFile(levels);
        // The file name starts with the folder's own name and a dash; what follows has to tell
        // apart folders of the same name.
        Assert.StartsWith(Path.Combine(data, "own-levels", Path.GetFileName(levels) + "-"), own, StringComparison.Ordinal);
        using (var store = new SqliteKeyValueStore(own, new MemoryLog(), () => DateTime.UnixEpoch))
            Assert.Equal(1, store.GetInt(PrefKeys.SelectedLevel, -1));
        Assert.Contains($"Playing the 2 levels of {levels}", File.ReadAllText(Path.Combine(data, "valet.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_folders_of_the_same_name_keep_apart()
    {
        var paths = new DataPaths(data, data);
        Assert.NotEqual(paths.OwnLevelsPrefsFile("/a/levels"), paths.OwnLevelsPrefsFile("/b/levels"));
        // A trailing slash names the same folder, so it must lead to the same progress.
        Assert.Equal(paths.OwnLevelsPrefsFile("/a/levels"), paths.OwnLevelsPrefsFile("/a/levels/"));
    }

    /// <summary>
    /// A level file that can't be read ends with code 1, a bad argument with code 2.
    /// </summary>
    [Theory]
    [InlineData("broken", 1, "valet: level02.json: level 2: obstacles[0]: must be an object, not a number")]
    [InlineData("", 2, "valet: --levels-dir wants a value, not an empty one.")]
    [InlineData("level 9", 2, "valet: --level 9: {levels} holds levels 1 to 2")]
    public void A_folder_the_game_cannot_play_is_one_line_before_any_file_is_written(string fault, int code, string message)
    {
        // Puts the number 7 where an obstacle object belongs, so the file is still valid JSON and
        // fails on its content. The arguments for this case come from the switch's default arm.
        if (fault == "broken")
            File.WriteAllText(Path.Combine(levels, "level02.json"), LevelFolderTests.Level(2).Replace("\"intro\"", "\"obstacles\": [ 7 ], \"intro\"", StringComparison.Ordinal));
        string[] args = fault switch
        {
            "" => ["--headless", "--levels-dir", "", "--data-dir", data],
            "level 9" => ["--headless", "--levels-dir", levels, "--data-dir", data, "--scene", "play", "--level", "9"],
            _ => ["--headless", "--levels-dir", levels, "--data-dir", data],
        };
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(args, new StringWriter(), error);

        Assert.Equal(code, exit);
        // The temporary path isn't known when the attribute is written, so it is filled in here.
        // Equality over the whole error text also rules out a second line or a stack trace.
        Assert.Equal(message.Replace("{levels}", levels, StringComparison.Ordinal), error.ToString().TrimEnd());
        Assert.False(Directory.Exists(data), "the data folder was made for a run that never started");
    }

    [Fact]
    public void The_level_select_shows_the_folder_s_levels_and_opens_the_first()
    {
        using var s = Scenario.Menu(levels: LevelCatalog.LoadFolder(levels));

        // Inactive objects are included so that buttons are found even on a panel that isn't open.
        var buttons = s.Host.FindFirst<UIManager>()!.allLevels!.SceneObject.GetComponentsInChildren<LevelInfo>(includeInactive: true);

        Assert.Equal([1, 2], buttons.Select(b => b.levelNumber));
        // With no progress stored, the first level can be chosen and the second is still locked.
        Assert.True(buttons[0].interactableButton!.Interactable);
        Assert.False(buttons[1].interactableButton!.Interactable);
    }
}
