using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Config;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Services;

namespace Korvane.Data.Catalogues;

/// <summary>Every map the game can load, the current map and the player's disabled maps.</summary>
public sealed class MapDataManager : IManager<MapDataManager>
{
    public const string DisabledMapsGroup = "map";
    public const string DisabledMapsKey = "disabledMaps";

    /// <summary>Names of the stock staging maps, found whatever their case.</summary>
    public const string GarageMapName = "garage";
    public const string BattleRewardMapName = "BattleReward";

    readonly List<MapData> _modMaps = [];
    readonly List<MapData> _internalTmpList = [];

    /// <summary>The map whose scene is loaded or being loaded.</summary>
    public MapData? currentMap;

    /// <summary>Seeded source of random map picks.</summary>
    public RandomSource Random { get; set; } = new(0x4D415053);

    /// <summary>
    /// The build's own maps join first; a build that ignores them still keeps its garages.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        foreach (MapData map in Config.BuiltInData.Variant.builtInMapInfoConfig.GetMapList())
        {
            if (
                !BuildFlags.IgnoreBuiltInMaps || map.GetSupportModes().Contains(MapData.Mode.Garage)
            )
            {
                AddPersistentMapData(map);
            }
        }
    }

    /// <summary>Adds a map unless one with its GUID is there; the first registration wins.</summary>
    public void AddPersistentMapData(MapData mapData)
    {
        string guid = mapData.GetGuid();
        if (_modMaps.Exists(m => m.GetGuid() == guid))
        {
            return;
        }
        _modMaps.Add(mapData);
    }

    /// <summary>Removes the map of that GUID (a player's map deleted or replaced); false when there is none.</summary>
    public bool RemovePersistentMapData(string guid) =>
        _modMaps.RemoveAll(m => m.GetGuid() == guid) > 0;

    /// <summary>All maps; the list is reused by the next call.</summary>
    public List<MapData> GetMapList()
    {
        _internalTmpList.Clear();
        _internalTmpList.AddRange(_modMaps);
        return _internalTmpList;
    }

    /// <summary>The maps of a mode, best quality first, then by display name.</summary>
    public List<MapData> GetMapList(MapData.Mode gameMode)
    {
        List<MapData> maps = GetMapList().FindAll(m => m.GetSupportModes().Contains(gameMode));
        maps.Sort(
            (a, b) =>
            {
                int byQuality = b.mapQuality.CompareTo(a.mapQuality);
                return byQuality != 0
                    ? byQuality
                    : string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName());
            }
        );
        return maps;
    }

    public MapData? GetMapData(string mapName)
    {
        foreach (MapData map in GetMapList())
        {
            if (string.Equals(map.GetMapName(), mapName, StringComparison.OrdinalIgnoreCase))
            {
                return map;
            }
        }
        return null;
    }

    public MapData? GetMapDataByGuid(string guid) => GetMapList().Find(m => m.GetGuid() == guid);

    public bool IsMapDisabled(MapData mapData) => DisabledMaps().Contains(mapData.GetGuid());

    public void SetMapDisabled(MapData mapData, bool disabled)
    {
        var maps = new List<string>(DisabledMaps());
        string guid = mapData.GetGuid();
        if (disabled && !maps.Contains(guid))
        {
            maps.Add(guid);
        }
        else if (!disabled)
        {
            maps.Remove(guid);
        }
        DataSettings.Current?.SetPropertyValue(DisabledMapsGroup, DisabledMapsKey, maps.ToArray());
    }

    /// <summary>A random enabled map of the mode; disabling every map disables none.</summary>
    public MapData? GetRandomEnabledMap(MapData.Mode gameMode)
    {
        List<MapData> modeMaps = GetMapList(gameMode);
        List<MapData> enabled = modeMaps.FindAll(m => !IsMapDisabled(m));
        List<MapData> pool = enabled.Count > 0 ? enabled : modeMaps;
        return pool.Count == 0 ? null : pool[Random.Range(0, pool.Count)];
    }

    /// <summary>The stage of the battle report the build names, else the map named <see cref="BattleRewardMapName"/>, or none.</summary>
    public MapData? BattleRewardMapData =>
        Config.BuiltInData.Variant.builtInMapInfoConfig.GetBattleRewardMapData()
        ?? GetMapData(BattleRewardMapName);

    /// <summary>
    /// The garage to show: the one the player chose, else the map named "garage", else the first
    /// garage map; a chosen map that is gone falls through to the next.
    /// </summary>
    public MapData? GetGarageMap()
    {
        if (
            DataSettings.Current?.ChosenGarageMapGuid is { } chosen
            && GetMapDataByGuid(chosen) is { } map
        )
        {
            return map;
        }
        return GetMapData(GarageMapName) ?? FirstOrNone(GetMapList(MapData.Mode.Garage));
    }

    static MapData? FirstOrNone(List<MapData> maps) => maps.Count > 0 ? maps[0] : null;

    /// <summary>
    /// The map's picture from its package, shared through the thumbnail cache; an empty handle
    /// when the map has none. Dispose the handle when the picture is no longer shown.
    /// </summary>
    public async Task<ThumbnailHandle> AsyncLoadMapSprite(MapData? mapData)
    {
        if (mapData is null || mapData.streamingThumbnail.IsEmpty || !ThumbnailCacheManager.IsValid)
        {
            return default;
        }
        string key = "map_" + mapData.GetGuid();
        ThumbnailCacheManager cache = ThumbnailCacheManager.Instance!;
        if (cache.TryAcquireCached(key) is { } cached)
        {
            return cached;
        }
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
        {
            return default;
        }
        UiImage? picture;
        using (
            IAssetHandle<byte[]> bytes = await scheduler.LoadBytesAsync(
                mapData.GetGuid() + "_thumbnail.sprite",
                new LoadOptions(RetentionOverride: Retention.Immediate)
            )
        )
        {
            picture = bytes.Asset is { } data ? UiImage.Decode(data) : null;
        }
        return picture is null ? default : cache.Acquire(key, picture, null, false);
    }

    public string GetMapName() => currentMap?.GetDisplayName() ?? string.Empty;

    public IReadOnlyList<EMapSupportVehicleType> GetMapSupportVehicleTypes() =>
        currentMap?.GetMapSupportVehicleTypes() ?? MapData.DefaultVehicles;

    string[] DisabledMaps() =>
        DataSettings.Current?.GetPropertyValue(
            DisabledMapsGroup,
            DisabledMapsKey,
            Array.Empty<string>()
        )
        ?? [];
}
