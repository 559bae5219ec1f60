namespace Korvane.Cameras;

/// <summary>Where the player is looking: yaw and pitch in degrees (positive pitch looks down), sight level, orbit distance in metres.</summary>
public struct CameraInputCache
{
    public float x;
    public float y;
    public float zoom;
    public float distance;
}

/// <summary>One frame's look input: yaw and pitch in degrees (positive pitch looks down), and the scroll's sign.</summary>
public readonly record struct CameraControllerParams(
    float mouseX,
    float mouseY,
    float mouseScrollWheel
);
