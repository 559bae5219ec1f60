using Korvane.Engine.Files;
using Korvane.Engine.Preferences;

namespace Korvane.Framework.Paths;

/// <summary>
/// Where the game's files lie. The player's files (saves, mods, logs, replays) are under the
/// per-user folder of the system or the folder given with --data-dir; the game's own packages
/// lie beside the executable.
/// </summary>
public static class GamePaths
{
    static string? _installFolder;

    /// <summary>The root of the player's files. Setting it moves every player folder under it.</summary>
    public static string DataFolder
    {
        get => EngineFolders.Persistent;
        set
        {
            EngineFolders.Roots = FolderRoots.UnderOne(value);
            PreferenceStore.Shared = new PreferenceStore(
                Path.Combine(EngineFolders.Persistent, PreferenceStore.DefaultFileName)
            );
        }
    }

    /// <summary>The folder of the executable and its built-in content.</summary>
    public static string InstallFolder
    {
        get => _installFolder ??= AppContext.BaseDirectory;
        set => _installFolder = Path.GetFullPath(value);
    }

    public static string SavesFolder => EngineFolders.Roots.Saves;

    public static string ModsFolder => EngineFolders.Roots.Mods;

    public static string LogsFolder => Path.Combine(EngineFolders.Persistent, "Logs");

    public static string ReplaysFolder => Path.Combine(EngineFolders.Persistent, "replays");

    /// <summary>Screenshots, resolved against the game's folder rather than the working directory.</summary>
    public static string ScreenshotFolder =>
        Path.Combine(EngineFolders.Persistent, "Build", "ScreenShot");

    /// <summary>The game's own packages, built beside the executable.</summary>
    public static string BuiltInResFolder => Path.Combine(InstallFolder, "BuiltInRes");

    /// <summary>Further built-in packages the player placed beside the data folder.</summary>
    public static string ExtraBuiltInResFolder => EngineFolders.Roots.BuiltInResources;

    public static string PersistentFolder => EngineFolders.Persistent;
}
