using Korvane.Diy.Document;

namespace Korvane.Diy.Parts;

/// <summary>An authored placement: a local position and local Euler angles in degrees.</summary>
public sealed class VehicleObjectTransformData
{
    public SerializeVector3 localPosition = new();
    public SerializeVector3 localEulerAngle = new();
}
