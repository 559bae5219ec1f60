/*
 * Builds a set of helper transforms, two rigs and four constraints around an animated figure, then
 * solves them by hand in a fixed order. Initialize must run first, since the tick methods return
 * early without it. After that the setters only store targets and weights, and the per-frame work
 * is split in two: LateTickBody eases the weights and turns the spine, then LateTickHands places
 * the left hand's target from the weapon's pose at that moment and solves the arms. Each solve
 * uses the rig's weight times the constraint's own. Cleanup takes the whole set down again.
 */
using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Engine.Animation.Rigging;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// The rig built on the soldier's figure at run time: the spine and the right hand turn towards
/// the aim point, and both hands hold the weapon, the left letting go as the weights say. It runs
/// after the clips posed the figure, once a frame, from the soldier's late update.
/// </summary>
public sealed class ArmyRigIKController : Behaviour
{
    /// <summary>Metres ahead of the figure the aim point starts.</summary>
    public const float AimDistance = 20f;

    private RigBuilder? _rigBuilder;
    private Rig? _bodyAimRig;
    private Rig? _leftHandRig;
    private MultiAimConstraint? _bodyAim;
    private MultiAimConstraint? _rightHandAim;
    private TwoBoneIKConstraint? _rightHandIK;
    private TwoBoneIKConstraint? _leftHandIK;
    private Transform? _aimTarget;
    private Transform? _rightHandTarget;
    private Transform? _rightIKHint;
    private Transform? _leftHandTarget;
    private Transform? _leftIKHint;
    private Transform? _rightHand;
    private Transform? _rightUpperArm;
    private Transform? _weaponTransform;
    private TPWeaponSlotConfig? _slotConfig;
    private CharacterIKProfile? _ikProfile;
    private bool _initialized;
    private float _leftHandWeightTarget = 1f;
    /// <summary>
    /// Velocity that SmoothDamp carries from one frame to the next; it has to survive between calls
    /// for the ease to stay smooth.
    /// </summary>
    private float _leftHandWeightVel;
    private float _aimWeightTarget = 1f;
    private float _aimWeightVel;
    /// <summary>
    /// Shared by both eased weights, in seconds: whichever of SetHandIKWeights and SetAimWeight ran
    /// last sets the pace for the two of them.
    /// </summary>
    private float _weightTransitionTime = 0.15f;

    public Transform? RightHandBone => _rightHand;

    public Transform? RightUpperArmBone => _rightUpperArm;

    public bool IsInitialized => _initialized;

    /// <summary>
    /// What the right hand's target and elbow hint hang from: the right hand and upper arm by
    /// default; a figure that holds its weapon from the chest hangs them from the weapon, which
    /// then places both hands. Set before <see cref="Initialize"/>.
    /// </summary>
    public bool HandsFollowWeapon { get; set; }

    /// <summary>The left hand's IK weight now.</summary>
    public float LeftHandWeight => _leftHandIK?.Weight ?? 0f;

    /// <summary>The body-aim rig's weight now.</summary>
    public float AimWeight => _bodyAimRig?.Weight ?? 0f;

    /// <summary>
    /// Null until Initialize has made the target, and again once the target is destroyed.
    /// </summary>
    public Vector3? AimPoint => _aimTarget is { IsAlive: true } aim ? aim.Position : null;

    /// <summary>
    /// Bones are looked up by name, and one that is not found is passed on as null rather than
    /// stopping the setup. The builder has to exist before the rigs, because NewRig adds its layer
    /// to it.
    /// </summary>
    public void Initialize(SkeletalAnimator animator, CharacterIKProfile? ikProfile)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _ikProfile = ikProfile;
        var figure = animator.Transform;
        var spine = TPSAnimationController.Find(figure, "Spine");
        _rightUpperArm = TPSAnimationController.Find(figure, "RightUpperArm");
        var rightLowerArm = TPSAnimationController.Find(figure, "RightLowerArm");
        _rightHand = TPSAnimationController.Find(figure, "RightHand");
        var leftUpperArm = TPSAnimationController.Find(figure, "LeftUpperArm");
        var leftLowerArm = TPSAnimationController.Find(figure, "LeftLowerArm");
        var leftHand = TPSAnimationController.Find(figure, "LeftHand");

