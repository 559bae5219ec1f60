using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Replays;

/// <summary>
/// How a kind's vehicles are recorded: the kind's folder above the replays makes each vehicle's
/// record and ties its events to it. Found by type with the kinds; a kind without one is left out
/// of the recordings.
/// </summary>
public interface IKindRecorder : IKindFeature
{
    /// <summary>
    /// Begins the record of <paramref name="vehicle"/>, announced at <paramref name="clock"/>'s
    /// kick; null when the vehicle is not whole enough to be recorded as this kind.
    /// </summary>
    IUnitRecorder? Begin(BaseInitSystem vehicle, ReplayClock clock);
}
