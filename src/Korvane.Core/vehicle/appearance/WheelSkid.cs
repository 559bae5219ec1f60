using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct WheelSkidConfig
{
    public WheelCollider? WheelCollider;

    /// <summary>Width of the mark, metres.</summary>
    public float MarkWidth;
}

/// <summary>Lays one side's track mark while its wheel touches the ground; lifting it breaks the trail.</summary>
public sealed class WheelSkid : GameComponent<WheelSkidConfig>, IFixedUpdatable
{
    public const float Opacity = 0.8f;

    int _lastSkid = -1;

    public int LastSkid => _lastSkid;

    public void FixedUpdate(float fixedDt)
    {
        if (Skidmarks.instance is not { } marks || Config.WheelCollider is not { } wheel)
        {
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
