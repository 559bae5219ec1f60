namespace Korvane.Content.Building;

/// <summary>
/// How the content build touches the disk: every path is confined to its output root, and
/// every file is written to a temporary sibling, flushed and moved over the old one, so an
/// interrupted build never leaves half a file behind.
/// </summary>
public static class OutputFiles
{
    public static string Confine(string root, string relative)
    {
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar)
            ? fullRoot
            : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new UnauthorizedAccessException($"'{relative}' leaves the folder {root}");
        }
        return full;
    }

    public static void Save(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        using (
            var stream = new FileStream(
                temporary,
                FileMode.Create,
                FileAccess.Write,
                FileShare.None
            )
        )
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
