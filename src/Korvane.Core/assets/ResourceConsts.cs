using Korvane.Framework.Logging;
using Korvane.Framework.Paths;

namespace Korvane.Assets;

/// <summary>The folders the asset system reads the player's packages from.</summary>
public static class ResourceConsts
{
    const string ProbeFileName = "rw.txt";

    /// <summary>The folder under the mods folder where workshop downloads wait.</summary>
    public const string WorkshopLocalDirName = "workshop_local_dl_cache";

    /// <summary>The player's own mods folder, under the data folder.</summary>
    public static string GetModDir() => GamePaths.ModsFolder;

    /// <summary>The workshop's download cache under the mods folder, made when missing; none when it cannot be.</summary>
    public static string? GetWorkshopLocalDir()
    {
        string folder = Path.Combine(GetModDir(), WorkshopLocalDirName);
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to create the workshop cache at " + folder + ": " + failure.Message
            );
            return null;
        }
    }

    /// <summary>
    /// The mods folder shared by every copy of the game on this account: under the documents
    /// folder on Windows; other desktops have none.
    /// </summary>
    public static string? GetSharedModDir()
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        string documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return documents.Length == 0 ? null : Path.Combine(documents, "Korvane", "Mods");
    }

    /// <summary>Whether the shared mods folder exists (or could be made) and takes a written file.</summary>
    public static bool TrySharedModDirPermission() => TryFolderPermission(GetSharedModDir());

    /// <summary>Makes the folder when it is missing and proves it writable with a probe file.</summary>
    public static bool TryFolderPermission(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ProbeFileName);
            File.WriteAllText(probe, "rw");
            File.Delete(probe);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to access public folder " + failure.Message + " at " + failure.StackTrace
            );
            return false;
        }
    }
}
