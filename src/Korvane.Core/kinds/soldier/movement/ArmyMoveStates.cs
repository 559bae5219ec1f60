/*
 * Turns the soldier's input into motion, with one state class each for idle, walk, run, crouch,
 * slide, jump and death. On update a moving state reads the input from the shared player data,
 * works out a horizontal velocity and hands the physics body that velocity times the frame's time,
 * a displacement in metres. States do not pick their successor: they fire a trigger at the
 * movement machine that owns them. Crouch and slide also change the capsule's height and put it
 * back on leaving, and jump runs a second, inner machine for its stages.
 */
using System.Numerics;
using Korvane.Engine.Characters;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier.Fsm;
using Korvane.Kinds.Soldier.State;

namespace Korvane.Kinds.Soldier.Movement;

/// <summary>One of the soldier's movement states, with the helpers the states share.</summary>
public abstract class ArmyMoveStateBase
{
    protected ArmyMovementFSM fsm = null!;
    protected ArmyPlayerData playerData = null!;
    protected ArmyPhysicsController physics = null!;
    protected ArmyMovementConfig config = null!;

    public abstract EArmyMoveState StateId { get; }

    public virtual void OnInit() { }

    public virtual void OnEnter(EArmyMoveState prevState) { }

    public virtual void OnExit(EArmyMoveState nextState) { }

    public virtual void OnUpdate(float deltaTime) { }

    /// <summary>No caller runs it and no state overrides it.</summary>
    public virtual void OnFixedUpdate(float deltaTime) { }

    public virtual void OnColliderHit(CharacterHit hit) { }

    /// <summary>
    /// The fields are set before OnInit runs, because an override may build on them. Until then
    /// they are null, so no state may be entered or updated before this call.
    /// </summary>
    public void Init(
        ArmyMovementFSM owner,
        ArmyPlayerData data,
        ArmyPhysicsController body,
        ArmyMovementConfig values
    )
    {
        fsm = owner;
        playerData = data;
        physics = body;
        config = values;
        OnInit();
    }

    protected bool Fire(EMoveTrigger trigger) => fsm.Fire(trigger);

    protected Vector2 Input => playerData.MoveInput.value;

    /// <summary>
    /// The squared length is compared, so 0.01 stands for an input longer than 0.1.
    /// </summary>
    protected bool Moving => Input.LengthSquared() > 0.01f;

    /// <summary>The input turned about the vertical by the camera's yaw, normalised.</summary>
    public Vector3 GetMoveDirection(Vector2 input)
    {
        var yaw = playerData.CameraYaw.value * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(yaw);
        var direction = new Vector3(
            input.X * cos + input.Y * sin,
            0f,
            input.Y * cos - input.X * sin
        );
        return Normalised(direction);
    }

    /// <summary>
    /// Backward input is tested first, so even (1, −0.1) moves at backSpeed. An exact diagonal such
    /// as (1, 1) is not mostly sideways and takes forwardSpeed.
    /// </summary>
    public float GetTargetSpeed(Vector2 input)
    {
        if (input.LengthSquared() < 0.01f)
        {
            return 0f;
        }
        if (input.Y < 0f)
        {
            return config.backSpeed;
        }
        return MathF.Abs(input.X) > MathF.Abs(input.Y) ? config.sideSpeed : config.forwardSpeed;
    }

    /// <summary>
    /// A vector too short to have a dependable direction gives zero instead of a division by almost
    /// nothing; callers must expect that zero.
    /// </summary>
    protected static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    protected Vector3 HorizontalVelocity()
    {
        var v = physics.Velocity;
        return new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>
    /// Covers the fraction rate × deltaTime of the gap: at rate 10 and 0.02 s a speed of 0 with 5
    /// desired becomes 1. The clamp stops a long frame from overshooting the desired velocity.
    /// </summary>
    protected static Vector3 Blend(Vector3 current, Vector3 desired, float rate, float deltaTime) =>
        current + (desired - current) * Math.Clamp(rate * deltaTime, 0f, 1f);
}

public sealed class ArmyIdleState : ArmyMoveStateBase
{
    public override EArmyMoveState StateId => EArmyMoveState.Idle;

