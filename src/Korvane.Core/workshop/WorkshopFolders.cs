using Korvane.Assets;
using Korvane.Framework.Logging;

namespace Korvane.Workshop;

/// <summary>
/// The workshop's folders under the mods folder, and the rules that keep every name it makes
/// from outside input inside them: a guid becomes a path only as one plain segment, and nothing
/// is deleted unless it lies strictly below its root.
/// </summary>
public static class WorkshopFolders
{
    public const string WORKSHOP_DIR = "workshop";

    public const string WORKSHOP_DL_CACHE_DIR = "workshop_http_dl_cache";

    public const string WORKSHOP_LOCAL_DIR = "workshop_local_dl_cache";

    /// <summary>The mods folder the workshop works in; tests point it elsewhere.</summary>
    public static Func<string> ModDir { get; set; } = ResourceConsts.GetModDir;

    public static string WorkshopDir => Path.GetFullPath(Path.Combine(ModDir(), WORKSHOP_DIR));

    public static string CacheDir =>
        Path.GetFullPath(Path.Combine(ModDir(), WORKSHOP_DL_CACHE_DIR));

    /// <summary>The folder dropped archives are imported from, made when missing; null when it cannot be.</summary>
    public static string? LocalDir()
    {
        string dir = Path.GetFullPath(Path.Combine(ModDir(), WORKSHOP_LOCAL_DIR));
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            ResourceLog.Error("Failed to create " + dir + ": " + failure.Message);
            return null;
        }
    }

    /// <summary>
    /// Whether a guid may name a folder or a file: one segment of letters, digits, '-' and '_'
    /// (the local "_old_pkg_" names included), never "." or "..", never a separator.
    /// </summary>
    public static bool IsSafeSegment(string? guid)
    {
        if (string.IsNullOrEmpty(guid) || guid.Length > 96)
        {
            return false;
        }
        foreach (char c in guid)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The install folder of a package, or null for a guid that is no safe segment.</summary>
    public static string? PackageFolder(string? guid) =>
        IsSafeSegment(guid) ? Path.Combine(WorkshopDir, guid!) : null;

    /// <summary>Whether <paramref name="path"/> lies strictly below <paramref name="root"/>.</summary>
    public static bool IsStrictlyBelow(string root, string path)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        return full.Length > fullRoot.Length + 1
            && full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>Deletes a folder and its contents only when it lies strictly below the workshop folder; false (logged) otherwise.</summary>
    public static bool DeletePackageFolder(string folder)
    {
        if (!IsStrictlyBelow(WorkshopDir, folder))
        {
            GameLog.Error(
                LogModule.Network,
                "Refused to delete " + folder + ": it is not inside " + WorkshopDir
            );
            return false;
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        return true;
    }

    /// <summary>Deletes an archive the workshop made or imported, when it lies inside one of its folders.</summary>
    public static void DeleteArchive(string file)
    {
        string? local = Path.GetFullPath(Path.Combine(ModDir(), WORKSHOP_LOCAL_DIR));
        if (!IsStrictlyBelow(CacheDir, file) && !IsStrictlyBelow(local, file))
        {
            GameLog.Error(
                LogModule.Network,
                "Refused to delete " + file + ": not a workshop archive"
            );
            return;
        }
        File.Delete(file);
    }
}
