/*
 * Wires seven state objects, a trigger machine, the physics controller and the soldier's data into
 * one locomotion loop. Initialize has to run first: it stores the shared objects, registers the
 * states and declares which trigger leads where. From then on Fire asks the machine for a switch,
 * the enter and exit actions call the state objects, and Update and OnColliderHit go to the state
 * entered last. SyncPlayerData reads the physics back, so it belongs after the frame's move.
 */
using System.Numerics;
using Korvane.Engine.Characters;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier.Fsm;
using Korvane.Kinds.Soldier.State;

namespace Korvane.Kinds.Soldier.Movement;

/// <summary>
/// The values skip from 5 to 7, so they cannot serve as contiguous array indexes.
/// </summary>
public enum EArmyMoveState
{
    Idle = 0,
    Walk = 1,
    Run = 2,
    Jump = 3,
    Crouch = 4,
    Slide = 5,
    Dead = 7,
}

public enum EMoveTrigger
{
    WalkEnter = 0,
    WalkExit = 1,
    RunEnter = 2,
    RunExit = 3,
    CrouchEnter = 4,
    CrouchExit = 5,
    SlideEnter = 6,
    SlideExit = 7,
    JumpEnter = 8,
    JumpExit = 9,
    FallEnter = 10,
    DeadEnter = 11,
    DeadExit = 12,
}

/// <summary>
/// A soldier's locomotion: seven states on a trigger machine. Each frame the current state turns
/// the movement input into the horizontal move the physics applies with gravity; after every
/// switch the activity flags are set and <see cref="MoveStateChanged"/> raised; after every physics
/// step the velocity, grounding and step cycle are copied into the soldier's data.
/// </summary>
public sealed class ArmyMovementFSM
{
    private readonly Dictionary<EArmyMoveState, ArmyMoveStateBase> _stateInstances = [];
    private readonly TriggerFSM<EArmyMoveState, EMoveTrigger> _fsm = new();
    /// <summary>
    /// Null until Initialize has run; Update and OnColliderHit do nothing until then.
    /// </summary>
    private ArmyMoveStateBase? _currentInstance;
    /// <summary>
    /// Read only when a jump ends, to choose between Run and Walk on landing.
    /// </summary>
    private bool _wantsRun;
    /// <summary>
    /// Progress through the current step as a fraction, kept between calls of SyncPlayerData.
    /// </summary>
    private float _moveCycle;
    private readonly float _stepLength = 1.8f;

    public ArmyMovementConfig Config { get; private set; } = null!;

    public ArmyPhysicsController Physics { get; private set; } = null!;

    public ArmyPlayerData PlayerData { get; private set; } = null!;

    public BufferedInput SlideBuffer { get; } = new(0.15f);

    public BufferedInput JumpBuffer { get; } = new(0.15f);

    /// <summary>
    /// Starts far enough in the past that the first slide is not held back: at clock time 0 the
    /// difference is 10, above the default cooldown of 0.5.
    /// </summary>
    public float LastSlideTime { get; set; } = -10f;

    public event Action<EArmyMoveState, EArmyMoveState, EMoveTrigger>? MoveStateChanged;

    public EArmyMoveState CurrentStateId => _fsm.CurrentStateId;

    public EArmyMoveState PreviousStateId => _fsm.PreviousStateId;

    /// <summary>
    /// Compares the squared length, so input counts as movement once its length exceeds 0.1.
    /// </summary>
    internal bool Moving => PlayerData.MoveInput.value.LengthSquared() > 0.01f;

