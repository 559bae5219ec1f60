using Korvane.Data.Vehicle;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;

namespace Korvane.KindParts.Flight;

/// <summary>An aircraft is played back by the flight model under its recorded controls and poses.</summary>
public sealed class FlightPlayback : IKindPlayback
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public IReplayedUnit? Begin(IReplayable record, int index, int replayInterval) =>
        record is FlightReplay flight
            ? new ReplayFlightBotLogic(flight, flight.spawnKickTime, replayInterval)
            : null;
}
