using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Engine.Animation.Ik;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>How a commander stands in the hatch.</summary>
public enum ECrewPose
{
    None = 0,
    Standing = 1,
    Sitting = 2,
    SittingClose = 3,
}

public struct HatchCharacterAnimationControllerConfig
{
    public VehicleCrewAttachment? CrewAttachment;
    public VehicleHatchAttachment? HatchAttachment;
    public CharacterMonoComponent? Character;
}

/// <summary>
/// Poses the commander standing in a hatch: the figure rides on the hatch, stands or sits as the
/// crew pose says with its hands on the rim, ducks inside before the lid shuts (letting go of the
/// rim) and comes back up after it opens, and turns
/// its head towards where the main gun points, or looks about once the vehicle has been quiet.
/// A figure with a face also leans against the vehicle's acceleration, swings its hair with it
/// and with the gun's kick, and pulls faces at kills, hits and glancing shells.
/// </summary>
public sealed class HatchCharacterAnimationController
    : GameComponent<HatchCharacterAnimationControllerConfig>,
        ICharacterAnimationController,
        IHatchWaiter,
        IUpdatable,
        IQuarterTickable
{
    /// <summary>Clips of the figure for standing and for sitting down in the hatch.</summary>
    public const string StandingClip = "StandIdle";
    public const string SittingClip = "CrouchIdle";

    /// <summary>How far the figure sinks below its standing point when seated and when the lid is shut, metres.</summary>
    public const float SittingDrop = 0.35f;
    public const float ClosedDrop = 1.1f;

    /// <summary>Game seconds the figure takes to duck in before the lid moves, and waits before standing up again.</summary>
    public const float DuckSeconds = 2f;
    public const float RiseDelaySeconds = 1f;

    VehicleCrewAttachment? _crewAttachment;
    VehicleHatchAttachment? _hatchAttachment;
    VehicleHeadTrackingProvider? _headTracking;
    VrmFeatures? _vrm;
    Action<ECrewPose, ECrewPose>? _onPoseChanged;
    ECrewPose? _previousPose;
    float _drop;
    float _weight = 1f;

    public CharacterMonoComponent? character { get; set; }

    /// <summary>How far the figure stands below its standing point now, metres.</summary>
    public float Drop => _drop;

    /// <summary>How firmly the hands hold the rim now: 1 on it, 0 let go.</summary>
    public float HandWeight => _weight;

    /// <summary>The hands' reach per second towards holding or letting go of the rim.</summary>
    public const float HandEaseRate = 2f;

    /// <summary>
    /// Where each elbow points while a hand holds the rim: out to its side and back from the
    /// shoulder, metres in the figure's frame.
    /// </summary>
    static readonly Vector3 ElbowOut = new(0.35f, -0.1f, -0.25f);

    public VehicleHeadTrackingProvider? HeadTracking => _headTracking;

    public VrmFeatures? Vrm => _vrm;

    /// <summary>Animator lean floats: to the right and forward, each within ±5.</summary>
    public float LeanX { get; private set; }
    public float LeanY { get; private set; }

    /// <summary>Degrees the body bends at the waist per unit of lean.</summary>
    public const float LeanDegrees = 3f;

    /// <summary>The push handed to the figure's loose parts this frame.</summary>
    public Vector3 ExternalForce { get; private set; }

    public bool IsSit { get; private set; }

    public bool IsClosed { get; private set; }

    protected override void OnInit()
    {
        _crewAttachment = Config.CrewAttachment;
        _hatchAttachment = Config.HatchAttachment;
        character = Config.Character;
    }

    ECrewPose Pose => _crewAttachment?.crewPose.value ?? ECrewPose.None;

    public void OnControllerInit()
    {
        if (character is null || _hatchAttachment?.StandTransform is not { IsAlive: true } stand)
        {
            return;
        }
        if (_hatchAttachment.vehicle is { } vehicle && character.GetLookAtControl() is { } look)
        {
            _headTracking = new VehicleHeadTrackingProvider(vehicle, look);
        }
        if (_hatchAttachment.vehicle is { } owner && character.isVrmModel)
        {
            _vrm = new VrmFeatures(
                new VrmVehicleForceProvider(owner),
                character.GetExpressionControl() is { } faces
                    ? new VrmVehicleExpressionProvider(owner, faces, _headTracking)
                    : null
            );
        }
        _drop = TargetDrop(Pose);
        Place(stand);
        RefreshAnimatorParameters(fade: 0f);
    }

    /// <summary>The figure's root below the standing point, along the hatch's up axis, turned as the hatch is.</summary>
    void Place(Engine.Scenes.Transform stand)
    {
        if (character is null)
        {
            return;
        }
        float start = character.characterData?.hatchStartPosition ?? 0.5f;
        character.Transform.SetPositionAndRotation(
            stand.Position - stand.Up * (start + _drop),
            stand.Rotation
        );
    }

    static float TargetDrop(ECrewPose pose) =>
        pose switch
        {
            ECrewPose.Sitting => SittingDrop,
            ECrewPose.SittingClose => ClosedDrop,
            _ => 0f,
        };

    void RefreshAnimatorParameters(float fade = 0.3f)
    {
        ECrewPose pose = Pose;
        IsSit = pose is ECrewPose.Sitting or ECrewPose.SittingClose;
        IsClosed = pose == ECrewPose.SittingClose;
        character?.animator?.CrossFade(IsSit ? SittingClip : StandingClip, fade);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _hatchAttachment?.Component?.AddHatchWaiter(this);
        if (_crewAttachment is not null)
        {
            _onPoseChanged ??= (_, _) => RefreshAnimatorParameters();
            _crewAttachment.crewPose.OnValueChanged += _onPoseChanged;
        }
    }

    public override void RemoveListeners()
    {
        _hatchAttachment?.Component?.RemoveHatchWaiter(this);
        if (_crewAttachment is not null && _onPoseChanged is not null)
        {
            _crewAttachment.crewPose.OnValueChanged -= _onPoseChanged;
        }
        base.RemoveListeners();
    }

    public void Update(float dt)
    {
        if (character is not { IsAlive: true })
        {
            return;
        }
        dt = MathF.Max(dt, 0.001f);
        if (_vrm?.forceProvider is { } forces)
        {
            forces.CalculateAcceleration(dt);
            float factor = character.characterData?.externalForceFactor ?? 1f;
            ExternalForce = (forces.GetAccelerationForce(dt) + forces.GetFireForce(dt)) * factor;
            character.SetSpringBoneModelLevel(
                character.Transform,
                new SpringBoneModelLevel(
                    ExternalForce,
                    StopSpringBoneWriteback: false,
                    SupportsScalingAtRuntime: true
                )
            );
            Vector2 tilt = forces.GetTiltVector(dt, character.Transform);
            LeanX = tilt.X * 5f;
            LeanY = tilt.Y * 5f;
            character.animator?.SetFloat("LeanX", LeanX);
            character.animator?.SetFloat("LeanY", LeanY);
        }
        float target = TargetDrop(Pose);
        _drop += (target - _drop) * Math.Clamp(3f * dt, 0f, 1f);
        if (MathF.Abs(target - _drop) < 1e-3f)
        {
            _drop = target;
        }
        if (_hatchAttachment?.StandTransform is { IsAlive: true } stand)
        {
            Place(stand);
        }
        _headTracking?.OnTick(dt);
    }

    public void QuarterTick(float dt)
    {
        if (character is { IsAlive: true })
        {
            _headTracking?.OnLogicTick(dt);
        }
    }

    /// <summary>
    /// Over the animated pose: the body bends at the waist with the lean, then the hands go to the
    /// hatch's rim points, holding on while the figure stands or sits and letting go as it ducks
    /// in to close the lid.
    /// </summary>
    public void OnAnimatorIK(int layerIndex) => PoseOverAnimation(Clock.DeltaTime);

    internal void PoseOverAnimation(float frameTime)
    {
        if (character is not { IsAlive: true })
        {
            return;
        }
        Lean();
        float target = Pose == ECrewPose.SittingClose ? 0f : 1f;
        _weight += (target - _weight) * Math.Clamp(HandEaseRate * frameTime, 0f, 1f);
        if (_hatchAttachment is { } hatch)
        {
            PlaceHand(hatch.leftHandSlotTransform, "Left", -1f);
            PlaceHand(hatch.rightHandSlotTransform, "Right", 1f);
        }
    }

    void Lean()
    {
        if (
            _vrm is null
            || character?.GetHumanoidBone("Spine") is not { } spine
            || (LeanX == 0f && LeanY == 0f)
        )
        {
            return;
        }
        Engine.Scenes.Transform root = character.Transform;
        float toRadians = LeanDegrees * MathF.PI / 180f;
        Quaternion lean =
            Quaternion.CreateFromAxisAngle(root.Right, LeanY * toRadians)
            * Quaternion.CreateFromAxisAngle(root.Forward, -LeanX * toRadians);
        spine.Rotation = Quaternion.Normalize(lean * spine.Rotation);
    }

    /// <summary>One hand's goal: its wrist reaches the slot and turns as the slot does, both by the hands' weight.</summary>
    void PlaceHand(Engine.Scenes.Transform? slot, string side, float sign)
    {
        if (
            _weight <= 0f
            || slot is not { IsAlive: true }
            || character!.GetHumanoidBone(side + "UpperArm") is not { } upper
            || character.GetHumanoidBone(side + "LowerArm") is not { } lower
            || character.GetHumanoidBone(side + "Hand") is not { } hand
        )
        {
            return;
        }
        Engine.Scenes.Transform root = character.Transform;
        Vector3 elbow =
            upper.Position
            + root.Right * (ElbowOut.X * sign)
            + root.Up * ElbowOut.Y
            + root.Forward * ElbowOut.Z;
        TwoBoneIk.Solve(upper, lower, hand, slot.Position, elbow, _weight);
        hand.Rotation = Quaternion.Normalize(
            Quaternion.Slerp(hand.Rotation, slot.Rotation, _weight)
        );
    }

    public void DisposeController() { }

    public async Task PrepareHatchChanges(bool isOpen)
    {
        if (isOpen || _crewAttachment is null)
        {
            return;
        }
        _previousPose ??= Pose;
        _crewAttachment.crewPose.Set(ECrewPose.SittingClose);
        await MainThread.Seconds(DuckSeconds);
    }

    public async Task PostHatchChanges(bool isOpen)
    {
        if (!isOpen || _previousPose is not { } pose || _crewAttachment is null)
        {
            return;
        }
        await MainThread.Seconds(RiseDelaySeconds);
        if (_previousPose is null)
        {
            return;
        }
        _previousPose = null;
        _crewAttachment.crewPose.Set(pose);
    }

    public override void OnDeactivate()
    {
        _vrm?.Dispose();
        _vrm = null;
        _headTracking?.Dispose();
        _headTracking = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crewAttachment = null;
        _hatchAttachment = null;
        _headTracking?.Dispose();
        _headTracking = null;
        character = null;
        _previousPose = null;
        _vrm?.Dispose();
        _vrm = null;
        LeanX = 0f;
        LeanY = 0f;
        ExternalForce = Vector3.Zero;
        _drop = 0f;
        _weight = 1f;
        IsSit = false;
        IsClosed = false;
    }
}

