/*
 * Runs a soldier's weapon as a state machine fed by short-lived trigger requests. Requests enter
 * through FPSFSMController, which maps fighting states to triggers and files them in the machine's
 * WeaponTriggerBuffer. Each WeaponFSM.Update asks the current state which state should follow,
 * switches by OnExit then OnEnter if it differs, updates whichever state is now current, and
 * updates the aim layer last. States and aim layer act on a shared WeaponController and report
 * back through SetFightingState, which IsInState answers from. Initialize has to run first, since
 * it creates the buffer, the aim layer and the states.
 */
using Korvane.Combat.Sound;
using Korvane.Data.Sound;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Kinds.Soldier.View;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>The weapon's sounds a state may play.</summary>
public enum EWeaponSoundType
{
    ReloadSound = 0,
    EmptyReloadSound = 1,
    ReloadStartSound = 2,
    ReloadEndSound = 3,
    FireSound = 4,
}

public enum EWeaponState
{
    Idle = 0,
    Fire = 1,
    Reload = 2,
    Wield = 3,
}

/// <summary>
/// In and Out of one action differ only in the lowest bit: even values are In, the odd value after
/// each is its Out. IsOutTrigger and GetOpposite compute with this numbering, so a new pair must
/// start at an even value and the upper bound of 7 in both methods must move with it.
/// </summary>
public enum EWeaponTrigger
{
    FireIn = 0,
    FireOut = 1,
    ReloadIn = 2,
    ReloadOut = 3,
    WieldIn = 4,
    WieldOut = 5,
    AimIn = 6,
    AimOut = 7,
}

/// <summary>
/// The number decides how WeaponFSM stores a state. Values up to 1999 exclude one another and share
/// a single field; values from 2000 up are kept in a set and can hold beside them, so Aim (2001)
/// can be active together with Reload (1002).
/// </summary>
public enum eFPSFightingState
{
    Idle = 1,
    Fire = 1001,
    Reload = 1002,
    Wield = 1003,
    Additional = 2000,
    Aim = 2001,
    AdditionalEnd = 2002,
}

/// <summary>Triggers requested by controls, fresh in the frame of the request and the next.</summary>
public sealed class WeaponTriggerBuffer
{
    private readonly HashSet<EWeaponTrigger> _pending = [];
    /// <summary>
    /// Frame of the latest request per trigger. A stamp stays behind when its trigger is consumed,
    /// so it means something only while the trigger is also in _pending.
    /// </summary>
    private readonly Dictionary<EWeaponTrigger, int> _frameStamp = [];

    /// <summary>
    /// An Out request withdraws a pending In of the same action, so a press and release before the
    /// next update leaves only the release. An In request does not withdraw a pending Out. Asking
    /// again for a pending trigger renews its stamp.
    /// </summary>
    public void Request(EWeaponTrigger trigger)
    {
        if (IsOutTrigger(trigger))
        {
            _pending.Remove(GetOpposite(trigger));
        }
        _pending.Add(trigger);
        _frameStamp[trigger] = Clock.FrameCount;
    }

    /// <summary>
    /// Looks without removing, so a caller can see the same request several times. A request made
    /// in frame 10 counts in frames 10 and 11 and no longer in frame 12, where the difference
    /// reaches 2.
    /// </summary>
    public bool HasPending(EWeaponTrigger trigger) =>
        _pending.Contains(trigger)
        && _frameStamp.TryGetValue(trigger, out var stamp)
        && Clock.FrameCount - stamp < 2;

    /// <summary>
    /// Removes the trigger even when it has gone stale, but returns true only for a fresh one, so a
    /// request is honoured here at most once.
    /// </summary>
    public bool Consume(EWeaponTrigger trigger)
    {
        if (!_pending.Remove(trigger))
        {
            return false;
        }
        return _frameStamp.TryGetValue(trigger, out var stamp) && Clock.FrameCount - stamp < 2;
    }

    public void Clear()
    {
        _pending.Clear();
        _frameStamp.Clear();
    }

    public static bool IsOutTrigger(EWeaponTrigger t) =>
        (int)t is >= 1 and <= 7 && ((int)t & 1) == 1;

    /// <summary>
    /// Flipping the lowest bit swaps the pair: FireIn 0 becomes FireOut 1, and AimOut 7 becomes
    /// AimIn 6. Values above 7 have no partner and come back unchanged.
    /// </summary>
    public static EWeaponTrigger GetOpposite(EWeaponTrigger t) =>
        (int)t > 7 ? t : (EWeaponTrigger)((int)t ^ 1);
}

