using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Lab.Proving;

/// <summary>Places a drawn wheel where its collider says it is: travel, steer and spin.</summary>
internal sealed class WheelVisual : Behaviour
{
    public WheelCollider? Wheel { get; set; }

    protected override void LateUpdate()
    {
        if (Wheel is null || !Wheel.IsAlive)
        {
            return;
        }
        Wheel.GetWorldPose(out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