/// <summary>
/// Where the commander's head turns: towards where the main gun is being laid while the vehicle
/// is busy, a slow look about once it has been quiet for <see cref="RelaxTimeRequirement"/>
/// seconds. A shot, a kill by one of its guns, a hit taken, a shell glancing off or one that did
/// not get through make it busy at once, and it stays busy while any gun is still reloading.
/// </summary>
public sealed class VehicleHeadTrackingProvider
{
    public const float RelaxTimeRequirement = 5f;

    readonly IVehicleTurret? _mainTurret;
    readonly CharacterLookAtControl _lookAtControl;
    readonly RandomSource _random;
    readonly IPawn? _pawn;
    readonly List<IVehicleGun> _tankFires = [];
    readonly Action _onFired;
    readonly Action<Engine.Scenes.GameObject> _onDestroyed;
    readonly Action<OnDamagedCallback> _onDamaged;
    readonly Action<OnRicochetedCallback> _onRicocheted;
    readonly Action<OnNotBreakDownCallback> _onNotBreakDowned;
    float _relaxTime = RelaxTimeRequirement;
    Vector2 _currentHeadInput;
    Vector2 _targetHeadInput;
    float _nextTargetTime;

    public VehicleHeadTrackingProvider(
        VehicleInitSystem vehicle,
        CharacterLookAtControl lookAtControl
    )
        : this(
            vehicle.basePawn,
            vehicle.Weapons?.Guns ?? [],
            vehicle.MainTurret,
            lookAtControl,
            vehicle.GameObject.Name
        ) { }

