/*
 * Turns the folders given at construction into raw packages, one for each folder that exists, in
 * the order given. Discover calls Read per folder, which joins the record from ReadMetadata with
 * the sorted list from ListFiles. A record or subfolder that can't be read is logged and worked
 * around, so the package is still listed. Whether a package can be used isn't decided here.
 */
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.Assets.Packages;

/// <summary>
/// Reads package folders: the "package.json" record (or one made from the folder name) and
/// every file below, without following links out of the folder.
/// </summary>
public sealed class DirectoryPackageSource(
    string sourceId,
    IEnumerable<string> dirs,
    PackageOriginKind originKind
)
{
    /// <summary>
    /// Compared by exact case at the start of the folder name, so "umod_ship" is flagged as
    /// encrypted and "UMOD_ship" is not.
    /// </summary>
    public const string EncryptedPrefix = "umod_";

    public IReadOnlyList<RawPackage> Discover(CancellationToken cancel)
    {
        var packages = new List<RawPackage>();
        foreach (string dir in dirs)
        {
            // Checked once per folder, so a cancel takes effect between packages. It throws, and
            // the packages read so far are not returned.
            cancel.ThrowIfCancellationRequested();
            if (Directory.Exists(dir))
            {
                packages.Add(Read(new DirectoryInfo(dir)));
            }
        }
        return packages;
    }

    /// <summary>The immediate sub-folders of a root, or none when it is missing.</summary>
    public static IReadOnlyList<string> ExpandRoot(string root)
    {
        if (!Directory.Exists(root))
        {
            return [];
        }
        string[] folders = Directory.GetDirectories(root);
        // The file system promises no order, and where two packages share a guid the resolver
        // keeps the first, so the sort makes the same one win on each run.
        Array.Sort(folders, StringComparer.Ordinal);
        return folders;
    }

    RawPackage Read(DirectoryInfo folder)
    {
        string root = folder.FullName;
        return new RawPackage
        {
            Source = sourceId,
            RootLocator = root,
            Metadata = ReadMetadata(folder),
            IsEncrypted = folder.Name.StartsWith(EncryptedPrefix, StringComparison.Ordinal),
            HasManifest =
                File.Exists(Path.Combine(root, "manifest.mark"))
                && Path.Exists(Path.Combine(root, "packages")),
            Files = ListFiles(folder),
            OriginKind = originKind,
            UserDirectoryFullName = root,
        };
    }

    /// <summary>
    /// A usable record only has an empty name filled in from the folder. If the file is missing or
    /// fails with one of the caught exceptions, a new record is made instead.
    /// </summary>
    static ModPackageInfo ReadMetadata(DirectoryInfo folder)
    {
        string path = Path.Combine(folder.FullName, ModPackageInfo.FileName);
        if (File.Exists(path))
        {
            try
            {
                var info = RecordJson.FromJson<ModPackageInfo>(File.ReadAllText(path));
                info.modName = string.IsNullOrEmpty(info.modName) ? folder.Name : info.modName;
                return info;
            }
            catch (Exception failure)
                when (failure
                        is IOException
                            or JsonException
                            or UnauthorizedAccessException
                            or ArgumentException
                )
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to parse " + path + ": " + failure.Message
                );
            }
        }
        // The full path serves as the guid, which keeps two folders without a record apart but
        // changes if the folder is moved.
        return new ModPackageInfo { modName = folder.Name, guid = folder.FullName };
    }

    static List<IPackageFile> ListFiles(DirectoryInfo folder)
    {
        var files = new List<IPackageFile>();
        var pending = new Stack<DirectoryInfo>();
        pending.Push(folder);
        string rootPath = folder.FullName;
        while (pending.Count > 0)
        {
            DirectoryInfo current = pending.Pop();
            IEnumerable<FileSystemInfo> entries;
            try
            {
                entries = current.EnumerateFileSystemInfos();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to read " + current.FullName + ": " + failure.Message
                );
                // Only this folder's entries are lost; folders already on the stack are still
                // read.
                continue;
            }
            foreach (FileSystemInfo entry in entries)
            {
                // A link may point anywhere; packages are read only from their own folder.
                if (entry.LinkTarget is not null)
                {
                    continue;
                }
                if (entry is DirectoryInfo sub)
                {
                    pending.Push(sub);
                }
                else if (entry is FileInfo file)
                {
                    // Globs match against this form on every platform: "tex\a.png" below the root
                    // becomes "tex/a.png".
                    string relative = Path.GetRelativePath(rootPath, file.FullName)
                        .Replace('\\', '/');
                    files.Add(new DirectoryPackageFile(file, relative));
                }
            }
        }
        // The stack visits subfolders in no useful order, so the list is put in ordinal order at
        // the end.
        files.Sort((a, b) => string.CompareOrdinal(a.RelativePath, b.RelativePath));
        return files;
    }
}
