namespace Korvane.Assets.Entry;

/// <summary>Which folders under a mod root are packages.</summary>
public static class PackageFolders
{
    public const string InstallsFolderName = "Installs";

    /// <summary>The game's own working folders beside the packages; never packages themselves.</summary>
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
    };

    static readonly string[] DesktopPrefixes =
    [
        "StandaloneWindows64_",
        "umod_StandaloneWindows64_",
    ];

    /// <summary>
    /// On Linux every folder is a package except the working folders; elsewhere the name must
    /// carry the platform prefix, "Universal_" or "lua", and no "(" of a file manager's copy.
    /// </summary>
    public static bool VerifyPackageName(string dir)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(dir));
        if (name.Length == 0 || WorkingFolderNames.Contains(name) || name.StartsWith('.'))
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
    /// Whether a folder may receive an installed package: a proper child of the mod root that is
    /// none of the game's working folders.
    /// </summary>
    public static bool IsInstallTarget(string modRoot, string target)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(modRoot));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal)
            && Path.GetFileName(full) is { Length: > 0 } name
            && !name.StartsWith('.')
            && !WorkingFolderNames.Contains(name);
    }
}
