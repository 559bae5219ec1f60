using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.NetEntities;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>
/// An aircraft another machine flies runs the bots' controller with the remote brain, which
/// leaves it to the network until this client becomes its bot proxy.
/// </summary>
public sealed class FlightRemote : IKindRemote
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public void Prepare(BaseInitSystem root, AbstractClientBattleVehicleEntity entity)
    {
        if (root is FlightInitSystem aircraft)
        {
            aircraft.flightBotLogic = new Bots.BattleRemotePlayerFlightBotLogic(entity);
            aircraft.ControllerOverride = static () => new Bots.FlightPawnBotController();
        }
    }
}
