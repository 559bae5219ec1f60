using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>What a figure with a face and loose parts adds in a hatch: the vehicle's pushes on its hair and body, and its faces.</summary>
public sealed class VrmFeatures(
    VrmVehicleForceProvider forceProvider,
    VrmVehicleExpressionProvider? expressionProvider
)
{
    public VrmVehicleForceProvider forceProvider { get; } = forceProvider;

    public VrmVehicleExpressionProvider? expressionProvider { get; } = expressionProvider;

    public void Dispose()
    {
        forceProvider.Dispose();
        expressionProvider?.Dispose();
    }
}

/// <summary>
/// How the vehicle's motion and its guns push the commander: a push against its acceleration
/// and a kick back along the gun at each shot, both for the figure's loose parts, and a lean the
/// body takes against the acceleration.
/// </summary>
public sealed class VrmVehicleForceProvider
{
    const float InertiaMultiplier = 0.05f;
    const float Damping = 5f;
    const float TiltDamping = 1.5f;

    /// <summary>The longest push the acceleration and a shot give, and the share of a shell's recoil that kicks.</summary>
    public const float MaxAccelerationForce = 0.075f;
    public const float MaxFireForce = 0.25f;
    public const float RecoilDivisor = 50f;

    readonly Rigidbody? _rigidbody;
    readonly List<IVehicleGun> _tankFires = [];
    readonly Action<Vector3, float> _onShell;
    Vector3 _lastVehicleVelocity;
    Vector3 _lastAngularVelocity;
    Vector3 _acceleration;
    Vector3 _angularAcceleration;
    Vector3 _accelerationForce;
    Vector3 _fireRecoil;
    Vector3 _tiltVector;

    public VrmVehicleForceProvider(VehicleInitSystem vehicle)
        : this(vehicle.Rigidbody, vehicle.Weapons?.Guns ?? []) { }

    public VrmVehicleForceProvider(Rigidbody? body, IReadOnlyList<IVehicleGun> guns)
    {
        _rigidbody = body;
        _onShell = HandleOnBulletFired;
        foreach (IVehicleGun gun in guns)
        {
            _tankFires.Add(gun);
            gun.ShellRecoiled += _onShell;
        }
        _lastVehicleVelocity = body?.Velocity ?? Vector3.Zero;
        _lastAngularVelocity = body?.AngularVelocity ?? Vector3.Zero;
    }

    public Vector3 Acceleration => _acceleration;

    public Vector3 AngularAcceleration => _angularAcceleration;

    public void CalculateAcceleration(float deltaTime)
    {
        Vector3 velocity = _rigidbody?.Velocity ?? Vector3.Zero;
        Vector3 angular = _rigidbody?.AngularVelocity ?? Vector3.Zero;
        _acceleration = (velocity - _lastVehicleVelocity) / deltaTime;
        _angularAcceleration = (angular - _lastAngularVelocity) / deltaTime;
        _lastVehicleVelocity = velocity;
        _lastAngularVelocity = angular;
    }

    /// <summary>The push against the acceleration, eased in and never longer than <see cref="MaxAccelerationForce"/>.</summary>
    public Vector3 GetAccelerationForce(float deltaTime)
    {
        float t = Math.Clamp(1f - MathF.Exp(-Damping * deltaTime), 0f, 1f);
        _accelerationForce = Vector3.Lerp(
            _accelerationForce,
            -_acceleration * InertiaMultiplier,
            t
        );
        return ClampLength(_accelerationForce, MaxAccelerationForce);
    }

    /// <summary>The kick of the shots fired, which then dies away.</summary>
    public Vector3 GetFireForce(float deltaTime)
    {
        Vector3 force = _fireRecoil;
        _fireRecoil = Vector3.Lerp(_fireRecoil, Vector3.Zero, Math.Clamp(10f * deltaTime, 0f, 1f));
        return ClampLength(force, MaxFireForce);
    }

