using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Drive.Turret;

/// <summary>
/// Turns a vehicle's main turret and gun towards an aim point, each at its own speed and within
/// its limits: the short way round for a turret that turns all the way, and never past its
/// stops otherwise.
/// </summary>
public sealed class TurretController
    : GameComponent,
        ILateUpdatable,
        IVehicleTraversingModule,
        IVehicleElevatorModule,
        IVehicleTurret
{
    private Transform? _turret;
    private Transform? _gun;
    private Transform? _gunDym;
    private Quaternion _turretRest = Quaternion.Identity;
    private TurretLimits _limits;
    private float[] _ranges = [0f];
    private MainTurretParameter _parameter = new();
    private RotationState _traverse;
    private RotationState _elevation;
    private Vector3 _target;
    private readonly List<ITurretTargetProvider> _targetProviders = [];
    private readonly TurretTransformTargetProvider _aim = new();
    private TurretActionData? _action;
    private bool _isActionInitialized;

    /// <summary>The vehicle the turret belongs to, when it was bound with one.</summary>
    public VehicleInitSystem? Vehicle { get; private set; }

    /// <summary>This turret's own copy of its parameters; actions may change it and then <see cref="RefreshLimits"/>.</summary>
    public MainTurretParameter turretParams => _parameter;

    /// <summary>This turret's own instance of the action its data names, if any.</summary>
    public TurretActionData? actionData => _action;

    /// <summary>Whether the traverse the aim asks for lies inside the limits; written every frame.</summary>
    public bool isTargetWithinRange { get; private set; } = true;

    /// <summary>The elevation limit in force, degrees.</summary>
    public float maxElevation => Aim.MaxElevation;

    /// <summary>The depression limit in force, degrees, positive downward.</summary>
    public float maxDepression => Aim.MaxDepression;

    /// <summary>The part that traverses, once bound.</summary>
    public Transform? TurretTransform => _turret;

    /// <summary>The part that elevates, once bound.</summary>
    public Transform? GunTransform => _gun;

    /// <summary>The traverse the drive has reached, degrees, positive to the right.</summary>
    public float Traverse => _traverse.BaseAngle;

    /// <summary>The gun's elevation the drive has reached, degrees, positive up.</summary>
    public float Elevation => _elevation.BaseAngle;

    /// <summary>Where the turret last wanted to point.</summary>
    public TurretAim Aim { get; private set; }

    public void Bind(
        Transform turret,
        Transform gun,
        Data.Vehicle.ITurretParamProvider turretParamProvider,
        VehicleInitSystem? vehicle = null,
        Transform? gunDym = null
    )
    {
        _turret = turret;
        _gun = gun;
        _gunDym = gunDym;
        // A copy, so that what an action changes stays with this turret.
        _parameter = turretParamProvider.GetTurretParam().Copy();
        ApplyModuleSpeeds(_parameter);
        if (_parameter.offset != 0f)
        {
            // Added to the yaw of the model's own rest pose, about the hull's up.
            turret.LocalRotation =
                Rotations.FromEuler(0f, _parameter.offset, 0f) * turret.LocalRotation;
        }
        _turretRest = turret.LocalRotation;
        // Start from the pose the model has, so a turret does not snap.
        _traverse = new RotationState(SignedYaw(turret.LocalRotation, _turretRest), 0f);
        RefreshLimits();
        Vehicle = vehicle;
        if (
            vehicle is not null
            && _parameter.actionData is { } stored
            && stored.TryGetInstance(out TurretActionData? action)
        )
        {
            _action = action;
            vehicle.OnVehicleLoaded += OnVehicleLoaded;
        }
    }

    /// <summary>Takes the limits from <see cref="turretParams"/> again, after something changed them.</summary>
    public void RefreshLimits()
    {
        _limits = TurretLimits.Of(_parameter);
        _ranges = PackOverrideRanges(_parameter);
    }

    /// <summary>
    /// The sectors of <paramref name="parameter"/> four numbers each (begin, end, elevation,
    /// depression), as the aiming reads them; a turret without sectors gets one unread number.
    /// </summary>
    public static float[] PackOverrideRanges(MainTurretParameter parameter)
    {
        int count = parameter.GetOverrideRangeLength();
        var packed = new float[Math.Max(count * 4, 1)];
        for (int i = 0; i < count; i++)
        {
            TurretRange range = parameter.GetOverrideRange(i);
            packed[i * 4] = range.rangeBegin;
            packed[i * 4 + 1] = range.rangeEnd;
            packed[i * 4 + 2] = range.elevateDegree;
            packed[i * 4 + 3] = range.depressDegree;
        }
        return packed;
    }

    /// <summary>When modules take the damage, a turret may have speeds of its own for it.</summary>
    private static void ApplyModuleSpeeds(MainTurretParameter parameter)
    {
        if (
            Korvane.App.Startup.BattleRulesSource.Current.IsModuleMode
            && parameter.moduleData is { hasOverride: true } module
        )
        {
            parameter.turretDegreesPerSecond = module.turretDegreesPerSecond;
            parameter.gunDegreesPerSecond = module.gunDegreesPerSecond;
        }
    }

    private void OnVehicleLoaded(BaseInitSystem vehicle)
    {
        vehicle.OnVehicleLoaded -= OnVehicleLoaded;
        if (_action is { } action && !_isActionInitialized)
        {
            _isActionInitialized = true;
            action.isBotControl = !vehicle.IsLocalPlayer;
            action.OnInitialized(this);
        }
    }

    /// <summary>The point the followed aim source gave last; zero before there was one.</summary>
    public Vector3 GetTargetPos() => _target;

    public Vector3? AimPoint => _targetProviders.Count > 0 ? _target : null;

    /// <summary>
    /// Moves every aim source's point (a set angle ignores it), taking on the driver's aim first
    /// when it has none: what an action uses to bring the gun to an angle of its own.
    /// </summary>
    public void SetTargetPosition(Vector3 worldPoint)
    {
        if (!_targetProviders.Contains(_aim))
        {
            AddTargetProvider(_aim);
        }
        for (int i = 0; i < _targetProviders.Count; i++)
        {
            _targetProviders[i].SetPosition(worldPoint);
        }
    }

    /// <summary>The driver's aim at a world point; null withdraws it, and with no other source the turret holds where it is.</summary>
    public void SetTarget(Vector3? worldPoint)
    {
        if (worldPoint is not { } point)
        {
            RemoveTargetProvider(_aim);
            return;
        }
        _aim.SetPosition(point);
        if (!_targetProviders.Contains(_aim))
        {
            AddTargetProvider(_aim);
        }
    }

    /// <summary>The aim sources, lowest priority first; the first is followed.</summary>
    public IReadOnlyList<ITurretTargetProvider> targetProviders => _targetProviders;

    /// <summary>Adds an aim source after those of the same or a lower priority.</summary>
    public void AddTargetProvider(ITurretTargetProvider provider)
    {
        int priority = provider.GetPriority();
        int index = _targetProviders.Count;
        while (index > 0 && _targetProviders[index - 1].GetPriority() > priority)
        {
            index--;
        }
        _targetProviders.Insert(index, provider);
    }

    public void RemoveTargetProvider(ITurretTargetProvider provider) =>
        _targetProviders.Remove(provider);

    /// <summary>The first aim source of type <typeparamref name="T"/>, or none.</summary>
    public T? GetTargetProvider<T>()
        where T : class, ITurretTargetProvider
    {
        for (int i = 0; i < _targetProviders.Count; i++)
        {
            if (_targetProviders[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>While set the turret and gun stay where they are, as while a battle holds everybody still.</summary>
    public bool isLocked { get; set; }

    /// <summary>Degrees the gun is raised above the aim for a long shot; the driver's aim point is lifted by it.</summary>
    public float fireAngle { get; set; }

    /// <summary>Where the fire angle is measured from: the gun, or its recoiling part when the turret's data says so and it has one.</summary>
    public Transform? FireAngleFromTransform =>
        _parameter.ffPointAlignType == FFPointAlignType.Dym && _gunDym is not null ? _gunDym : _gun;

    /// <summary>The world rotation of the turret at traverse 0, carried by the hull.</summary>
    public Quaternion RestRotation =>
        (_turret?.Parent?.Rotation ?? Quaternion.Identity) * _turretRest;

    /// <summary>Where the turret turns, in the world.</summary>
    public Vector3 RestPosition => _turret?.Position ?? Vector3.Zero;

    /// <summary>
    /// When set, the turret turns at its own speeds whatever the buffs: another machine aims it,
    /// and the buffs that slow it are that machine's to apply.
    /// </summary>
    public bool IsIgnoreBuffCoff { get; set; }

    /// <summary>Traverse speed as buffs leave it: a damaged traverse drive or a repair slows it.</summary>
    public BuffProperty TurretSpeedBuffedCoff { get; } = new();

    /// <summary>Elevation speed as buffs leave it.</summary>
    public BuffProperty GunSpeedBuffedCoff { get; } = new();

    private bool _isStabilizerActivation = true;

    /// <summary>The master switch of both stabilisers; they work only where the vehicle has them.</summary>
    public void SetStabilizerActivation(bool on) => _isStabilizerActivation = on;

    public bool IsVerticalStabilizer() =>
        _isStabilizerActivation && _parameter.isVerticalStabilizer;

    public bool IsHorizontalStabilizer() =>
        _isStabilizerActivation && _parameter.isHorizontalStabilizer;

    float Buffed(BuffProperty coefficient, float speed) =>
        IsIgnoreBuffCoff ? speed : coefficient.GetBuffValue(speed);

    // Both stabilisers work at the elevation drive's buffed speed.
    private Stabilizer VerticalStabilizer() =>
        new(
            IsVerticalStabilizer(),
            Buffed(GunSpeedBuffedCoff, _parameter.verticalStabilizerSpeed),
            _parameter.verticalStabilizerElevationAngle,
            _parameter.verticalStabilizerDepressionAngle
        );

    private Stabilizer HorizontalStabilizer() =>
        new(
            IsHorizontalStabilizer(),
            Buffed(GunSpeedBuffedCoff, _parameter.horizontalStabilizerSpeed),
            _parameter.horizontalStabilizerAngle,
            _parameter.horizontalStabilizerAngle
        );

    // The aiming works on one slot of the batched turret records.
    private readonly TurretJobReadOnly[] _read = new TurretJobReadOnly[1];
    private readonly TurretJobParameter[] _jobParameter = new TurretJobParameter[1];
    private readonly TurretJobResult[] _result = new TurretJobResult[1];
    private readonly RotateJobParamter[] _rotate = new RotateJobParamter[1];
    private readonly TurretRotationTransform[] _turretCache = new TurretRotationTransform[1];
    private readonly GunRotationTransform[] _gunCache = new GunRotationTransform[1];

    public void LateUpdate(float dt)
    {
        if (_turret is not { IsAlive: true } turret || _gun is not { IsAlive: true } gun)
        {
            return;
        }
        // After every other aim of the frame, so that an action may bring the gun to its own.
        if (_action is { } action && _isActionInitialized)
        {
            // A take-over can hand the vehicle to or from the player at any time.
            action.isBotControl = !(Vehicle?.IsLocalPlayer ?? false);
            action.OnUpdated();
        }
        if (_targetProviders.Count == 0)
        {
            return;
        }
        Vector3 target = _targetProviders[0].GetTargetPosition(this, true);
        _target = target;
        if (isLocked)
        {
            return;
        }
        var rest = RestRotation;
        _read[0] = new TurretJobReadOnly
        {
            targetPosition = target,
            initialTransRotation = rest,
            initialTransLocalRotation = _turretRest,
            turretUp = Vector3.Transform(Vector3.UnitY, rest),
            turretPosition = turret.Position,
            turretRotation = turret.Rotation,
            gunPosition = gun.Position,
            isUpdateRequired = true,
        };
        _jobParameter[0] = new TurretJobParameter
        {
            maxTurretPositiveAngle = _limits.MaxPositiveTraverse,
            maxTurretNegativeAngle = _limits.MaxNegativeTraverse,
            elevationAngle = _limits.Elevation,
            depressionDegree = _limits.Depression,
            isNonSymmetricOverrideRanges = _parameter.isNonSymmetricOverrideRanges,
            overrideRangeStart = 0,
            overrideRangeEnd = _parameter.GetOverrideRangeLength() * 4,
        };
        var vertical = VerticalStabilizer();
        var horizontal = HorizontalStabilizer();
        _rotate[0] = new RotateJobParamter
        {
            turretDegreesPerSecond = Buffed(
                TurretSpeedBuffedCoff,
                _parameter.turretDegreesPerSecond
            ),
            gunDegreesPerSecond = Buffed(GunSpeedBuffedCoff, _parameter.gunDegreesPerSecond),
            isVStabilizer = vertical.Active,
            vStabilizerSpeed = vertical.Speed,
            vStabilizerElevationAngle = vertical.Up,
            vStabilizerDepressionAngle = vertical.Down,
            isHStabilizer = horizontal.Active,
            hStabilizerSpeed = horizontal.Speed,
            hStabilizerAngle = horizontal.Up,
        };
        _turretCache[0] = new TurretRotationTransform
        {
            baseAngle = _traverse.BaseAngle,
            stabilizerAngle = _traverse.StabilizerAngle,
        };
        _gunCache[0] = new GunRotationTransform
        {
            baseAngle = _elevation.BaseAngle,
            stabilizerAngle = _elevation.StabilizerAngle,
        };
        new TurretJob
        {
            turretRanges = _ranges,
            parameters = _jobParameter,
            jobReadOnly = _read,
            jobWriteOnly = _result,
        }.Execute(0);
        var result = _result[0];
        Aim = new TurretAim(
            result.targetTraverse,
            result.targetElevation,
            result.isTargetWithinRange,
            result.maxElevation,
            result.maxDepression
        );
        isTargetWithinRange = Aim.IsTargetWithinRange;
        var turned = new TurretRotateJob
        {
            turretJobResults = _result,
            turretJobReads = _read,
            parameters = _rotate,
            rotateCache = _turretCache,
            deltaTime = dt,
        }.Execute(0);
        if (turned is { } turretRotation)
        {
            turret.LocalRotation = turretRotation;
        }
        var lifted = new GunRotateJob
        {
            turretJobResults = _result,
            turretJobReads = _read,
            parameters = _rotate,
            rotateCache = _gunCache,
            deltaTime = dt,
        }.Execute(0);
        if (lifted is { } gunRotation)
        {
            gun.LocalRotation = gunRotation;
        }
        _traverse = new RotationState(_turretCache[0].baseAngle, _turretCache[0].stabilizerAngle);
        _elevation = new RotationState(_gunCache[0].baseAngle, _gunCache[0].stabilizerAngle);
    }

    private static float SignedYaw(Quaternion rotation, Quaternion rest)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rest) * rotation);
        return TurretAiming.SignedAngle(Vector3.UnitZ, forward with { Y = 0f }, Vector3.UnitY);
    }

    public override void OnRecycled()
    {
        if (Vehicle is { } vehicle)
        {
            vehicle.OnVehicleLoaded -= OnVehicleLoaded;
        }
        Vehicle = null;
        _action = null;
        _isActionInitialized = false;
        isTargetWithinRange = true;
        Aim = default;
        _turret = null;
        _gun = null;
        _gunDym = null;
        _target = Vector3.Zero;
        _targetProviders.Clear();
        fireAngle = 0f;
        isLocked = false;
        _traverse = default;
        _elevation = default;
        _parameter = new MainTurretParameter();
        _ranges = [0f];
        _isStabilizerActivation = true;
        TurretSpeedBuffedCoff.RemoveAllBuffs();
        GunSpeedBuffedCoff.RemoveAllBuffs();
        base.OnRecycled();
    }
}
