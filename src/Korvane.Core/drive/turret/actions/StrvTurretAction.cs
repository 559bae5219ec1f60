using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.Utilities;
using Korvane.Input;
using Korvane.Vehicle.Buffs;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// A hull-aimed gun on a hydraulic suspension. In attack mode every wheel drops to the attack
/// height and the suspension tilts the hull, and the gun with it, onto the aim (automatically or by
/// the player's raise and lower keys); the vehicle is slowed, loads faster and turns its hull
/// towards an aim beyond the traverse.
/// </summary>
public sealed class StrvTurretAction : TDTurretAction
{
    /// <summary>Degrees: with elevation and depression together no wider than this, the whole angle to the aim is corrected.</summary>
    const float DeadBandMinimumWindow = 5f;

    const float MinimumDirection = 1e-5f;
    const float DegreesPerRadian = 180f / MathF.PI;

    /// <summary>Raised with true when the action is in normal mode and false in attack mode.</summary>
    public event Action<bool>? OnUserToggleState;

    public float attackModeMaxSpeedBuff = -0.75f;
    public float attackModeMinSpeedBuff = -0.75f;
    public float attackModeReloadSpeedBuff = -0.25f;

    /// <summary>Suspension travel of every wheel in attack mode, metres.</summary>
    public float attackingSuspension = 0.5f;

    /// <summary>Limit of the tilt either way, metres.</summary>
    public float wheelElevateClamp = 0.45f;

    /// <summary>Limit of the tilt's change, metres per second.</summary>
    public float maxElevateAnglePerSecond = 0.1f;

    /// <summary>Proportional, integral and derivative gains of the automatic tilt.</summary>
    public Vector3 autoPidFactors = new(3f, 0f, 2.5f);

    bool _isAttackingMode;
    readonly List<WheelCollider> _wheelColliders = [];
    WheelCollider[]? _leftWheels;
    WheelCollider[]? _rightWheels;
    float _suspensionDis;
    bool _isLocalPlayer;
    readonly PIDController _pidController = new();
    TrackController? _tankTracksController;
    bool _isBuffCasted;
    AttackModeSpeedBuff? _minSpeedBuff;
    AttackModeSpeedBuff? _maxSpeedBuff;
    AttackModeReloadBuff? _reloadSpeedBuff;
    bool _isAuto;
    readonly Dictionary<WheelCollider, float> _defaultSuspensionDistance = [];
    InputAction? _hydraulic;
    InputAction? _hydraulicMove;

    public bool IsAttackingMode => _isAttackingMode;

    /// <summary>The tilt now, metres: positive lifts the front.</summary>
    public float SuspensionTilt => _suspensionDis;

    public override void OnInitialized(TurretController turretController)
    {
        base.OnInitialized(turretController);
        OnValidate();
        _reloadSpeedBuff = new AttackModeReloadBuff(attackModeReloadSpeedBuff);
        _minSpeedBuff = new AttackModeSpeedBuff(maxSpeed: false, attackModeMinSpeedBuff);
        _maxSpeedBuff = new AttackModeSpeedBuff(maxSpeed: true, attackModeMaxSpeedBuff);
        _tankTracksController = VehicleInitSystem?.TrackController;
        if (_tankTracksController is { } tracks)
        {
            _wheelColliders.AddRange(tracks.allWheelColliders);
            _leftWheels = Colliders(tracks.leftWheelInfos);
            _rightWheels = Colliders(tracks.rightWheelInfos);
        }
        _isLocalPlayer = VehicleInitSystem?.IsLocalPlayer ?? false;
        _isAuto =
            !CommonDataManager.IsValid
            || CommonDataManager.Instance!.GetControlSetting().suspensionControlType
                == SuspensionControlType.Auto;
        if (_isLocalPlayer && InputActionManager.IsValid)
        {
            InputActionMap ground = InputActionManager.Instance!.Controls.Ground;
            _hydraulic = ground.FindAction("Hydraulic");
            _hydraulicMove = ground.FindAction("HydraulicMove");
        }
        foreach (WheelCollider wheel in _wheelColliders)
        {
            _defaultSuspensionDistance[wheel] = wheel.SuspensionDistance;
        }
        OnUserToggleState?.Invoke(true);
    }

    static WheelCollider[] Colliders(RoadWheelRuntimeInfo[] wheels)
    {
        var colliders = new WheelCollider[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            colliders[i] = wheels[i].col;
        }
        return colliders;
    }

    /// <summary>Keeps stored values sane: lengths are positive and the tilt never exceeds the attack height.</summary>
    public void OnValidate()
    {
        attackingSuspension = MathF.Abs(attackingSuspension);
        wheelElevateClamp = MathF.Min(MathF.Abs(wheelElevateClamp), attackingSuspension);
        maxElevateAnglePerSecond = MathF.Abs(maxElevateAnglePerSecond);
    }

