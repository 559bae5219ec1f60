using System.Numerics;
using Korvane.Combat.Visibility;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Combat.Weapons.Aim;

/// <summary>Raised with true when a target is locked and false when the lock ends.</summary>
public sealed class ToggleLockTargetStateEvent
{
    readonly List<Action<bool>> _listeners = [];

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(bool locked)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i < _listeners.Count)
            {
                _listeners[i](locked);
            }
        }
    }
}

/// <summary>Where the camera looks from and along.</summary>
public readonly record struct AimSight(Vector3 Position, Vector3 Forward);

public readonly record struct FireLockComponentConfig(
    BaseInitSystem baseInitSystem,
    Func<AimSight?> sight
);

/// <summary>
/// Marks one enemy as the locked target: the one nearest the view within 90° to either side. The
/// lock holds while the target lives, stays in sight and neither vehicle stands in smoke; sight
/// is checked once a second, smoke every frame.
/// </summary>
public sealed class FireLockComponent : GameComponent<FireLockComponentConfig>
{
    /// <summary>Degrees to either side of the view within which a target can be locked.</summary>
    public const float HorizontalLimitDegrees = 90f;

    /// <summary>Game seconds between two checks that the target is still in sight.</summary>
    public const float VisibilityCheckSeconds = 1f;

    ToggleLockTargetStateEvent? onToggleLockTargetState;
    BaseInitSystem? _lockTarget;
    float _lastVisibilityCheckTime;
    readonly Action<BaseInitSystem> _onTargetDestroyed;

    public FireLockComponent() => _onTargetDestroyed = _ => OnTargetDestroyed();

    public ToggleLockTargetStateEvent OnToggleLockTargetState =>
        onToggleLockTargetState ??= new ToggleLockTargetStateEvent();

    public BaseInitSystem? lockTarget
    {
        get => _lockTarget;
        set => _lockTarget = value;
    }

    public BaseInitSystem self => Config.baseInitSystem;

    public void LockTarget()
    {
        BaseInitSystem? candidate = Config.sight() is { } sight
            ? LockUtil.GetMinDegreeBaseInitSystem(
                self,
                sight.Position,
                sight.Forward,
                HorizontalLimitDegrees
            )
            : null;
        if (candidate is null)
        {
            ShowNote("FindNoTarget");
            return;
        }
        // The old target's death must not end the new lock.
        UnlockTarget();
        _lockTarget = candidate;
        _lastVisibilityCheckTime = Clock.Time;
        candidate.OnVehicleDestroyed += _onTargetDestroyed;
        OnToggleLockTargetState.Invoke(true);
    }

    public void UnlockTarget()
    {
        if (_lockTarget is not { } target)
        {
            return;
        }
        target.OnVehicleDestroyed -= _onTargetDestroyed;
        _lockTarget = null;
        onToggleLockTargetState?.Invoke(false);
    }

    public void OnTargetDestroyed() => UnlockTarget();

    /// <summary>Every frame of the player's controller: keeps the lock or ends it.</summary>
    public void Tick()
    {
        if (_lockTarget is null)
        {
            return;
        }
        if (!FireAimRules.KeepLock(self, _lockTarget, ref _lastVisibilityCheckTime))
        {
            UnlockTarget();
        }
    }

    public void OnResetController() => UnlockTarget();

    public override void OnDeactivate()
    {
        UnlockTarget();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        onToggleLockTargetState?.RemoveAllListeners();
        onToggleLockTargetState = null;
        _lockTarget = null;
        _lastVisibilityCheckTime = 0f;
    }

    internal static void ShowNote(string key)
    {
        var note = new ShowGameNoteEvent { content = LocalizationManager.Get(key) };
        KRVEventManager.DispatchEvent(note);
    }
}

/// <summary>The rule both the fire lock and the auto-aim keep a target by.</summary>
public static class FireAimRules
{
    /// <summary>
    /// A living target out of smoke, with the own vehicle out of smoke, stays locked; its line of
    /// sight is looked at only once a second, so a target behind a hill holds for up to a second.
    /// </summary>
    public static bool KeepLock(
        BaseInitSystem self,
        BaseInitSystem? target,
        ref float lastVisibilityCheckTime
    )
    {
        if (
            target is not { IsAlive: true, IsDestroyed: false }
            || target.basePawn is { isDestroyed: true }
            || VehicleVisibility.IsInSmoke(self)
            || VehicleVisibility.IsInSmoke(target)
        )
        {
            return false;
        }
        float now = Clock.Time;
        if (now - lastVisibilityCheckTime <= FireLockComponent.VisibilityCheckSeconds)
        {
            return true;
        }
        lastVisibilityCheckTime = now;
        return VehicleVisibility.CheckVisibilityToVehicle(self, target);
    }
}
