using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.Replays;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>
/// An aircraft is recorded by its body with its speed and spin, its controls and its turrets' aim
/// point, with each report of a held trigger, its hits and its engine, flap and gear changes.
/// </summary>
public sealed class FlightRecorder : IKindRecorder
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public IUnitRecorder? Begin(BaseInitSystem vehicle, ReplayClock clock) =>
        vehicle is FlightInitSystem root ? new FlightRecording(root, clock) : null;
}