    public override void OnUpdate(float deltaTime)
    {
        if (Moving)
        {
            // The trigger may switch states before it returns, so the method ends here and the old
            // state writes no move over the new one's.
            Fire(EMoveTrigger.WalkEnter);
            return;
        }
        physics.SetHorizontalMove(Vector3.Zero);
    }
}

public sealed class ArmyWalkState : ArmyMoveStateBase
{
    private Vector3 _currentVelocity;

    public override EArmyMoveState StateId => EArmyMoveState.Walk;

    /// <summary>
    /// Starts from the body's present velocity, so that changing state causes no jump in speed.
    /// </summary>
    public override void OnEnter(EArmyMoveState prevState) =>
        _currentVelocity = HorizontalVelocity();

    public override void OnUpdate(float deltaTime)
    {
        var input = Input;
        if (input.LengthSquared() < 0.01f)
        {
            Fire(EMoveTrigger.WalkExit);
            return;
        }
        var desired =
            GetMoveDirection(input) * GetTargetSpeed(input) * playerData.MovementSpeedFactor.value;
        // A desired speed of 0.1 or less counts as stopping and uses the damping rate.
        var rate = desired.LengthSquared() > 0.01f ? config.acceleration : config.damping;
        _currentVelocity = Blend(_currentVelocity, desired, rate, deltaTime);
        physics.SetHorizontalMove(_currentVelocity * deltaTime);
    }
}

public sealed class ArmyRunState : ArmyMoveStateBase
{
    private Vector3 _currentVelocity;

    public override EArmyMoveState StateId => EArmyMoveState.Run;

    public override void OnEnter(EArmyMoveState prevState) =>
        _currentVelocity = HorizontalVelocity();

    public override void OnUpdate(float deltaTime)
    {
        var input = Input;
        // Aiming, firing and reloading each end the run, as do backward input and no input at all.
        // Past this check there is always input, so the run needs no damping rate.
        if (
            input.Y < 0f
            || input.LengthSquared() < 0.01f
            || playerData.Aim.Active
            || playerData.Fire.Active
            || playerData.Reload.Active
        )
        {
            Fire(EMoveTrigger.RunExit);
            return;
        }
        var desired =
            GetMoveDirection(input) * config.runSpeed * playerData.MovementSpeedFactor.value;
        _currentVelocity = Blend(_currentVelocity, desired, config.acceleration, deltaTime);
        physics.SetHorizontalMove(_currentVelocity * deltaTime);
    }
}

public sealed class ArmyCrouchState : ArmyMoveStateBase
{
    private Vector3 _currentVelocity;

    public override EArmyMoveState StateId => EArmyMoveState.Crouch;

    public override void OnEnter(EArmyMoveState prevState)
    {
        physics.SetHeight(config.crouchHeight);
        _currentVelocity = HorizontalVelocity();
    }

    public override void OnUpdate(float deltaTime)
    {
        var input = Input;
        // Without input the direction is zero, so crouch brakes to a stand by damping; unlike walk
        // it fires no trigger and stays the active state.
        var desired =
            GetMoveDirection(input)
            * GetTargetSpeed(input)
            * playerData.MovementSpeedFactor.value
            * config.crouchSpeedMult;
        var rate = desired.LengthSquared() > 0.01f ? config.acceleration : config.damping;
        _currentVelocity = Blend(_currentVelocity, desired, rate, deltaTime);
        physics.SetHorizontalMove(_currentVelocity * deltaTime);
    }

