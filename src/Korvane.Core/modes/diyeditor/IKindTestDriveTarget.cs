using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Modes.DiyEditor;

/// <summary>
/// A kind whose bot may stand, idle, on the ground ahead of the vehicle on a test drive as its
/// target. A kind without one is never the target: an aircraft's idle bot flies off, a ship would
/// stand on land.
/// </summary>
public interface IKindTestDriveTarget : IKindFeature
{
    /// <summary>Whether a vehicle of <paramref name="type"/> may be the test drive's target.</summary>
    static bool Takes(VehicleInfo.Type type) =>
        VehicleKinds.Has(type)
        && VehicleKinds.For(type).Parts.Get<IKindTestDriveTarget>() is not null;
}
