namespace Korvane.Engine.Files;

/// <summary>
/// The four folders the game reads and writes. <see cref="Data"/> is the game's data folder; the
/// "saves", "mods" and "BuiltInRes" folders lie beside it. <see cref="Persistent"/> holds the
/// player's lasting files, <see cref="Content"/> the read-only built-in content and
/// <see cref="TemporaryCache"/> what may be thrown away.
/// </summary>
public sealed record FolderRoots(
    string Data,
    string Persistent,
    string Content,
    string TemporaryCache
)
{
    /// <summary>Name of the per-user folder.</summary>
    public const string ApplicationFolderName = "Korvane";

    /// <summary>The per-user folders of the operating system (XDG, AppData, Application Support).</summary>
    public static FolderRoots ForCurrentUser(string? contentFolder = null)
    {
        var user = UserFolder();
        return UnderOne(user, contentFolder) with { TemporaryCache = CacheFolder() };
    }

    /// <summary>
    /// Everything under one root, as <c>--data-dir</c> asks: the data folder is "Data" under it,
    /// so that "saves", "mods" and "BuiltInRes" sit in the root itself.
    /// </summary>
    public static FolderRoots UnderOne(string root, string? contentFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        return new FolderRoots(
            Path.Combine(full, "Data"),
            full,
            contentFolder ?? DefaultContentFolder(),
            Path.Combine(full, "cache")
        );
    }

    /// <summary>Where the player's saves live: "saves" beside the data folder.</summary>
    public string Saves => Beside("saves");

    /// <summary>Where mods live: "mods" beside the data folder.</summary>
    public string Mods => Beside("mods");

    /// <summary>Extra built-in packages: "BuiltInRes" beside the data folder.</summary>
    public string BuiltInResources => Beside("BuiltInRes");

    private string Beside(string name) =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Data)) ?? Data, name);

    private static string DefaultContentFolder() =>
        Path.Combine(AppContext.BaseDirectory, "content");

    private static string UserFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                ApplicationFolderName
            );
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", ApplicationFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder =
            string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                ? Path.Combine(home, ".local", "share")
                : xdg;
        return Path.Combine(baseFolder, ApplicationFolderName);
    }

    private static string CacheFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
                ApplicationFolderName,
                "Cache"
            );
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", ApplicationFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseFolder =
            string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                ? Path.Combine(home, ".cache")
                : xdg;
        return Path.Combine(baseFolder, ApplicationFolderName);
    }
}
