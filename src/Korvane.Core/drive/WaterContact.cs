using System.Numerics;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Ocean;
using Korvane.Vehicle;

namespace Korvane.Drive;

/// <summary>
/// How a land vehicle meets the sea. Four times a second it is in the water when any of its check
/// points (centre of gravity, first and last road wheel of each side) is under the sea, and
/// drowning when every drowning point is; in the water, a vehicle faster than 7.5 km/h is braked,
/// by the whole of its water drag while drowning and a quarter of it while fording. On a map
/// without a sea it builds nothing and stays dry.
/// </summary>
public sealed class WaterContact
{
    /// <summary>Speeds at or below this (the drive's km/h) are not braked.</summary>
    public const float BrakeAboveSpeed = 7.5f;

    /// <summary>The share of the water drag that brakes a vehicle in water but not drowning.</summary>
    public const float FordingDragShare = 0.25f;

    readonly List<Transform> _drowningCheckPoints = [];
    readonly List<Transform> _inWaterCheckPoints = [];
    PassiveWaterInteractParameter? _param;

    public PropValue<bool> IsDrowning { get; } = new(false);

    public PropValue<bool> IsInWater { get; } = new(false);

    /// <summary>Whether the map had a sea when the vehicle was activated.</summary>
    public bool IsActive => _param is not null;

    /// <summary>Gathers the check points; nothing without a sea.</summary>
    public void Activate(
        VehicleInitSystem root,
        IReadOnlyList<RoadWheelRuntimeInfo> left,
        IReadOnlyList<RoadWheelRuntimeInfo> right
    )
    {
        Clear();
        if (!OceanManager.isOceanEnabled)
        {
            return;
        }
        _param = root.textData.PassiveWaterInteractParameter;
        Transform? centre = root.References?.CenterOfGravity;
        switch (_param.drowningCheckPointType)
        {
            case EDrowningCheckPointType.CenterOfGravityPoint when centre is not null:
                _drowningCheckPoints.Add(centre);
                break;
            case EDrowningCheckPointType.CustomPoints:
                foreach (string path in _param.drowningCheckPointPaths)
                {
                    if (root.Transform.Find(path) is { } point)
                    {
                        _drowningCheckPoints.Add(point);
                    }
                }
                break;
        }
        if (centre is not null)
        {
            _inWaterCheckPoints.Add(centre);
        }
        AddWheel(left.Count > 0 ? left[0] : null);
        AddWheel(right.Count > 0 ? right[0] : null);
        AddWheel(left.Count > 0 ? left[^1] : null);
        AddWheel(right.Count > 0 ? right[^1] : null);
    }

    void AddWheel(RoadWheelRuntimeInfo? wheel)
    {
        if (wheel?.wheelTransform is { } t)
        {
            _inWaterCheckPoints.Add(t);
        }
    }

    /// <summary>Refreshes the two flags from the check points' places.</summary>
    public void QuarterTick()
    {
        if (!IsActive || !OceanManager.isOceanEnabled)
        {
            return;
        }
        bool drowning = _drowningCheckPoints.Count > 0;
        foreach (Transform point in _drowningCheckPoints)
        {
            drowning &= OceanManager.IsUnderSea(point.Position);
        }
        bool wet = false;
        foreach (Transform point in _inWaterCheckPoints)
        {
            wet |= OceanManager.IsUnderSea(point.Position);
        }
        IsDrowning.Set(drowning);
        IsInWater.Set(wet);
    }

    /// <summary>Brakes a fast vehicle in the water; <paramref name="speed"/> in the drive's km/h.</summary>
    public void Brake(Rigidbody body, float speed)
    {
        if (_param is not { } param || !IsInWater.value || MathF.Abs(speed) <= BrakeAboveSpeed)
        {
            return;
        }
        Vector3 v = body.Velocity;
        float share = IsDrowning.value ? 1f : FordingDragShare;
        body.AddForce(-v * param.drag * share, ForceMode.Acceleration);
    }

    public void Clear()
    {
        _param = null;
        _drowningCheckPoints.Clear();
        _inWaterCheckPoints.Clear();
        IsDrowning.Reset();
        IsInWater.Reset();
    }
}