/// <summary>A weapon state: it tests once per update whether to stay or which state follows.</summary>
public abstract class WeaponStateBase
{
    protected WeaponFSM fsm = null!;
    protected WeaponController weapon = null!;
    private DelayedCameraForce[]? _camForces;
    /// <summary>
    /// Marks which forces have played, by index. The array only grows and is reused, so it can be
    /// longer than the current list; _camForceCount is the limit to loop to.
    /// </summary>
    private bool[] _camForcePlayed = [];
    private int _camForceCount;

    public abstract EWeaponState StateId { get; }

    public virtual float NormalizedTime => 0f;

    public virtual void OnEnter(EWeaponState prevState) { }

    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnExit(EWeaponState nextState) { }

    /// <summary>
    /// Staying is expressed by returning the state's own id, which WeaponFSM.Update compares with
    /// StateId. Implementations may consume triggers here, so a second call in the same update can
    /// give another answer.
    /// </summary>
    public virtual EWeaponState CheckTransition() => StateId;

    protected WeaponData weaponData => weapon.weaponData;

    public void Init(WeaponFSM owner, WeaponController controller)
    {
        fsm = owner;
        weapon = controller;
    }

    public void SetWeapon(WeaponController controller) => weapon = controller;

    /// <summary>The event a sound of this weapon plays; none without misc data or for a type it has none of.</summary>
    protected EventReference GetSoundEventReference(EWeaponSoundType soundType)
    {
        if (weaponData.fpMiscData is not { } misc)
        {
            return default;
        }
        string guid = soundType switch
        {
            EWeaponSoundType.ReloadSound => misc.ReloadSoundEvent,
            EWeaponSoundType.EmptyReloadSound => misc.EmptyReloadSoundEvent,
            EWeaponSoundType.ReloadStartSound => misc.ReloadStartEvent,
            EWeaponSoundType.ReloadEndSound => misc.ReloadEndEvent,
            EWeaponSoundType.FireSound => misc.FireP3Event,
            _ => "",
        };
        return new EventReference { Guid = guid };
    }

    /// <summary>
    /// A shot and the start and end of a reload play once at the weapon; the reload loop plays
    /// on the weapon, following it, until <see cref="StopReloadSound"/>.
    /// </summary>
    protected void PlaySound(EWeaponSoundType soundType)
    {
        EventReference reference = GetSoundEventReference(soundType);
        if (reference.IsNull || CombatSounds.Current is not { } audio)
        {
            return;
        }
        Transform model = weapon.thirdPersonWeapon;
        if (soundType is EWeaponSoundType.ReloadSound or EWeaponSoundType.EmptyReloadSound)
        {
            // Cleared before the call, because a callback that runs inside PlayAttached would
            // otherwise have its result overwritten. Until the callback delivers the instance,
            // StopReloadSound has nothing to stop.
            _reloadEventLoaded = false;
            audio.PlayAttached(
                reference,
                model,
                instance =>
                {
                    _reloadEventInstance = instance;
                    _reloadEventLoaded = true;
                }
            );
            return;
        }
        audio.PlayOneShot(reference, model.Position);
    }

    /// <summary>Stops the reload loop with its fade-out, when one plays.</summary>
    protected void StopReloadSound()
    {
        if (_reloadEventLoaded && _reloadEventInstance.IsValid && CombatSounds.Current is { } audio)
        {
            audio.StopWithFadeOut(_reloadEventInstance);
        }
        // Forgetting the instance even when nothing was stopped makes a repeated call harmless and
        // keeps an old handle from being used for the next reload.
        _reloadEventInstance = default;
        _reloadEventLoaded = false;
    }

    private EventInstance _reloadEventInstance;
    private bool _reloadEventLoaded;

    /// <summary>
    /// Restarts the schedule: every force counts as unplayed again, including those of the previous
    /// list that had not come due, which are dropped. Null or an empty list leaves nothing to play.
    /// </summary>
    protected void InitDelayCameraForces(DelayedCameraForce[]? forces)
    {
        _camForces = forces;
        if (forces is { Length: > 0 })
        {
            _camForceCount = forces.Length;
            if (_camForcePlayed.Length < forces.Length)
            {
                _camForcePlayed = new bool[forces.Length];
            }
            Array.Clear(_camForcePlayed);
        }
        else
        {
            _camForceCount = 0;
        }
    }

