using System.Text.Json;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Templates;
using Korvane.Framework.Serialization;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Everything a ship's package gives for building it: the tuning ("&lt;guid&gt;.data", a
/// <see cref="VehicleTextData"/> marked as a ship), the hull's watertight layout
/// ("&lt;guid&gt;.hull"), the weapons its tuning lists with their shells, and the model template
/// with the meshes it names. Files are read off the
/// main thread; the template is made on it. Each build reads its own copy of the tuning.
/// </summary>
public sealed class ShipAssets : IVehicleAssets
{
    readonly PackageModel _model;
    readonly string _tuningText;
    readonly string _hullText;

    ShipAssets(
        string assetGuid,
        string tuningText,
        string hullText,
        PackageModel model,
        IReadOnlyList<GunLoadout> guns
    )
    {
        Guns = guns;
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        _hullText = hullText;
        _model = model;
    }

    public string AssetGuid { get; }

    public Template Model => _model.Template;

    /// <summary>The ship's weapons and their shells, in the tuning's order; none for an unarmed ship.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    BundleLoadScheduler? _scheduler;

    /// <summary>A fresh copy of the ship's tuning, for one ship to own, with the shared records it names.</summary>
    public Task<VehicleTextData> ReadTextDataAsync(CancellationToken cancel) =>
        PackageModel.ReadTuningAsync(_scheduler, AssetGuid + ".data", _tuningText, cancel);

    /// <summary>A fresh copy of the hull's layout.</summary>
    public ShipHullData ReadHull() => Read<ShipHullData>(AssetGuid + ".hull", _hullText);

    /// <summary>A painted copy of the model at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    ) => _model.Instantiate(position, rotation);

    /// <summary>
    /// Loads the files of the ship whose model guid is <paramref name="assetGuid"/>. A file that is
    /// missing or unreadable, a tuning not marked as a ship, or a hull with nothing to float on,
    /// throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static async Task<ShipAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        var hullName = assetGuid + ".hull";
        var modelName = assetGuid + "_pre.clientextramesh";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        using var hullFile = await scheduler.LoadBytesAsync(hullName, cancel: cancel);
        using var modelFile = await scheduler.LoadBytesAsync(modelName, cancel: cancel);
        var tuningText = PackageFiles.Text(dataName, dataFile.Asset);
        var hullText = PackageFiles.Text(hullName, hullFile.Asset);
        // Read once here, so that a broken tuning or hull is refused before anything is built.
        if (
            TuningProblem(
                await PackageModel.ReadTuningAsync(scheduler, dataName, tuningText, cancel)
            ) is
            { } tuning
        )
        {
            throw new InvalidDataException($"{dataName}: {tuning}.");
        }
        if (Read<ShipHullData>(hullName, hullText).Problem() is { } hull)
        {
            throw new InvalidDataException($"{hullName}: {hull}.");
        }
        return await PackageModel.LoadArmedAsync(
            scheduler,
            dataName,
            tuningText,
            modelName,
            modelFile.Asset,
            (model, guns) =>
                new ShipAssets(assetGuid, tuningText, hullText, model, guns)
                {
                    _scheduler = scheduler,
                },
            cancel
        );
    }

    /// <summary>What keeps a tuning from driving a ship; null when it can.</summary>
    public static string? TuningProblem(VehicleTextData data)
    {
        if (data.GetGroundType() != EGroundControlType.Ship)
        {
            return "it is not tuned as a ship";
        }
        float mass = data.GetMass();
        return mass > 0f && float.IsFinite(mass) ? null : $"its mass is {mass} kg";
    }

    static T Read<T>(string name, string json)
        where T : new()
    {
        try
        {
            return RecordJson.FromJson<T>(json);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }

    public void Dispose() => _model.Dispose();
}