    /// <summary>Tracking for a vehicle's pawn, guns and main turret; <paramref name="name"/> seeds the glances.</summary>
    public VehicleHeadTrackingProvider(
        IPawn? pawn,
        IReadOnlyList<IVehicleGun> guns,
        IVehicleTurret? mainTurret,
        CharacterLookAtControl lookAtControl,
        string name
    )
    {
        _mainTurret = mainTurret;
        _lookAtControl = lookAtControl;
        // The figure's glances draw from their own sequence, never from the battle's.
        _random = new RandomSource(StableSeed(name));
        _onFired = OnFired;
        _onDestroyed = _ => OnDestroyed();
        _onDamaged = _ => OnDamaged();
        _onRicocheted = _ => OnRicocheted();
        _onNotBreakDowned = _ => OnNotBreakDowned();
        _pawn = pawn;
        _pawn?.OnDamaged.AddListener(_onDamaged);
        _pawn?.OnRicocheted.AddListener(_onRicocheted);
        _pawn?.OnNotBreakDowned.AddListener(_onNotBreakDowned);
        foreach (IVehicleGun gun in guns)
        {
            _tankFires.Add(gun);
            gun.Fired += _onFired;
            gun.OnDestroyed.AddListener(_onDestroyed);
        }
    }

    public bool IsRelaxed => _relaxTime > RelaxTimeRequirement;

