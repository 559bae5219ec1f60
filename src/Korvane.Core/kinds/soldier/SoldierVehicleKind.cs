using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// The foot soldier: built by <see cref="SoldierVehicleBuilder"/> from its package
/// (<see cref="SoldierAssets"/>) and led through its pawn's controllers, the player's keys and
/// mouse or a bot; its controllers are made by its own pawn, not by the ground vehicle's maker.
/// </summary>
public sealed class SoldierVehicleKind : VehicleKind<SoldierAssets, ArmyInitSystem>
{
    public static SoldierVehicleKind Instance => VehicleKinds.Of<SoldierVehicleKind>();

    SoldierVehicleKind()
        : base(
            VehicleInfo.Type.Army,
            SoldierAssets.LoadAsync,
            (assets, request, world, cancel, onPreBind) =>
                SoldierVehicleBuilder.BuildAsync(assets, request, world, cancel, onPreBind)
        ) { }

    /// <summary>Makes the local player's soldier controller.</summary>
    public Func<ISoldierPawnController> PlayerController { get; set; } =
        () => Framework.Pooling.RecycleClassManager.Get<Control.SoldierPlayerController>();

    /// <summary>Makes a bot's soldier controller; none leaves a bot soldier standing.</summary>
    public Func<ISoldierPawnController>? BotController { get; set; }

    /// <summary>None: a soldier's pawn makes its own controllers.</summary>
    public override Func<IVehiclePawnController>? ControllerMaker(bool isBot) => null;

    /// <summary>The maker of the controller a player or a bot leads a soldier with.</summary>
    public Func<ISoldierPawnController>? SoldierControllerMaker(bool isBot) =>
        isBot ? BotController : PlayerController;
}
