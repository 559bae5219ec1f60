using Korvane.Assets.Install;
using Korvane.Assets.Packages;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Assets.Entry;

public sealed partial class AssetSystemEntry
{
    public const string ModPackExtension = ".modpack";
    public const string InstalledMarkerExtension = "installed";
    public const string EncryptedModPackExtension = ".umodpack";
    public const string EncryptedInstalledMarkerExtension = "uinstalled";

    /// <summary>Workshop downloads, which go to the workshop's cache rather than being installed.</summary>
    public const string WorkshopArchivePattern = "*Platform*modpack*";

    /// <summary>Appended to an archive the installer refused, so that it is tried once.</summary>
    public const string RefusedExtension = ".refused";

    /// <summary>Appended to a refused archive's name for the file that says why.</summary>
    public const string ReasonExtension = ".txt";

    const string StagingPrefix = ".installing-";
    const string RetiredPrefix = ".replaced-";
    const string UnpackingPrefix = ".unpacking-";

    /// <summary>Longest reason file read back; anything longer was not written by the installer.</summary>
    const int MaxReasonBytes = 4096;

    static readonly string[] LooseArchiveExtensions =
    [
        ".zip",
        ModPackExtension,
        EncryptedModPackExtension,
    ];

    /// <summary>Installs every archive waiting in the install folders; one bad archive stops nothing.</summary>
    public async Task InstallModPacksAsync(CancellationToken cancel)
    {
        foreach (string root in _userModRoots)
        {
            try
            {
                Directory.CreateDirectory(root);
                SweepStaging(root, StagingPrefix);
                string installs = Path.Combine(root, PackageFolders.InstallsFolderName);
                if (!Directory.Exists(installs))
                {
                    continue;
                }
                SweepStaging(installs, UnpackingPrefix);
                ListRefused(installs);
                foreach (string zip in Sorted(Directory.GetFiles(installs, "*.zip")))
                {
                    if (zip.EndsWith(".zip", StringComparison.Ordinal))
                    {
                        await UnpackBundleAsync(zip, installs, cancel);
                    }
                }
                RedirectWorkshopArchives(installs);
                await InstallArchivesAsync(
                    root,
                    installs,
                    ModPackExtension,
                    string.Empty,
                    InstalledMarkerExtension,
                    cancel
                );
                await InstallArchivesAsync(
                    root,
                    installs,
                    EncryptedModPackExtension,
                    DirectoryPackageSource.EncryptedPrefix,
                    EncryptedInstalledMarkerExtension,
                    cancel
                );
            }
            catch (Exception failure) when (failure is not OperationCanceledException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to process installs under " + root + ": " + failure.Message
                );
            }
        }
    }

    /// <summary>Installs each archive of one kind lying directly in the install folder, in name order.</summary>
    async Task InstallArchivesAsync(
        string root,
        string installs,
        string extension,
        string folderPrefix,
        string installedMarkerExt,
        CancellationToken cancel
    )
    {
        foreach (string archive in Sorted(Directory.GetFiles(installs, "*" + extension)))
        {
            // The system's pattern also matches longer extensions that begin the same way.
            if (archive.EndsWith(extension, StringComparison.Ordinal))
            {
                await InstallPackageArchiveAsync(
                    root,
                    archive,
                    folderPrefix,
                    installedMarkerExt,
                    cancel
                );
            }
        }
    }

    /// <summary>Moves workshop downloads dropped in the install folder into the workshop's cache.</summary>
    void RedirectWorkshopArchives(string installs)
    {
        if (_config.WorkshopDownloadCache is not { } cache)
        {
            return;
        }
        foreach (string file in Sorted(Directory.GetFiles(installs, WorkshopArchivePattern)))
        {
            string name = Path.GetFileName(file);
            try
            {
                Directory.CreateDirectory(cache);
                File.Copy(file, Path.Combine(cache, name), overwrite: true);
                File.Delete(file);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to redirect " + name + " to workshop cache: " + failure.Message
                );
            }
        }
    }

    /// <summary>
    /// Extracts an archive beside its target folder and swaps it in only when the extraction
    /// succeeded and the folder it replaces held an earlier copy of the same package, so a damaged
    /// archive leaves the installed version untouched and no install deletes anything else. A
    /// refused archive is set aside with its reason and listed; it is not tried again.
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
        string folder = Path.GetDirectoryName(Path.GetFullPath(archive))!;
        string baseName = Path.GetFileNameWithoutExtension(archive);
        string marker = Path.Combine(folder, baseName + "." + installedMarkerExt);
        string target = Path.Combine(modRoot, folderPrefix + baseName);
        string staging = Path.Combine(modRoot, StagingPrefix + Guid.NewGuid().ToString("N"));
        string retired = Path.Combine(modRoot, RetiredPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            if (!PackageFolders.IsInstallTarget(modRoot, target))
            {
                throw ZipExtractor.Refused(
                    PackageFailureKind.BadName,
                    "the name does not give a package folder"
                );
            }
            await ZipExtractor.ExtractAsync(archive, staging, cancel);
            string? guid = ReadGuidQuietly(staging);
            if (Directory.Exists(target) && !IsEarlierCopy(target, guid, marker))
            {
                throw ZipExtractor.Refused(
                    PackageFailureKind.Occupied,
                    "the folder " + Path.GetFileName(target) + " holds something else"
                );
            }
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
            ForgetRefused(archive);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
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
            Refuse(archive, failure);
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
        // Whatever was read from this folder before is stale now, record and file list alike.
        Forget(extractedRoot);
        string? guid = await ReadPackageGuidAsync(extractedRoot, cancel);
        if (string.IsNullOrEmpty(guid))
        {
            GameLog.Error(
                LogModule.Resource,
                "Install aborted: invalid or missing package.json at " + extractedRoot
            );
            return null;
        }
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
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to read package.json at " + file + ": " + failure.Message
            );
            return null;
        }
    }

    /// <summary>Extracts an archive straight into a folder; a failure is logged and passed on to no one.</summary>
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
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to uncompress " + archive + ": " + failure.Message
            );
        }
    }

    /// <summary>
    /// Unpacks a zip of archives dropped in the install folder: into a staging folder first, whose
    /// files join the install folder only once the whole zip unpacked. A refused zip leaves nothing
    /// behind but itself, set aside with its reason.
    /// </summary>
    async Task UnpackBundleAsync(string zip, string installs, CancellationToken cancel)
    {
        string staging = Path.Combine(installs, UnpackingPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            await ZipExtractor.ExtractAsync(zip, staging, cancel);
            foreach (string file in Directory.GetFiles(staging))
            {
                File.Move(file, Path.Combine(installs, Path.GetFileName(file)), overwrite: true);
            }
            File.Delete(zip);
            ForgetRefused(zip);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to uncompress " + zip + ": " + failure.Message
            );
            Refuse(zip, failure);
        }
        finally
        {
            DeleteQuietly(staging);
        }
    }

    /// <summary>
    /// Whether the folder an install would replace holds an earlier copy of the same package: the
    /// same guid, or, for a package without one, the folder an earlier install of this name made.
    /// </summary>
    static bool IsEarlierCopy(string target, string? guid, string marker)
    {
        string? installed = ReadGuidQuietly(target);
        if (!string.IsNullOrEmpty(installed))
        {
            return string.Equals(installed, guid, StringComparison.Ordinal);
        }
        return File.Exists(marker);
    }

    static string? ReadGuidQuietly(string folder)
    {
        string file = Path.Combine(folder, ModPackageInfo.FileName);
        try
        {
            return File.Exists(file)
                ? RecordJson.FromJson<ModPackageInfo>(File.ReadAllText(file)).guid
                : null;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// Lists a failed archive. One the archive itself is to blame for is renamed aside with its
    /// reason beside it, so that the next start does not try it again; one the file system failed
    /// stays where it is and is tried again.
    /// </summary>
    void Refuse(string archive, Exception failure)
    {
        PackageFailureKind kind = ZipExtractor.KindOf(failure);
        string name = Path.GetFileName(archive);
        if (kind == PackageFailureKind.Unreadable || !File.Exists(archive))
        {
            Packages.ReportFailure(new FailedPackage(name, archive, kind, failure.Message));
            return;
        }
        string aside = archive + RefusedExtension;
        try
        {
            File.Move(archive, aside, overwrite: true);
            File.WriteAllText(aside + ReasonExtension, kind + "\n" + failure.Message + "\n");
        }
        catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Could not set " + name + " aside: " + moving.Message
            );
        }
        Packages.ReportFailure(new FailedPackage(name, aside, kind, failure.Message));
    }

    /// <summary>A mended archive installed: the copy refused at an earlier start and its reason go.</summary>
    void ForgetRefused(string archive)
    {
        string aside = archive + RefusedExtension;
        Packages.ForgetFailure(archive);
        Packages.ForgetFailure(aside);
        try
        {
            File.Delete(aside);
            File.Delete(aside + ReasonExtension);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "Could not remove " + aside + ": " + failure.Message
            );
        }
    }

    /// <summary>The archives refused at earlier starts, listed again with the reason kept beside each.</summary>
    void ListRefused(string installs)
    {
        foreach (string aside in Sorted(Directory.GetFiles(installs, "*" + RefusedExtension)))
        {
            if (!aside.EndsWith(RefusedExtension, StringComparison.Ordinal))
            {
                continue;
            }
            PackageFailureKind kind = PackageFailureKind.Damaged;
            string detail = string.Empty;
            string reason = aside + ReasonExtension;
            try
            {
                // Only a file with contents is read: a pipe under the name shows none, and
                // reading it would wait for ever.
                if (File.Exists(reason) && new FileInfo(reason).Length is > 0 and <= MaxReasonBytes)
                {
                    string[] lines = File.ReadAllLines(reason);
                    if (lines.Length > 0 && Enum.TryParse(lines[0], out PackageFailureKind read))
                    {
                        kind = read;
                    }
                    detail = lines.Length > 1 ? lines[1] : string.Empty;
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                detail = failure.Message;
            }
            string name = Path.GetFileName(aside)[..^RefusedExtension.Length];
            Packages.ReportFailure(new FailedPackage(name, aside, kind, detail));
        }
    }

    /// <summary>
    /// Archives lying in a mods folder itself, where nothing installs them: listed, so that the
    /// player learns they belong in the install folder.
    /// </summary>
    void ListMisplacedArchives()
    {
        var found = new List<FailedPackage>();
        foreach (string root in ModRoots)
        {
            if (!Directory.Exists(root))
            {
                continue;
            }
            string[] files;
            try
            {
                files = Sorted(Directory.GetFiles(root));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (string file in files)
            {
                string extension = Path.GetExtension(file);
                if (LooseArchiveExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
                {
                    found.Add(
                        new FailedPackage(
                            Path.GetFileName(file),
                            file,
                            PackageFailureKind.Misplaced,
                            PackageFolders.InstallsFolderName
                        )
                    );
                }
            }
        }
        Packages.ReplaceFailures(PackageFailureKind.Misplaced, found);
    }

    /// <summary>Removes what a killed install left: staging folders never swapped in.</summary>
    static void SweepStaging(string folder, string prefix)
    {
        foreach (string left in Directory.GetDirectories(folder, prefix + "*"))
        {
            DeleteQuietly(left);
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
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "Could not remove " + folder + ": " + failure.Message
            );
        }
    }
}
