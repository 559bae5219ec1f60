using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.KindParts.Soldier.Bots;

/// <summary>
/// Leads a bot's soldier: its tasks (patrol, and attack for a fighting bot) decide four times a
/// second where it walks, whom it faces and where it aims; every frame this controller turns that
/// into the soldier's input. The walk direction is kept in the world and turned into the body's
/// frame each frame, so the soldier walks where it was sent however its body turns; the body
/// turns at up to 720° a second towards the target it fights or the way it walks; and the aim
/// stays on the target's point while it fights, else 20 m straight ahead.
/// </summary>
public sealed class ArmyPawnBotController : GameComponent, ISoldierPawnController
{
    /// <summary>Fastest turn of a bot's body, degrees per second.</summary>
    public const float BodyTurnDegreesPerSecond = 720f;

    /// <summary>How far ahead a bot that fights no one looks, metres.</summary>
    public const float IdleAimDistance = 20f;

    Vector3 _moveDirection;
    float? _facingYaw;
    Vector3? _aimPoint;
    bool _triggerHeld;
    bool _reloadAsked;
    bool _isDead;
    QuarterTickManager? _ticks;

    public BattleArmyPawn? ArmyPawn { get; set; }

    public IPawn Pawn
    {
        set => ArmyPawn = value as BattleArmyPawn;
    }

    /// <summary>The battle the bot fights in; the bots' battle by default.</summary>
    public IBotBattle? Battle { get; set; }

    public ArmyPathFollower? PathFollower { get; private set; }

    public ArmyBotTaskLogic? TaskLogic { get; private set; }

    public ArmyInitSystem? Root => ArmyPawn?.armySystem;

    public ArmySoldier? Soldier => Root?.Soldier;

    public WeaponController? CurrentWeaponController => Soldier?.CurrentWeapon;

    /// <summary>The world direction the bot was asked to walk, flat and of unit length, or zero.</summary>
    public Vector3 MoveDirection => _moveDirection;

    /// <summary>Where the bot aims while it fights; none otherwise.</summary>
    public Vector3? AimPoint => _aimPoint;

    public bool IsTriggerHeld => _triggerHeld;

    public override void OnActivate()
    {
        base.OnActivate();
        Battle ??= BotBattle.Current;
        if (Root is not { } root || Battle is not { } battle)
        {
            return;
        }
        PathFollower = new ArmyPathFollower(() => battle.Graph) { Position = root.GetPosition() };
        TaskLogic = new ArmyBotTaskLogic(this, battle, root.isAttackBot);
        Soldier?.UseSlot(1);
        if (IManager<QuarterTickManager>.IsValid)
        {
            _ticks = IManager<QuarterTickManager>.Instance;
            _ticks!.OnTickEvent.AddListener(OnQuarterTick);
        }
    }

    void OnQuarterTick(float deltaTime)
    {
        if (!_isDead)
        {
            TaskLogic?.OnTick(deltaTime);
        }
    }

    /// <summary>
    /// Walks towards a world direction: one shorter than 0.1 stops the soldier; otherwise only
    /// its flat part counts, and one with none (straight up or down) stops it too.
    /// </summary>
    public void SetMoveDirection(Vector3 worldDirection)
    {
        var flat = Horizontal.Flat(worldDirection);
        _moveDirection =
            worldDirection.LengthSquared() < 0.01f || flat.Length() < 0.00001f
                ? Vector3.Zero
                : Vector3.Normalize(flat);
    }

    /// <summary>Turns the body towards a heading, degrees about the vertical; none lets it face its walk.</summary>
    public void SetFacingYaw(float? yaw) => _facingYaw = yaw;

    /// <summary>Aims at a world point until told otherwise; none looks straight ahead again.</summary>
    public void SetAimWorldTarget(Vector3? point) => _aimPoint = point;

    /// <summary>Presses or releases the trigger of the weapon in hand.</summary>
    public void Fire(bool held) => _triggerHeld = held;

