using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Ship;

/// <summary>
/// The surface ship: built by <see cref="ShipVehicleBuilder"/> from its package
/// (<see cref="ShipAssets"/>), floated by its hull's compartments and driven by engine and rudder
/// through the same helm input as a ground drive. Its controllers, HUD and sounds are its
/// <see cref="Parts"/>, which boot fills.
/// </summary>
public sealed class ShipVehicleKind : IVehicleKind
{
    public static ShipVehicleKind Instance { get; } = new();

    ShipVehicleKind() { }

    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;

    public VehicleKindParts Parts { get; } = new();

    public async Task<IVehicleAssets> LoadAssetsAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    ) => await ShipAssets.LoadAsync(scheduler, assetGuid, cancel);

    public async Task<BaseInitSystem?> BuildAsync(
        IVehicleAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    ) =>
        assets.Own<ShipAssets>(Type) is { } own
            ? await ShipVehicleBuilder.BuildAsync(own, request, world, cancel, onPreBind)
            : null;

    /// <summary>A bot's helm holds its course when no bot controller is given.</summary>
    public Func<IVehiclePawnController>? ControllerMaker(bool isBot) =>
        isBot ? Parts.BotController ?? (() => new ShipBotHelm()) : Parts.PlayerController;
}
