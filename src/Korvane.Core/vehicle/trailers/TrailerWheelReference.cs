using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Trailers;

/// <summary>One trailer wheel: the drawn wheel and the collider it rolls on.</summary>
public sealed class TrailerWheelReference
{
    public Transform? visualWheelGo;
    public WheelCollider? wheelCollider;
}