    /// <summary>
    /// Plays each force once when its delay has been reached, measured on the caller's own timer.
    /// The list need not be sorted by delay, and a long frame plays all that came due in it, in
    /// list order.
    /// </summary>
    protected void UpdateDelayCameraForces(float elapsedTime)
    {
        if (_camForces is null)
        {
            return;
        }
        for (var i = 0; i < _camForceCount; i++)
        {
            if (!_camForcePlayed[i] && _camForces[i].delay <= elapsedTime)
            {
                weapon.PlayCameraForce(_camForces[i].Force);
                _camForcePlayed[i] = true;
            }
        }
    }
}

public sealed class WeaponIdleState : WeaponStateBase
{
    public override EWeaponState StateId => EWeaponState.Idle;

    public override EWeaponState CheckTransition()
    {
        // The request is consumed before the rounds are counted, so pulling the trigger on an
        // empty magazine uses it up and falls through to the reload below.
        if (fsm.ConsumeTrigger(EWeaponTrigger.FireIn) && weapon.curBulletCount >= 1)
        {
            return EWeaponState.Fire;
        }
        if (fsm.ConsumeTrigger(EWeaponTrigger.ReloadIn))
        {
            return EWeaponState.Reload;
        }
        if (weapon.curBulletCount < 1)
        {
            return EWeaponState.Reload;
        }
        // Reached only with a round loaded and no fire or reload request taken, so an empty weapon
        // reloads before a wield is considered.
        if (fsm.ConsumeTrigger(EWeaponTrigger.WieldIn))
        {
            return EWeaponState.Wield;
        }
        return EWeaponState.Idle;
    }
}

public sealed class WeaponFireState : WeaponStateBase
{
    /// <summary>
    /// Time since the last shot fell due, in the units of deltaTime. It serves both the cool-down
    /// and the delays of the camera forces.
    /// </summary>
    private float _cooldownTimer;

    public override EWeaponState StateId => EWeaponState.Fire;

    public override void OnEnter(EWeaponState prevState)
    {
        fsm.SetFightingState(eFPSFightingState.Fire, true);
        weapon.Player.Fire.ForceStart();
        // The first shot leaves on entry, and the same update then adds its deltaTime in OnUpdate.
        // The idle state has already consumed the FireIn that led here, so a further shot needs a
        // new request.
        _cooldownTimer = 0f;
        Shoot();
    }

    public override void OnUpdate(float deltaTime)
    {
        _cooldownTimer += deltaTime;
        // Runs before the loop because each Shoot with camera forces restarts their schedule;
        // forces of the previous shot that came due in this frame would be lost otherwise.
        UpdateDelayCameraForces(_cooldownTimer);
        float coolDown = weaponData.mainPropertyData.coolDown;
        // The time past the cool-down carries to the next shot, and a long frame fires every
        // shot that fell due in it: the weapon keeps its rate in game time at any frame rate.
        for (
            int shots = 0;
            shots < MaxShotsPerUpdate
                && _cooldownTimer >= coolDown
                && weapon.curBulletCount >= 1
                && fsm.HasPendingTrigger(EWeaponTrigger.FireIn);
            shots++
        )
        {
            // With a cool-down of 0.1 and a timer at 0.25, two shots fire and 0.05 remains. A
            // cool-down of zero sets the timer to 0, which still meets the loop's condition, so
            // only the rounds, the trigger or MaxShotsPerUpdate end the loop.
            _cooldownTimer = coolDown > 0f ? _cooldownTimer - coolDown : 0f;
            Shoot();
        }
    }

    /// <summary>Most shots one update fires, however long the frame.</summary>
    public const int MaxShotsPerUpdate = 32;

    private void Shoot()
    {
        weapon.ExecuteShot();
        weapon.tpsAnimator?.SetTrigger(TPSAnimationController.PARAM_FIRE);
        if (weaponData.fpMiscData is { HandlingCamForces.Length: > 0 } misc)
        {
            InitDelayCameraForces(misc.HandlingCamForces);
        }
        PlaySound(EWeaponSoundType.FireSound);
    }

