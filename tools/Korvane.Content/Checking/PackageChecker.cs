/*
 * Drives a whole check from a path to an exit code. Run gathers package folders and archives, lets
 * PackageCheck append faults to one shared list, then prints the list and a summary. Folder
 * packages share one set of neighbour models, while each archive is unpacked into its own scratch
 * folder, checked alone and deleted again.
 */
using System.IO.Compression;
using Korvane.Engine.Files;

namespace Korvane.Content.Checking;

/// <summary>
/// Checks every package in a folder, or one package, or a zipped ".modpack"; prints one line
/// per fault and answers 0 only when there are packages and none has a fault.
/// </summary>
public static class PackageChecker
{
    /// <summary>A zipped package larger than this once unpacked is refused rather than unpacked.</summary>
    private const long MaxUnpackedBytes = 2L * 1024 * 1024 * 1024;

    /// <summary>
    /// An empty path prints "0 packages, no faults" yet returns 1, so a mistyped folder cannot pass
    /// as a success.
    /// </summary>
    public static int Run(string path, TextWriter log)
    {
        var problems = new List<string>();
        var checkedCount = 0;
        var packages = PackageFinder.Find(path);
        // Built once from all the folders, so a model that several packages draw from is read a
        // single time.
        var neighbours = new NeighbourModels(packages);
        foreach (var package in packages)
        {
            new PackageCheck(package, problems, neighbours).Run();
            checkedCount++;
        }
        foreach (var archive in ModPacks(path))
        {
            CheckModPack(archive, problems);
            checkedCount++;
        }
        foreach (var problem in problems)
        {
            log.WriteLine(problem);
        }
        log.WriteLine(
            problems.Count == 0
                ? $"check: {checkedCount} packages, no faults"
                : $"check: {problems.Count} faults in {checkedCount} packages"
        );
        return problems.Count == 0 && checkedCount > 0 ? 0 : 1;
    }

    private static IEnumerable<string> ModPacks(string path)
    {
        // PackageFinder yields nothing for a path that is a file, so a lone archive is picked up
        // only here.
        if (File.Exists(path))
        {
            return path.EndsWith(".modpack", StringComparison.OrdinalIgnoreCase) ? [path] : [];
        }
        if (!Directory.Exists(path))
        {
            return [];
        }
        var found = Directory.GetFiles(path, "*.modpack", SearchOption.AllDirectories);
        // The file system promises no order; sorting keeps the report the same from run to run.
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    /// <summary>Unpacks into a scratch folder, every entry confined to it, and checks what came out.</summary>
    private static void CheckModPack(string archive, List<string> problems)
    {
        // The random name keeps runs at the same time apart. The folder itself is created only
        // when the first file is extracted.
        var scratch = Path.Combine(
            Path.GetTempPath(),
            "korvane-check-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            using (var zip = ZipFile.OpenRead(archive))
            {
                long total = 0;
                foreach (var entry in zip.Entries)
                {
                    // Sums the unpacked sizes that the archive states, testing before each entry
                    // is extracted. Exactly 2147483648 bytes is still accepted.
                    total += entry.Length;
                    if (total > MaxUnpackedBytes)
                    {
                        problems.Add(
                            $"{archive}: $: unpacks to more than {MaxUnpackedBytes} bytes"
                        );
                        return;
                    }
                    // An entry ending in a slash is a folder with no content; the folders that
                    // files need are created below.
                    if (entry.FullName.EndsWith('/'))
                    {
                        continue;
                    }
                    if (
                        !SafePath.TryConfine(
                            scratch,
                            entry.FullName,
                            out var target,
                            out var reason
                        )
                    )
                    {
                        // One refused entry rejects the whole archive, and the finally block
                        // removes what was already extracted.
                        problems.Add($"{archive}: {entry.FullName}: refused, {reason}");
                        return;
                    }
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(target);
                }
            }
            // Kept apart from problems because these lines still carry the scratch path and must
            // be rewritten first.
            var inner = new List<string>();
            var packages = PackageFinder.Find(scratch);
            if (packages.Count == 0)
            {
                problems.Add($"{archive}: package.json: is missing");
            }
            foreach (var package in packages)
            {
                new PackageCheck(package, inner, NeighbourModels.None).Run();
            }
            foreach (var problem in inner)
            {
                // Swaps the scratch path for the archive's: with scratch "/tmp/x",
                // "/tmp/x/package.json: guid: is missing" becomes "a.modpack/package.json: guid:
                // is missing".
                problems.Add(archive + problem[scratch.Length..]);
            }
        }
        catch (InvalidDataException error)
        {
            problems.Add($"{archive}: $: not a readable archive: {error.Message}");
        }
        finally
        {
            // The folder does not exist if the archive failed to open or held no files.
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }
}
