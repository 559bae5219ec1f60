namespace Korvane.Content.Checking;

/// <summary>Finds package folders: the folder itself when it holds a "package.json", else each one below it.</summary>
public static class PackageFinder
{
    public static IReadOnlyList<string> Find(string folder)
    {
        if (File.Exists(Path.Combine(folder, "package.json")))
        {
            return [folder];
        }
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var found = new List<string>();
        foreach (
            var manifest in Directory.GetFiles(folder, "package.json", SearchOption.AllDirectories)
        )
        {
            found.Add(Path.GetDirectoryName(manifest)!);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
