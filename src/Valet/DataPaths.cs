namespace Valet;

/// <summary>Where a player's files live: progress, analytics and the log in the data dir; settings in the config dir.</summary>
public sealed record DataPaths(string DataDir, string ConfigDir)
{
    public string PrefsFile => Path.Combine(DataDir, "prefs.db");

    public string AnalyticsFile => Path.Combine(DataDir, "analytics.db");

    public string LogFile => Path.Combine(DataDir, "valet.log");

    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>The folder of the player's own levels: the editor's draft, the levels it saved, the progress of level folders.</summary>
    public string OwnLevelsDir => Path.Combine(DataDir, "own-levels");

    /// <summary>
    /// The progress file for a folder of the player's own levels: one per folder, beside prefs.db, so that the shipped
    /// levels' progress never mixes with them. Named after the folder, with a hash of its full path to tell two apart.
    /// </summary>
    public string OwnLevelsPrefsFile(string levelsFolder)
    {
        var full = Path.GetFullPath(levelsFolder).TrimEnd(Path.DirectorySeparatorChar);
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)))[..12];
        var name = new string([.. Path.GetFileName(full).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40)]);
        return Path.Combine(OwnLevelsDir, $"{(name.Length == 0 ? "levels" : name)}-{hash}.db");
    }

    /// <summary>$XDG_DATA_HOME/valet (else ~/.local/share/valet) and $XDG_CONFIG_HOME/valet (else ~/.config/valet); --data-dir overrides the data dir.</summary>
    public static DataPaths Resolve(string? dataDirOverride)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = dataDirOverride ?? Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), "valet");
        var config = Path.Combine(XdgBase("XDG_CONFIG_HOME", Path.Combine(home, ".config")), "valet");
        return new DataPaths(Path.GetFullPath(data), Path.GetFullPath(config));
    }

    public void Create()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
    }

    private static string XdgBase(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // The XDG rules ignore relative paths.
        return string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value) ? fallback : value;
    }
}
