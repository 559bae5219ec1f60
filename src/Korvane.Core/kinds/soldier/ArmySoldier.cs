using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Characters;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Kinds.Soldier.State;
using Korvane.Kinds.Soldier.View;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// A soldier in the scene: its capsule, its state, its movement machine and the weapons it carries,
/// stepped once per frame in the order the movement and weapons need: the frame's triggers, the
/// movement state, the capsule's move, the copy into the soldier's state, the weapon in hand, then
/// the body's turn towards where it looks. Input comes from whoever leads it (<see cref="Input"/>).
/// </summary>
public sealed class ArmySoldier : Behaviour
{
    private readonly List<WeaponController> _weapons = [];
    private Transform? _figure;
    private bool _isWeaponZoom;

    public ArmyPlayerData PlayerData { get; } = new();

    public ArmyMovementFSM Movement { get; } = new();

    public ArmyPhysicsController Physics { get; private set; } = null!;

    public CharacterController Capsule { get; private set; } = null!;

    public SoldierInput Input { get; } = new();

    /// <summary>Whether the player leads it: its move follows the camera; a bot's follows its body.</summary>
    public bool IsPlayer { get; set; }

    /// <summary>The yaw and pitch the soldier looks at, in degrees.</summary>
    public float LookYaw { get; set; }

    public float LookPitch { get; set; }

    public IReadOnlyList<WeaponController> Weapons => _weapons;

    /// <summary>The figure's animator graph, when the soldier has a figure.</summary>
    public SoldierAnimation? Animation { get; private set; }

    /// <summary>What turns the soldier's movement and weapon into the figure's animator parameters.</summary>
    public TPSAnimationController? Tps { get; private set; }

    /// <summary>The figure's rig: the body turned to the aim, the hands on the weapon.</summary>
    public ArmyRigIKController? Rig { get; private set; }

    /// <summary>The figure's hand and weapon deltas; none leaves them at zero.</summary>
    public Data.Characters.CharacterIKProfile? IkProfile { get; set; }

    /// <summary>What puts the figure's feet on the ground; none without a figure with legs.</summary>
    public SoldierFootPlacement? Feet { get; private set; }

    /// <summary>Where weapons are held: the figure's right hand, or the soldier's root without a figure.</summary>
    public Transform WeaponHolder { get; private set; } = null!;

    /// <summary>
    /// Puts an imported figure (skinned, with its clips) under the soldier, feet at its origin,
    /// and drives it from the soldier's movement and weapon. A figure without a skeleton is shown
    /// as it stands.
    /// </summary>
    public void AttachFigure(GameObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        figure.Transform.SetParent(Transform, false);
        figure.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _figure = figure.Transform;
        if (figure.GetComponent<SkeletalModel>() is not { Skeleton: not null } model)
        {
            GameLog.Warning(
                LogModule.Battle,
                $"Soldier \"{GameObject.Name}\": its figure has no skeleton and is not animated."
            );
            return;
        }
        var animator = model.AddAnimator();
        // The figure is posed from what the soldier's step this frame gave its parameters.
        animator.ExecutionOrder = ExecutionOrder + 1;
        Animation = new SoldierAnimation(animator);
        Tps = figure.AddComponent<TPSAnimationController>();
        Tps.Initialize(animator);
        Tps.characterCenter = FindBelow(figure.Transform, "Spine") ?? figure.Transform;
        Movement.MoveStateChanged += Tps.OnMoveStateChanged;
        Stepped += soldier => soldier.Tps?.SyncLocomotion(soldier.PlayerData.Velocity.value);
        Feet = SoldierFootPlacement.For(Transform, figure.Transform, Capsule.CollisionMask);
        _leftArm = Limb(figure.Transform, "Left");
        _rightArm = Limb(figure.Transform, "Right");
        Rig = figure.AddComponent<ArmyRigIKController>();
        // The weapon is held from the chest, so the weapon places both hands.
        Rig.HandsFollowWeapon = _rightArm is not null;
        Rig.Initialize(animator, IkProfile);
        // The weapon is held at the chest, the stock before the right shoulder, and both hands
        // reach for it; without arms to bend it stays in the right hand.
        var chest = FindBelow(figure.Transform, "Chest");
        var hand = FindBelow(figure.Transform, "RightHand");
        if ((_rightArm is not null ? chest : hand) is { } carrier)
        {
            var holder = new GameObject("WeaponHolder");
            holder.Transform.SetParent(carrier, false);
            holder.Transform.SetLocalPositionAndRotation(
                ReferenceEquals(carrier, chest) ? HoldAtChest : new Vector3(0f, -0.08f, 0f),
                Quaternion.Identity
            );
            WeaponHolder = holder.Transform;
        }
    }