    /// <summary>Reloads the weapon in hand at the next frame.</summary>
    public void ForceReload() => _reloadAsked = true;

    /// <summary>
    /// The move input for a world direction as a soldier facing <paramref name="bodyYaw"/> takes it:
    /// x sideways, y forward, of unit length, or zero for no direction.
    /// </summary>
    public static Vector2 LocalMove(Vector3 worldDirection, float bodyYaw)
    {
        var local = Horizontal.RotateYaw(worldDirection, -bodyYaw);
        var length = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        return length < 0.00001f ? Vector2.Zero : new Vector2(local.X, local.Z) / length;
    }

    public void Tick()
    {
        if (_isDead || Soldier is not { IsDead: false } soldier || Root is not { } root)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        var position = root.GetPosition();
        if (PathFollower is { } follower)
        {
            follower.UpdateTick(dt, position);
            if (!follower.IsStopped && follower.HasValidPath())
            {
                // Between two decisions the walk follows the path frame by frame.
                SetMoveDirection(follower.GetDesiredMoveDirection(position));
            }
        }
        var bodyYaw = SoldierVehicleBuilder.Yaw(soldier.Transform.Rotation);
        // The body turns towards whom it fights, else the way it walks.
        float? wanted =
            _facingYaw
            ?? (
                _moveDirection.LengthSquared() > 0.01f
                    ? MathF.Atan2(_moveDirection.X, _moveDirection.Z) * 180f / MathF.PI
                    : null
            );
        if (wanted is { } yaw)
        {
            var delta = MathUtil.DeltaAngle(bodyYaw, yaw);
            var step = BodyTurnDegreesPerSecond * dt;
            bodyYaw += Math.Clamp(delta, -step, step);
            soldier.Transform.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                bodyYaw * MathF.PI / 180f
            );
        }
        var input = soldier.Input;
        input.Move = LocalMove(_moveDirection, bodyYaw);
        input.FireHeld = _triggerHeld;
        if (_reloadAsked)
        {
            input.ReloadPressed = true;
            _reloadAsked = false;
        }
        Aim(soldier, bodyYaw);
    }

    /// <summary>Lays the weapon on the aim point, or level along the body without one.</summary>
    void Aim(ArmySoldier soldier, float bodyYaw)
    {
        if (_aimPoint is not { } point || soldier.CurrentWeapon is not { } weapon)
        {
            soldier.LookYaw = bodyYaw;
            soldier.LookPitch = 0f;
            return;
        }
        var from = weapon.thirdPersonWeapon.Position;
        var to = point - from;
        var flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (flat < 1e-4f && MathF.Abs(to.Y) < 1e-4f)
        {
            return;
        }
        soldier.LookYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        soldier.LookPitch = -MathF.Atan2(to.Y, flat) * 180f / MathF.PI;
    }

    public void FixedTick() { }

    /// <summary>A shot from someone makes him the one to fight; a shot from no one changes nothing.</summary>
    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid)
    {
        if (fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is { } attacker)
        {
            TaskLogic?.OnAttacked(attacker);
        }
    }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        _isDead = true;
        _triggerHeld = false;
        _moveDirection = Vector3.Zero;
        if (PathFollower is { } follower)
        {
            follower.IsStopped = true;
        }
    }

    public override void OnDeactivate()
    {
        _ticks?.OnTickEvent.RemoveListener(OnQuarterTick);
        _ticks = null;
        TaskLogic?.OnDestroyed();
        TaskLogic = null;
        PathFollower?.Dispose();
        PathFollower = null;
        if (Soldier is { } soldier)
        {
            soldier.Input.FireHeld = false;
            soldier.Input.Move = Vector2.Zero;
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ArmyPawn = null;
        Battle = null;
        _moveDirection = Vector3.Zero;
        _facingYaw = null;
        _aimPoint = null;
        _triggerHeld = false;
        _reloadAsked = false;
        _isDead = false;
    }
}
