/*
 * Builds the inputs of the asset tests at three levels: package folders on disk, zip archives, and
 * RawPackage objects that touch no file. PackageJson is the shared source, used by WritePackage
 * and Raw and passed by tests as the text of an archive entry, so a package has the same manifest
 * whichever way it arrives.
 */
using System.IO.Compression;
using Korvane.Assets.Packages;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Assets;

/// <summary>Writes package folders and mod-pack archives for tests.</summary>
static class PackageFixture
{
    /// <summary>
    /// Every entry's time stamp. Left to the clock, two writes of the same files straddling the
    /// zip format's two-second tick give different bytes, and so a different content hash.
    /// </summary>
    static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Can be called again for the same folder: creating an existing directory does nothing and the
    /// manifest is overwritten, while other files stay.
    /// </summary>
    public static string WritePackage(
        string folder,
        string guid,
        int version = 1,
        params (string Guid, int MinVersion)[] dependencies
    )
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(
            Path.Combine(folder, ModPackageInfo.FileName),
            PackageJson(guid, version, dependencies)
        );
        return folder;
    }

    /// <summary>
    /// Name and dependency names are derived from the guids, so a test states only what it checks:
    /// PackageJson("addon", 1, ("base", 2)) gives a manifest that needs base at version 2 or later.
    /// </summary>
    public static string PackageJson(
        string guid,
        int version = 1,
        params (string Guid, int MinVersion)[] dependencies
    ) =>
        RecordJson.ToJson(
            new ModPackageInfo
            {
                modName = "pkg-" + guid,
                guid = guid,
                modVersion = version,
                dependencies =
                [
                    .. dependencies.Select(d => new ModPackageDependencyData
                    {
                        packageGuid = d.Guid,
                        packageName = d.Guid,
                        packageMiniVersion = d.MinVersion,
                    }),
                ],
            }
        );

    /// <summary>
    /// Entry names are written as given, which lets tests create paths such as ../../escaped.txt.
    /// The target must not exist yet, because Create mode refuses to overwrite.
    /// </summary>
    public static string WriteArchive(string path, params (string Entry, string Text)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach ((string entry, string text) in entries)
        {
            // An archive in Create mode allows one open entry at a time, so the writer has to be
            // disposed within each pass of the loop.
            using var writer = new StreamWriter(NewEntry(archive, entry).Open());
            writer.Write(text);
        }
        return path;
    }

    /// <summary>
    /// Takes raw bytes, for entries that are not text, such as an archive inside another. One call
    /// uses either text or bytes for all its entries.
    /// </summary>
    public static string WriteArchive(string path, params (string Entry, byte[] Bytes)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach ((string entry, byte[] bytes) in entries)
        {
            using Stream stream = NewEntry(archive, entry).Open();
            stream.Write(bytes);
        }
        return path;
    }

    static ZipArchiveEntry NewEntry(ZipArchive archive, string name)
    {
        ZipArchiveEntry entry = archive.CreateEntry(name);
        // Must be set before the entry is opened, as a zip in Create mode rejects the change once
        // writing has begun.
        entry.LastWriteTime = EntryTime;
        return entry;
    }

    /// <summary>
    /// The metadata goes through JSON and back, so the resolver sees what it would get from a real
    /// manifest. The root locator is just a label, and the file list is empty.
    /// </summary>
    public static RawPackage Raw(
        string guid,
        int version = 1,
        params (string Guid, int MinVersion)[] dependencies
    ) =>
        new()
        {
            Source = "test",
            RootLocator = "/packages/" + guid,
            Metadata = RecordJson.FromJson<ModPackageInfo>(
                PackageJson(guid, version, dependencies)
            ),
            Files = [],
        };
}
