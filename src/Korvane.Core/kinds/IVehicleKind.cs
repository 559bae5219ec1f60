using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds;

/// <summary>
/// One kind of vehicle (ground, flight, ship, walker, soldier): how it is built
/// and what drives it, chosen by the record's <see cref="VehicleInfo.type"/> through
/// <see cref="VehicleKinds"/>. The kind owns its builder and, in its <see cref="Parts"/>, the makers
/// of its player and bot controllers, its HUD and its sounds, which the folders above fill at boot;
/// the builder attaches the sounds, and the player controller its camera modules and the HUD, so
/// that everything a kind brings is reached from this one place.
/// </summary>
public interface IVehicleKind
{
    /// <summary>The record type this kind builds.</summary>
    VehicleInfo.Type Type { get; }

    /// <summary>
    /// Loads the package of the model <paramref name="assetGuid"/> as this kind reads it. A file
    /// that is missing or unreadable throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    Task<IVehicleAssets> LoadAssetsAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    );

    /// <summary>
    /// Builds a vehicle of this kind from assets its own <see cref="LoadAssetsAsync"/> gave; null,
    /// logged, when its data cannot work or the assets are another kind's.
    /// <paramref name="onPreBind"/> sets the root up before it is bound.
    /// </summary>
    Task<BaseInitSystem?> BuildAsync(
        IVehicleAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    );

    /// <summary>
    /// Makes the controller the local player or a bot drives a vehicle of this kind with; none
    /// for a bot outside a battle that has bots, which leaves a bot vehicle uncontrolled.
    /// </summary>
    Func<IVehiclePawnController>? ControllerMaker(bool isBot);

    /// <summary>The controllers, HUD and sounds that the folders above the kinds fill at boot.</summary>
    VehicleKindParts Parts { get; }

    /// <summary>
    /// What a map must carry for this kind to be offered on it (a ship needs water); null for a
    /// kind that goes wherever a ground vehicle goes.
    /// </summary>
    EMapSupportVehicleType? NeedsOnMap { get; }
}
