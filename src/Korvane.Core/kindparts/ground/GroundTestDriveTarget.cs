using Korvane.Data.Vehicle;
using Korvane.Modes.DiyEditor;

namespace Korvane.KindParts.Ground;

/// <summary>A ground vehicle stands as the test drive's target.</summary>
public sealed class GroundTestDriveTarget : IKindTestDriveTarget
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;
}