    public override void OnUpdated()
    {
        if (_isLocalPlayer)
        {
            if (_hydraulic?.WasPerformedThisFrame() ?? false)
            {
                SwitchMode();
            }
            if (_isAuto)
            {
                ProcessPlayerPidInput();
            }
            else
            {
                ProcessPlayerManualInput(_hydraulicMove?.ReadValue<float>() ?? 0f);
            }
        }
        if (_isAttackingMode)
        {
            UpdateHullTurn();
        }
        else if (_tankTracksController?.vehicleInput is { } input)
        {
            input.extraSteerG = 0f;
        }
    }

    public void SwitchMode()
    {
        if (_isAttackingMode)
        {
            OnSwitchToNormalMode();
        }
        else
        {
            OnSwitchToAttackingMode();
        }
        OnUserToggleState?.Invoke(!_isAttackingMode);
    }

    public void OnSwitchToAttackingMode()
    {
        foreach (WheelCollider wheel in _wheelColliders)
        {
            wheel.SuspensionDistance = attackingSuspension;
        }
        _suspensionDis = 0f;
        if (VehicleInitSystem?.ArmourPart?.GetBuffContainer() is { } buffs && !_isBuffCasted)
        {
            buffs.AddBuff(_minSpeedBuff);
            buffs.AddBuff(_maxSpeedBuff);
            buffs.AddBuff(_reloadSpeedBuff);
            _isBuffCasted = true;
        }
        _isAttackingMode = true;
    }

    public void OnSwitchToNormalMode()
    {
        foreach (WheelCollider wheel in _wheelColliders)
        {
            if (_defaultSuspensionDistance.TryGetValue(wheel, out float distance))
            {
                wheel.SuspensionDistance = distance;
            }
        }
        if (_isBuffCasted)
        {
            if (VehicleInitSystem?.ArmourPart?.GetBuffContainer() is { } buffs)
            {
                buffs.RemoveBuff(_minSpeedBuff, false);
                buffs.RemoveBuff(_maxSpeedBuff, false);
                buffs.RemoveBuff(_reloadSpeedBuff, false);
            }
            _isBuffCasted = false;
        }
        _isAttackingMode = false;
    }

    /// <summary>The player's raise (positive) or lower value this frame; any input enters attack mode.</summary>
    public void ProcessPlayerManualInput(float value)
    {
        if (value == 0f || float.IsNaN(value))
        {
            return;
        }
        if (!_isAttackingMode)
        {
            OnSwitchToAttackingMode();
        }
        ElevateWheels(Clock.DeltaTime * value * maxElevateAnglePerSecond);
    }

    void ProcessPlayerPidInput()
    {
        if (
            !_isAttackingMode
            || currentController
                is not { GunTransform: { } gun, TurretTransform: { } turret } controller
        )
        {
            return;
        }
        float error = ElevationError(
            controller.GetTargetPos() - gun.Position,
            turret.Up,
            controller.maxElevation,
            controller.maxDepression
        );
        if (error == 0f)
        {
            return;
        }
        float dt = Clock.DeltaTime;
        float output = _pidController.GetFactorFromPIDController(dt, autoPidFactors, error);
        Vector3 toTarget = controller.GetTargetPos() - gun.Position;
        if (
            VehicleInitSystem is { } vehicle
            && Vector3.Dot(toTarget, vehicle.Transform.Forward) < 0f
        )
        {
            output = -output;
        }
        ElevateWheels(dt * Math.Clamp(output, -maxElevateAnglePerSecond, maxElevateAnglePerSecond));
    }

    /// <summary>
    /// Degrees the aim lies beyond the gun's window, positive above it: the sine of the aim's
    /// height over the turret's plane, less the window's tangent either way.
    /// </summary>
    public static float ElevationError(
        Vector3 toTarget,
        Vector3 turretUp,
        float maxElevation,
        float maxDepression
    )
    {
        float length = toTarget.Length();
        Vector3 direction = length > MinimumDirection ? toTarget / length : Vector3.Zero;
        float x = Vector3.Dot(turretUp, direction);
        if (maxElevation + maxDepression > DeadBandMinimumWindow)
        {
            float e = MathF.Tan(maxElevation / DegreesPerRadian);
            float f = MathF.Tan(maxDepression / DegreesPerRadian);
            x =
                x > e ? x - e
                : x < -f ? x + f
                : 0f;
        }
        return MathF.Asin(Math.Clamp(x, -1f, 1f)) * DegreesPerRadian;
    }

    /// <summary>Tilts the hull by <paramref name="delta"/> metres: the front wheels reach further, the rear less.</summary>
    void ElevateWheels(float delta)
    {
        _suspensionDis = Math.Clamp(_suspensionDis + delta, -wheelElevateClamp, wheelElevateClamp);
        if (_leftWheels is null || _rightWheels is null)
        {
            return;
        }
        Tilt(_leftWheels);
        Tilt(_rightWheels);
    }

    void Tilt(WheelCollider[] side)
    {
        float front = attackingSuspension + _suspensionDis;
        float rear = attackingSuspension - _suspensionDis;
        for (int i = 0; i < side.Length; i++)
        {
            float t = Math.Clamp((i + 1f) / side.Length, 0f, 1f);
            side[i].SuspensionDistance = front + t * (rear - front);
        }
    }
}
