namespace Valet;

/// <summary>Where a player's files live: progress, analytics and the log in the data dir; settings in the config dir.</summary>
public sealed record DataPaths(string DataDir, string ConfigDir)
{
    public string PrefsFile => Path.Combine(DataDir, "prefs.db");

    public string AnalyticsFile => Path.Combine(DataDir, "analytics.db");

    public string LogFile => Path.Combine(DataDir, "valet.log");

    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");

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
