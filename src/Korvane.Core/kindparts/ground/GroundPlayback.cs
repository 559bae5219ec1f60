using Korvane.Data.Vehicle;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;

namespace Korvane.KindParts.Ground;

/// <summary>
/// A ground vehicle is played back as a hull driven by its record. Kinds whose roots are hulls
/// too (ships, walkers) play back the same way.
/// </summary>
public class GroundPlayback : IKindPlayback
{
    public virtual VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public IReplayedUnit? Begin(IReplayable record, int index, int replayInterval) =>
        record is TankReplay hull
            ? new ReplayBotLogic(hull, hull.spawnKickTime, replayInterval) { VehicleIndex = index }
            : null;
}
