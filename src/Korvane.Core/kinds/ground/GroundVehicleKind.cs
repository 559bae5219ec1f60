using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Ground;

/// <summary>
/// The tracked or wheeled ground vehicle: built by <see cref="GroundVehicleBuilder"/> (drive,
/// turret, guns, armour, sounds and looks), driven by the player's controller or, in a battle
/// with bots, by the bot controller the battle plugs in here while it lasts. The controllers, the
/// HUD and the sounds are its <see cref="Parts"/>, which boot fills.
/// </summary>
public sealed class GroundVehicleKind : IVehicleKind
{
    public static GroundVehicleKind Instance { get; } = new();

    GroundVehicleKind() { }

    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    /// <summary>The controllers, HUD and sounds the folders above fill at boot.</summary>
    public VehicleKindParts Parts { get; } = new();

    /// <summary>Makes the bot controller; the bots' battle sets it. Without it a bot vehicle has no controller.</summary>
    public Func<IVehiclePawnController>? BotController
    {
        get => Parts.BotController;
        set => Parts.BotController = value;
    }

    public async Task<IVehicleAssets> LoadAssetsAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    ) => await VehicleAssets.LoadAsync(scheduler, assetGuid, cancel);

    public async Task<BaseInitSystem?> BuildAsync(
        IVehicleAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    ) =>
        assets.Own<VehicleAssets>(Type) is { } own
            ? await GroundVehicleBuilder.BuildAsync(own, request, world, cancel, onPreBind)
            : null;

    public Func<IVehiclePawnController>? ControllerMaker(bool isBot) =>
        isBot ? Parts.BotController : Parts.PlayerController;
}
