using System.IO.Compression;
using Korvane.Engine.Files;

namespace Korvane.Assets.Install;

/// <summary>
/// Extracts zip archives into a folder. Every entry must land inside that folder, and the
/// archive may neither hold too many entries nor expand beyond a size limit, whatever sizes
/// it claims for itself.
/// </summary>
public static class ZipExtractor
{
    /// <summary>Bytes an archive may expand to; beyond it the archive counts as hostile.</summary>
    public static long MaxExpandedBytes { get; set; } = 4L * 1024 * 1024 * 1024;

    public static int MaxEntries { get; set; } = 200_000;
    const int CopyBufferBytes = 81920;

    public static Task ExtractAsync(
        string archivePath,
        string outFolder,
        CancellationToken cancel
    ) => Task.Run(() => Extract(archivePath, outFolder, cancel), cancel);

    public static void Extract(string archivePath, string outFolder, CancellationToken cancel)
    {
        string root = Path.GetFullPath(outFolder);
        Directory.CreateDirectory(root);
        using var stream = new FileStream(
            archivePath,
            FileMode.Open,
            FileAccess.Read,
            FileShare.ReadWrite
        );
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        if (archive.Entries.Count > MaxEntries)
        {
            throw new InvalidDataException(
                "the archive holds more than " + MaxEntries + " entries"
            );
        }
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
                throw new InvalidDataException(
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
            int read;
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                if (written > MaxExpandedBytes)
                {
                    throw new InvalidDataException(
                        "the archive expands beyond " + MaxExpandedBytes + " bytes"
                    );
                }
                target.Write(buffer, 0, read);
            }
        }
    }
}
