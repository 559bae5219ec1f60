using Korvane.Assets.Loading;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// The user vehicles the game knows (shipped with packages, saved by the player, installed from
/// mod packs), each in the vehicle catalogue as a <see cref="DIYVehicleInfo"/>; when a kind loads
/// one by its guid, this source assembles it from its parts. A document whose parts are not all
/// installed waits until they are.
/// </summary>
public sealed class DIYVehicleSource : IVehicleAssetSource
{
    private readonly Dictionary<string, DIYVehicleInfo> _byGuid = new(StringComparer.Ordinal);

    /// <summary>
    /// Every vehicle added, by its content key, also those a later copy of the same guid replaced
    /// in the catalogue: a battle may hold both and loads each by its own key.
    /// </summary>
    private readonly Dictionary<string, DIYVehicleInfo> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (DIYUserDefined Document, string? Thumbnail)> _parked = new(
        StringComparer.Ordinal
    );

    public DIYVehicleSource(DIYDataManager registry)
    {
        Registry = registry;
        registry.Changed += RetryParked;
    }

    /// <summary>The source the game's registrars fill; registered with the kinds on first use.</summary>
    public static DIYVehicleSource Shared { get; } =
        Install(new DIYVehicleSource(DIYDataManager.Shared));

    public DIYDataManager Registry { get; }

    public IReadOnlyCollection<DIYVehicleInfo> Vehicles => _byGuid.Values;

    public static DIYVehicleSource Install(DIYVehicleSource source)
    {
        VehicleAssetSources.Register(source);
        return source;
    }

    /// <summary>
    /// The vehicle added under <paramref name="assetKey"/> (<see cref="DIYVehicleInfo.GetAssetKey"/>),
    /// also a copy a later one of its guid replaced in the catalogue; null when none was.
    /// </summary>
    public DIYVehicleInfo? FindByAssetKey(string assetKey) => _byKey.GetValueOrDefault(assetKey);

    public bool Owns(VehicleInfo.Type kind, string assetGuid) =>
        Find(assetGuid) is { } info && info.type == kind;

    /// <summary>The vehicle a load guid (the catalogue's current one) or a content key names.</summary>
    private DIYVehicleInfo? Find(string assetGuid) =>
        _byGuid.TryGetValue(assetGuid, out var info) ? info
        : _byKey.TryGetValue(assetGuid, out var keyed) ? keyed
        : null;

    public async Task<IVehicleAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        if (Find(assetGuid) is not { } info)
        {
            throw new InvalidDataException($"{assetGuid}: no user vehicle has this guid.");
        }
        var result = await DIYCreateVehicleUtil.AsyncCreateVehicle(
            info.Document,
            previousBindings: null,
            isBindComponents: true,
            isAsyncNextframe: false,
            new DIYCreateVehicleUtil.BuildContext(Registry, scheduler) { Cancel = cancel }
        );
        return result.Assets
            ?? throw new InvalidDataException(
                $"{info.GetDisplayName()}: the user vehicle could not be assembled."
            );
    }

    public async Task<string> LoadTuningAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        if (Find(assetGuid) is not { } info)
        {
            throw new InvalidDataException($"{assetGuid}: no user vehicle has this guid.");
        }
        var composed =
            await DIYCreateVehicleUtil.ComposeAsync(
                info.Document,
                Registry,
                scheduler,
                withModel: false,
                cancel
            )
            ?? throw new InvalidDataException(
                $"{info.GetDisplayName()}: the user vehicle could not be assembled."
            );
        return composed.Tuning;
    }

    /// <summary>
    /// Adds a user vehicle to the catalogue, or parks it until its parts are installed; a vehicle of
    /// the same guid is replaced.
    /// </summary>
    public DIYVehicleInfo? Add(DIYUserDefined document, string? thumbnailSprite = null)
    {
        var guid = document.GetLoadGuid();
        if (string.IsNullOrEmpty(guid))
        {
            return null;
        }
        var missing = document.rules.FirstOrDefault(r => Registry.GetData(r.itemGuid) is null);
        if (missing is not null)
        {
            _parked[guid] = (document, thumbnailSprite);
            GameLog.Info(
                LogModule.DIY,
                $"The vehicle \"{document.definedName}\" waits for the part {missing.itemGuid}."
            );
            return null;
        }
        RemoveFromCatalogue(guid);
        var info = new DIYVehicleInfo(document, Registry, thumbnailSprite);
        _byGuid[guid] = info;
        _byKey[info.GetAssetKey()] = info;
        VehicleInfoManager.Instance?.TryAddPersistentExtraVehicleInfo(info);
        return info;
    }

    /// <summary>Forgets every vehicle of <paramref name="guid"/>, also copies a later one replaced.</summary>
    public void Remove(string guid)
    {
        RemoveFromCatalogue(guid);
        var prefix = guid + DIYVehicleInfo.ContentSeparator;
        foreach (
            var key in _byKey
                .Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
                .ToList()
        )
        {
            _byKey.Remove(key);
        }
    }

    private void RemoveFromCatalogue(string guid)
    {
        _parked.Remove(guid);
        if (_byGuid.Remove(guid, out var info))
        {
            VehicleInfoManager.Instance?.RemovePersistentExtraVehicleInfo(info);
        }
    }

    private void RetryParked()
    {
        foreach (var (guid, (document, thumbnail)) in _parked.ToList())
        {
            if (document.rules.TrueForAll(r => Registry.GetData(r.itemGuid) is not null))
            {
                _parked.Remove(guid);
                Add(document, thumbnail);
            }
        }
    }
}
