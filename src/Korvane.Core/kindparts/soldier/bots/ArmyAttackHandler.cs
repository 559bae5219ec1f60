using System.Globalization;
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier.Bots;

/// <summary>
/// A fighting soldier's attack: the nearest enemy within 200 m in plain sight, or whoever shot it.
/// It stands, turns to the target, keeps its aim on the target's point and holds the trigger
/// while the muzzle is within 5° of the target with nothing in between. More than 25 s without a
/// clear shot gives the target up for 5 s.
/// </summary>
public sealed class ArmyAttackHandler(ArmyPawnBotController controller, IBotBattle battle)
    : AbstractArmyTaskHandler(controller, battle)
{
    public const float BlockCoolTime = 5f;
    public const float NoAttackMaxTime = 25f;
    public const float AttackRange = 200f;

    /// <summary>Within this range a target is taken however many others fight it, metres.</summary>
    public const float CloseRange = 30f;

    /// <summary>Degrees off the muzzle within which the bot fires.</summary>
    public const float FireCone = 5f;

    IBotCombatant? _target;
    float _unAttackTime;

    public IBotCombatant? Target => _target;

    public float UnAttackTime => _unAttackTime;

    void SetTarget(IBotCombatant? target)
    {
        if (ReferenceEquals(target, _target))
        {
            return;
        }
        Battle.TargetManager?.Unregister(_target);
        _target = target;
        Battle.TargetManager?.Register(target);
    }

    public override float GetTaskWeight()
    {
        var now = Battle.Time;
        blackBlockTargets.RemoveAll(entry => now - entry.Time > BlockCoolTime);
        if (_target is not { IsAlive: true } || _target.IsInSmoke)
        {
            if (GetAttackTarget() is not { } found)
            {
                return 0f;
            }
            SetTarget(found);
            _unAttackTime = 0f;
        }
        if (_target is { IsAlive: true } target)
        {
            if (_unAttackTime <= NoAttackMaxTime)
            {
                return Vector3.Distance(target.Position, MyPosition) < 100f ? 1.5f : 0.75f;
            }
            blackBlockTargets.Add((target, now));
        }
        SetTarget(null);
        return 0f;
    }

    /// <summary>The nearest enemy within range whom the bot sees, and may fight with the others that fight him.</summary>
    public IBotCombatant? GetAttackTarget()
    {
        RefreshGroundTargets();
        var eye = MyEye;
        foreach (var target in groundTargets)
        {
            var point = AimPointOf(target);
            var distance = Vector3.Distance(eye, point);
            if (
                distance < AttackRange
                && (
                    distance <= CloseRange
                    || Battle.TargetManager is not { } manager
                    || manager.CanAttack(target, 5)
                )
                && !Battle.IsObstructed(eye, point)
            )
            {
                return target;
            }
        }
        return null;
    }

    public override void Enter()
    {
        if (Controller.PathFollower is { } follower)
        {
            follower.IsStopped = true;
        }
    }

    public override void Update(float deltaTime)
    {
        if (
            Controller.Soldier is not { } soldier
            || _target is not { IsAlive: true } target
            || Army is null
        )
        {
            return;
        }
        var point = AimPointOf(target);
        var offset = point - MyPosition;
        if (offset.X * offset.X + offset.Z * offset.Z > 0.01f)
        {
            Controller.SetFacingYaw(MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI);
        }
        Controller.SetMoveDirection(Vector3.Zero);
        if (soldier.Movement.CurrentStateId is not (EArmyMoveState.Idle or EArmyMoveState.Dead))
        {
            soldier.Movement.Fire(EMoveTrigger.WalkExit);
        }
        // The aim stays on the target between the decisions, not reset each frame.
        Controller.SetAimWorldTarget(point);
        var clear = false;
        if (Controller.CurrentWeaponController is { ffPoint: { } muzzle } weapon)
        {
            var toTarget = point - muzzle.Position;
            var forward = muzzle.Forward;
            var lengths = toTarget.Length() * forward.Length();
            var inCone =
                lengths < 1e-15f
                || Vector3.Dot(forward, toTarget) / lengths > MathF.Cos(FireCone * MathF.PI / 180f);
            clear = inCone && !Battle.IsObstructed(muzzle.Position, point);
            Controller.Fire(clear);
            if (weapon.curBulletCount <= 0)
            {
                Controller.ForceReload();
            }
        }
        _unAttackTime = clear ? 0f : _unAttackTime + deltaTime;
    }

    public override void OnAttacked(BaseInitSystem attacker)
    {
        if (Army is null || !attacker.IsAlive || attacker.IsDestroyed)
        {
            return;
        }
        foreach (var other in Battle.Combatants)
        {
            if (
                other is BattleCombatant { Root: var root }
                && ReferenceEquals(root, attacker)
                && other.IsAlive
                && !IsBlacklisted(other)
            )
            {
                SetTarget(other);
                _unAttackTime = 0f;
                return;
            }
        }
    }

    public override void Exit()
    {
        if (Controller.PathFollower is { } follower)
        {
            follower.IsStopped = false;
        }
        SetTarget(null);
        Controller.Fire(false);
        Controller.SetAimWorldTarget(null);
        Controller.SetFacingYaw(null);
    }

    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Attack → {0} ({1:F0}m)",
            _target?.PlayerName ?? "",
            _target is null ? 0f : Vector3.Distance(_target.Position, MyPosition)
        );
}
