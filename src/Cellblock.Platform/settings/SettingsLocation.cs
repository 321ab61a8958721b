namespace Cellblock.Platform.Settings;

/// <summary>Where the game keeps its settings and log when no folder is given on the command line.</summary>
public static class SettingsLocation
{
    /// <summary>Environment variable that overrides the folder, like the --settings option.</summary>
    public const string EnvironmentVariable = "CELLBLOCK_SETTINGS_DIR";

    public static string DefaultFolder()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Cellblock");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cellblock");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "cellblock");
    }
}
