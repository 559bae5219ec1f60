using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Engine.Files;

/// <summary>
/// Saves a file so that a reader sees either the old or the new content, never a torn one:
/// write a temporary file beside it, flush it to the disk, move it over the target, then flush
/// the folder so that the move itself survives a power cut.
/// </summary>
public static partial class AtomicFile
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
        FlushFolder(Path.GetDirectoryName(temp)!);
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
        FlushFolder(Path.GetDirectoryName(temp)!);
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

    /// <summary>
    /// Deletes the temporary files that saves killed half-way left in <paramref name="folder"/>
    /// (and its sub-folders when asked) and returns how many. Only safe while no other process
    /// saves there, which the data folder's lock ensures.
    /// </summary>
    public static int SweepTemporaries(string folder, bool subFolders = false)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        int swept = 0;
        var search = subFolders ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", search))
        {
            if (TemporaryName().IsMatch(Path.GetFileName(file)) && TryDelete(file))
            {
                swept++;
            }
        }
        return swept;
    }

    /// <summary>Whether <paramref name="fileName"/> is the name of a save's temporary file.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp$")]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable. Where the system cannot flush a
    /// folder the rename stands as the system left it.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (
            !OperatingSystem.IsLinux()
            && !OperatingSystem.IsMacOS()
            && !OperatingSystem.IsFreeBSD()
        )
        {
            return;
        }
        int handle = Open(folder, 0);
        if (handle < 0)
        {
            return;
        }
        _ = FileSync(handle);
        _ = Close(handle);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FileSync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            // The temporary file stays; it is named so that nothing mistakes it for the real one.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
