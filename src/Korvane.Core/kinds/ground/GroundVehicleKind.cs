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
public sealed class GroundVehicleKind : VehicleKind<VehicleAssets, VehicleInitSystem>
{
    public static GroundVehicleKind Instance => VehicleKinds.Of<GroundVehicleKind>();

    GroundVehicleKind()
        : base(
            VehicleInfo.Type.Ground,
            VehicleAssets.LoadAsync,
            (assets, request, world, cancel, onPreBind) =>
                GroundVehicleBuilder.BuildAsync(assets, request, world, cancel, onPreBind)
        ) { }

    /// <summary>
    /// The vehicle built on hull, turret and guns behind <paramref name="unit"/> (this kind's, the
    /// ship's or the walker's, which share its root), or none for a unit of another build.
    /// </summary>
    public static VehicleInitSystem? HullOf(BaseInitSystem? unit) => unit as VehicleInitSystem;

    /// <summary>Makes the bot controller; the bots' battle sets it. Without it a bot vehicle has no controller.</summary>
    public Func<IVehiclePawnController>? BotController
    {
        get => Parts.BotController;
        set => Parts.BotController = value;
    }
}