    /// <summary>Where the weapon's stock sits from the chest joint, metres: right, up and forward.</summary>
    static readonly Vector3 HoldAtChest = new(0.05f, 0.2f, 0.05f);

    private static (Transform Upper, Transform Lower, Transform Hand)? Limb(
        Transform figure,
        string side
    ) =>
        FindBelow(figure, side + "UpperArm") is { } upper
        && FindBelow(upper, side + "LowerArm") is { } lower
        && FindBelow(lower, side + "Hand") is { } hand
            ? (upper, lower, hand)
            : null;

    private static Transform? FindBelow(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The weapon model's points where the left and the right hand hold it.</summary>
    public const string ForegripPoint = "Foregrip";
    public const string GripPoint = "Grip";

    /// <summary>A rifle-shaped model in the holder, with its muzzle point at the front and its grip for the left hand.</summary>
    public Transform MakeWeaponModel(string name)
    {
        var model = new GameObject(name);
        model.Transform.SetParent(WeaponHolder, false);
        // The stock against the hand, the barrel along the soldier's forward.
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var body = new GameObject("Body");
        body.Transform.SetParent(model.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(new Vector3(0.06f, 0.1f, 0.8f));
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.08f, 0.08f, 0.08f, 1f),
            0.4f,
            "rifle"
        );
        var muzzle = new GameObject("FFPoint");
        muzzle.Transform.SetParent(model.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.72f);
        // Where the wrists hold the weapon: the right behind the trigger, the left on the fore-end.
        var grip = new GameObject(GripPoint);
        grip.Transform.SetParent(model.Transform, false);
        grip.Transform.LocalPosition = new Vector3(0.02f, -0.02f, 0.14f);
        var foregrip = new GameObject(ForegripPoint);
        foregrip.Transform.SetParent(model.Transform, false);
        foregrip.Transform.LocalPosition = new Vector3(-0.02f, 0.0f, 0.32f);
        return model.Transform;
    }

    /// <summary>The node of a weapon model that leaves it for the left hand during a reload.</summary>
    public const string MagazinePoint = "Magazine";

    /// <summary>The muzzle point of a weapon model.</summary>
    public const string MuzzlePoint = "FFPoint";

    /// <summary>Where a magazine taken out sits in the left hand, metres from the wrist.</summary>
    static readonly Vector3 MagazineInHand = new(0f, -0.07f, 0.03f);