    public override void OnExit(EArmyMoveState nextState)
    {
        // A slide uses the same low height, so the capsule is not raised for the change from
        // crouch to slide.
        if (nextState != EArmyMoveState.Slide)
        {
            physics.SetHeight(physics.DefaultHeight);
        }
    }
}

public sealed class ArmySlideState : ArmyMoveStateBase
{
    private const float kProbeStep = 0.05f;
    private Vector3 _slideDir;
    private float _slideSpeed;
    private float _enterTime;
    /// <summary>
    /// Set by a collision and spent by the next update, so a wall slows the slide only while hits
    /// keep arriving.
    /// </summary>
    private float _hitDeceleration;

    public override EArmyMoveState StateId => EArmyMoveState.Slide;

    public float SlideSpeed => _slideSpeed;

    public override void OnEnter(EArmyMoveState prevState)
    {
        _enterTime = Clock.Time;
        fsm.LastSlideTime = Clock.Time;
        _hitDeceleration = 0f;
        physics.SetHeight(config.crouchHeight);
        // The direction is fixed here for the whole slide: the input's if there is any, else that
        // of the present motion, else the body's forward. Later input does not steer it.
        _slideDir = Moving ? GetMoveDirection(Input) : Normalised(HorizontalVelocity());
        if (_slideDir.LengthSquared() < 0.01f)
        {
            _slideDir = physics.Transform.Forward;
        }
        _slideSpeed = config.runSpeed * config.slide.speedFactor;
    }

    public override void OnUpdate(float deltaTime)
    {
        // Checked before the step, so the update that finds the slide too slow or too long moves
        // nothing.
        if (
            _slideSpeed < config.slide.exitSpeed
            || Clock.Time - _enterTime > config.slide.maxDuration
        )
        {
            Fire(EMoveTrigger.SlideExit);
            return;
        }
        var a = GradientAcceleration();
        // The three terms are added, so a config value meant to slow the slide must be negative.
        // The floor at 0 keeps the slide from reversing.
        _slideSpeed = Math.Max(
            _slideSpeed + (_hitDeceleration + a + config.slide.baseDeceleration) * deltaTime,
            0f
        );
        _hitDeceleration = 0f;
        physics.SetHorizontalMove(_slideDir * _slideSpeed * deltaTime);
    }

    /// <summary>
    /// Measures the slope from two downward rays 0.05 m apart along the slide. The second starts
    /// 0.4 m above the body's position and is 0.5 m long, so it finds ground down to 0.1 m below
    /// that position; past a ledge it misses and the slope counts as flat.
    /// </summary>
    private float GradientAcceleration()
    {
        var origin = physics.Transform.Position + Vector3.UnitY * 0.2f;
        if (
            !Engine.Physics.Physics.Raycast(
                origin,
                -Vector3.UnitY,
                out var first,
                100f,
                config.groundMask,
                QueryTriggerInteraction.Ignore
            )
            || !Engine.Physics.Physics.Raycast(
                origin + _slideDir * kProbeStep + Vector3.UnitY * 0.2f,
                -Vector3.UnitY,
                out var second,
                0.5f,
                config.groundMask,
                QueryTriggerInteraction.Ignore
            )
        )
        {
            return 0f;
        }
        // Positive is uphill: ground 0.05 m higher at the second ray gives 45 degrees, 0.05 m
        // lower gives −45.
        var angle = MathF.Atan2(second.Point.Y - first.Point.Y, kProbeStep) * 180f / MathF.PI;
        if (MathF.Abs(angle) < config.slide.deadZone)
        {
            return 0f;
        }
        // The steepness becomes a share of 90 degrees: with maxGradient 45, a slope of 30 gives a
        // third of the factor and one of 60 gives half.
        return Math.Clamp(Math.Min(MathF.Abs(angle), config.slide.maxGradient) / 90f, 0f, 1f)
            * (angle < 0f ? config.slide.downhillFactor : config.slide.uphillFactor);
    }

