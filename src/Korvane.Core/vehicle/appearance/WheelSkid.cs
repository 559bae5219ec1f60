using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct WheelSkidConfig
{
    public WheelCollider? WheelCollider;

    /// <summary>Width of the mark, metres.</summary>
    public float MarkWidth;

    /// <summary>The vehicle the wheel carries; it lays marks only while the local player drives it.</summary>
    public BaseInitSystem? Vehicle;
}

/// <summary>
/// Lays one side's track mark while its wheel touches the ground and the local player drives;
/// lifting it, or handing the vehicle over, breaks the trail.
/// </summary>
public sealed class WheelSkid : GameComponent<WheelSkidConfig>, IFixedUpdatable
{
    public const float Opacity = 0.8f;

    int _lastSkid = -1;

    public int LastSkid => _lastSkid;

    public void FixedUpdate(float fixedDt)
    {
        if (
            Skidmarks.instance is not { } marks
            || Config.WheelCollider is not { } wheel
            || Config.Vehicle is { LeavesTrackMarks: false }
        )
        {
            _lastSkid = -1;
            return;
        }
        _lastSkid = wheel.GetGroundHit(out var hit)
            ? marks.AddSkidMark(hit.Point, hit.Normal, Opacity, Config.MarkWidth, _lastSkid)
            : -1;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lastSkid = -1;
    }
}
