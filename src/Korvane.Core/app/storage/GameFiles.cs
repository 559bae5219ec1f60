namespace Korvane.App.Storage;

/// <summary>
/// Every file the game writes, extracts or deletes goes through here: a save goes to a
/// temporary file beside the target, is flushed to disk and then replaces the target in one
/// move, and a relative path from data is confined to its root folder.
/// </summary>
public static class GameFiles
{
    public static void Save(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(
            folder,
            "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp"
        );
        try
        {
            using (
                var stream = new FileStream(
                    temporary,
                    FileMode.CreateNew,
                    FileAccess.Write,
                    FileShare.None
                )
            )
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    public static void Save(string path, string text) =>
        Save(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it
    /// is rooted, names a parent folder, or otherwise leaves the root.
    /// </summary>
    public static string? Confine(string root, string relative)
    {
        if (
            string.IsNullOrEmpty(relative)
            || Path.IsPathRooted(relative)
            || relative.Contains('\0', StringComparison.Ordinal)
        )
        {
            return null;
        }
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string candidate = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('\\', '/')));
        return candidate.StartsWith(
            fullRoot + Path.DirectorySeparatorChar,
            StringComparison.Ordinal
        )
            ? candidate
            : null;
    }

    /// <summary>Whether <paramref name="path"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsProperChild(string root, string path)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
