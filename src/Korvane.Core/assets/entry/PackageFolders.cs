namespace Korvane.Assets.Entry;

/// <summary>
/// Which folders under a mod root are packages. The start-up scan, the installer and the mods
/// panel all ask here, so a folder the game writes itself is never read, replaced or deleted as
/// a package.
/// </summary>
public static class PackageFolders
{
    public const string InstallsFolderName = "Installs";

    /// <summary>The game's working folders beside the packages: installs, logs, caches, exports.</summary>
    public static readonly IReadOnlySet<string> WorkingFolderNames = new HashSet<string>(
        StringComparer.OrdinalIgnoreCase
    )
    {
        InstallsFolderName,
        "Logs",
        "asset-cache",
        "Export Package",
        "DIY Thumbnail",
        "workshop_local_dl_cache",
        "workshop",
        "workshop_http_dl_cache",
    };

    /// <summary>
    /// Every folder the game itself writes under a mods folder: the working folders and those of
    /// the player's loose files (sights, camouflage, mask and decal pictures, exported skins).
    /// Compared ignoring case, so that no spelling of them is ever taken for a package.
    /// </summary>
    public static readonly IReadOnlySet<string> GameFolderNames = new HashSet<string>(
        WorkingFolderNames,
        StringComparer.OrdinalIgnoreCase
    )
    {
        "User Sights",
        "Camouflage Textures",
        "Mask Textures",
        "Decal Texture",
        "Export Textures",
    };

    static readonly string[] DesktopPrefixes =
    [
        "StandaloneWindows64_",
        "umod_StandaloneWindows64_",
    ];

    /// <summary>Whether <paramref name="name"/> is one of the folders the game writes itself.</summary>
    public static bool IsGameFolder(string name) => GameFolderNames.Contains(name);

    /// <summary>
    /// On Linux every folder is a package except the game's own folders and hidden ones (the
    /// installer's staging folders among them); elsewhere the name must also carry the platform
    /// prefix, "Universal_" or "lua", and no "(" of a file manager's copy.
    /// </summary>
    public static bool VerifyPackageName(string dir)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(dir));
        if (name.Length == 0 || IsGameFolder(name) || name.StartsWith('.'))
        {
            return false;
        }
        if (OperatingSystem.IsLinux())
        {
            return true;
        }
        if (name.Contains('(', StringComparison.Ordinal))
        {
            return false;
        }
        if (
            name.Contains("lua", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Universal_", StringComparison.Ordinal)
        )
        {
            return true;
        }
        foreach (string prefix in DesktopPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="folder"/> is a package folder of <paramref name="modRoot"/>: its
    /// direct child (paths compared as the file system spells them) under a package name.
    /// </summary>
    public static bool IsPackageFolder(string modRoot, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(modRoot));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal)
            && VerifyPackageName(full);
    }

    /// <summary>
    /// Whether a folder may receive an installed package: a proper child of the mod root that is
    /// none of the game's own folders. Unlike <see cref="VerifyPackageName"/> the platform prefix is
    /// not asked for: such a package lives for the run that installed it.
    /// </summary>
    public static bool IsInstallTarget(string modRoot, string target)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(modRoot));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal)
            && Path.GetFileName(full) is { Length: > 0 } name
            && !name.StartsWith('.')
            && !IsGameFolder(name);
    }
}