    public override void OnColliderHit(CharacterHit hit)
    {
        // Contacts up to 0.2 m above the body's position are taken as ground or low steps and do
        // not brake.
        if (hit.Point.Y - physics.Transform.Position.Y <= 0.2f)
        {
            return;
        }
        var reversed = -hit.Normal;
        // The angle between the slide and the line into the surface: 0 is head-on, 90 is grazing
        // along a wall. The clamp keeps rounding from pushing Acos outside its range, which would
        // give NaN.
        var theta =
            _slideDir.LengthSquared() < 1e-10f || reversed.LengthSquared() < 1e-10f
                ? 0f
                : MathF.Acos(
                    Math.Clamp(
                        Vector3.Dot(Vector3.Normalize(_slideDir), Vector3.Normalize(reversed)),
                        -1f,
                        1f
                    )
                )
                    * 180f
                    / MathF.PI;
        if (theta < 60f)
        {
            _hitDeceleration = config.slide.hitFactor;
        }
    }

    public override void OnExit(EArmyMoveState nextState) =>
        physics.SetHeight(physics.DefaultHeight);
}

public sealed class ArmyDeadState : ArmyMoveStateBase
{
    public override EArmyMoveState StateId => EArmyMoveState.Dead;

    public override void OnEnter(EArmyMoveState prevState)
    {
        // A disabled controller takes no further part in movement; zeroing the vertical speed
        // drops what was left of a jump or fall.
        if (physics.Controller is { } controller)
        {
            controller.Enabled = false;
        }
        physics.VerticalSpeed = 0f;
    }
}

public sealed class ArmyJumpState : ArmyMoveStateBase
{
    public enum EJumpStage
    {
        Idle = 0,
        StartJump = 1,
        JumpUp = 2,
        JumpFall = 3,
        JumpEnd = 4,
    }

    public enum EJumpTrigger
    {
        Start = 0,
        ToUp = 1,
        ToFall = 2,
        ToEnd = 3,
        Reset = 4,
    }

    private TriggerFSM<EJumpStage, EJumpTrigger> _subFsm = null!;
    private Vector3 _horizontalVelocity;
    /// <summary>
    /// Seconds left in which a soldier who entered this state in the air may still take off.
    /// </summary>
    private float _coyoteTimer;
    private bool _jumpApplied;

    public override EArmyMoveState StateId => EArmyMoveState.Jump;

    public EJumpStage Stage => _subFsm.CurrentStateId;

    public override void OnInit()
    {
        _subFsm = new TriggerFSM<EJumpStage, EJumpTrigger>();
        // Every stage must exist before Link is called, since Link looks its source stage up and
        // relies on finding it.
        foreach (var stage in Enum.GetValues<EJumpStage>())
        {
            _subFsm.AddState(stage);
        }
        _subFsm.GetState(EJumpStage.StartJump)!.EnterAction = _ => OnStartJumpEnter();
        _subFsm.GetState(EJumpStage.JumpEnd)!.EnterAction = _ => OnJumpEndEnter();
        Link(EJumpStage.Idle, EJumpStage.StartJump, EJumpTrigger.Start);
        Link(EJumpStage.Idle, EJumpStage.JumpFall, EJumpTrigger.ToFall);
        Link(EJumpStage.StartJump, EJumpStage.JumpUp, EJumpTrigger.ToUp);
        Link(EJumpStage.JumpUp, EJumpStage.JumpFall, EJumpTrigger.ToFall);
        Link(EJumpStage.JumpFall, EJumpStage.JumpEnd, EJumpTrigger.ToEnd);
        // The guard reads the field when the trigger fires, so a fall that follows a take-off
        // cannot lead to a second one.
        Link(EJumpStage.JumpFall, EJumpStage.StartJump, EJumpTrigger.Start).If(() => !_jumpApplied);
        Link(EJumpStage.JumpEnd, EJumpStage.Idle, EJumpTrigger.Reset);
    }

