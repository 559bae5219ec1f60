using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Flight;

/// <summary>
/// The aircraft: fighters and helicopters, built by <see cref="FlightVehicleBuilder"/> from their
/// flight package (<see cref="FlightAssets"/>) and flown through their pawn's controllers, the
/// player's mouse aim or a bot; its controllers are made by its own pawn, not by the ground
/// vehicle's maker.
/// </summary>
public sealed class FlightVehicleKind : VehicleKind<FlightAssets, FlightInitSystem>
{
    public static FlightVehicleKind Instance => VehicleKinds.Of<FlightVehicleKind>();

    FlightVehicleKind()
        : base(
            VehicleInfo.Type.Aviation,
            FlightAssets.LoadAsync,
            (assets, request, world, cancel, onPreBind) =>
                FlightVehicleBuilder.BuildAsync(assets, request, world, cancel, onPreBind)
        ) { }

    /// <summary>Makes the local player's aircraft controller.</summary>
    public Func<Pawn.IFlightPawnController> PlayerController { get; set; } =
        () => Framework.Pooling.RecycleClassManager.Get<Control.FlightPawnPlayerController>();

    /// <summary>The aircraft's engine and weapon sounds; none leaves it silent.</summary>
    public IFlightSounds? Sounds { get; set; }

    /// <summary>Makes a bot's aircraft controller; none leaves a bot aircraft flying straight on.</summary>
    public Func<Pawn.IFlightPawnController>? BotController { get; set; }

    /// <summary>None: an aircraft's pawn makes its own controllers.</summary>
    public override Func<IVehiclePawnController>? ControllerMaker(bool isBot) => null;

    /// <summary>The maker of the aircraft controller a player or a bot flies with.</summary>
    public Func<Pawn.IFlightPawnController>? FlightControllerMaker(bool isBot) =>
        isBot ? BotController : PlayerController;
}