        // Left without a parent, so the aim point stays put in the world when the figure moves or
        // turns, until SetAimTarget moves it.
        _aimTarget = new GameObject("AimTarget").Transform;
        _aimTarget.Position = Transform.Position + Transform.Forward * AimDistance;

        _rightHandTarget = Helper("RightHandIK_target", _rightHand);
        _rightIKHint = Helper("RightArmIK_Hint", _rightUpperArm);
        // Needs both right-hand helpers already parented, as the offsets are divided by the
        // parent's scale.
        SyncRightHandOffsets();

        _leftHandTarget = Helper("LeftHandIK_target", Transform);
        _leftIKHint = Helper("LeftArmIK_Hint", Transform);
        // Starts the left target and hint on the posed arm, so the hand has a sensible goal before
        // a weapon is set; LateTickHands overwrites both while a weapon is alive.
        if (leftHand is not null)
        {
            _leftHandTarget.SetPositionAndRotation(leftHand.Position, leftHand.Rotation);
        }
        if (leftLowerArm is not null)
        {
            _leftIKHint.SetPositionAndRotation(leftLowerArm.Position, leftLowerArm.Rotation);
        }

        // Reuses a builder already on the animator's object, and the clear below drops whatever
        // layers it held, so that only this controller's rigs remain.
        _rigBuilder =
            animator.GameObject.GetComponent<RigBuilder>()
            ?? animator.GameObject.AddComponent<RigBuilder>();
        _rigBuilder.Layers.Clear();

        _bodyAimRig = NewRig("BodyAimRig");
        _bodyAim = Constraint<MultiAimConstraint>(_bodyAimRig, "SpineAim");
        _bodyAim.ConstrainedObject = spine;
        _bodyAim.AimAxis = Vector3.UnitZ;
        _bodyAim.UpAxis = Vector3.UnitY;
        _bodyAim.ConstrainZ = false;
        // The spine takes the aim at 0.7 while the right hand below takes it at 1, so the hand is
        // aimed in full where the back is only partly turned.
        _bodyAim.Sources.Add((_aimTarget, 0.7f));
        _rightHandAim = Constraint<MultiAimConstraint>(_bodyAimRig, "RightHandAim");
        _rightHandAim.ConstrainedObject = _rightHand;
        _rightHandAim.AimAxis = Vector3.UnitX;
        _rightHandAim.UpAxis = Vector3.UnitY;
        _rightHandAim.Sources.Add((_aimTarget, 1f));
        // Sits in the body-aim rig, so fading the aim weight also loosens the right arm's hold.
        _rightHandIK = Limb(
            _bodyAimRig,
            "RightHandIK",
            _rightUpperArm,
            rightLowerArm,
            _rightHand,
            _rightHandTarget,
            _rightIKHint
        );

