namespace Cellblock.Platform.Settings;

/// <summary>Where the game keeps its settings and log when no folder is given on the command line.</summary>
public static class SettingsLocation
{
    /// <summary>Environment variable that overrides the folder, like the --settings option.</summary>
    public const string EnvironmentVariable = "CELLBLOCK_SETTINGS_DIR";

    /// <summary>The folder to use, or an empty string when there is none (no home directory).</summary>
    public static string DefaultFolder()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Cellblock");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cellblock");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without a home there is no place of the player's own: never fall back on the current directory.
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return "";
        return Path.Combine(home, ".config", "cellblock");
    }

    /// <summary>Makes the folder if needed; false, quietly, when it is empty or cannot be made.</summary>
    public static bool TryCreate(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return false;
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
