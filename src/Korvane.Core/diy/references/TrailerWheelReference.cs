using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>One wheel of a trailer part: the wheel drawn and the collider it rolls on.</summary>
public sealed class TrailerWheelReference
{
    public Transform? visualWheelGo;
    public WheelCollider? wheelCollider;
}