    /// <summary>
    /// Holds the state until the cool-down is over even when the trigger is released. Returning to
    /// idle sooner would let a new press enter again, and OnEnter shoots at once, so quick tapping
    /// could beat the weapon's rate. FireIn is only looked at here, leaving it for the loop in
    /// OnUpdate.
    /// </summary>
    public override EWeaponState CheckTransition() =>
        _cooldownTimer < weaponData.mainPropertyData.coolDown
        || (weapon.curBulletCount >= 1 && fsm.HasPendingTrigger(EWeaponTrigger.FireIn))
            ? EWeaponState.Fire
            : EWeaponState.Idle;

    public override void OnExit(EWeaponState nextState)
    {
        weapon.Player.Fire.ForceStop();
        fsm.SetFightingState(eFPSFightingState.Fire, false);
    }
}

public sealed class WeaponReloadState : WeaponStateBase
{
    private float _reloadTimer;
    private float _reloadDuration;
    private bool _isEmpty;
    /// <summary>
    /// Set once the rounds are in; it also tells CheckTransition that the reload is over.
    /// </summary>
    private bool _bulletReloaded;
    private bool _magazineDetached;
    private bool _magazineAttached;
    private bool _animSpeedSet;

    public override EWeaponState StateId => EWeaponState.Reload;

    public bool IsEmptyReload => _isEmpty;

    /// <summary>
    /// Share of the reload done, from 0 to 1. Without a positive duration it stays 0, while
    /// OnUpdate still completes the reload because that test compares the timer itself.
    /// </summary>
    public override float NormalizedTime =>
        _reloadDuration > 0f ? Math.Clamp(_reloadTimer / _reloadDuration, 0f, 1f) : 0f;

    public override void OnEnter(EWeaponState prevState)
    {
        fsm.SetFightingState(eFPSFightingState.Reload, true);
        weapon.Player.Reload.ForceStart();
        // An empty magazine alone is not enough: a weapon without an empty reload uses the normal
        // one. This choice comes first because the duration, animation, sound and camera forces
        // below all depend on it.
        _isEmpty = weapon.curBulletCount == 0 && weapon.HasEmptyReload();
        _reloadDuration = weapon.GetReloadClipTime(_isEmpty);
        _reloadTimer = 0f;
        _bulletReloaded = false;
        _magazineDetached = false;
        _magazineAttached = false;
        _animSpeedSet = false;
        weapon.tpsAnimator?.SetTrigger(
            _isEmpty
                ? TPSAnimationController.PARAM_EMPTY_RELOAD
                : TPSAnimationController.PARAM_RELOAD
        );
        PlaySound(EWeaponSoundType.ReloadStartSound);
        PlaySound(_isEmpty ? EWeaponSoundType.EmptyReloadSound : EWeaponSoundType.ReloadSound);
        InitDelayCameraForces(
            _isEmpty
                ? weaponData.fpMiscData?.EmptyReloadLoopCamForces
                : weaponData.fpMiscData?.ReloadLoopCamForces
        );
        // Raised last, so that whoever responds finds the timer, duration and flags already set
        // for this reload.
        weapon.RaiseReloading();
    }

    public override void OnUpdate(float deltaTime)
    {
        _reloadTimer += deltaTime;
        UpdateDelayCameraForces(_reloadTimer);
        if (!_animSpeedSet)
        {
            TrySyncAnimSpeed();
        }
        var t = NormalizedTime;
        var main = weaponData.mainPropertyData;
        if (!_magazineDetached && t >= main.magazineDetachTime)
        {
            weapon.DetachMagazine();
            _magazineDetached = true;
        }
        // Tested after the detach, so a long frame that passes both times performs both in the
        // right order. The magazine is attached here only if this reload has detached it.
        if (_magazineDetached && !_magazineAttached && t >= main.magazineAttachTime)
        {
            weapon.AttachMagazine();
            _magazineAttached = true;
        }
        // Rounds arrive only at the full duration, so a reload broken off earlier adds none. The
        // state is left in the next update, when CheckTransition sees the flag.
        if (!_bulletReloaded && _reloadTimer >= _reloadDuration)
        {
            weapon.ResetBulletCount(main.clipMaxBulletCount);
            _bulletReloaded = true;
            PlaySound(EWeaponSoundType.ReloadEndSound);
            weapon.RaiseReloaded();
        }
    }

