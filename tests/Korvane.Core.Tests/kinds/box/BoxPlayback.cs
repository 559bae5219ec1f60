using Korvane.Data.Vehicle;
using Korvane.KindParts.Ground;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>The box is played back as a hull, the way a ground vehicle is.</summary>
public sealed class BoxPlayback : GroundPlayback
{
    public override VehicleInfo.Type Type => BoxVehicleKind.BoxType;
}
