using System.Numerics;
using Korvane.Framework.Events;

namespace Korvane.Garage.Viewing;

/// <summary>A tap on the garage scene: the camera ray through the tapped point.</summary>
public sealed class GarageTouchRayEvent : IKRVEvent
{
    public Vector3 CameraRayOrigin;

    /// <summary>Unit length, away from the camera.</summary>
    public Vector3 CameraRayDirection;

    public override void OnRecycled()
    {
        CameraRayOrigin = default;
        CameraRayDirection = default;
    }
}