    /// <summary>
    /// Once the upper body plays the reload, its clip is sped up or slowed down to last exactly
    /// the reload's time; until then it is tried again each update.
    /// </summary>
    private void TrySyncAnimSpeed()
    {
        if (
            weapon.tpsAnimator is not { LayerCount: > 1 } animator
            || animator.Layers[TPSAnimationController.LAYER_UPPER_BODY].Current
                is not { Length: > 0f } state
        )
        {
            return;
        }
        // The upper body may still be playing another clip just after the trigger is set; taking
        // that clip's length would give the wrong speed.
        string wanted = _isEmpty ? "BodyEmptyReload" : "BodyReload";
        if (state.Name != wanted)
        {
            return;
        }
        // A clip of 3 s for a reload of 2 s plays at speed 1.5. The lower bound of 0.01 avoids
        // dividing by zero.
        float speed = state.Length / MathF.Max(_reloadDuration, 0.01f);
        GameLog.Info(
            LogModule.Battle,
            FormattableString.Invariant(
                $"[Reload] clip={state.Name} clipLength={state.Length:F2}s reloadDuration={_reloadDuration:F2}s speed={speed:F2} isEmpty={_isEmpty}"
            )
        );
        animator.SetFloat(
            _isEmpty
                ? TPSAnimationController.PARAM_EMPTY_RELOAD_SPEED
                : TPSAnimationController.PARAM_RELOAD_SPEED,
            speed
        );
        _animSpeedSet = true;
    }

    public override EWeaponState CheckTransition() =>
        _bulletReloaded ? EWeaponState.Idle : EWeaponState.Reload;

    public override void OnExit(EWeaponState nextState)
    {
        // Called on every exit, because switching weapons can end the reload between detach and
        // attach and the magazine would otherwise stay off.
        weapon.AttachMagazine();
        weapon.Player.Reload.ForceStop();
        fsm.SetFightingState(eFPSFightingState.Reload, false);
        StopReloadSound();
    }
}

public sealed class WeaponWieldState : WeaponStateBase
{
    public override EWeaponState StateId => EWeaponState.Wield;

    public override void OnEnter(EWeaponState prevState)
    {
        fsm.SetFightingState(eFPSFightingState.Wield, true);
        weapon.tpsAnimator?.SetTrigger(TPSAnimationController.PARAM_WIELD);
    }

    /// <summary>
    /// Leaves at once, so the state is entered in one update and left in the next.
    /// </summary>
    public override EWeaponState CheckTransition() => EWeaponState.Idle;

    public override void OnExit(EWeaponState nextState) =>
        fsm.SetFightingState(eFPSFightingState.Wield, false);
}

/// <summary>Decides beside the main states when the weapon aims.</summary>
public sealed class WeaponAimLayer(WeaponFSM fsm)
{
    /// <summary>
    /// Read while the layer is being constructed, so the machine's Weapon has to be set before
    /// that.
    /// </summary>
    private WeaponController _weapon = fsm.Weapon;

    public bool IsAiming { get; private set; }

    public void SetWeapon(WeaponController weapon) => _weapon = weapon;

    public bool IsReloadBlocking() => fsm.CurrentMainState == EWeaponState.Reload;

    /// <summary>
    /// Differs from IsReloadBlocking: a weapon with hasReloadAim keeps an aim it already has
    /// through a reload, but no weapon can begin aiming in the reload state.
    /// </summary>
    public bool CheckBreakAim() =>
        _weapon.isReloading && !_weapon.weaponData.mainPropertyData.hasReloadAim;

    public void Update(float deltaTime)
    {
        if (!IsAiming)
        {
            // The request is looked at first and consumed only when aiming can start, so one made
            // during a reload is not used up and can still count if the reload ends while it is
            // fresh.
            if (fsm.HasPendingTrigger(EWeaponTrigger.AimIn) && !IsReloadBlocking())
            {
                fsm.ConsumeTrigger(EWeaponTrigger.AimIn);
                EnterAim();
            }
            else if (_weapon.Player.IsAimIntentHeld && !IsReloadBlocking())
            {
                // A held intent needs no new request, so aiming resumes by itself after a reload
                // that broke it.
                EnterAim();
            }
        }
        else if (fsm.ConsumeTrigger(EWeaponTrigger.AimOut) || CheckBreakAim())
        {
            ExitAim();
        }
    }

    public void EnterAim()
    {
        IsAiming = true;
        _weapon.Player.Aim.ForceStart();
        _weapon.isAim = true;
        fsm.SetFightingState(eFPSFightingState.Aim, true);
    }

