using Korvane.Drive.Input;
using Korvane.Drive.Turret;
using Korvane.Vehicle;

namespace Korvane.Drive;

/// <summary>
/// The root's drive parts by drive's own types: the one place that reads the root's vehicle
/// contracts as the track controller and turret controller drive built.
/// </summary>
public static class VehicleDrivePartsExtensions
{
    extension(VehicleInitSystem root)
    {
        /// <summary>The tracks and engine; none for a vehicle without them.</summary>
        public TrackController? TrackController
        {
            get => root.Drive as TrackController;
            internal set => root.Drive = value;
        }

        /// <summary>Aims the main turret and gun; none for a vehicle without a turret.</summary>
        public TurretController? TurretController
        {
            get => root.MainTurret as TurretController;
            internal set => root.MainTurret = value;
        }

        /// <summary>Hands the player's controls to the drive; every built vehicle has one.</summary>
        public MultiInputWrapperManageComponent? InputWrappers =>
            root.Entity?.Get<MultiInputWrapperManageComponent>();
    }
}
