using Korvane.Assets.Install;
using Korvane.Assets.Packages;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.Assets.Entry;

public sealed partial class AssetSystemEntry
{
    public const string ModPackExtension = ".modpack";
    public const string InstalledMarkerExtension = "installed";

    /// <summary>Installs every archive waiting in the install folders; one bad archive stops nothing.</summary>
    public async Task InstallModPacksAsync(CancellationToken cancel)
    {
        foreach (string root in _userModRoots)
        {
            try
            {
                Directory.CreateDirectory(root);
                string installs = Path.Combine(root, PackageFolders.InstallsFolderName);
                if (!Directory.Exists(installs))
                {
                    continue;
                }
                foreach (string zip in Sorted(Directory.GetFiles(installs, "*.zip")))
                {
                    await SafeUncompressAsync(zip, installs, deleteAfter: true, cancel);
                }
                foreach (
                    string archive in Sorted(Directory.GetFiles(installs, "*" + ModPackExtension))
                )
                {
                    if (archive.EndsWith(ModPackExtension, StringComparison.Ordinal))
                    {
                        await InstallPackageArchiveAsync(
                            root,
                            archive,
                            string.Empty,
                            InstalledMarkerExtension,
                            cancel
                        );
                    }
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to process installs under " + root + ": " + failure.Message
                );
            }
        }
    }

    /// <summary>
    /// Extracts an archive beside its target folder and swaps it in only when the extraction
    /// succeeded, so a damaged archive leaves the installed version untouched.
    /// </summary>
    public async Task<ResolvedPackage?> InstallPackageArchiveAsync(
        string modRoot,
        string archive,
        string folderPrefix,
        string installedMarkerExt,
        CancellationToken cancel
    )
    {
        if (!File.Exists(archive))
        {
            GameLog.Error(LogModule.Resource, "Install aborted: archive missing at " + archive);
            return null;
        }
        string baseName = Path.GetFileNameWithoutExtension(archive);
        string marker = Path.Combine(
            Path.GetDirectoryName(archive)!,
            baseName + "." + installedMarkerExt
        );
        string target = Path.Combine(modRoot, folderPrefix + baseName);
        if (!PackageFolders.IsInstallTarget(modRoot, target))
        {
            GameLog.Error(
                LogModule.Resource,
                "Install aborted: extract failed for "
                    + Path.GetFileName(archive)
                    + ": the name does not give a package folder"
            );
            return null;
        }
        string staging = Path.Combine(modRoot, ".installing-" + Guid.NewGuid().ToString("N"));
        string retired = Path.Combine(modRoot, ".replaced-" + Guid.NewGuid().ToString("N"));
        try
        {
            await ZipExtractor.ExtractAsync(archive, staging, cancel);
            if (Directory.Exists(target))
            {
                Directory.Move(target, retired);
            }
            Directory.Move(staging, target);
            if (File.Exists(marker))
            {
                File.Delete(marker);
            }
            File.Move(archive, marker);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or InvalidDataException
                        or UnauthorizedAccessException
                        or NotSupportedException
            )
        {
            GameLog.Error(
                LogModule.Resource,
                "Install aborted: extract failed for "
                    + Path.GetFileName(archive)
                    + ": "
                    + failure.Message
            );
            if (!Directory.Exists(target) && Directory.Exists(retired))
            {
                Directory.Move(retired, target);
            }
            return null;
        }
        finally
        {
            DeleteQuietly(staging);
            DeleteQuietly(retired);
        }
        return await InstallExtractedPackageAsync(target, cancel);
    }

    public async Task<ResolvedPackage?> InstallExtractedPackageAsync(
        string extractedRoot,
        CancellationToken cancel
    )
    {
        if (!Directory.Exists(extractedRoot))
        {
            GameLog.Error(
                LogModule.Resource,
                "Install aborted: folder missing at " + extractedRoot
            );
            return null;
        }
        string? guid = await ReadPackageGuidAsync(extractedRoot, cancel);
        if (string.IsNullOrEmpty(guid))
        {
            GameLog.Error(
                LogModule.Resource,
                "Install aborted: invalid or missing package.json at " + extractedRoot
            );
            return null;
        }
        Forget(extractedRoot);
        await RegisterExternalPackagesAsync([extractedRoot], [guid], cancel);
        if (Packages.TryGetResolved(guid, out ResolvedPackage? package))
        {
            GameLog.Info(
                LogModule.Resource,
                "Installed " + package.Metadata.modName + " (" + guid + ") at " + extractedRoot
            );
            return package;
        }
        GameLog.Error(
            LogModule.Resource,
            "Install failed: "
                + guid
                + " at "
                + extractedRoot
                + " \u2014 "
                + DescribeUnresolved(guid)
        );
        return null;
    }

    public static async Task<string?> ReadPackageGuidAsync(string root, CancellationToken cancel)
    {
        string file = Path.Combine(Path.GetFullPath(root), ModPackageInfo.FileName);
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            string text = await File.ReadAllTextAsync(file, cancel);
            return RecordJson.FromJson<ModPackageInfo>(text).guid;
        }
        catch (Exception failure)
            when (failure is IOException or JsonException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to read package.json at " + file + ": " + failure.Message
            );
            return null;
        }
    }

    public static async Task SafeUncompressAsync(
        string archive,
        string outFolder,
        bool deleteAfter,
        CancellationToken cancel
    )
    {
        try
        {
            await ZipExtractor.ExtractAsync(archive, outFolder, cancel);
            if (deleteAfter)
            {
                File.Delete(archive);
            }
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or InvalidDataException
                        or UnauthorizedAccessException
                        or NotSupportedException
            )
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to uncompress " + archive + ": " + failure.Message
            );
        }
    }

    static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException failure)
        {
            GameLog.Warning(
                LogModule.Resource,
                "Could not remove " + folder + ": " + failure.Message
            );
        }
    }
}
