using System.Text;

namespace Korvane.Engine.Files;

/// <summary>
/// Saves a file so that a reader sees either the old or the new content, never a torn one:
/// write a temporary file beside it, flush it to the disk, then move it over the target.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; creates missing folders.</summary>
    public static void Save(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = PrepareTemp(path);
        try
        {
            using (
                var stream = new FileStream(
                    temp,
                    FileMode.CreateNew,
                    FileAccess.Write,
                    FileShare.None
                )
            )
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void Save(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Save(path, s_utf8.GetBytes(text));
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> writes to the stream.</summary>
    public static void Save(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = PrepareTemp(path);
        try
        {
            using (
                var stream = new FileStream(
                    temp,
                    FileMode.CreateNew,
                    FileAccess.Write,
                    FileShare.None
                )
            )
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static string PrepareTemp(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder =
            Path.GetDirectoryName(full) ?? throw new IOException($"'{path}' has no folder.");
        Directory.CreateDirectory(folder);
        // Same folder, so the final move stays on one file system and is a rename.
        return Path.Combine(
            folder,
            "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp"
        );
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The temporary file stays; it is named so that nothing mistakes it for the real one.
        }
        catch (UnauthorizedAccessException) { }
    }
}
