using Korvane.Cameras.Modules;
using Korvane.Drive.Turret.Actions;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>The artillery view of a player's vehicle: its camera's god view.</summary>
sealed class GodViewSelector : IArtilleryViewSelector
{
    public void SelectView(BaseInitSystem? vehicle) =>
        VehiclePawnPlayerController
            .Of(vehicle)
            ?.Camera?.SetCameraController<GodViewCameraController>();
}