        // A rig of its own keeps the left hand's grip independent of the aim weight.
        _leftHandRig = NewRig("LeftHandRig");
        _leftHandIK = Limb(
            _leftHandRig,
            "LeftHandIK",
            leftUpperArm,
            leftLowerArm,
            leftHand,
            _leftHandTarget,
            _leftIKHint
        );
        // Comes last, once both layers and their constraints are in place.
        _rigBuilder.Build();
        _initialized = true;
    }

    /// <summary>
    /// Makes an empty node at its parent's origin; a missing bone falls back to the controller's
    /// own transform, so the result is never null.
    /// </summary>
    private Transform Helper(string name, Transform? parent)
    {
        var helper = new GameObject(name).Transform;
        helper.SetParent(parent ?? Transform, false);
        helper.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return helper;
    }

    private Rig NewRig(string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(Transform, false);
        var rig = node.AddComponent<Rig>();
        rig.Weight = 1f;
        _rigBuilder!.Layers.Add(new RigLayer(rig, active: true));
        return rig;
    }

    private static T Constraint<T>(Rig rig, string name)
        where T : Component, IRigConstraint, new()
    {
        var node = new GameObject(name);
        node.Transform.SetParent(rig.Transform, false);
        return node.AddComponent<T>();
    }

    private static TwoBoneIKConstraint Limb(
        Rig rig,
        string name,
        Transform? root,
        Transform? mid,
        Transform? tip,
        Transform target,
        Transform hint
    )
    {
        var ik = Constraint<TwoBoneIKConstraint>(rig, name);
        ik.Root = root;
        ik.Mid = mid;
        ik.Tip = tip;
        ik.Target = target;
        ik.Hint = hint;
        ik.TargetPositionWeight = 1f;
        ik.TargetRotationWeight = 1f;
        // At half weight the hint only suggests where the elbow points, while the hand's position
        // and rotation targets count in full.
        ik.HintWeight = 0.5f;
        return ik;
    }

    /// <summary>
    /// Does nothing before Initialize or after the target is destroyed, so callers need not check.
    /// </summary>
    public void SetAimTarget(Vector3 worldPos)
    {
        if (_aimTarget is { IsAlive: true } aim)
        {
            aim.Position = worldPos;
        }
    }

    /// <summary>Both hands take the weapon at once, or let go of it at once without one.</summary>
    public void SetWeaponTransform(Transform? weapon, TPWeaponSlotConfig? slotConfig)
    {
        _weaponTransform = weapon;
        _slotConfig = slotConfig;
        float weight = weapon is null ? 0f : 1f;
        if (_rightHandIK is not null)
        {
            _rightHandIK.Weight = weight;
        }
        if (_leftHandIK is not null)
        {
            _leftHandIK.Weight = weight;
        }
        // The ease target and velocity are set along with the weight; otherwise the next
        // EaseWeights would pull the left hand back towards the old target.
        _leftHandWeightTarget = weight;
        _leftHandWeightVel = 0f;
        // Passing false keeps the local values, which now count from the weapon. With a null
        // weapon the helpers keep their present parents.
        if (HandsFollowWeapon && weapon is not null)
        {
            _rightHandTarget?.SetParent(weapon, false);
            _rightIKHint?.SetParent(weapon, false);
            _leftHandTarget?.SetParent(weapon, false);
            _leftIKHint?.SetParent(weapon, false);
        }
        // Must follow the reparenting, because the local offsets depend on the new parent's scale.
        SyncRightHandOffsets();
    }

    /// <summary>
    /// Only the left hand is eased; the right hand's own weight changes solely in
    /// SetWeaponTransform.
    /// </summary>
    public void SetHandIKWeights(float leftWeight, float transitionTime)
    {
        _leftHandWeightTarget = leftWeight;
        _weightTransitionTime = transitionTime;
    }

    /// <summary>
    /// Acts on the rig that holds the spine aim, the right-hand aim and the right arm's IK, so all
    /// three fade together.
    /// </summary>
    public void SetAimWeight(float weight, float transitionTime)
    {
        _aimWeightTarget = weight;
        _weightTransitionTime = transitionTime;
    }

    /// <summary>
    /// Only the right hand needs placing here, as LateTickHands reads the left hand's offsets
    /// afresh on each call.
    /// </summary>
    public void ApplySlotConfig(TPWeaponSlotConfig? config)
    {
        _slotConfig = config;
        SyncRightHandOffsets();
    }

    public void ApplyCharacterIKProfile(CharacterIKProfile? profile)
    {
        _ikProfile = profile;
        SyncRightHandOffsets();
    }

    /// <summary>
    /// Switching off halts the easing too: the weights stay where they are and resume from there
    /// when switched on.
    /// </summary>
    public void SetEnabled(bool on)
    {
        Enabled = on;
        if (_rigBuilder is { IsAlive: true } builder)
        {
            builder.Enabled = on;
        }
    }

    private TPWeaponSlotConfig Config => _slotConfig ?? TPWeaponSlotConfig.BaseConfig;

    /// <summary>Places the right hand's target and elbow hint from the slot and the figure's deltas, in metres of the world.</summary>
    private void SyncRightHandOffsets()
    {
        var config = Config;
        var profile = _ikProfile;
        if (_rightHandTarget is { IsAlive: true } target)
        {
            target.LocalPosition = InWorldUnits(
                target,
                config.rightHandTargetOffset + (profile?.rightHandPositionDelta ?? Vector3.Zero)
            );
            // The profile's angles are added axis by axis before the conversion, not applied as a
            // second rotation.
            target.LocalRotation = Rotations.FromEuler(
                config.rightHandTargetEuler + (profile?.rightHandRotationDelta ?? Vector3.Zero)
            );
        }
        if (_rightIKHint is { IsAlive: true } hint)
        {
            hint.LocalPosition = InWorldUnits(hint, config.rightElbowHintOffset);
        }
    }

    /// <summary>An offset divided by the parent's scale on each axis, so it spans the same metres; 0 where that scale is 0.</summary>
    public static Vector3 InWorldUnits(Vector3 offset, Vector3 parentScale) =>
        new(
            parentScale.X == 0f ? 0f : offset.X / parentScale.X,
            parentScale.Y == 0f ? 0f : offset.Y / parentScale.Y,
            parentScale.Z == 0f ? 0f : offset.Z / parentScale.Z
        );

    /// <summary>
    /// Without a parent the scale counts as one and the offset is unchanged. Under a parent scaled
    /// 0.01, an offset of 0.1 becomes a local 10, which spans 0.1 in the world.
    /// </summary>
    private static Vector3 InWorldUnits(Transform node, Vector3 offset) =>
        InWorldUnits(offset, node.Parent?.LossyScale ?? Vector3.One);

    /// <summary>
    /// A missing or destroyed builder counts as on; only a living, disabled one stops the solving.
    /// </summary>
    private bool IsOn => _rigBuilder is not { IsAlive: true } builder || builder.Enabled;

    private float BodyWeight =>
        _bodyAimRig is { IsAlive: true } bodyRig ? Math.Clamp(bodyRig.Weight, 0f, 1f) : 0f;

    /// <summary>
    /// After the figure is posed, first: the weights eased towards their targets and the spine
    /// turned to the aim. The owner then lays the weapon, which the spine carries, on the aim
    /// and calls <see cref="LateTickHands"/>.
    /// </summary>
    public void LateTickBody(float deltaTime)
    {
        if (!_initialized || !Enabled)
        {
            return;
        }
        // Eases before solving, so this frame already uses the new weights, and does so even while
        // the builder is disabled.
        EaseWeights(deltaTime);
        if (IsOn)
        {
            Apply(_bodyAim, BodyWeight);
        }
    }

    /// <summary>Then: the left hand's target onto the weapon, and both hands take hold of it.</summary>
    public void LateTickHands()
    {
        if (!_initialized || !Enabled)
        {
            return;
        }
        if (
            _weaponTransform is { IsAlive: true } weapon
            && _leftHandTarget is { IsAlive: true } left
            && _leftIKHint is { IsAlive: true } leftHint
        )
        {
            var config = Config;
            var profile = _ikProfile;
            Quaternion rotation = weapon.Rotation;
            // The offset is turned by the weapon's rotation but not scaled. With the weapon at (0,
            // 1, 0) turned 90 degrees about Y, an offset of (0, 0, 0.3) and no profile delta, the
            // target lands at (0.3, 1, 0).
            left.Position =
                weapon.Position
                + Vector3.Transform(
                    config.leftHandTargetOffset + (profile?.leftHandPositionDelta ?? Vector3.Zero),
                    rotation
                );
            // The slot's rotation is the right-hand factor, so it is applied in the weapon's own
            // frame; normalizing removes rounding drift.
            left.Rotation = Quaternion.Normalize(
                rotation
                    * Rotations.FromEuler(
                        config.leftHandTargetEuler
                            + (profile?.leftHandRotationDelta ?? Vector3.Zero)
                    )
            );
            leftHint.Position =
                weapon.Position + Vector3.Transform(config.leftElbowHintOffset, rotation);
        }
        // Checked only after the targets are placed, so they keep following the weapon while
        // solving is off.
        if (!IsOn)
        {
            return;
        }
        float body = BodyWeight;
        // The hand is aimed before the arm is solved, so the IK has the last word on the right
        // hand.
        Apply(_rightHandAim, body);
        Apply(_rightHandIK, body);
        Apply(
            _leftHandIK,
            _leftHandRig is { IsAlive: true } leftRig ? Math.Clamp(leftRig.Weight, 0f, 1f) : 0f
        );
    }

    /// <summary>Solves one constraint under its rig's weight.</summary>
    private static void Apply(IRigConstraint? constraint, float rigWeight)
    {
        // The pattern rejects null and destroyed constraints alike. A rig at 0.5 with a constraint
        // at 0.6 solves at 0.3, and a product of zero skips the solve.
        if (constraint is Component { IsAlive: true } && rigWeight > 0f)
        {
            float weight = rigWeight * Math.Clamp(constraint.Weight, 0f, 1f);
            if (weight > 0f)
            {
                constraint.Solve(weight);
            }
        }
    }

    private void EaseWeights(float deltaTime)
    {
        // A zero step, as when time is paused, leaves the weights and their velocities untouched.
        if (deltaTime > 0f)
        {
            // The floor keeps a transition time of zero or less usable, as a nearly instant
            // change.
            float smooth = MathF.Max(_weightTransitionTime, 0.01f);
            if (_leftHandIK is not null)
            {
                _leftHandIK.Weight = MathUtil.SmoothDamp(
                    _leftHandIK.Weight,
                    _leftHandWeightTarget,
                    ref _leftHandWeightVel,
                    smooth,
                    deltaTime
                );
            }
            if (_bodyAimRig is not null)
            {
                _bodyAimRig.Weight = MathUtil.SmoothDamp(
                    _bodyAimRig.Weight,
                    _aimWeightTarget,
                    ref _aimWeightVel,
                    smooth,
                    deltaTime
                );
            }
        }
    }

    /// <summary>Takes away at once everything the rig made, and the controller itself.</summary>
    public void Cleanup()
    {
        DestroyHelpers();
        if (_bodyAimRig is { IsAlive: true })
        {
            DestroyImmediate(_bodyAimRig.GameObject);
        }
        if (_leftHandRig is { IsAlive: true })
        {
            DestroyImmediate(_leftHandRig.GameObject);
        }
        if (_rigBuilder is { IsAlive: true })
        {
            // Removes just the component, since the object it sits on belongs to the animator.
            DestroyImmediate(_rigBuilder);
        }
        _initialized = false;
        // Last, because the steps above still read this controller's fields.
        DestroyImmediate(this);
    }

    /// <summary>
    /// The helpers hang from bones, the weapon or nothing at all, so they are destroyed one by one.
    /// The alive check lets this run again after Cleanup without harm.
    /// </summary>
    private void DestroyHelpers()
    {
        foreach (
            var helper in new[]
            {
                _aimTarget,
                _rightHandTarget,
                _rightIKHint,
                _leftHandTarget,
                _leftIKHint,
            }
        )
        {
            if (helper is { IsAlive: true })
            {
                DestroyImmediate(helper.GameObject);
            }
        }
    }

    protected override void OnDestroy() => DestroyHelpers();
}