    private FsmTransition<EJumpStage, EJumpTrigger> Link(
        EJumpStage from,
        EJumpStage to,
        EJumpTrigger trigger
    ) => _subFsm.GetState(from)!.TransitionTo(to).On(trigger);

    public override void OnEnter(EArmyMoveState prevState)
    {
        if (physics.IsGrounded)
        {
            _jumpApplied = false;
            _horizontalVelocity = Moving
                ? GetMoveDirection(Input) * config.forwardSpeed
                : HorizontalVelocity();
            // Start puts the inner machine back to Idle, whatever stage the last jump ended in.
            _subFsm.Start(EJumpStage.Idle);
            // Runs through to JumpUp before returning: StartJump's enter action fires ToUp, which
            // is queued during the switch and handled straight after it.
            _subFsm.Fire(EJumpTrigger.Start);
        }
        else
        {
            // Entering in the air (a fall, or a jump pressed in the air) arms the grace jump;
            // the take-off it allows is only possible with no jump applied yet.
            _jumpApplied = false;
            _horizontalVelocity = HorizontalVelocity();
            _coyoteTimer = config.jump.coyoteTime;
            _subFsm.Start(EJumpStage.Idle);
            _subFsm.Fire(EJumpTrigger.ToFall);
        }
    }

    private void OnStartJumpEnter()
    {
        // The speed that just reaches the height h under gravity g, √(2gh): 9.81 and 1 m give
        // about 4.43 m/s. It is assigned, not added, so a grace jump also cancels the fall so far.
        // Gravity must be positive here.
        physics.VerticalSpeed = MathF.Sqrt(2f * physics.Gravity * config.jump.height);
        _jumpApplied = true;
        _subFsm.Fire(EJumpTrigger.ToUp);
    }

    private void OnJumpEndEnter()
    {
        // This runs inside the inner machine's switch, so the Reset below is queued and returns it
        // to Idle only once this action has ended.
        Fire(EMoveTrigger.JumpExit);
        _subFsm.Fire(EJumpTrigger.Reset);
    }

    public override void OnUpdate(float deltaTime)
    {
        switch (_subFsm.CurrentStateId)
        {
            case EJumpStage.JumpFall:
                FallStep(deltaTime);
                break;
            // Landing is looked for only in JumpFall, so ground still touched at take-off cannot
            // end the jump.
            case EJumpStage.JumpUp when physics.VerticalSpeed <= 0f:
                _subFsm.Fire(EJumpTrigger.ToFall);
                break;
            default:
                break;
        }
        // Input bends the flight and caps it at runSpeed; without input the velocity carries on
        // unchanged, with neither damping nor cap.
        if (Moving)
        {
            _horizontalVelocity +=
                GetMoveDirection(Input) * config.acceleration * config.airControl * deltaTime;
            if (_horizontalVelocity.Length() > config.runSpeed)
            {
                _horizontalVelocity = Normalised(_horizontalVelocity) * config.runSpeed;
            }
        }
        physics.SetHorizontalMove(_horizontalVelocity * deltaTime);
    }

    private void FallStep(float deltaTime)
    {
        // The grace time is tried before the landing check, so a buffered jump wins over touching
        // down in the same frame.
        if (_coyoteTimer > 0f)
        {
            _coyoteTimer -= deltaTime;
            if (fsm.JumpBuffer.Consume() && !_jumpApplied)
            {
                _subFsm.Fire(EJumpTrigger.Start);
                return;
            }
        }
        if (physics.IsGrounded)
        {
            _subFsm.Fire(EJumpTrigger.ToEnd);
        }
    }

    public override void OnExit(EArmyMoveState nextState)
    {
        var speed = MathF.Abs(physics.VerticalSpeed);
        // Small drops stay silent: 2 m/s is a free fall of about 0.2 m at 9.81 m/s².
        if (speed > 2f)
        {
            playerData.FallImpact.Invoke(speed);
        }
    }
}