    public void ExitAim()
    {
        IsAiming = false;
        _weapon.Player.Aim.ForceStop();
        _weapon.isAim = false;
        fsm.SetFightingState(eFPSFightingState.Aim, false);
    }
}

/// <summary>One weapon's machine: idle, fire, reload and wield, with the aim layer beside them.</summary>
public sealed class WeaponFSM
{
    private readonly Dictionary<EWeaponState, WeaponStateBase> _states = [];
    private readonly HashSet<eFPSFightingState> _curAdditionalFightingStates = [];
    private WeaponStateBase _currentState = null!;
    private WeaponAimLayer _aimLayer = null!;
    private WeaponTriggerBuffer _triggerBuffer = null!;
    /// <summary>
    /// The one exclusive fighting state; those from 2000 up are in _curAdditionalFightingStates.
    /// </summary>
    private eFPSFightingState _curFightingState = eFPSFightingState.Idle;

    public WeaponController Weapon { get; private set; } = null!;

    public EWeaponState PreviousMainState { get; private set; }

    public EWeaponState CurrentMainState => _currentState.StateId;

    public float ReloadNormalizedTime => _currentState.NormalizedTime;

    public WeaponAimLayer AimLayer => _aimLayer;

    public void Initialize(WeaponController weapon)
    {
        // Must come before the aim layer and the Register calls, which both read Weapon.
        Weapon = weapon;
        _triggerBuffer = new WeaponTriggerBuffer();
        _aimLayer = new WeaponAimLayer(this);
        Register(new WeaponIdleState());
        Register(new WeaponFireState());
        Register(new WeaponReloadState());
        Register(new WeaponWieldState());
        _currentState = _states[EWeaponState.Idle];
        PreviousMainState = EWeaponState.Idle;
        _currentState.OnEnter(EWeaponState.Idle);
    }

    /// <summary>
    /// A state with the same id replaces the earlier one in the table, though not as the current
    /// state if that one is running.
    /// </summary>
    public void Register(WeaponStateBase state)
    {
        state.Init(this, Weapon);
        _states[state.StateId] = state;
    }

    public T? GetState<T>(EWeaponState id)
        where T : WeaponStateBase => _states.GetValueOrDefault(id) as T;

    /// <summary>
    /// The transition is tested before the update, so a newly entered state gets its first OnUpdate
    /// in the same call, and the aim layer already sees the new main state.
    /// </summary>
    public void Update(float deltaTime)
    {
        var next = _currentState.CheckTransition();
        if (next != _currentState.StateId)
        {
            SwitchState(next);
        }
        _currentState.OnUpdate(deltaTime);
        _aimLayer.Update(deltaTime);
    }

    /// <summary>
    /// An id with no registered state is ignored and the current state goes on. OnExit still sees
    /// the old state as current; OnEnter sees the new one, with PreviousMainState already set.
    /// </summary>
    public void SwitchState(EWeaponState next)
    {
        if (!_states.TryGetValue(next, out var state))
        {
            return;
        }
        var previous = _currentState.StateId;
        _currentState.OnExit(next);
        PreviousMainState = previous;
        _currentState = state;
        state.OnEnter(previous);
    }

    public void SwitchWeapon(WeaponController newWeapon)
    {
        // Leaving the state and the aim comes before the new weapon is handed out, so that
        // stopping fire, reload and aim reaches the old weapon.
        ExitCurrentState();
        if (_aimLayer.IsAiming)
        {
            _aimLayer.ExitAim();
        }
        Weapon = newWeapon;
        foreach (var state in _states.Values)
        {
            state.SetWeapon(newWeapon);
        }
        _aimLayer.SetWeapon(newWeapon);
        _triggerBuffer.Clear();
        _currentState = _states[EWeaponState.Idle];
        PreviousMainState = EWeaponState.Idle;
        _currentState.OnEnter(EWeaponState.Idle);
        // Requested after the buffer is cleared, or it would be wiped with the old weapon's
        // requests. The idle state picks it up in a following update while it is fresh.
        RequestTrigger(EWeaponTrigger.WieldIn);
    }

