namespace Korvane.Modes.DiyEditor.Ui.FileChooser;

/// <summary>
/// What the file chooser shows of one folder: its parent, its folders and the files whose names
/// end as one of the patterns do, each list in name order. Hidden entries (a leading dot) are
/// left out. A folder that cannot be read lists nothing and says why.
/// </summary>
public sealed record FileChooserListing(
    string Folder,
    string? Parent,
    IReadOnlyList<string> Folders,
    IReadOnlyList<string> Files,
    int LeftOut,
    string? Error
)
{
    /// <summary>Entries shown at most, folders first: a dialog row each.</summary>
    public const int MaxEntries = 300;

    /// <summary>The name endings a filter of description and pattern pairs names ("*.glb" gives ".glb").</summary>
    public static string[] Endings(string filter)
    {
        var parts = filter.Split('\0', StringSplitOptions.RemoveEmptyEntries);
        var endings = new List<string>();
        for (var i = 1; i < parts.Length; i += 2)
        {
            foreach (var pattern in parts[i].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var trimmed = pattern.Trim();
                if (trimmed.StartsWith("*.", StringComparison.Ordinal) && trimmed.Length > 2)
                {
                    endings.Add(trimmed[1..]);
                }
            }
        }
        return [.. endings];
    }

    public static FileChooserListing Of(string folder, IReadOnlyList<string> endings)
    {
        var full = Path.GetFullPath(folder);
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        try
        {
            var folders = Directory
                .EnumerateDirectories(full)
                .Select(Path.GetFileName)
                .OfType<string>()
                .Where(n => !n.StartsWith('.'))
                .Order(StringComparer.OrdinalIgnoreCase)
                .ToList();
            var files = Directory
                .EnumerateFiles(full)
                .Select(Path.GetFileName)
                .OfType<string>()
                .Where(n => !n.StartsWith('.') && EndsAsOne(n, endings))
                .Order(StringComparer.OrdinalIgnoreCase)
                .ToList();
            var total = folders.Count + files.Count;
            var keptFolders = folders.Take(MaxEntries).ToList();
            var keptFiles = files.Take(MaxEntries - keptFolders.Count).ToList();
            return new(
                full,
                parent,
                keptFolders,
                keptFiles,
                total - keptFolders.Count - keptFiles.Count,
                null
            );
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new(full, parent, [], [], 0, failure.Message);
        }
    }

    static bool EndsAsOne(string name, IReadOnlyList<string> endings)
    {
        foreach (var ending in endings)
        {
            if (name.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
