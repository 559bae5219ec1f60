using System.IO.Compression;
using Korvane.Assets.Entry;
using Korvane.Boot.Registrars;
using Korvane.Kinds;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// A vehicle mod as a player drops it: a whole archive in the install folder, one of whose files
/// is damaged. It runs the whole way a start takes it, so the readers behind the first are
/// reached: the install, the package scan, every registrar over the package's files, and the
/// vehicle's own loader. An archive the installer refuses must be set aside with its reason and
/// leave nothing else behind.
/// </summary>
internal sealed class ArchiveTarget(string builtIn) : FuzzTarget
{
    private const string Package = "vehicle-varessa_lince";
    private const string VehicleGuid = "be0958fe-78ec-e266-c20f-d577e56e97df";
    private const string BaseName = "Universal_Fuzz";

    public override string Name => "archive";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        var seeds = new List<FuzzSeed>();
        foreach (var path in Directory.GetFiles(Path.Combine(builtIn, Package)))
        {
            var name = Path.GetFileName(path);
            seeds.Add(
                new FuzzSeed(
                    name,
                    File.ReadAllBytes(path),
                    IsText: !name.EndsWith(".glb", StringComparison.Ordinal)
                        && !name.EndsWith(".sprite", StringComparison.Ordinal)
                )
            );
        }
        seeds.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return seeds;
    }

    public override async Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        var mods = Path.Combine(dataFolder, "mods");
        if (Directory.Exists(mods))
        {
            Directory.Delete(mods, recursive: true);
        }
        var installs = Directory.CreateDirectory(Path.Combine(mods, "Installs")).FullName;
        WriteArchive(
            Path.Combine(installs, BaseName + AssetSystemEntry.ModPackExtension),
            seed,
            bytes
        );
        var entry = new AssetSystemEntry(
            new AssetSystemConfig
            {
                ModRoots = [mods],
                ExternalPackageDirs = PackageTarget.OtherPackages(builtIn, Package),
            },
            CoreRegistrars.All()
        );
        await entry.InitializePackagesAsync(CancellationToken.None);
        await entry.RunInitialScanAsync(null, CancellationToken.None);
        CheckLeftovers(mods, installs);
        if (entry.Packages.Failed.Count == 0)
        {
            using var vehicle = await VehicleAssets.LoadAsync(
                entry.Scheduler,
                VehicleGuid,
                CancellationToken.None
            );
        }
    }

    /// <summary>The package's files, the damaged one in its place, zipped as a mod pack.</summary>
    private void WriteArchive(string archive, FuzzSeed damaged, byte[] bytes)
    {
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var path in Directory.GetFiles(Path.Combine(builtIn, Package)))
        {
            var name = Path.GetFileName(path);
            using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
            stream.Write(name == damaged.Name ? bytes : File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// After a start the mods folder holds the installed package and its marker, or the refused
    /// archive and its reason: no staging folder, no half-unpacked copy.
    /// </summary>
    private static void CheckLeftovers(string mods, string installs)
    {
        var allowed = new HashSet<string>(StringComparer.Ordinal)
        {
            Path.Combine(mods, "Installs"),
            Path.Combine(mods, BaseName),
            Path.Combine(installs, BaseName + "." + AssetSystemEntry.InstalledMarkerExtension),
            Path.Combine(
                installs,
                BaseName + AssetSystemEntry.ModPackExtension + AssetSystemEntry.RefusedExtension
            ),
            Path.Combine(
                installs,
                BaseName
                    + AssetSystemEntry.ModPackExtension
                    + AssetSystemEntry.RefusedExtension
                    + AssetSystemEntry.ReasonExtension
            ),
        };
        var stray = Directory
            .EnumerateFileSystemEntries(mods)
            .Concat(Directory.EnumerateFileSystemEntries(installs))
            .Where(path => !allowed.Contains(path))
            .ToList();
        if (stray.Count > 0)
        {
            throw new StrayFilesException(
                "the install left " + string.Join(", ", stray.Select(Path.GetFileName))
            );
        }
    }

    private sealed class StrayFilesException(string message) : Exception(message);
}