    public Vector2 TargetHeadInput => _targetHeadInput;

    public void OnTick(float deltaTime)
    {
        _currentHeadInput +=
            (_targetHeadInput - _currentHeadInput) * Math.Clamp(2f * deltaTime, 0f, 1f);
        _lookAtControl.SetHeadInput(_currentHeadInput);
    }

    public void OnLogicTick(float deltaTime)
    {
        _relaxTime += deltaTime;
        foreach (IVehicleGun gun in _tankFires)
        {
            if (!gun.IsReloaded())
            {
                _relaxTime = 0f;
                break;
            }
        }
        if (IsRelaxed)
        {
            if (Clock.Time >= _nextTargetTime)
            {
                _targetHeadInput = new Vector2(Uniform(-60f, 60f), Uniform(-10f, 20f));
                _nextTargetTime = Clock.Time + Uniform(2f, 4f);
            }
            return;
        }
        if (_mainTurret is { } turret)
        {
            // Where the turret is being laid; a turret nothing aims looks along its gun.
            Vector3? aim =
                turret.AimPoint
                ?? (
                    turret.GunTransform is { IsAlive: true } gun
                        ? gun.Position + gun.Forward * 100f
                        : null
                );
            if (aim is { } point)
            {
                Vector2 toAim = _lookAtControl.GetHeadInputFromWorld(point);
                _targetHeadInput = new Vector2(
                    Math.Clamp(toAim.X, -60f, 60f),
                    Math.Clamp(toAim.Y, -20f, 20f)
                );
            }
        }
    }

    public void ExitRelax() => _relaxTime = 0f;

    public void OnFired() => ExitRelax();

    public void OnDestroyed() => ExitRelax();

    public void OnDamaged() => ExitRelax();

    public void OnRicocheted() => ExitRelax();

    public void OnNotBreakDowned() => ExitRelax();

    public void Dispose()
    {
        _pawn?.OnDamaged.RemoveListener(_onDamaged);
        _pawn?.OnRicocheted.RemoveListener(_onRicocheted);
        _pawn?.OnNotBreakDowned.RemoveListener(_onNotBreakDowned);
        foreach (IVehicleGun gun in _tankFires)
        {
            gun.Fired -= _onFired;
            gun.OnDestroyed.RemoveListener(_onDestroyed);
        }
        _tankFires.Clear();
    }

    static int StableSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }
        return (int)(hash & 0x7fffffff);
    }

    float Uniform(float min, float max) => _random.Range(min, max);
}
