using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Drive;

public sealed partial class TrackController
{
    private const float DegreesPerRevolutionMinute = 6f;

    /// <summary>Puts every drawn road wheel where its collider is, with its travel and spin, and measures the belts.</summary>
    public void LateUpdate(float dt)
    {
        if (!_isInitialized)
        {
            return;
        }
        leftTrackAngularVelocity = PlaceWheels(leftWheelInfos);
        rightTrackAngularVelocity = PlaceWheels(rightWheelInfos);
        leftTrackSpeed = BeltSpeed(leftWheelInfos, leftTrackAngularVelocity);
        rightTrackSpeed = BeltSpeed(rightWheelInfos, rightTrackAngularVelocity);
        leftTrackDeltaMetre = leftTrackSpeed * dt;
        rightTrackDeltaMetre = rightTrackSpeed * dt;
    }

    /// <summary>Places a side's wheels and answers their mean spin, degrees a second.</summary>
    private static float PlaceWheels(RoadWheelRuntimeInfo[] wheels)
    {
        if (wheels.Length == 0)
        {
            return 0f;
        }
        var spin = 0f;
        for (var i = 0; i < wheels.Length; i++)
        {
            var info = wheels[i];
            WheelCollider col = info.col;
            col.GetWorldPose(out var position, out var rotation);
            info.wheelTransform.SetPositionAndRotation(position, rotation);
            info.angularVelocity = col.Rpm * DegreesPerRevolutionMinute;
            spin += info.angularVelocity;
        }
        return spin / wheels.Length;
    }

    /// <summary>Linear speed of a belt running round wheels spinning at this rate, m/s.</summary>
    private static float BeltSpeed(RoadWheelRuntimeInfo[] wheels, float degreesPerSecond) =>
        wheels.Length == 0 ? 0f : degreesPerSecond * MathF.PI / 180f * wheels[0].col.Radius;
}
