using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Identity;

/// <summary>The script API's player vehicle: the first listed identity the local player drives.</summary>
sealed class LocalPlayerSearch : IPlayerVehicleSource
{
    public BaseInitSystem? PlayerVehicle => Identity.FirstLocalPlayerVehicle();
}
