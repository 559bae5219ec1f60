using Korvane.Data.Vehicle;
using Korvane.Kinds.Soldier;
using Korvane.Replays;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier;

/// <summary>
/// A soldier is recorded by where his feet stand, his heading, his aim point and his walk input,
/// with the kicks of his shots, his hits dealt and taken and his weapon switches.
/// </summary>
public sealed class SoldierRecorder : IKindRecorder
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public IUnitRecorder? Begin(BaseInitSystem vehicle, ReplayClock clock) =>
        vehicle is ArmyInitSystem { Soldier: { } soldier } root
            ? new SoldierRecording(root, soldier, clock)
            : null;
}
