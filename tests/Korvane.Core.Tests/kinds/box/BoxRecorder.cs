using Korvane.Data.Vehicle;
using Korvane.KindParts.Ground;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>The box is recorded as a hull, the way a ground vehicle is.</summary>
public sealed class BoxRecorder : GroundRecorder
{
    public override VehicleInfo.Type Type => BoxVehicleKind.BoxType;
}