    /// <summary>
    /// Arms the soldier with up to two weapons, each held as its own model from
    /// <paramref name="models"/> (same order as the loadout), or as a plain stand-in where it has
    /// none. Only the weapon in hand is shown.
    /// </summary>
    public void Arm(IReadOnlyList<WeaponData?> loadout, IReadOnlyList<GameObject?>? models = null)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        Arm(
            loadout,
            i =>
            {
                if (models is not null && i < models.Count && models[i] is { } given)
                {
                    given.Transform.SetParent(WeaponHolder, false);
                    given.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                    return given.Transform;
                }
                return MakeWeaponModel("TP-Weapon");
            }
        );
        // The models of weapons left out are not held.
        for (var i = 0; models is not null && i < models.Count; i++)
        {
            if (models[i] is { } unused && (i >= 2 || loadout.ElementAtOrDefault(i) is null))
            {
                GameObject.Destroy(unused);
            }
        }
    }

    /// <summary>Arms the soldier with up to two weapons that all show <paramref name="weaponModel"/>.</summary>
    public void Arm(IReadOnlyList<WeaponData?> loadout, Transform weaponModel)
    {
        ArgumentNullException.ThrowIfNull(weaponModel);
        Arm(loadout, _ => weaponModel);
    }

    /// <summary>
    /// Arms the soldier with up to two weapons in slot order, the model of loadout entry i from
    /// <paramref name="modelFor"/>; a stored choice of more is cut to two, and a soldier given
    /// none carries none.
    /// </summary>
    private void Arm(IReadOnlyList<WeaponData?> loadout, Func<int, Transform> modelFor)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        _weapons.Clear();
        _holds.Clear();
        for (var i = 0; i < loadout.Count && i < 2; i++)
        {
            if (loadout[i] is not { } data)
            {
                GameLog.Error(
                    LogModule.Battle,
                    $"Soldier \"{GameObject.Name}\": a weapon's data did not load; it is left out."
                );
                continue;
            }
            var model = modelFor(i);
            var weapon = new WeaponController(data, PlayerData, model)
            {
                ffPoint = Below(model, MuzzlePoint),
                tpsAnimator = Animation?.Animator,
            };
            _weapons.Add(weapon);
            _holds[weapon] = SlotConfigFor(model, data.tpSlotConfig);
            if (Below(model, MagazinePoint) is { } magazine)
            {
                var home = (
                    magazine.Parent ?? model,
                    magazine.LocalPosition,
                    magazine.LocalRotation
                );
                weapon.MagazineMoved += attached => MoveMagazine(magazine, home, attached);
            }
            if (Camera is not null)
            {
                Connect(weapon);
            }
        }
        foreach (var weapon in _weapons)
        {
            weapon.thirdPersonWeapon.GameObject.SetActive(false);
        }
        CurrentWeapon = null;
        CurrentSlot = 0;
        if (_weapons.Count > 0)
        {
            UseSlot(1);
        }
    }

    /// <summary>A reload's magazine goes into the left hand and comes back to its place on the weapon.</summary>
    private void MoveMagazine(
        Transform magazine,
        (Transform Parent, Vector3 Position, Quaternion Rotation) home,
        bool attached
    )
    {
        if (attached || _leftArm is not var (_, _, hand))
        {
            magazine.SetParent(home.Parent, false);
            magazine.SetLocalPositionAndRotation(home.Position, home.Rotation);
            return;
        }
        magazine.SetParent(hand, true);
        magazine.LocalPosition = MagazineInHand;
    }

    static Transform? Below(Transform model, string name) =>
        model.Find(name) ?? FindBelow(model, name);

    // Where each weapon's model is held by the figure's hands.
    readonly Dictionary<WeaponController, TPWeaponSlotConfig> _holds = new(
        ReferenceEqualityComparer.Instance
    );

    /// <summary>Where the elbows point from the weapon, metres: out, down and back.</summary>
    static readonly Vector3 RightElbowFromWeapon = new(0.45f, -0.3f, -0.1f);
    static readonly Vector3 LeftElbowFromWeapon = new(-0.45f, -0.3f, -0.1f);

    /// <summary>The right hand along the weapon, fingers forward, palm to the left; degrees.</summary>
    static readonly Vector3 RightHandAlongWeapon = new(270f, 0f, 0f);

    /// <summary>The left hand under the fore-end, fingers forward, palm up; degrees.</summary>
    static readonly Vector3 LeftHandUnderWeapon = Engine.Maths.Rotations.ToEuler(
        Quaternion.CreateFromRotationMatrix(
            new Matrix4x4(0, 1, 0, 0, 0, 0, -1, 0, -1, 0, 0, 0, 0, 0, 0, 1)
        )
    );

    /// <summary>
    /// The hands' places on a weapon model for this figure, which holds it from the chest: the
    /// right wrist on its grip, the left on its fore-end, elbows down and out, and the weapon's
    /// own changes on top.
    /// </summary>
    static TPWeaponSlotConfig SlotConfigFor(Transform model, TPWeaponSlotConfig? delta)
    {
        delta ??= new TPWeaponSlotConfig();
        Vector3 At(string point, Vector3 otherwise) =>
            Below(model, point) is { } found
                ? Vector3.Transform(
                    found.Position - model.Position,
                    Quaternion.Inverse(model.Rotation)
                )
                : otherwise;
        return new TPWeaponSlotConfig
        {
            forwardAxis = delta.forwardAxis,
            rightHandTargetOffset = At(GripPoint, Vector3.Zero) + delta.rightHandTargetOffset,
            rightHandTargetEuler = RightHandAlongWeapon + delta.rightHandTargetEuler,
            rightElbowHintOffset = RightElbowFromWeapon + delta.rightElbowHintOffset,
            leftHandTargetOffset =
                At(ForegripPoint, new Vector3(0f, 0f, 0.3f)) + delta.leftHandTargetOffset,
            leftHandTargetEuler = LeftHandUnderWeapon + delta.leftHandTargetEuler,
            leftElbowHintOffset = LeftElbowFromWeapon + delta.leftElbowHintOffset,
            weaponPositionOffset = delta.weaponPositionOffset,
        };
    }

    /// <summary>The player's over-the-shoulder camera; the soldier looks and moves where it looks.</summary>
    public TPSCameraController? Camera { get; private set; }

    /// <summary>Gives the soldier the player's camera, placed on <paramref name="cameraObject"/> every frame.</summary>
    public TPSCameraController AttachCamera(Transform cameraObject)
    {
        var camera = new TPSCameraController();
        camera.Initialize(Transform, 0.85f * Capsule.Height, PlayerData, cameraObject, Capsule);
        camera.IsAiming = () => PlayerData.Aim.Active;
        if (_figure is { } figure)
        {
            var body = new List<Engine.Rendering.Renderer>();
            figure.GameObject.GetComponentsInChildren(body, includeInactive: true);
            camera.SetCharacterRenderers(body);
        }
        Camera = camera;
        foreach (var weapon in _weapons)
        {
            Connect(weapon);
        }
        camera.SetRecoilData(CurrentWeapon?.weaponData.fpRecoilData?.fpCameraRecoil);
        return camera;
    }

    private void Connect(WeaponController weapon)
    {
        // The player's shots aim through the centre of the view.
        weapon.tpsCamera = Camera?.Camera;
        weapon.OnRecoilImpulse += (force, multiplier) =>
        {
            if (ReferenceEquals(weapon, CurrentWeapon))
            {
                Camera?.HandleRecoilImpulse(weapon, force, multiplier, RandomSource.Shared);
            }
        };
    }

    public WeaponController? CurrentWeapon { get; private set; }

    public int CurrentSlot { get; private set; }

    public bool IsDead => Movement.CurrentStateId == EArmyMoveState.Dead;

    /// <summary>Raised once per frame after the soldier moved and its weapon was stepped.</summary>
    public event Action<ArmySoldier>? Stepped;

    /// <summary>Makes the capsule (1.8 m, radius 0.35), the physics and the movement machine.</summary>
    public static ArmySoldier Create(
        string name,
        Vector3 feet,
        float yaw,
        ArmyMovementConfig? config = null
    )
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(
            feet,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
        );
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.StepOffset = 0.4f;
        // Hit boxes, modules and their copies are there for shots: the capsule meets solid things
        // only, and sweeping it against every plate of every hull near it was most of a battle's time.
        capsule.CollisionMask =
            Engine.Physics.Physics.AllLayers & ~Framework.World.GameLayers.OwnBodyExempt.Value;
        var soldier = root.AddComponent<ArmySoldier>();
        soldier.Capsule = capsule;
        soldier.WeaponHolder = root.Transform;
        soldier.Physics = root.AddComponent<ArmyPhysicsController>();
        soldier.LookYaw = yaw;
        soldier.Movement.Initialize(
            soldier.PlayerData,
            soldier.Physics,
            config ?? new ArmyMovementConfig()
        );
        soldier.Physics.ColliderHit += soldier.Movement.OnColliderHit;
        return soldier;
    }

    /// <summary>Takes the weapon of a slot (1 or 2) into the hands.</summary>
    public bool UseSlot(int slot)
    {
        if (slot < 1 || slot > _weapons.Count || (CurrentWeapon is not null && slot == CurrentSlot))
        {
            return false;
        }
        var next = _weapons[slot - 1];
        if (CurrentWeapon is { } old)
        {
            old.fsmController.ExitCurrentState();
            if (old.fsmController.Machine.AimLayer.IsAiming)
            {
                old.fsmController.Machine.AimLayer.ExitAim();
            }
        }
        // Only the weapon in hand is seen; weapons may share one model.
        if (
            CurrentWeapon is { } previous
            && !ReferenceEquals(previous.thirdPersonWeapon, next.thirdPersonWeapon)
        )
        {
            previous.thirdPersonWeapon.GameObject.SetActive(false);
        }
        next.thirdPersonWeapon.GameObject.SetActive(true);
        CurrentWeapon = next;
        CurrentSlot = slot;
        if (Tps is not null)
        {
            Tps.AssignWeaponAnimations(next.weaponData);
            Tps.ResetAnimParams();
            Tps.weaponSlot = next.thirdPersonWeapon;
            Tps.UpdateWeaponSlot();
        }
        Rig?.SetWeaponTransform(next.thirdPersonWeapon, _holds.GetValueOrDefault(next));
        Camera?.SetRecoilData(next.weaponData.fpRecoilData?.fpCameraRecoil);
        PlayerData.CurrentWeapon.Set(next.weaponData);
        next.fsmController.SwitchWeapon(next);
        return true;
    }

    /// <summary>A weapon switch this soon after the last one is ignored, seconds of game time.</summary>
    public const float ToggleWeaponGuardSeconds = 0.1f;

    double _lastToggleWeaponTime = double.NegativeInfinity;

    // Game time the soldier has been stepped, seconds.
    double _time;

    /// <summary>
    /// Takes the next weapon (<paramref name="step"/> 1) or the one before (−1), wrapping round the
    /// slots; a second switch within <see cref="ToggleWeaponGuardSeconds"/> does nothing.
    /// </summary>
    public bool ToggleWeapon(int step)
    {
        var now = _time;
        if (now - _lastToggleWeaponTime < ToggleWeaponGuardSeconds || _weapons.Count == 0)
        {
            return false;
        }
        _lastToggleWeaponTime = now;
        var index = CurrentSlot - 1 + Math.Sign(step);
        index =
            index >= _weapons.Count ? 0
            : index < 0 ? _weapons.Count - 1
            : index;
        return UseSlot(index + 1);
    }

    /// <summary>The dead soldier's loose body; none while he lives or without a figure.</summary>
    public SoldierRagdoll? Ragdoll { get; private set; }

    /// <summary>
    /// Death: the movement's dead state, aim dropped, the weapon parked, the capsule gone and the
    /// figure falling loose from the pose and speed it had.
    /// </summary>
    public void Die()
    {
        if (IsDead)
        {
            return;
        }
        CurrentWeapon?.fsmController.TryTriggerState(eFPSFightingState.Aim, false);
        CurrentWeapon?.fsmController.ExitCurrentState();
        Movement.Fire(EMoveTrigger.DeadEnter);
        Camera?.SetState(ECameraState.Dead);
        Rig?.SetEnabled(false);
        if (Animation is { } animation && _figure is { } figure)
        {
            animation.Stop();
            Capsule.Enabled = false;
            Ragdoll = SoldierRagdoll.Fall(figure, PlayerData.Velocity.value);
        }
    }

    protected override void Update() => Step(Clock.DeltaTime);

    protected override void LateUpdate()
    {
        // The feet meet the ground first, as the hips they move carry the rest of the body.
        if (!IsDead)
        {
            Feet?.Apply(Clock.DeltaTime, PlayerData.IsGrounded.value);
        }
        // The weapon follows the aim after the figure is posed, and the left hand follows the weapon.
        if (!IsDead && CurrentWeapon is { } weapon)
        {
            HoldWeapon(weapon);
        }
        else
        {
            LeftHandTarget = null;
            RightHandTarget = null;
        }
        Camera?.Place(Clock.DeltaTime);
        Posed?.Invoke(this);
    }

    /// <summary>Raised once per frame after the figure is posed and its feet and hands placed.</summary>
    public event Action<ArmySoldier>? Posed;

    /// <summary>Where the left wrist was put this frame; none while it does not hold the weapon.</summary>
    public Vector3? LeftHandTarget { get; private set; }

    /// <summary>Where the right wrist was put this frame; none without arms to bend.</summary>
    public Vector3? RightHandTarget { get; private set; }

    /// <summary>
    /// The rig turns the body towards the aim and puts the hands on the weapon: the right wrist on
    /// its grip, the left on its fore-end, the left letting go as the reload's curve says.
    /// </summary>
    private void HoldWeapon(WeaponController weapon)
    {
        Quaternion aim = Engine.Maths.Rotations.FromEuler(LookPitch, LookYaw, 0f);
        if (Rig is not { IsInitialized: true } rig)
        {
            weapon.thirdPersonWeapon.Rotation = aim;
            LeftHandTarget = null;
            RightHandTarget = null;
            return;
        }
        rig.SetAimTarget(
            Transform.Position
                + Transform.Up * (0.85f * Capsule.Height)
                + Vector3.Transform(Vector3.UnitZ, aim) * ArmyRigIKController.AimDistance
        );
        // The weapon lies along the aim, laid after the spine has turned, since it carries it.
        rig.LateTickBody(Clock.DeltaTime);
        weapon.thirdPersonWeapon.Rotation = aim;
        rig.LateTickHands();
        var config = _holds.GetValueOrDefault(weapon);
        Transform model = weapon.thirdPersonWeapon;
        RightHandTarget =
            _rightArm is not null && config is not null
                ? model.Position + Vector3.Transform(config.rightHandTargetOffset, model.Rotation)
                : null;
        LeftHandTarget =
            _leftArm is not null && config is not null && rig.LeftHandWeight > LetGoWeight
                ? model.Position + Vector3.Transform(config.leftHandTargetOffset, model.Rotation)
                : null;
    }

    /// <summary>Below this left-hand weight the hand counts as off the weapon.</summary>
    public const float LetGoWeight = 0.05f;

    (Transform Upper, Transform Lower, Transform Hand)? _leftArm;
    (Transform Upper, Transform Lower, Transform Hand)? _rightArm;

    /// <summary>One frame of the soldier.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        _time += deltaTime;
        var input = Input;
        if (!IsDead)
        {
            if (Camera is { } camera)
            {
                camera.Tick(input.Look);
                LookYaw = camera.Yaw;
                LookPitch = camera.Pitch;
            }
            else
            {
                LookYaw = (LookYaw + input.Look.X) % 360f;
                LookPitch = Math.Clamp(LookPitch - input.Look.Y, -60f, 75f);
            }
            PlayerData.LookInput.Set(input.Look);
            PlayerData.MoveInput.Set(Vector2.Clamp(input.Move, new Vector2(-1f), new Vector2(1f)));
            // The move turns by the camera's yaw; a bot's input is given in its body frame, so its
            // yaw is its body's.
            PlayerData.CameraYaw.Set(IsPlayer ? LookYaw : Transform.EulerAngles.Y);
            FireMoveTriggers(input);
            FireWeaponTriggers(input);
        }
        Movement.Update(deltaTime);
        Physics.Simulate(deltaTime);
        Movement.SyncPlayerData();
        CurrentWeapon?.UpdateFSM(deltaTime);
        SetRigWeights();
        if (!IsDead && IsPlayer)
        {
            if (Camera is not null)
            {
                TurnBody(PlayerData.MoveInput.value, LookYaw, deltaTime);
            }
            else
            {
                // Without a camera the body faces where the soldier looks.
                Transform.Rotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    LookYaw * MathF.PI / 180f
                );
            }
        }
        input.EndFrame();
        Stepped?.Invoke(this);
    }

    /// <summary>Degrees a second at which the player's body turns.</summary>
    public const float BODY_ROTATE_SPEED = 720f;

    /// <summary>Largest angle, degrees, between the player's body and the camera's yaw.</summary>
    public const float MAX_YAW_OFFSET = 90f;

    /// <summary>
    /// Where the player's body wants to face, degrees: where he walks, turned by the camera's yaw,
    /// no more than <see cref="MAX_YAW_OFFSET"/> from it; standing still or walking backwards,
    /// where the camera looks.
    /// </summary>
    public static float BodyHeading(Vector2 walk, float cameraYaw)
    {
        float wanted = cameraYaw;
        if (walk.LengthSquared() > 0.01f && walk.Y >= 0f)
        {
            float yaw = cameraYaw * MathF.PI / 180f;
            (float sin, float cos) = MathF.SinCos(yaw);
            wanted =
                MathF.Atan2(cos * walk.X + sin * walk.Y, cos * walk.Y - sin * walk.X)
                * 180f
                / MathF.PI;
        }
        float offset = wanted - cameraYaw;
        offset = ((offset + 180f) % 360f + 360f) % 360f - 180f;
        return cameraYaw + Math.Clamp(offset, -MAX_YAW_OFFSET, MAX_YAW_OFFSET);
    }

    /// <summary>Turns the body towards <see cref="BodyHeading"/> by at most <see cref="BODY_ROTATE_SPEED"/> a second.</summary>
    private void TurnBody(Vector2 walk, float cameraYaw, float deltaTime)
    {
        var target = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            BodyHeading(walk, cameraYaw) * MathF.PI / 180f
        );
        Quaternion now = Transform.Rotation;
        float dot = MathF.Abs(Quaternion.Dot(now, target));
        if (dot > 0.999999f)
        {
            Transform.Rotation = target;
            return;
        }
        float angle = 2f * MathF.Acos(Math.Min(dot, 1f)) * 180f / MathF.PI;
        Transform.Rotation = Quaternion.Slerp(
            now,
            target,
            Math.Min(1f, BODY_ROTATE_SPEED * deltaTime / angle)
        );
    }

    /// <summary>Seconds the rig's weights take to follow the movement and the reload.</summary>
    public const float RigWeightSeconds = 0.15f;

    /// <summary>
    /// The left hand follows the reload's curve; the body turns less to the aim while running
    /// (0.3) and sliding (0.8) than otherwise.
    /// </summary>
    private void SetRigWeights()
    {
        if (Rig is not { IsInitialized: true } rig)
        {
            return;
        }
        if (CurrentWeapon is { } weapon)
        {
            rig.SetHandIKWeights(weapon.ReloadLeftHandIKWeight, RigWeightSeconds);
        }
        float aim = Movement.CurrentStateId switch
        {
            EArmyMoveState.Run => 0.3f,
            EArmyMoveState.Slide => 0.8f,
            _ => 1f,
        };
        rig.SetAimWeight(aim, RigWeightSeconds);
    }

    private void FireMoveTriggers(SoldierInput input)
    {
        if (input.JumpPressed)
        {
            Movement.JumpBuffer.Press();
            Movement.Fire(EMoveTrigger.JumpEnter);
        }
        Movement.SetWantsRun(input.RunHeld);
        if (input.RunHeld && input.Move.Y > 0f)
        {
            Movement.Fire(EMoveTrigger.RunEnter);
        }
        else if (!input.RunHeld && Movement.CurrentStateId == EArmyMoveState.Run)
        {
            Movement.Fire(EMoveTrigger.RunExit);
        }
        if (input.CrouchPressed)
        {
            switch (Movement.CurrentStateId)
            {
                case EArmyMoveState.Run:
                    if (!Movement.Fire(EMoveTrigger.SlideEnter))
                    {
                        Movement.Fire(EMoveTrigger.CrouchEnter);
                    }
                    break;
                case EArmyMoveState.Slide:
                    Movement.Fire(EMoveTrigger.SlideExit);
                    break;
                case EArmyMoveState.Crouch:
                    Movement.Fire(EMoveTrigger.CrouchExit);
                    break;
                default:
                    Movement.Fire(EMoveTrigger.CrouchEnter);
                    break;
            }
            Movement.SlideBuffer.Press();
        }
    }

    private bool _wasFireHeld;

    private void FireWeaponTriggers(SoldierInput input)
    {
        if (input.SwitchToSlot > 0)
        {
            UseSlot(input.SwitchToSlot);
        }
        else if (input.SwitchStep != 0)
        {
            ToggleWeapon(input.SwitchStep);
        }
        if (CurrentWeapon is not { } weapon)
        {
            return;
        }
        var controller = weapon.fsmController;
        if (input.FireHeld)
        {
            controller.TryTriggerState(eFPSFightingState.Fire, true);
        }
        else if (_wasFireHeld)
        {
            // Let go: the series stops now, not a frame later.
            controller.TryTriggerState(eFPSFightingState.Fire, false);
        }
        _wasFireHeld = input.FireHeld;
        if (input.ReloadPressed)
        {
            controller.TryTriggerState(eFPSFightingState.Reload, true);
        }
        // A held button aims while it is held; a tap turns the aim over.
        if (input.AimPressed || (input.AimHeld is { } held && held != _isWeaponZoom))
        {
            _isWeaponZoom = !_isWeaponZoom;
            PlayerData.IsAimIntentHeld = _isWeaponZoom;
            controller.TryTriggerState(eFPSFightingState.Aim, _isWeaponZoom);
        }
    }
}
