using System.Text.Json;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Everything a ship's package gives for building it: the tuning marked as a ship, the hull's
/// watertight layout ("&lt;guid&gt;.hull"), the weapons its tuning lists with their shells, and the
/// model template with the meshes it names.
/// </summary>
public sealed class ShipAssets : HullModelAssets
{
    readonly string _hullText;

    ShipAssets(
        string assetGuid,
        string tuningText,
        string hullText,
        PackageModel model,
        IReadOnlyList<GunLoadout> guns,
        BundleLoadScheduler scheduler
    )
        : base(assetGuid, tuningText, model, guns, scheduler) => _hullText = hullText;

    /// <summary>A fresh copy of the hull's layout.</summary>
    public ShipHullData ReadHull() => Read<ShipHullData>(AssetGuid + ".hull", _hullText);

    /// <summary>
    /// Loads the files of the ship whose model guid is <paramref name="assetGuid"/>. A file that is
    /// missing or unreadable, a tuning not marked as a ship, or a hull with nothing to float on,
    /// throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static Task<ShipAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    ) =>
        LoadAsync(
            scheduler,
            assetGuid,
            ".hull",
            TuningProblem,
            (name, text) => Read<ShipHullData>(name, text).Problem(),
            (tuning, hull, model, guns) =>
                new ShipAssets(assetGuid, tuning, hull, model, guns, scheduler),
            cancel
        );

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
}
