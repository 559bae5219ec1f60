using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Drive;

/// <summary>
/// How a land vehicle meets the sea. Four times a second it is in the water when any of its check
/// points (centre of gravity, first and last road wheel of each side) is under the sea, and
/// drowning when every drowning point is; in the water, a vehicle faster than 7.5 km/h is braked,
/// by the whole of its water drag while drowning and a quarter of it while fording. The player's
/// own vehicle stirs the water it drives through, harder the faster it goes. On a map without a
/// sea, or on a vehicle that carries a ship drive and swims, it builds nothing and stays dry.
/// </summary>
public sealed class WaterContact : IPawnControlledComponent
{
    /// <summary>Rate per second at which a stir's strength moves towards what the speed asks.</summary>
    public const float WaveDeltaVelocity = 0.1f;

    /// <summary>Seconds between the rings of waves a stirring point sends over the sea.</summary>
    public const float StirWavePeriod = 0.6f;

    /// <summary>A strength at or below this stirs nothing.</summary>
    public const float SleepingWeight = 0.01f;

    /// <summary>Speeds at or below this (the drive's km/h) are not braked.</summary>
    public const float BrakeAboveSpeed = 7.5f;

    /// <summary>The share of the water drag that brakes a vehicle in water but not drowning.</summary>
    public const float FordingDragShare = 0.25f;

    readonly List<Transform> _drowningCheckPoints = [];
    readonly List<Transform> _inWaterCheckPoints = [];
    readonly List<WaterStir> _stirs = [];
    PassiveWaterInteractParameter? _param;
    VehicleInitSystem? _root;

    /// <summary>The places the vehicle stirs the water from, with their strengths; only the player's own vehicle has any.</summary>
    public IReadOnlyList<WaterStir> Stirs => _stirs;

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
        // A vehicle that carries a ship drive swims in deep water instead of drowning in it.
        if (
            !OceanManager.isOceanEnabled || root.textData.ShipControllerParameter.isShipComponentsOn
        )
        {
            return;
        }
        _root = root;
        _param = root.textData.PassiveWaterInteractParameter;
        Transform? centre = root.References?.CenterOfGravity;
        if (_param.isCustomDrowningCheckPoint)
        {
            foreach (string path in _param.drowningCheckPointPaths)
            {
                if (root.Transform.Find(path) is { } point)
                {
                    _drowningCheckPoints.Add(point);
                }
            }
        }
        else if (
            _param.drowningCheckPointType == EDrowningCheckPointType.CenterOfGravityPoint
            && centre is not null
        )
        {
            _drowningCheckPoints.Add(centre);
        }
        if (centre is not null)
        {
            _inWaterCheckPoints.Add(centre);
        }
        AddWheel(left.Count > 0 ? left[0] : null);
        AddWheel(right.Count > 0 ? right[0] : null);
        AddWheel(left.Count > 0 ? left[^1] : null);
        AddWheel(right.Count > 0 ? right[^1] : null);
        if (!root.IsLocalPlayer)
        {
            return;
        }
        foreach (PassiveWaterInteractSpherePoint point in GetInteractPoints(root))
        {
            if (point.isCustomInteractPoint)
            {
                foreach (string path in point.interactPointPaths)
                {
                    if (root.Transform.Find(path) is { } at)
                    {
                        _stirs.Add(new WaterStir(point, at));
                    }
                }
            }
            else if (
                point.interactPointType == EPassiveWaterInteractPointType.CenterOfGravityPoint
                && centre is not null
            )
            {
                _stirs.Add(new WaterStir(point, centre));
            }
        }
    }

    /// <summary>
    /// The vehicle's own stirring points, or for a tracked vehicle without any one at its centre of
    /// gravity: 3 m across, strength 10, at its full by 10 (or the top speed, when lower).
    /// </summary>
    public static IReadOnlyList<PassiveWaterInteractSpherePoint> GetInteractPoints(
        VehicleInitSystem root
    )
    {
        List<PassiveWaterInteractSpherePoint> own = root.textData
            .PassiveWaterInteractParameter
            .interactSpherePoints;
        if (own.Count > 0)
        {
            return own;
        }
        if (root.textData.GetGroundType() != EGroundControlType.TrackController)
        {
            return [];
        }
        return
        [
            new PassiveWaterInteractSpherePoint
            {
                interactPointType = EPassiveWaterInteractPointType.CenterOfGravityPoint,
                radius = 3f,
                maxInteractStrength = 10f,
                maxVelocity = MathF.Min(root.CurEngineParam.maxSpeed, 10f),
            },
        ];
    }

    /// <summary>
    /// Moves each stir's strength towards what <paramref name="speed"/> (the drive's units) asks
    /// while the vehicle is in the water, and towards nothing out of it, and sends the rings of
    /// waves of those awake.
    /// </summary>
    public void Frame(float dt, float speed, float now)
    {
        if (!IsActive || !OceanManager.isOceanEnabled)
        {
            return;
        }
        foreach (WaterStir stir in _stirs)
        {
            PassiveWaterInteractSpherePoint p = stir.Point;
            float target = IsInWater.value
                ? Math.Clamp(
                    p.maxInteractStrength
                        * p.velocityInteractStrengthCurve.Evaluate(speed / p.maxVelocity)
                        / 15f,
                    0f,
                    1f
                )
                : 0f;
            stir.Weight = MoveTowards(stir.Weight, target, WaveDeltaVelocity * dt);
            stir.Push(now);
        }
    }

    static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    public void PreResetController() { }

    /// <summary>The stirs show only while the player drives the vehicle.</summary>
    public void PostResetController()
    {
        bool mine = _root?.IsLocalPlayer ?? false;
        foreach (WaterStir stir in _stirs)
        {
            stir.IsEnabled = mine;
        }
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
        _root = null;
        _stirs.Clear();
        _drowningCheckPoints.Clear();
        _inWaterCheckPoints.Clear();
        IsDrowning.Reset();
        IsInWater.Reset();
    }
}

/// <summary>A place where a land vehicle stirs the water, following one of its objects.</summary>
public sealed class WaterStir(PassiveWaterInteractSpherePoint point, Transform follow)
{
    float _lastWave = float.NegativeInfinity;

    public PassiveWaterInteractSpherePoint Point => point;

    public Transform Follow => follow;

    /// <summary>How hard it stirs, 0 to 1.</summary>
    public float Weight { get; internal set; }

    public bool IsEnabled { get; internal set; } = true;

    /// <summary>Whether it has gone quiet: too weak to stir the water.</summary>
    public bool IsSleeping => Weight <= WaterContact.SleepingWeight;

    internal void Push(float now)
    {
        if (!IsEnabled || IsSleeping || now - _lastWave < WaterContact.StirWavePeriod)
        {
            return;
        }
        _lastWave = now;
        OceanManager.CreateInteractWave(
            follow.Position,
            new WaveInteractParameter(point.radius, Weight * 15f)
        );
    }
}
