using Korvane.Data.Vehicle;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;

namespace Korvane.KindParts.Soldier;

/// <summary>A soldier is played back walking on his recorded input toward his recorded poses.</summary>
public sealed class SoldierPlayback : IKindPlayback
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public IReplayedUnit? Begin(IReplayable record, int index, int replayInterval) =>
        record is ArmyReplay soldier
            ? new ReplayArmyBotLogic(soldier, soldier.spawnKickTime, replayInterval)
            : null;
}
