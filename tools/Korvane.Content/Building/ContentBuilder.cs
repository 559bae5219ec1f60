using System.Diagnostics;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Building;

/// <summary>
/// Builds every source under <c>content/</c> into built-in packages: one package per vehicle
/// and per map, plus the shared package. Output is deterministic, and a file is rewritten
/// only when its bytes change.
/// </summary>
public sealed class ContentBuilder(string sourceRoot, string outputRoot, TextWriter log)
{
    public const string BuiltInFolder = "BuiltInRes";

    public string? PreviewFolder { get; init; }

    public int Build()
    {
        var clock = Stopwatch.StartNew();
        var builtIn = Path.Combine(outputRoot, BuiltInFolder);
        Directory.CreateDirectory(builtIn);
        var produced = new HashSet<string>(StringComparer.Ordinal);
        var failures = 0;
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "vehicles"), "*.vehicle.json"))
        {
            failures += Guard(
                file,
                () =>
                {
                    var vehicle = VehiclePackage.Read(file);
                    var folder = "vehicle-" + vehicle.VehicleName;
                    var package = new PackageWriter(
                        OutputFiles.Confine(builtIn, folder),
                        folder,
                        vehicle.Guid
                    );
                    VehiclePackage.Build(
                        vehicle,
                        package,
                        PreviewFolder is not null,
                        PreviewFolder
                    );
                    package.Save(1, vehicle.DisplayName);
                    produced.Add(folder);
                    log.WriteLine($"  {folder}: {package.Count} assets");
                }
            );
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "maps"), "*.map.json"))
        {
            failures += Guard(
                file,
                () =>
                {
                    var map = Maps.MapPackage.Read(file);
                    var folder = "map-" + map.MapName;
                    var package = new PackageWriter(
                        OutputFiles.Confine(builtIn, folder),
                        folder,
                        map.Guid
                    );
                    Maps.MapPackage.Build(map, package, PreviewFolder);
                    package.Save(1, map.DisplayName);
                    produced.Add(folder);
                    log.WriteLine($"  {folder}: {package.Count} assets");
                }
            );
        }
        RemoveStalePackages(builtIn, produced);
        log.WriteLine($"content: {produced.Count} packages in {clock.ElapsedMilliseconds} ms");
        return failures == 0 ? 0 : 1;
    }

    private int Guard(string file, Action build)
    {
        try
        {
            build();
            return 0;
        }
        catch (Exception error)
            when (error is InvalidDataException or FormatException or IOException)
        {
            log.WriteLine($"{Path.GetRelativePath(sourceRoot, file)}: {error.Message}");
            return 1;
        }
    }

    private static IEnumerable<string> SortedFiles(string folder, string pattern)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var files = Directory.GetFiles(folder, pattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Packages whose source was deleted go too; only folders this build names are touched.</summary>
    private static void RemoveStalePackages(string builtIn, HashSet<string> produced)
    {
        foreach (var folder in Directory.GetDirectories(builtIn))
        {
            var name = Path.GetFileName(folder);
            var ours =
                name.StartsWith("vehicle-", StringComparison.Ordinal)
                || name.StartsWith("map-", StringComparison.Ordinal);
            if (ours && !produced.Contains(name))
            {
                Directory.Delete(OutputFiles.Confine(builtIn, name), recursive: true);
            }
        }
    }
}
