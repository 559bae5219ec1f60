/*
 * Keeps the auto-aim state of one vehicle and drives the player's camera from it. ToggleLockTarget
 * picks between LockTarget, which chooses a target and hands it to the camera, and UnlockTarget,
 * through which the other ways of ending a lock also run. While locked, OnUpdated has to be called
 * each frame, since it applies the keep rule shared with FireLockComponent. Listeners learn of
 * changes through a bool event, and the camera can end the lock itself through a callback.
 */
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Combat.Weapons.Aim;

public readonly record struct FireAssistComponentConfig(
    VehicleInitSystem vehicleInitSystem,
    Func<VehicleCameraController?> playerCamera
);

/// <summary>
/// The auto-aim of a ground vehicle: locks the player's camera on the fire-lock target, or else
/// on the enemy nearest the view in any direction, and holds it by the fire lock's rule. Any kill
/// by the main gun ends it, as does the player looking well away.
/// </summary>
public sealed class FireAssistComponent : GameComponent<FireAssistComponentConfig>
{
    /// <summary>Auto-aim searches all round.</summary>
    public const float HorizontalLimitDegrees = 180f;

    ToggleLockTargetStateEvent? onToggleAssistTargetState;
    bool _isLockTarget;
    BaseInitSystem? _lockBaseInitSystem;
    float _lastVisibilityCheckTime;
    TankFire? _listenedGun;
    /// <summary>
    /// Both delegates are made once in the constructor, so that RemoveListener gets the same
    /// instance that AddListener was given.
    /// </summary>
    readonly Action<GameObject> _onGunDestroyedVehicle;
    readonly Action _onCameraLost;

    public FireAssistComponent()
    {
        _onGunDestroyedVehicle = HandleTargetDestroyed;
        _onCameraLost = UnlockTarget;
    }

    /// <summary>Raised when a lock attempt finds no target.</summary>
    public event Action? OnLockTargetFailed;

    public ToggleLockTargetStateEvent OnToggleLockTargetState =>
        onToggleAssistTargetState ??= new ToggleLockTargetStateEvent();

    public bool IsLocked => _isLockTarget;

    public BaseInitSystem? lockBaseInitSystem
    {
        get => _lockBaseInitSystem;
        set => _lockBaseInitSystem = value;
    }

    VehicleInitSystem Vehicle => Config.vehicleInitSystem;

    VehicleCameraController? playerCamera => Config.playerCamera();

    TankFire? tankFire => Vehicle.MainGun;

    public override void AddListeners()
    {
        base.AddListeners();
        // The gun is remembered because MainGun may be another one by the time RemoveListeners
        // runs; the listener must come off the gun it was put on.
        _listenedGun = tankFire;
        _listenedGun?.OnDestroyed.AddListener(_onGunDestroyedVehicle);
    }

    public override void RemoveListeners()
    {
        _listenedGun?.OnDestroyed.RemoveListener(_onGunDestroyedVehicle);
        _listenedGun = null;
        base.RemoveListeners();
    }

    public void ToggleLockTarget()
    {
        if (_isLockTarget)
        {
            UnlockTarget();
        }
        else
        {
            LockTarget();
        }
    }

    public void LockTarget()
    {
        if (!BattleRulesSource.Current.IsAllowAutoAim)
        {
            return;
        }
        VehicleCameraController? camera = playerCamera;
        // A target already held by the fire lock wins without a new search; the search needs a
        // camera to look from.
        BaseInitSystem? candidate = Entity?.Get<FireLockComponent>()?.lockTarget;
        if (candidate is null && camera?.MainCamera?.Transform is { } eye)
        {
            candidate = LockUtil.GetMinDegreeBaseInitSystem(
                Vehicle,
                eye.Position,
                eye.Forward,
                HorizontalLimitDegrees
            );
        }
        if (candidate is null)
        {
            FireLockComponent.ShowNote("FindNoTarget");
            OnLockTargetFailed?.Invoke();
            return;
        }
        _isLockTarget = true;
        _lockBaseInitSystem = candidate;
        // Starting the clock here puts off the first sight check: locked at 10.0 s, the target is
        // first checked on a frame later than 11.0 s.
        _lastVisibilityCheckTime = Engine.Timing.Clock.Time;
        FireLockComponent.ShowNote("UseAutoAim");
        if (camera is not null)
        {
            camera.SetCameraDirection(VehicleVisibility.AimPoint(candidate));
            // The camera calls back into UnlockTarget when it lets go by itself, so the flag here
            // follows the view.
            camera.LockTarget(candidate, _onCameraLost);
        }
        OnToggleLockTargetState.Invoke(true);
    }

    public void UnlockTarget()
    {
        if (!_isLockTarget)
        {
            return;
        }
        // Cleared before the camera is released, so a callback from it would stop at the guard
        // above. The target reference stays set, so IsLocked tells whether a lock holds.
        _isLockTarget = false;
        playerCamera?.UnlockTarget();
        FireLockComponent.ShowNote("UnuseAutoAim");
        onToggleAssistTargetState?.Invoke(false);
    }

    /// <summary>Every frame of the player's controller while locked: keeps the lock or ends it.</summary>
    public void OnUpdated()
    {
        if (!_isLockTarget)
        {
            return;
        }
        if (!FireAimRules.KeepLock(Vehicle, _lockBaseInitSystem, ref _lastVisibilityCheckTime))
        {
            UnlockTarget();
        }
    }

    /// <summary>Any vehicle the main gun destroys ends the auto-aim.</summary>
    public void HandleTargetDestroyed(GameObject vehicle) => UnlockTarget();

    public void OnResetController() => UnlockTarget();

    public override void OnDeactivate()
    {
        // When the vehicle is no longer alive the unlock is skipped, and the flag stays set until
        // OnRecycled clears it.
        if (Vehicle is { IsAlive: true })
        {
            UnlockTarget();
        }
        base.OnDeactivate();
    }

    /// <summary>
    /// Resets the state for the next use without a note or event, dropping the listeners so they
    /// don't carry over.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        onToggleAssistTargetState?.RemoveAllListeners();
        onToggleAssistTargetState = null;
        OnLockTargetFailed = null;
        _lockBaseInitSystem = null;
        _isLockTarget = false;
        _lastVisibilityCheckTime = 0f;
    }
}
