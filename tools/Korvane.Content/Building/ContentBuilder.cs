/*
 * Turns a content source tree into game packages and reports the outcome through a log and an exit
 * code. Build first lists jobs from two tables, one giving a job per matching file and one a job
 * per folder, then runs them in parallel. Each job goes through a Build method that reads its
 * source and hands Write a callback to fill the package. Map jobs also leave their writers in a
 * shared list, because nav meshes are baked in a second, sequential pass once the parallel loop
 * has ended. Deleting stale packages comes last and depends on an entirely successful run.
 */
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
    /// <summary>
    /// Joined to the output root only when AsMod is false; a mod build uses the output root itself.
    /// </summary>
    public const string BuiltInFolder = "BuiltInRes";

    /// <summary>
    /// Handed to the vehicle, aircraft, ship and map builders, with null meaning that no folder was
    /// given. The other builders do not receive it, so setting it changes nothing for them.
    /// </summary>
    public string? PreviewFolder { get; init; }

    /// <summary>
    /// Read on first use and then shared by the parallel jobs. The default Lazy mode runs the
    /// factory once under a lock and also keeps an exception it throws, so unreadable texts fail
    /// each job that reaches Write, not just the first.
    /// </summary>
    private readonly Lazy<PackageNames> _packageNames = new(() =>
        PackageNames.Read(Path.Combine(sourceRoot, "texts"))
    );

    /// <summary>
    /// Writes packages straight into the output folder, as a mods folder holds them, and leaves
    /// every other folder there alone.
    /// </summary>
    public bool AsMod { get; init; }

    /// <summary>Packages are independent, so they build side by side; the machine is shared, so not on every core.</summary>
    private const int MaxParallelPackages = 4;

    /// <summary>
    /// Returns 0 when nothing failed and 1 otherwise, however many failures there were. A source
    /// that fails with one of the expected exceptions does not stop the others, so one run can
    /// report several broken sources.
    /// </summary>
    public int Build()
    {
        var clock = Stopwatch.StartNew();
        var builtIn = AsMod ? outputRoot : Path.Combine(outputRoot, BuiltInFolder);
        Directory.CreateDirectory(builtIn);
        // Job order is table order, then sorted path within each entry. It later decides the order
        // of the log and which of two clashing sources is reported as the second.
        var jobs = new List<(string Source, Func<string, string, string> Build)>();
        foreach (var (folder, pattern, build) in PackageSources())
        {
            foreach (var file in SortedFiles(Path.Combine(sourceRoot, folder), pattern))
            {
                jobs.Add((file, build));
            }
        }
        foreach (var (folder, pattern, build) in FolderSources())
        {
            // The folder itself becomes the source of a single job. Without a matching file there
            // is no job, so no empty package is written.
            if (SortedFiles(Path.Combine(sourceRoot, folder), pattern).Any())
            {
                jobs.Add((Path.Combine(sourceRoot, folder), build));
            }
        }
        // One slot per job: each worker writes only its own index, so no lock is needed, and
        // messages can be logged in job order whichever job finishes first. A null Folder marks a
        // failure.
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
                // InvalidDataException is not an IOException, so the filter has to name both.
                // Exceptions of other types are not turned into a message; they leave Parallel.For
                // inside an AggregateException and end the build.
                results[i] = (null, $"{Path.GetRelativePath(sourceRoot, source)}: {error.Message}");
            }
        }
        Parallel.For(
            0,
            jobs.Count,
            new ParallelOptions { MaxDegreeOfParallelism = MaxParallelPackages },
            BuildBuiltIn
        );

        // Names of the packages built in this run, compared case-sensitively. The set serves
        // twice: to detect clashes here and to tell current folders from stale ones at the end.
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
                // Two map files that both give the MapName "x" both return "map-x"; the first
                // enters the set, the second lands here and counts as a failure.
                log.WriteLine(
                    $"{Path.GetRelativePath(sourceRoot, jobs[i].Source)}: a second source builds the package {folder}"
                );
                failures++;
            }
        }
        // Baking waits until each package has been written without error, since it works from the
        // built-in folder and not from the sources.
        if (failures == 0)
        {
            failures += BakeNavMeshes(builtIn);
        }
        // A failed source has no name in the produced set, so cleaning up after a failure would
        // take its earlier package for a stale one and delete it.
        if (failures == 0 && !AsMod)
        {
            RemoveStalePackages(builtIn, produced);
        }
        // Counts distinct package names, so failed and duplicate sources are left out; the time
        // includes the nav mesh pass.
        log.WriteLine($"content: {produced.Count} packages in {clock.ElapsedMilliseconds} ms");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Source folders in which every matching file builds a package of its own.</summary>
    private SourceKind[] PackageSources() =>
        [
            new("vehicles", "*.vehicle.json", BuildVehicle),
            new("aircraft", "*.aircraft.json", BuildAircraft),
            new("ships", "*.ship.json", BuildShip),
            new("walkers", "*.walker.json", BuildWalker),
            new("soldiers", "*.soldier.json", BuildSoldier),
            new("soldiers", "*.weapon.json", BuildWeapon),
            new("maps", "*.map.json", BuildMap),
            new("scenes", "*.scenes.json", BuildScenes),
            new("mapworkshop", "*.mapworkshop.json", BuildMapWorkshop),
            new("sounds", "*.sounds.json", BuildSounds),
            new("looks", "*.looks.json", BuildLooks),
            new("equipment", "*.equipment.json", BuildEquipment),
            new("crew", "*.crew.json", BuildCrew),
            new("appearance", "*.appearance.json", BuildAppearance),
            new("effects", "*.effects.json", BuildEffects),
            new("modes", "*.modes.json", BuildModes),
            new("diy", "*.diy.json", BuildDiy),
        ];

    /// <summary>Source folders whose matching files together build one package.</summary>
    private SourceKind[] FolderSources() =>
        [
            new("texts", "*.lang", BuildTexts),
            new("ui", "*" + CanvasTemplates.Extension, BuildCanvasTemplates),
        ];

    /// <summary>Where a kind of source lies, and what builds a package from it into the built-in folder.</summary>
    private readonly record struct SourceKind(
        string Folder,
        string Pattern,
        Func<string, string, string> Build
    );

    /// <summary>
    /// The beginnings of the package names this build writes: a vehicle or map package is named
    /// after its source, a shared one after what it holds.
    /// </summary>
    private static readonly string[] OwnPrefixes =
    [
        "vehicle-",
        "aircraft-",
        "ship-",
        "walker-",
        "soldier-",
        "weapon-",
        "map-",
        .. new[]
        {
            Scenes.StockScenes.PackageName,
            Sounds.SoundPackage.PackageName,
            Looks.LookPackage.PackageName,
            Equipment.EquipmentPackage.PackageName,
            Crew.CrewPackage.PackageName,
            Appearance.AppearancePackage.PackageName,
            Effects.EffectPackage.PackageName,
            Modes.ModePackage.PackageName,
            Diy.DiyPackage.PackageName,
            Texts.TextPackage.PackageName,
            Ui.CanvasTemplatePackage.PackageName,
        }.Select(name => name[..(name.IndexOf('-') + 1)]),
    ];

    /// <summary>Fills one package in its folder under the built-in folder and saves it; returns its name.</summary>
    private string Write(
        string builtIn,
        string name,
        string guid,
        string description,
        Action<PackageWriter> fill,
        string? shownName = null
    )
    {
        // The name can come from source data, such as a vehicle's name, so the folder path goes
        // through SafePath.Confine. Shared packages pass no shownName and look up their localized
        // names with null.
        var package = new PackageWriter(SafePath.Confine(builtIn, name), name, guid)
        {
            LocalizedNames = _packageNames.Value.For(name, shownName),
        };
        // Content must be added before Save. If the callback throws, Save is skipped and the
        // exception travels up to the job's handler in Build.
        fill(package);
        package.Save(1, description);
        // Reached only after a successful save, so a returned name means that the package was
        // written.
        return name;
    }

    /// <summary>
    /// A VehicleName of "t1" gives the package "vehicle-t1". The prefix has to match an entry in
    /// OwnPrefixes, or the folder would not be recognised as stale once its source is deleted.
    /// </summary>
    private string BuildVehicle(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "vehicle-",
            VehiclePackage.Read(source),
            (vehicle, package) =>
                VehiclePackage.Build(vehicle, package, PreviewFolder is not null, PreviewFolder)
        );

    private string BuildAircraft(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "aircraft-",
            Aircraft.AircraftPackage.Read(source),
            (aircraft, package) => Aircraft.AircraftPackage.Build(aircraft, package, PreviewFolder)
        );

    private string BuildShip(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "ship-",
            Ships.ShipPackage.Read(source),
            (ship, package) => Ships.ShipPackage.Build(ship, package, PreviewFolder)
        );

    /// <summary>
    /// The build method is passed directly because it takes just the entry and the writer.
    /// </summary>
    private string BuildWalker(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "walker-",
            Walkers.WalkerPackage.Read(source),
            Walkers.WalkerPackage.Build
        );

    private string BuildSoldier(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "soldier-",
            Soldiers.SoldierPackage.Read(source),
            Soldiers.SoldierPackage.Build
        );

    /// <summary>
    /// Weapons lie in the same source folder as soldiers; the differing file endings keep one file
    /// from being built as both.
    /// </summary>
    private string BuildWeapon(string source, string builtIn) =>
        WriteVehicle(
            builtIn,
            "weapon-",
            Soldiers.WeaponPackage.Read(source),
            Soldiers.WeaponPackage.Build
        );

    /// <summary>A vehicle package of any kind, named by the kind's prefix and the vehicle's name.</summary>
    private string WriteVehicle<T>(
        string builtIn,
        string prefix,
        T vehicle,
        Action<T, PackageWriter> build
    )
        where T : IVehicleEntry =>
        Write(
            builtIn,
            prefix + vehicle.VehicleName,
            vehicle.Guid,
            vehicle.DisplayName,
            package => build(vehicle, package),
            vehicle.DisplayName
        );

    /// <summary>
    /// The package name is a constant, so a second scenes file would return the same name and be
    /// reported as a clash by Build. The same goes for the other builders with a constant name.
    /// </summary>
    private string BuildScenes(string source, string builtIn)
    {
        var scenes = Scenes.StockScenes.Read(source);
        return Write(
            builtIn,
            Scenes.StockScenes.PackageName,
            scenes.Guid,
            "Garage, battle reward and empty scenes",
            package => Scenes.StockScenes.Build(scenes, package)
        );
    }

    /// <summary>
    /// The kit is read before Write is called because the writer needs its GUID at construction.
    /// </summary>
    private string BuildMapWorkshop(string source, string builtIn)
    {
        var kit = MapWorkshop.MapWorkshopKit.Read(source);
        return Write(
            builtIn,
            MapWorkshop.MapWorkshopKit.PackageName,
            kit.Guid,
            "The map workshop's catalogue",
            package => MapWorkshop.MapWorkshopKit.Build(kit, package)
        );
    }

    private string BuildSounds(string source, string builtIn)
    {
        var sounds = Sounds.SoundPackage.Read(source);
        // The core configuration travels with the stock sounds; its other parts join it here.
        sounds.Defaults ??= new System.Text.Json.Nodes.JsonObject();
        // Strips the file name and then its folder: content/sounds/a.sounds.json gives content.
        // This expects the file to lie directly in the sounds folder. GetFullPath comes first so
        // that a short relative path still has two parents to strip.
        string contentRoot = Path.GetDirectoryName(
            Path.GetDirectoryName(Path.GetFullPath(source))
        )!;
        // Must run before the package is filled, because SoundPackage.Build receives the same
        // sounds object and its Defaults. The object created above gives the merge a target when
        // the source has no defaults.
        CoreConfigParts.MergeInto(sounds.Defaults, contentRoot);
        return Write(
            builtIn,
            Sounds.SoundPackage.PackageName,
            sounds.BankGuid,
            "Engines, tracks, guns, impacts, interface and ambience",
            package =>
            {
                Sounds.SoundPackage.Build(sounds, package);
                foreach ((string name, byte[] bytes) in CoreConfigParts.Pictures(contentRoot))
                {
                    package.Add(name, bytes);
                }
            }
        );
    }

    /// <summary>
    /// The GUID belongs to the package class, so nothing is read up front; the source path goes to
    /// LookPackage.Build inside the callback.
    /// </summary>
    private string BuildLooks(string source, string builtIn) =>
        Write(
            builtIn,
            Looks.LookPackage.PackageName,
            Looks.LookPackage.PackageGuid,
            "Camouflage patterns",
            package => Looks.LookPackage.Build(source, package)
        );

    private string BuildEquipment(string source, string builtIn) =>
        Write(
            builtIn,
            Equipment.EquipmentPackage.PackageName,
            Equipment.EquipmentPackage.PackageGuid,
            "Equipment",
            package => Equipment.EquipmentPackage.Build(source, package)
        );

    private string BuildCrew(string source, string builtIn) =>
        Write(
            builtIn,
            Crew.CrewPackage.PackageName,
            Crew.CrewPackage.PackageGuid,
            "Crew members",
            package => Crew.CrewPackage.Build(source, package)
        );

    private string BuildEffects(string source, string builtIn)
    {
        var effects = Effects.EffectPackage.Read(source);
        return Write(
            builtIn,
            Effects.EffectPackage.PackageName,
            effects.Guid,
            "Gunfire, tracers, impacts, dust and burning wrecks",
            package => Effects.EffectPackage.Build(effects, package)
        );
    }

    /// <summary>
    /// The builder also receives the whole source root, so its input is not limited to the one
    /// appearance file.
    /// </summary>
    private string BuildAppearance(string source, string builtIn)
    {
        var appearance = Appearance.AppearancePackage.Read(source);
        return Write(
            builtIn,
            Appearance.AppearancePackage.PackageName,
            appearance.Guid,
            "Camouflages, decals, gun marks and tech trees",
            package => Appearance.AppearancePackage.Build(appearance, sourceRoot, package)
        );
    }

    /// <summary>
    /// Receives the vehicles source folder, not the built packages, so this job does not have to
    /// wait for the vehicle jobs running beside it.
    /// </summary>
    private string BuildModes(string source, string builtIn)
    {
        var modes = Modes.ModePackage.Read(source);
        return Write(
            builtIn,
            Modes.ModePackage.PackageName,
            modes.Guid,
            "Mode cards and their pictures",
            package => Modes.ModePackage.Build(modes, Path.Combine(sourceRoot, "vehicles"), package)
        );
    }

    /// <summary>
    /// GuidOf derives the GUID from the source path before the writer exists; Build then gets the
    /// path again, together with the source root.
    /// </summary>
    private string BuildDiy(string source, string builtIn) =>
        Write(
            builtIn,
            Diy.DiyPackage.PackageName,
            Diy.DiyPackage.GuidOf(source),
            "Parts of user vehicles, and user vehicles built from them",
            package => Diy.DiyPackage.Build(source, sourceRoot, package)
        );

    private string BuildTexts(string folder, string builtIn) =>
        Write(
            builtIn,
            Texts.TextPackage.PackageName,
            Texts.TextPackage.PackageGuid,
            "Texts in every shipped language",
            package =>
            {
                foreach (var file in SortedFiles(folder, "*.lang"))
                {
                    try
                    {
                        Texts.TextPackage.Add(file, package);
                    }
                    catch (InvalidDataException error)
                    {
                        // Build can name only the job's source, which here is the whole folder.
                        // Adding the file name turns the logged line into "texts: a.lang: reason";
                        // the inner exception is kept.
                        throw new InvalidDataException(
                            $"{Path.GetFileName(file)}: {error.Message}",
                            error
                        );
                    }
                }
            }
        );

    private string BuildCanvasTemplates(string folder, string builtIn) =>
        Write(
            builtIn,
            Ui.CanvasTemplatePackage.PackageName,
            Ui.CanvasTemplatePackage.PackageGuid,
            "Canvas panel templates",
            package => AddCanvasTemplates(folder, package)
        );

    private static void AddCanvasTemplates(string folder, PackageWriter package)
    {
        // Ignores case, so names differing only in capitals count as the same template name.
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
                // Uses the path relative to the folder, not the bare file name, because templates
                // may lie in subfolders.
                throw new InvalidDataException(
                    $"{Path.GetRelativePath(folder, file)}: {error.Message}",
                    error
                );
            }
        }
        // Added once, after the templates. The job exists only when the folder holds at least one
        // template, so the atlas is never packaged alone.
        Ui.FlagAtlas.Add(package);
    }

    private string BuildMap(string source, string builtIn)
    {
        var map = Maps.MapPackage.Read(source);
        // Write creates the writer itself and returns only a name, so the callback captures it for
        // the nav mesh pass. Write cannot return without having run the callback, which is why the
        // value is not null below.
        PackageWriter? written = null;
        var folder = Write(
            builtIn,
            "map-" + map.MapName,
            map.Guid,
            map.DisplayName,
            package =>
            {
                Maps.MapPackage.Build(map, package, PreviewFolder);
                written = package;
            },
            map.DisplayName
        );
        // Several map jobs may finish together, and List does not support concurrent adds. Adding
        // after Write returns keeps maps whose build threw out of the list. BakeNavMeshes reads it
        // without the lock because the workers are done by then.
        lock (_maps)
        {
            _maps.Add((source, map, written!));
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
        // Workers add maps in the order they finish, which varies between runs; sorting by name
        // keeps the order of baking and of error messages stable.
        foreach (
            var (source, map, package) in _maps.OrderBy(m => m.Map.MapName, StringComparer.Ordinal)
        )
        {
            // The first save gave Bake a package to read; the second save writes the same package
            // with the mesh added. If Bake throws InvalidDataException, the second save is
            // skipped, the remaining maps still get their turn, and the failure makes Build return
            // 1.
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

    /// <summary>
    /// Searches subfolders too and sorts by full path.
    /// </summary>
    private static IEnumerable<string> SortedFiles(string folder, string pattern)
    {
        if (!Directory.Exists(folder))
        {
            // A missing folder counts as an empty one, so a source tree need not contain each kind
            // of content.
            return [];
        }
        var files = Directory.GetFiles(folder, pattern, SearchOption.AllDirectories);
        // GetFiles guarantees no order. Ordinal comparison also makes the result independent of
        // the machine's culture: in one folder, "B.lang" comes before "a.lang".
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Packages whose source was deleted go too; only folders this build names are touched.</summary>
    private static void RemoveStalePackages(string builtIn, HashSet<string> produced)
    {
        // Looks only at folders directly inside the built-in folder; loose files are left alone.
        foreach (var folder in Directory.GetDirectories(builtIn))
        {
            var name = Path.GetFileName(folder);
            var ours = OwnPrefixes.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal));
            // With "map-old" on disk but absent from the produced set, the "map-" prefix matches
            // and the folder goes. A folder that matches no prefix stays, even though this run did
            // not produce it.
            if (ours && !produced.Contains(name))
            {
                Directory.Delete(SafePath.Confine(builtIn, name), recursive: true);
            }
        }
    }
}
