namespace Korvane.App.Paths;

/// <summary>
/// Where the game's files lie. The player's files (saves, mods, logs, replays) are in the data
/// folder: the per-user folder of the system, or the folder given with --data-dir. Built-in
/// packages lie beside the executable.
/// </summary>
public static class GamePaths
{
    const string GameFolderName = "Korvane";

    static string? _dataFolder;
    static string? _installFolder;

    public static string DataFolder
    {
        get => _dataFolder ??= DefaultDataFolder();
        set => _dataFolder = Path.GetFullPath(value);
    }

    /// <summary>The folder of the executable and its built-in content.</summary>
    public static string InstallFolder
    {
        get => _installFolder ??= AppContext.BaseDirectory;
        set => _installFolder = Path.GetFullPath(value);
    }

    public static string SavesFolder => Path.Combine(DataFolder, "saves");

    public static string ModsFolder => Path.Combine(DataFolder, "mods");

    public static string LogsFolder => Path.Combine(DataFolder, "Logs");

    public static string ReplaysFolder => Path.Combine(DataFolder, "Replays");

    public static string ScreenshotFolder => Path.Combine(DataFolder, "Build", "ScreenShot");

    public static string BuiltInResFolder => Path.Combine(InstallFolder, "BuiltInRes");

    /// <summary>The persistent folder of small markers such as "log.debug".</summary>
    public static string PersistentFolder => DataFolder;

    static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(xdg, GameFolderName);
        }
        string local = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create
        );
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                ".local",
                "share"
            );
        }
        return Path.Combine(local, GameFolderName);
    }
}