    /// <summary>The lean against the acceleration in the figure's frame: x to its right, y forward, each within ±1.</summary>
    public Vector2 GetTiltVector(float deltaTime, Transform avatarTransform)
    {
        Vector3 local = avatarTransform.InverseTransformDirection(_acceleration);
        float t = Math.Clamp(1f - MathF.Exp(-TiltDamping * deltaTime), 0f, 1f);
        _tiltVector.X += (Math.Clamp(-local.X * InertiaMultiplier, -1f, 1f) - _tiltVector.X) * t;
        _tiltVector.Y += (Math.Clamp(-local.Z * InertiaMultiplier, -1f, 1f) - _tiltVector.Y) * t;
        _tiltVector.Z = 0f;
        return new Vector2(_tiltVector.X, _tiltVector.Y);
    }

    /// <summary>A shell left one of the guns: the kick goes back along the gun's recoil axis.</summary>
    public void HandleOnBulletFired(Vector3 recoilForward, float fireRecoil) =>
        _fireRecoil -= recoilForward * (fireRecoil / RecoilDivisor);

    public void Dispose()
    {
        foreach (IVehicleGun gun in _tankFires)
        {
            gun.ShellRecoiled -= _onShell;
        }
        _tankFires.Clear();
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max ? v * (max / length) : v;
    }
}

/// <summary>The commander's faces: glad at a kill by the vehicle's guns, angry when it is hit, surprised when a shell glances off.</summary>
public sealed class VrmVehicleExpressionProvider
{
    readonly IPawn? _pawn;
    readonly VrmExpressionControl _expressionControl;
    readonly VehicleHeadTrackingProvider? _headTracking;
    readonly List<IVehicleGun> _tankFires = [];
    readonly Action<OnDamagedCallback> _onDamaged;
    readonly Action<OnRicochetedCallback> _onRicocheted;
    readonly Action<GameObject> _onDestroyed;

    public VrmVehicleExpressionProvider(
        VehicleInitSystem vehicle,
        VrmExpressionControl expressionControl,
        VehicleHeadTrackingProvider? headTracking
    )
        : this(vehicle.basePawn, vehicle.Weapons?.Guns ?? [], expressionControl, headTracking) { }

    public VrmVehicleExpressionProvider(
        IPawn? pawn,
        IReadOnlyList<IVehicleGun> guns,
        VrmExpressionControl expressionControl,
        VehicleHeadTrackingProvider? headTracking
    )
    {
        _pawn = pawn;
        _expressionControl = expressionControl;
        _headTracking = headTracking;
        _onDamaged = _ => OnDamaged();
        _onRicocheted = _ => OnRicocheted();
        _onDestroyed = _ => OnDestroyed();
        _pawn?.OnDamaged.AddListener(_onDamaged);
        _pawn?.OnRicocheted.AddListener(_onRicocheted);
        foreach (IVehicleGun gun in guns)
        {
            _tankFires.Add(gun);
            gun.OnDestroyed.AddListener(_onDestroyed);
        }
    }

    public void OnDestroyed() => Show(EExpressionPreset.Happy, 2f, 0.3f);

    public void OnDamaged() => Show(EExpressionPreset.Angry, 1f, 0.3f);

    public void OnRicocheted() => Show(EExpressionPreset.Surprised, 1f, 0.1f);

    void Show(EExpressionPreset preset, float hold, float fadeOut)
    {
        _expressionControl.AddExpression(preset, 1f, 0.1f, hold, fadeOut);
        _headTracking?.ExitRelax();
    }

    public void Dispose()
    {
        _pawn?.OnDamaged.RemoveListener(_onDamaged);
        _pawn?.OnRicocheted.RemoveListener(_onRicocheted);
        foreach (IVehicleGun gun in _tankFires)
        {
            gun.OnDestroyed.RemoveListener(_onDestroyed);
        }
        _tankFires.Clear();
    }
}