    /// <summary>
    /// Falls back to idle outside the normal transition test. From idle it does nothing, and it
    /// does not call the idle state's OnEnter.
    /// </summary>
    public void ExitCurrentState()
    {
        if (_currentState.StateId == EWeaponState.Idle)
        {
            return;
        }
        _currentState.OnExit(EWeaponState.Idle);
        PreviousMainState = _currentState.StateId;
        _currentState = _states[EWeaponState.Idle];
    }

    public void RequestTrigger(EWeaponTrigger trigger) => _triggerBuffer.Request(trigger);

    public bool HasPendingTrigger(EWeaponTrigger trigger) => _triggerBuffer.HasPending(trigger);

    public bool ConsumeTrigger(EWeaponTrigger trigger) => _triggerBuffer.Consume(trigger);

    public void SetFightingState(eFPSFightingState state, bool isEnter)
    {
        if ((int)state > 1999)
        {
            if (isEnter)
            {
                _curAdditionalFightingStates.Add(state);
                GameLog.Info(LogModule.Battle, $"Set Fighting State Enter: {state}");
            }
            else
            {
                _curAdditionalFightingStates.Remove(state);
                GameLog.Info(LogModule.Battle, $"Set Fighting State Exit: {state}");
            }
            return;
        }
        // Leaving any exclusive state sets Idle, whichever state is named, so a switch must exit
        // the old state before it enters the new one; the reverse order would erase the new state.
        var next = isEnter ? state : eFPSFightingState.Idle;
        GameLog.Info(LogModule.Battle, $"Set Fighting State From: {_curFightingState} To: {next}");
        _curFightingState = next;
    }

    public bool IsInState(eFPSFightingState state) =>
        (int)state > 1999
            ? _curAdditionalFightingStates.Contains(state)
            : _curFightingState == state;
}

/// <summary>The owner of a weapon's machine, translating fighting-state requests into its triggers.</summary>
public sealed class FPSFSMController
{
    private readonly WeaponFSM _weaponFSM = new();

    public WeaponFSM Machine => _weaponFSM;

    public void Initialize(WeaponController weapon) => _weaponFSM.Initialize(weapon);

    public void Update(float deltaTime) => _weaponFSM.Update(deltaTime);

    public void SwitchWeapon(WeaponController weapon) => _weaponFSM.SwitchWeapon(weapon);

    public void ExitCurrentState() => _weaponFSM.ExitCurrentState();

    /// <summary>
    /// Only files a request; whether it takes effect is decided in a later Update. States without a
    /// trigger, such as Idle, throw an ArgumentException.
    /// </summary>
    public void TryTriggerState(eFPSFightingState triggerState, bool isTriggerIn) =>
        _weaponFSM.RequestTrigger(MapToWeaponTrigger(triggerState, isTriggerIn));

    public static EWeaponTrigger MapToWeaponTrigger(eFPSFightingState state, bool isIn) =>
        state switch
        {
            eFPSFightingState.Fire => isIn ? EWeaponTrigger.FireIn : EWeaponTrigger.FireOut,
            eFPSFightingState.Reload => isIn ? EWeaponTrigger.ReloadIn : EWeaponTrigger.ReloadOut,
            eFPSFightingState.Wield => isIn ? EWeaponTrigger.WieldIn : EWeaponTrigger.WieldOut,
            eFPSFightingState.Aim => isIn ? EWeaponTrigger.AimIn : EWeaponTrigger.AimOut,
            _ => throw new ArgumentException($"Unknown trigger: {state} {isIn}"),
        };

    /// <summary>
    /// The sign carries the direction: 1001 gives FireIn, -1001 gives FireOut and 2001 gives AimIn.
    /// Zero matches no state and throws.
    /// </summary>
    public static EWeaponTrigger MapFromTriggerParams(int triggerParams) =>
        MapToWeaponTrigger((eFPSFightingState)Math.Abs(triggerParams), triggerParams > 0);

    /// <summary>
    /// Answers by consuming the trigger, so a true answer uses up the request and the machine no
    /// longer sees it.
    /// </summary>
    public bool CheckCanTriggerState(int triggerParams) =>
        _weaponFSM.ConsumeTrigger(MapFromTriggerParams(triggerParams));

    public void SetFightingState(eFPSFightingState state, bool isEnter) =>
        _weaponFSM.SetFightingState(state, isEnter);

    public bool IsInState(eFPSFightingState state) => _weaponFSM.IsInState(state);

    public float ReloadNormalizedTime => _weaponFSM.ReloadNormalizedTime;
}
