using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;

namespace Korvane.Kinds;

/// <summary>
/// Where a kind's assets come from when they are not a package's: a source composes them (a user
/// vehicle's assembler composes a ground vehicle's from its parts) and the kind builds them on its
/// own road. A source a higher folder fills claims the model guids it knows.
/// </summary>
public interface IVehicleAssetSource
{
    /// <summary>Whether this source gives the assets of <paramref name="assetGuid"/> for <paramref name="kind"/>.</summary>
    bool Owns(VehicleInfo.Type kind, string assetGuid);

    /// <summary>The assets; throws <see cref="InvalidDataException"/> naming what is missing.</summary>
    Task<IVehicleAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    );

    /// <summary>The tuning text alone, for what reads only the guns before a vehicle is built.</summary>
    Task<string> LoadTuningAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    );
}

/// <summary>The sources the kinds ask before they read a package.</summary>
public static class VehicleAssetSources
{
    static readonly List<IVehicleAssetSource> Sources = [];

    public static void Register(IVehicleAssetSource source)
    {
        if (!Sources.Contains(source))
        {
            Sources.Add(source);
        }
    }

    public static void Unregister(IVehicleAssetSource source) => Sources.Remove(source);

    /// <summary>The source that owns <paramref name="assetGuid"/> for <paramref name="kind"/>, or null.</summary>
    public static IVehicleAssetSource? Find(VehicleInfo.Type kind, string assetGuid) =>
        Sources.Find(s => s.Owns(kind, assetGuid));
}
