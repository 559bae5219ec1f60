using System.Collections.Concurrent;
using System.Text;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Data.Vehicle.Fire;
using Korvane.Framework.Serialization;
using Newtonsoft.Json.Linq;

namespace Korvane.Data.Vehicle.Tuning;

/// <summary>
/// The tuning assets of the catalogue's vehicles, one per record, and the shared engine, turret
/// and ship assets they name. A tuning file may hold a shared asset inline, as its own, or name
/// the package file that holds it: every vehicle that names the same file then reads the same
/// asset, and a change made for one vehicle goes to its private copy.
/// </summary>
public static class VehicleTextDataManager
{
    /// <summary>Where in a tuning file a shared asset may be named, and what kind it is.</summary>
    static readonly (string[] Path, Type Kind)[] SharedSlots =
    [
        (["PTCParameter", "sharedEngineData"], typeof(SharedEngineData)),
        (["sharedTurretData"], typeof(SharedTurretData)),
        (["ShipControllerParameter", "sharedShipEngineData"], typeof(SharedShipEngineData)),
        (["ShipControllerParameter", "sharedShipBuoyancyData"], typeof(SharedShipBuoyancyData)),
    ];

    // Tunings are read where the file reads finish, which may be off the main loop.
    static readonly ConcurrentDictionary<VehicleInfo, VehicleTextData> _vehicleTextDataCache = new(
        ReferenceEqualityComparer.Instance
    );
    static readonly ConcurrentDictionary<string, object> _sharedAssets = new(
        StringComparer.Ordinal
    );

    /// <summary>The tuning of a catalogue record, or null when its package has none.</summary>
    public static async Task<VehicleTextData?> LoadCommonVehicleTextDataAsync(
        VehicleInfo vehicleInfo,
        CancellationToken cancel = default
    )
    {
        if (_vehicleTextDataCache.TryGetValue(vehicleInfo, out VehicleTextData? cached))
        {
            return cached;
        }
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
        {
            return null;
        }
        string name = vehicleInfo.GetLoadGUID() + ".data";
        string? json;
        using (
            IAssetHandle<byte[]> file = await scheduler.LoadBytesAsync(
                name,
                new LoadOptions(RetentionOverride: Retention.Immediate),
                cancel
            )
        )
        {
            json = file.Asset is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
        }
        if (json is null)
        {
            return null;
        }
        VehicleTextData data = await ReadAsync(scheduler, name, json, cancel);
        // A load that finished first keeps its asset.
        return _vehicleTextDataCache.GetOrAdd(vehicleInfo, data);
    }

    public static Task<VehicleTextData?> AsyncLoadCommonVehicleTextData(
        VehicleInfo vehicleInfo,
        CancellationToken cancel = default
    ) => LoadCommonVehicleTextDataAsync(vehicleInfo, cancel);

    /// <summary>Starts the load and calls back with its asset; a failed load calls back with nothing.</summary>
    public static void LoadCommonVehicleTextData(
        VehicleInfo vehicleInfo,
        Action<VehicleTextData?>? callback
    ) => _ = LoadAndCallBack(vehicleInfo, callback);

    static async Task LoadAndCallBack(VehicleInfo vehicleInfo, Action<VehicleTextData?>? callback)
    {
        VehicleTextData? data = null;
        try
        {
            data = await LoadCommonVehicleTextDataAsync(vehicleInfo);
        }
        catch (InvalidDataException failure)
        {
            Framework.Logging.GameLog.Error(Framework.Logging.LogModule.Resource, failure.Message);
        }
        callback?.Invoke(data);
    }

    /// <summary>Forgets the tuning and shared assets; the next request reads them again.</summary>
    public static void ClearAssets()
    {
        _vehicleTextDataCache.Clear();
        _sharedAssets.Clear();
    }

