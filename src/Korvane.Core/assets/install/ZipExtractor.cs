using System.IO.Compression;
using Korvane.Assets.Packages;
using Korvane.Engine.Files;

namespace Korvane.Assets.Install;

/// <summary>
/// Extracts zip archives into a folder. Every entry must land inside that folder, and the
/// archive may neither hold too many entries nor expand beyond a size limit: the sizes it
/// declares are checked before anything is written, and no entry may write more than it declared.
/// </summary>
public static class ZipExtractor
{
    /// <summary>Bytes an archive may expand to; beyond it the archive counts as hostile.</summary>
    public static long MaxExpandedBytes { get; set; } = 1L * 1024 * 1024 * 1024;

    public static int MaxEntries { get; set; } = 200_000;
    const int CopyBufferBytes = 81920;
    const string KindKey = "PackageFailureKind";

    /// <summary>The refusal of an archive, carrying why it was refused.</summary>
    public static InvalidDataException Refused(PackageFailureKind kind, string message)
    {
        var refusal = new InvalidDataException(message);
        refusal.Data[KindKey] = kind;
        return refusal;
    }

    /// <summary>What a failure to install an archive says about the archive.</summary>
    public static PackageFailureKind KindOf(Exception failure) =>
        failure switch
        {
            { Data: var data } when data[KindKey] is PackageFailureKind kind => kind,
            InvalidDataException or NotSupportedException or ArgumentException =>
                PackageFailureKind.Damaged,
            _ => PackageFailureKind.Unreadable,
        };

    public static Task ExtractAsync(
        string archivePath,
        string outFolder,
        CancellationToken cancel
    ) => Task.Run(() => Extract(archivePath, outFolder, cancel), cancel);

    public static void Extract(string archivePath, string outFolder, CancellationToken cancel)
    {
        string root = Path.GetFullPath(outFolder);
        // A pipe, a socket or a device shows no length, and opening a pipe waits for a writer
        // for ever: only a file with contents is opened, so nothing in the folder can stall the
        // start. An empty file is no archive either.
        if (new FileInfo(archivePath).Length == 0)
        {
            throw Refused(PackageFailureKind.Damaged, "the file is empty or not a regular file");
        }
        using var stream = new FileStream(
            archivePath,
            FileMode.Open,
            FileAccess.Read,
            FileShare.ReadWrite
        );
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        CheckDeclaredSize(archive);
        Directory.CreateDirectory(root);
        long written = 0;
        byte[] buffer = new byte[CopyBufferBytes];
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            cancel.ThrowIfCancellationRequested();
            if (
                !SafePath.TryConfine(
                    root,
                    entry.FullName.TrimEnd('/'),
                    out string destination,
                    out string reason
                )
            )
            {
                throw Refused(
                    PackageFailureKind.UnsafeEntry,
                    "the entry " + entry.FullName + " is refused: " + reason
                );
            }
            if (entry.Name.Length == 0)
            {
                Directory.CreateDirectory(destination);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            if (File.Exists(destination))
            {
                File.Delete(destination);
            }
            using Stream source = entry.Open();
            using var target = new FileStream(
                destination,
                FileMode.CreateNew,
                FileAccess.Write,
                FileShare.None
            );
            long entryWritten = 0;
            int read;
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                entryWritten += read;
                if (written > MaxExpandedBytes)
                {
                    throw TooLarge();
                }
                if (entryWritten > entry.Length)
                {
                    throw Refused(
                        PackageFailureKind.TooLarge,
                        "the entry " + entry.FullName + " expands beyond the size it declares"
                    );
                }
                target.Write(buffer, 0, read);
            }
        }
    }

    /// <summary>Refuses an archive whose entries alone say it is too big, before a byte is written.</summary>
    static void CheckDeclaredSize(ZipArchive archive)
    {
        if (archive.Entries.Count > MaxEntries)
        {
            throw Refused(
                PackageFailureKind.TooLarge,
                "the archive holds more than " + MaxEntries + " entries"
            );
        }
        long declared = 0;
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            declared += entry.Length;
            if (declared > MaxExpandedBytes)
            {
                throw TooLarge();
            }
        }
    }

    static InvalidDataException TooLarge() =>
        Refused(
            PackageFailureKind.TooLarge,
            "the archive expands beyond " + MaxExpandedBytes + " bytes"
        );
}
