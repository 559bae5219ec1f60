using System.Diagnostics;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Engine.Files;
using Korvane.Ui.Framework;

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

    /// <summary>
    /// Writes packages straight into the output folder, as a mods folder holds them, and leaves
    /// every other folder there alone.
    /// </summary>
    public bool AsMod { get; init; }

    /// <summary>Packages are independent, so they build side by side; the machine is shared, so not on every core.</summary>
    private const int MaxParallelPackages = 4;

    public int Build()
    {
        var clock = Stopwatch.StartNew();
        var builtIn = AsMod ? outputRoot : Path.Combine(outputRoot, BuiltInFolder);
        Directory.CreateDirectory(builtIn);
        var jobs = new List<(string Source, Func<string, string, string> Build)>();
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "vehicles"), "*.vehicle.json"))
        {
            jobs.Add((file, BuildVehicle));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "maps"), "*.map.json"))
        {
            jobs.Add((file, BuildMap));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "scenes"), "*.scenes.json"))
        {
            jobs.Add((file, BuildScenes));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "sounds"), "*.sounds.json"))
        {
            jobs.Add((file, BuildSounds));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "looks"), "*.looks.json"))
        {
            jobs.Add((file, BuildLooks));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "equipment"), "*.equipment.json"))
        {
            jobs.Add((file, BuildEquipment));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "crew"), "*.crew.json"))
        {
            jobs.Add((file, BuildCrew));
        }
        foreach (
            var file in SortedFiles(Path.Combine(sourceRoot, "appearance"), "*.appearance.json")
        )
        {
            jobs.Add((file, BuildAppearance));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "effects"), "*.effects.json"))
        {
            jobs.Add((file, BuildEffects));
        }
        foreach (var file in SortedFiles(Path.Combine(sourceRoot, "modes"), "*.modes.json"))
        {
            jobs.Add((file, BuildModes));
        }
        if (SortedFiles(Path.Combine(sourceRoot, "texts"), "*.lang").Any())
        {
            jobs.Add((Path.Combine(sourceRoot, "texts"), BuildTexts));
        }
        if (SortedFiles(Path.Combine(sourceRoot, "ui"), "*" + CanvasTemplates.Extension).Any())
        {
            jobs.Add((Path.Combine(sourceRoot, "ui"), BuildCanvasTemplates));
        }
        var results = new (string? Folder, string Message)[jobs.Count];
        void BuildBuiltIn(int i)
        {
            var (source, build) = jobs[i];
            try
            {
                var folder = build(source, builtIn);
                results[i] = (folder, $"  {folder}");
            }
            catch (Exception error)
                when (error is InvalidDataException or FormatException or IOException)
            {
                results[i] = (null, $"{Path.GetRelativePath(sourceRoot, source)}: {error.Message}");
            }
        }
        Parallel.For(
            0,
            jobs.Count,
            new ParallelOptions { MaxDegreeOfParallelism = MaxParallelPackages },
            BuildBuiltIn
        );

        var produced = new HashSet<string>(StringComparer.Ordinal);
        var failures = 0;
        for (var i = 0; i < results.Length; i++)
        {
            var (folder, message) = results[i];
            log.WriteLine(message);
            if (folder is null)
            {
                failures++;
            }
            else if (!produced.Add(folder))
            {
                log.WriteLine(
                    $"{Path.GetRelativePath(sourceRoot, jobs[i].Source)}: a second source builds the package {folder}"
                );
                failures++;
            }
        }
        if (failures == 0)
        {
            failures += BakeNavMeshes(builtIn);
        }
        if (failures == 0 && !AsMod)
        {
            RemoveStalePackages(builtIn, produced);
        }
        log.WriteLine($"content: {produced.Count} packages in {clock.ElapsedMilliseconds} ms");
        return failures == 0 ? 0 : 1;
    }

    private string BuildVehicle(string source, string builtIn)
    {
        var vehicle = VehiclePackage.Read(source);
        var folder = "vehicle-" + vehicle.VehicleName;
        var package = new PackageWriter(SafePath.Confine(builtIn, folder), folder, vehicle.Guid);
        VehiclePackage.Build(vehicle, package, PreviewFolder is not null, PreviewFolder);
        package.Save(1, vehicle.DisplayName);
        return folder;
    }

    private static string BuildScenes(string source, string builtIn)
    {
        var scenes = Scenes.StockScenes.Read(source);
        var folder = Scenes.StockScenes.PackageName;
        var package = new PackageWriter(SafePath.Confine(builtIn, folder), folder, scenes.Guid);
        Scenes.StockScenes.Build(scenes, package);
        package.Save(1, "Garage, battle reward and empty scenes");
        return folder;
    }

    private static string BuildSounds(string source, string builtIn)
    {
        var sounds = Sounds.SoundPackage.Read(source);
        var name = Sounds.SoundPackage.PackageName;
        var package = new PackageWriter(SafePath.Confine(builtIn, name), name, sounds.BankGuid);
        Sounds.SoundPackage.Build(sounds, package);
        package.Save(1, "Engines, tracks, guns, impacts, interface and ambience");
        return name;
    }

    private static string BuildLooks(string source, string builtIn)
    {
        var name = Looks.LookPackage.PackageName;
        var package = new PackageWriter(
            SafePath.Confine(builtIn, name),
            name,
            Looks.LookPackage.PackageGuid
        );
        Looks.LookPackage.Build(source, package);
        package.Save(1, "Camouflage patterns");
        return name;
    }

    private static string BuildEquipment(string source, string builtIn)
    {
        var name = Equipment.EquipmentPackage.PackageName;
        var package = new PackageWriter(
            SafePath.Confine(builtIn, name),
            name,
            Equipment.EquipmentPackage.PackageGuid
        );
        Equipment.EquipmentPackage.Build(source, package);
        package.Save(1, "Equipment");
        return name;
    }

    private static string BuildCrew(string source, string builtIn)
    {
        var name = Crew.CrewPackage.PackageName;
        var package = new PackageWriter(
            SafePath.Confine(builtIn, name),
            name,
            Crew.CrewPackage.PackageGuid
        );
        Crew.CrewPackage.Build(source, package);
        package.Save(1, "Crew members");
        return name;
    }

    private static string BuildEffects(string source, string builtIn)
    {
        var effects = Effects.EffectPackage.Read(source);
        var name = Effects.EffectPackage.PackageName;
        var package = new PackageWriter(SafePath.Confine(builtIn, name), name, effects.Guid);
        Effects.EffectPackage.Build(effects, package);
        package.Save(1, "Gunfire, tracers, impacts, dust and burning wrecks");
        return name;
    }

    private string BuildAppearance(string source, string builtIn)
    {
        var appearance = Appearance.AppearancePackage.Read(source);
        var name = Appearance.AppearancePackage.PackageName;
        var package = new PackageWriter(SafePath.Confine(builtIn, name), name, appearance.Guid);
        Appearance.AppearancePackage.Build(appearance, sourceRoot, package);
        package.Save(1, "Camouflages, decals, gun marks and tech trees");
        return name;
    }

    private string BuildModes(string source, string builtIn)
    {
        var modes = Modes.ModePackage.Read(source);
        var name = Modes.ModePackage.PackageName;
        var package = new PackageWriter(SafePath.Confine(builtIn, name), name, modes.Guid);
        Modes.ModePackage.Build(modes, Path.Combine(sourceRoot, "vehicles"), package);
        package.Save(1, "Mode cards and their pictures");
        return name;
    }

    private static string BuildTexts(string folder, string builtIn)
    {
        var name = Texts.TextPackage.PackageName;
        var package = new PackageWriter(
            SafePath.Confine(builtIn, name),
            name,
            Texts.TextPackage.PackageGuid
        );
        foreach (var file in SortedFiles(folder, "*.lang"))
        {
            try
            {
                Texts.TextPackage.Add(file, package);
            }
            catch (InvalidDataException error)
            {
                throw new InvalidDataException($"{Path.GetFileName(file)}: {error.Message}", error);
            }
        }
        package.Save(1, "English texts");
        return name;
    }

    private static string BuildCanvasTemplates(string folder, string builtIn)
    {
        var name = Ui.CanvasTemplatePackage.PackageName;
        var package = new PackageWriter(
            SafePath.Confine(builtIn, name),
            name,
            Ui.CanvasTemplatePackage.PackageGuid
        );
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in SortedFiles(folder, "*" + CanvasTemplates.Extension))
        {
            // Packages hold flat names, so two templates of one name in different folders would collide.
            if (!seen.Add(Path.GetFileName(file)))
            {
                throw new InvalidDataException(
                    $"{Path.GetRelativePath(folder, file)}: a second canvas template is named {Path.GetFileName(file)}"
                );
            }
            try
            {
                Ui.CanvasTemplatePackage.Add(file, package);
            }
            catch (InvalidDataException error)
            {
                throw new InvalidDataException(
                    $"{Path.GetRelativePath(folder, file)}: {error.Message}",
                    error
                );
            }
        }
        package.Save(1, "Canvas panel templates");
        return name;
    }

    private string BuildMap(string source, string builtIn)
    {
        var map = Maps.MapPackage.Read(source);
        var folder = "map-" + map.MapName;
        var package = new PackageWriter(SafePath.Confine(builtIn, folder), folder, map.Guid);
        Maps.MapPackage.Build(map, package, PreviewFolder);
        package.Save(1, map.DisplayName);
        lock (_maps)
        {
            _maps.Add((source, map, package));
        }
        return folder;
    }

    /// <summary>Maps whose package is written and whose nav mesh is still to bake.</summary>
    private readonly List<(string Source, Maps.MapDescription Map, PackageWriter Package)> _maps =
    [];

    /// <summary>
    /// Bakes each built map's nav mesh from its written package, one map at a time, and adds it
    /// to the package; returns the number of maps that failed.
    /// </summary>
    private int BakeNavMeshes(string builtIn)
    {
        var clock = Stopwatch.StartNew();
        var failures = 0;
        foreach (
            var (source, map, package) in _maps.OrderBy(m => m.Map.MapName, StringComparer.Ordinal)
        )
        {
            try
            {
                package.Add(Maps.MapNavMesh.FileName(map), Maps.MapNavMesh.Bake(builtIn, map));
                package.Save(1, map.DisplayName);
            }
            catch (InvalidDataException error)
            {
                log.WriteLine($"{Path.GetRelativePath(sourceRoot, source)}: {error.Message}");
                failures++;
            }
        }
        log.WriteLine(
            $"  nav meshes of {_maps.Count} maps baked in {clock.ElapsedMilliseconds} ms"
        );
        return failures;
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
                || name.StartsWith("map-", StringComparison.Ordinal)
                || name.StartsWith("scenes-", StringComparison.Ordinal)
                || name.StartsWith("texts-", StringComparison.Ordinal)
                || name.StartsWith("sounds-", StringComparison.Ordinal)
                || name.StartsWith("effects-", StringComparison.Ordinal)
                || name.StartsWith("appearance-", StringComparison.Ordinal);
            if (ours && !produced.Contains(name))
            {
                Directory.Delete(SafePath.Confine(builtIn, name), recursive: true);
            }
        }
    }
}
