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
public sealed class ShipVehicleKind : VehicleKind<ShipAssets, VehicleInitSystem>
{
    public static ShipVehicleKind Instance => VehicleKinds.Of<ShipVehicleKind>();

    ShipVehicleKind()
        : base(
            VehicleInfo.Type.Ship,
            ShipAssets.LoadAsync,
            (assets, request, world, cancel, onPreBind) =>
                ShipVehicleBuilder.BuildAsync(assets, request, world, cancel, onPreBind)
        ) { }

    /// <summary>A ship is offered only on a map with water, where it does not sit stranded on land.</summary>
    public override EMapSupportVehicleType? NeedsOnMap => EMapSupportVehicleType.Ship;

    /// <summary>A bot's helm holds its course when no bot controller is given.</summary>
    public override Func<IVehiclePawnController>? ControllerMaker(bool isBot) =>
        isBot ? Parts.BotController ?? (() => new ShipBotHelm()) : Parts.PlayerController;
}
