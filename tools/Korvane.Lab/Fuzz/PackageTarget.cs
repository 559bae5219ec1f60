using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Kinds;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// A vehicle package as a mod would bring it: one of its files damaged, the package resolved
/// beside the game's other packages and the vehicle read from it by the loader a tank build uses.
/// A bad file is refused with <see cref="InvalidDataException"/> naming it.
/// </summary>
internal sealed class PackageTarget(string builtIn) : FuzzTarget
{
    private const string Package = "vehicle-varessa_lince";
    private const string VehicleGuid = "be0958fe-78ec-e266-c20f-d577e56e97df";

    public override string Name => "package";

    /// <summary>
    /// The game's other packages, which a vehicle's files name (its shells' effects, its sounds):
    /// without them every case would stop at the first such name, before the readers behind it.
    /// </summary>
    public static List<string> OtherPackages(string builtIn, string package) =>
        [
            .. Directory
                .GetDirectories(builtIn)
                .Where(d => Path.GetFileName(d) != package)
                .Order(StringComparer.Ordinal),
        ];

    private static string Root(string data) => Path.Combine(data, "packages");

    private static string Folder(string data) => Path.Combine(Root(data), Package);

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        var source = Path.Combine(builtIn, Package);
        Directory.CreateDirectory(Folder(dataFolder));
        var seeds = new List<FuzzSeed>();
        foreach (var path in Directory.GetFiles(source))
        {
            var name = Path.GetFileName(path);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(Path.Combine(Folder(dataFolder), name), bytes);
            // The wreck and the thumbnail are not read to build the vehicle.
            if (
                !name.EndsWith("_wreck.glb", StringComparison.Ordinal)
                && !name.EndsWith(".sprite", StringComparison.Ordinal)
            )
            {
                seeds.Add(
                    new FuzzSeed(
                        name,
                        bytes,
                        IsText: !name.EndsWith(".glb", StringComparison.Ordinal)
                    )
                );
            }
        }
        seeds.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return seeds;
    }

    public override async Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        var path = Path.Combine(Folder(dataFolder), seed.Name);
        File.WriteAllBytes(path, bytes);
        try
        {
            var entry = new AssetSystemEntry(
                new AssetSystemConfig
                {
                    BuiltInRoots = [Root(dataFolder)],
                    ExternalPackageDirs = OtherPackages(builtIn, Package),
                },
                null
            );
            await entry.ResolveAndApplyAsync(null, CancellationToken.None);
            BundleLoadScheduler scheduler = entry.Scheduler;
            using var vehicle = await VehicleAssets.LoadAsync(
                scheduler,
                VehicleGuid,
                CancellationToken.None
            );
        }
        finally
        {
            File.WriteAllBytes(path, seed.Bytes);
        }
    }
}
