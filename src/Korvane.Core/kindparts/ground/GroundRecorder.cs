using Korvane.Data.Vehicle;
using Korvane.Replays;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ground;

/// <summary>
/// A ground vehicle is recorded as a hull: body, each turret's aim, throttle and steering, with
/// its shots, shells, switches and stance. Kinds whose roots are hulls too (ships, walkers) record
/// the same way.
/// </summary>
public class GroundRecorder : IKindRecorder
{
    public virtual VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public IUnitRecorder? Begin(BaseInitSystem vehicle, ReplayClock clock) =>
        vehicle is VehicleInitSystem root ? new GroundRecording(root, clock) : null;
}
