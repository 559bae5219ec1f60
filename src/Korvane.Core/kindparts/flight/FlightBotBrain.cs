using Korvane.Battle.Field;
using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>
/// An aircraft bot's brain: the task logic to fight, the idle display to fly for show; on show
/// in the garage it stands on its gear with the idle display as its brain.
/// </summary>
public sealed class FlightBotBrain : IKindBotBrain
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public void Give(BaseInitSystem root, BotPurpose purpose)
    {
        if (root is not FlightInitSystem aircraft)
        {
            return;
        }
        aircraft.flightBotLogic =
            purpose == BotPurpose.Fight
                ? new Bots.FlightBotTaskLogic()
                : new Bots.TrainFlightBotLogic();
        if (purpose == BotPurpose.OnShow)
        {
            aircraft.trySpawnOnAirPort = true;
        }
    }
}