    public void Initialize(
        ArmyPlayerData playerData,
        ArmyPhysicsController physics,
        ArmyMovementConfig config
    )
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        Physics = physics;
        PlayerData = playerData;
        // Runs before the states are registered because it records the capsule's standing height,
        // and it throws when the soldier has no capsule controller.
        physics.Initialize(config.gravity);
        Register(new ArmyIdleState());
        Register(new ArmyWalkState());
        Register(new ArmyRunState());
        Register(new ArmyJumpState());
        Register(new ArmyCrouchState());
        Register(new ArmySlideState());
        Register(new ArmyDeadState());
        // Needs every state registered first, since the transitions look the states up by id and
        // assume they are found.
        BuildTransitions();
        _fsm.OnStateChanged += OnStateChanged;
        // Call Initialize once per soldier: each call would add another handler here and on the
        // machine.
        physics.OnFellOffEdge += () => Fire(EMoveTrigger.FallEnter);
        _fsm.Start(EArmyMoveState.Idle);
        // Set directly, so Update has a state to run whether or not Start calls Idle's enter
        // action.
        _currentInstance = _stateInstances[EArmyMoveState.Idle];
    }

    private void Register(ArmyMoveStateBase state)
    {
        state.Init(this, PlayerData, Physics, Config);
        _stateInstances[state.StateId] = state;
        var machineState = _fsm.AddState(state.StateId);
        machineState.EnterAction = previous =>
        {
            // Assigned before OnEnter, so anything OnEnter sets off already reaches the new state.
            _currentInstance = state;
            state.OnEnter(previous);
        };
        machineState.ExitAction = next => state.OnExit(next);
    }

    private void BuildTransitions()
    {
        FsmState<EArmyMoveState, EMoveTrigger> S(EArmyMoveState id) => _fsm.GetState(id)!;
        var idle = S(EArmyMoveState.Idle);
        idle.TransitionTo(EArmyMoveState.Run).On(EMoveTrigger.RunEnter).If(() => Moving).If(CanRun);
        idle.TransitionTo(EArmyMoveState.Walk).On(EMoveTrigger.WalkEnter);
        idle.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.JumpEnter);
        idle.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.FallEnter);
        idle.TransitionTo(EArmyMoveState.Crouch).On(EMoveTrigger.CrouchEnter);

        var walk = S(EArmyMoveState.Walk);
        walk.TransitionTo(EArmyMoveState.Idle).On(EMoveTrigger.WalkExit);
        walk.TransitionTo(EArmyMoveState.Run).On(EMoveTrigger.RunEnter).If(CanRun);
        walk.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.JumpEnter);
        walk.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.FallEnter);
        walk.TransitionTo(EArmyMoveState.Crouch).On(EMoveTrigger.CrouchEnter);
        walk.TransitionTo(EArmyMoveState.Slide).On(EMoveTrigger.SlideEnter).If(CanSlide);

        var run = S(EArmyMoveState.Run);
        run.TransitionTo(EArmyMoveState.Walk).On(EMoveTrigger.RunExit);
        run.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.JumpEnter);
        run.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.FallEnter);
        run.TransitionTo(EArmyMoveState.Slide).On(EMoveTrigger.SlideEnter).If(CanSlide);
        run.TransitionTo(EArmyMoveState.Crouch).On(EMoveTrigger.CrouchEnter);

        var crouch = S(EArmyMoveState.Crouch);
        // CrouchExit matches both lines while moving, because the Idle one has no guard; keep the
        // guarded Walk first.
        crouch.TransitionTo(EArmyMoveState.Walk).On(EMoveTrigger.CrouchExit).If(() => Moving);
        crouch.TransitionTo(EArmyMoveState.Idle).On(EMoveTrigger.CrouchExit);
        // Jumping out of a crouch needs room to stand, while falling off an edge below does not
        // ask.
        crouch.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.JumpEnter).If(HasHeadroom);
        crouch.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.FallEnter);

        var slide = S(EArmyMoveState.Slide);
        slide.TransitionTo(EArmyMoveState.Walk).On(EMoveTrigger.SlideExit).If(() => Moving);
        slide.TransitionTo(EArmyMoveState.Idle).On(EMoveTrigger.SlideExit);
        slide.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.JumpEnter);
        slide.TransitionTo(EArmyMoveState.Jump).On(EMoveTrigger.FallEnter);

        var jump = S(EArmyMoveState.Jump);
        // JumpExit has four candidates, from most to least demanding: a buffered slide, a run, a
        // walk, then Idle without a guard. Consume is listed after CanSlide so that, with guards
        // tried in order, a slide still cooling down leaves the buffered press alone.
        jump.TransitionTo(EArmyMoveState.Slide)
            .On(EMoveTrigger.JumpExit)
            .If(CanSlide)
            .If(SlideBuffer.Consume);
        jump.TransitionTo(EArmyMoveState.Run)
            .On(EMoveTrigger.JumpExit)
            .If(() => Moving && _wantsRun)
            .If(CanRun);
        jump.TransitionTo(EArmyMoveState.Walk).On(EMoveTrigger.JumpExit).If(() => Moving);
        jump.TransitionTo(EArmyMoveState.Idle).On(EMoveTrigger.JumpExit);

        S(EArmyMoveState.Dead).TransitionTo(EArmyMoveState.Idle).On(EMoveTrigger.DeadExit);
        // Declared globally, so death needs no line per state; of the transitions here, only
        // DeadExit leads out of Dead.
        _fsm.AddGlobalTransition(EArmyMoveState.Dead).On(EMoveTrigger.DeadEnter).WithPriority(100);
    }

    /// <summary>
    /// Sweeps just the height regained by standing up: a capsule 1.8 high with a crouch height of 1
    /// checks 0.8 above its top.
    /// </summary>
    private bool HasHeadroom() =>
        !Physics.CheckAboveObstacle(Physics.DefaultHeight - Config.crouchHeight, Config.groundMask);

    public bool Fire(EMoveTrigger trigger) => _fsm.Fire(trigger);

    public void Update(float deltaTime) => _currentInstance?.OnUpdate(deltaTime);

    public void OnColliderHit(CharacterHit hit) => _currentInstance?.OnColliderHit(hit);

    public void SetWantsRun(bool value) => _wantsRun = value;

    public bool CanRun() =>
        !PlayerData.Aim.Active && !PlayerData.Fire.Active && !PlayerData.Reload.Active;

    /// <summary>
    /// With a cooldown of 0.5 and a last slide at 12.0, this is false at 12.5 and true at 12.6.
    /// </summary>
    public bool CanSlide() => Clock.Time - LastSlideTime > Config.slide.cooldown;

    /// <summary>
    /// Gives null both for an unregistered id and for a state that is not a T.
    /// </summary>
    public T? GetState<T>(EArmyMoveState stateId)
        where T : ArmyMoveStateBase => _stateInstances.GetValueOrDefault(stateId) as T;

    private void OnStateChanged(EArmyMoveState from, EArmyMoveState to, EMoveTrigger trigger)
    {
        // Flags change before the event is raised, so listeners already read the new state's
        // activities.
        SyncActivityFlags(to);
        MoveStateChanged?.Invoke(from, to, trigger);
    }

    private void SyncActivityFlags(EArmyMoveState to)
    {
        var data = PlayerData;
        // Everything stops first, even an activity about to restart: going from Crouch to Slide
        // stops Crouch and starts it again.
        foreach (var activity in new[] { data.Walk, data.Run, data.Crouch, data.Jump, data.Slide })
        {
            activity.ForceStop();
        }
        switch (to)
        {
            case EArmyMoveState.Walk:
                data.Walk.ForceStart();
                break;
            case EArmyMoveState.Run:
                data.Run.ForceStart();
                break;
            case EArmyMoveState.Jump:
                data.Jump.ForceStart();
                break;
            case EArmyMoveState.Crouch:
                data.Crouch.ForceStart();
                break;
            case EArmyMoveState.Slide:
                // A slide also counts as crouching, so both flags are on.
                data.Crouch.ForceStart();
                data.Slide.ForceStart();
                break;
            // Idle and Dead leave all five flags off.
            default:
                break;
        }
    }

    /// <summary>Copies the physics results of the frame into the soldier's data.</summary>
    public void SyncPlayerData()
    {
        var velocity = Physics.Velocity;
        var grounded = Physics.IsGrounded;
        PlayerData.Velocity.Set(velocity);
        PlayerData.IsGrounded.Set(grounded);
        // Vertical speed is left out, so falling or climbing does not advance the steps.
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        if (speed > 0.1f && grounded)
        {
            // At speed 5.4 and step length 1.8 this is three steps a second, so a frame of 0.02 s
            // adds 0.06.
            _moveCycle += speed / _stepLength * Clock.DeltaTime;
            if (_moveCycle >= 1f)
            {
                // Subtracting instead of zeroing keeps the overshoot: 1.04 carries on from 0.04.
                // At most one step is announced per call.
                _moveCycle -= 1f;
                PlayerData.RaiseMoveCycleEnded();
            }
            // The remainder keeps the published value below 1 even if one frame covered several
            // steps.
            PlayerData.MoveCycle.Set(_moveCycle % 1f);
        }
        else
        {
            // Stopping or leaving the ground drops the partial step, so the next one starts from
            // zero without raising the event.
            _moveCycle = 0f;
            PlayerData.MoveCycle.Set(0f);
        }
    }
}
