using Korvane.Framework.Pooling;
using Korvane.Kinds;
using Korvane.Kinds.Ground;
using Korvane.Player;
using Korvane.Vehicle.Pawn;

namespace Korvane.Boot;

/// <summary>
/// Fills the vehicle kinds' parts from the folders above them: the ground kind's player
/// controller, HUD and sounds, the aircraft's HUD and sounds, the player's overlays and own sounds, and the garage's answer to
/// whether it is open. The bots' battle plugs the bot controller in itself while it lasts. Run
/// before the first vehicle is built; running it again changes nothing.
/// </summary>
public static class VehicleKindSetup
{
    public static void Install()
    {
        // A player's vehicle carries see-through copies of its plates and modules for the x-ray
        // and replay views; any other camera, the Lab's and the spectators' among them, leaves
        // them out unless it asks for them.
        Korvane.Engine.Rendering.Camera.DefaultCullingMask = ~Cameras
            .VehicleCameraController
            .ReplayLayers;
        VehicleKindParts ground = GroundVehicleKind.Instance.Parts;
        ground.PlayerController = MakeGroundPlayer;
        ground.Hud = Ui.Hud.PlayerHudParts.Instance;
        ground.Sounds = Audio.VehicleSoundSetup.Instance;
        PlayerParts.Overlays = Ui.Hud.PlayerHudParts.Instance;
        PlayerParts.Sounds = Audio.PlayerSounds.Instance;
        CreateVehicleUtility.InGarage = InGarage;
        VehicleKindParts flight = Kinds.Flight.FlightVehicleKind.Instance.Parts;
        flight.Hud = Ui.Hud.Flight.FlightHud.Instance;
        Kinds.Flight.FlightVehicleKind.Instance.Sounds = Audio.FlightSoundSetup.Instance;
        VehicleKinds.Register(Kinds.Flight.FlightVehicleKind.Instance);
        Kinds.Ship.ShipVehicleKind.Instance.Parts.PlayerController = MakeGroundPlayer;
        Kinds.Ship.ShipVehicleKind.Instance.Parts.Hud = Ui.Hud.PlayerHudParts.Instance;
        Kinds.Ship.ShipVehicleKind.Instance.Parts.Sounds = Audio.VehicleSoundSetup.Instance;
        VehicleKinds.Register(Kinds.Ship.ShipVehicleKind.Instance);
        Kinds.Walker.WalkerVehicleKind.Instance.Parts.PlayerController = MakeGroundPlayer;
        Kinds.Walker.WalkerVehicleKind.Instance.Parts.Hud = Ui.Hud.PlayerHudParts.Instance;
        VehicleKinds.Register(Kinds.Walker.WalkerVehicleKind.Instance);
        Kinds.Soldier.SoldierVehicleKind.Instance.Parts.Hud = Ui.Hud.Soldier.SoldierHud.Instance;
        VehicleKinds.Register(Kinds.Soldier.SoldierVehicleKind.Instance);
    }

    static IVehiclePawnController MakeGroundPlayer() =>
        RecycleClassManager.Get<VehiclePawnPlayerController>();

    static bool InGarage() => Garage.GarageManager.Instance?.inGarage.value ?? false;
}