    /// <summary>
    /// Reads a tuning file, loading through <paramref name="scheduler"/> each shared asset it
    /// names. Malformed text or a named file the packages lack throws
    /// <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static Task<VehicleTextData> ReadAsync(
        BundleLoadScheduler scheduler,
        string name,
        string json,
        CancellationToken cancel
    ) => ReadAsync(name, json, shared => ReadSharedText(scheduler, shared, cancel));

    /// <summary>As above, with the text of a named shared file given by <paramref name="sharedText"/> (null when missing).</summary>
    public static async Task<VehicleTextData> ReadAsync(
        string name,
        string json,
        Func<string, Task<string?>> sharedText
    )
    {
        JObject root = Parse(name, json);
        var named = new List<(string[] Path, Type Kind, string File)>();
        foreach ((string[] path, Type kind) in SharedSlots)
        {
            if (Parent(root, path) is not { } parent)
            {
                continue;
            }
            // The record writer stores an unset nested record as a new one; for a shared asset
            // that means none, not one of all defaults that would hide the vehicle's own values.
            if (parent[path[^1]] is JObject inline && IsUnset(inline, kind))
            {
                parent.Remove(path[^1]);
            }
            else if (parent[path[^1]] is JValue { Type: JTokenType.String } value)
            {
                string file = (string)value!;
                parent.Remove(path[^1]);
                if (file.Length > 0)
                {
                    named.Add((path, kind, file));
                }
            }
        }
        var data = new VehicleTextData();
        Overlay(name, root.ToString(Newtonsoft.Json.Formatting.None), data);
        foreach ((string[] path, Type kind, string file) in named)
        {
            Assign(data, path, await SharedAsync(kind, file, sharedText));
        }
        return data;
    }

    static async Task<object> SharedAsync(
        Type kind,
        string file,
        Func<string, Task<string?>> sharedText
    )
    {
        if (_sharedAssets.TryGetValue(file, out object? known))
        {
            return kind.IsInstanceOfType(known)
                ? known
                : throw new InvalidDataException(
                    file
                        + ": named as a "
                        + kind.Name
                        + " but read as a "
                        + known.GetType().Name
                        + "."
                );
        }
        string text =
            await sharedText(file)
            ?? throw new InvalidDataException(file + ": the package has no such file.");
        object asset = Activator.CreateInstance(kind)!;
        Overlay(file, text, asset);
        return _sharedAssets.GetOrAdd(file, asset);
    }

    static void Assign(VehicleTextData data, string[] path, object asset)
    {
        switch (asset)
        {
            case SharedEngineData engine:
                data.PTCParameter.sharedEngineData = engine;
                break;
            case SharedTurretData turret:
                data.sharedTurretData = turret;
                break;
            case SharedShipEngineData shipEngine:
                data.ShipControllerParameter.sharedShipEngineData = shipEngine;
                break;
            case SharedShipBuoyancyData buoyancy:
                data.ShipControllerParameter.sharedShipBuoyancyData = buoyancy;
                break;
            default:
                throw new InvalidDataException(string.Join('.', path) + ": not a shared asset.");
        }
    }

    static async Task<string?> ReadSharedText(
        BundleLoadScheduler scheduler,
        string file,
        CancellationToken cancel
    )
    {
        using IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(file, cancel: cancel);
        return handle.Asset is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
    }

    static bool IsUnset(JObject inline, Type kind) =>
        inline.Count == 0
        || JToken.DeepEquals(
            inline,
            RecordJson.Parse(RecordJson.ToJson(Activator.CreateInstance(kind)!))
        );

    static JObject? Parent(JObject root, string[] path)
    {
        JObject? level = root;
        for (int i = 0; i < path.Length - 1 && level is not null; i++)
        {
            level = level[path[i]] as JObject;
        }
        return level;
    }

    static JObject Parse(string name, string json)
    {
        try
        {
            return RecordJson.Parse(json) as JObject
                ?? throw new InvalidDataException(name + ": not a JSON object.");
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw new InvalidDataException(name + ": " + error.Message, error);
        }
    }

    static void Overlay(string name, string json, object record)
    {
        try
        {
            RecordJson.FromJsonOverwrite(json, record);
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw new InvalidDataException(name + ": " + error.Message, error);
        }
    }
}
