using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Data.Characters;

/// <summary>What poses a figure for one use of it: standing in a hatch, on display, as a soldier.</summary>
public interface ICharacterAnimationController
{
    CharacterMonoComponent? character { get; set; }

    /// <summary>Called once the figure's animator is ready for this controller.</summary>
    void OnControllerInit();

    /// <summary>After each evaluated pose: place limbs and head on the posed skeleton.</summary>
    void OnAnimatorIK(int layerIndex);

    void DisposeController();
}

/// <summary>
/// Turns a figure's head towards a point: yaw to the right and pitch up in degrees, applied on
/// top of the animated pose.
/// </summary>
public sealed class CharacterLookAtControl
{
    /// <summary>The head never turns further than this from the body, degrees.</summary>
    public const float MaxYaw = 80f;
    public const float MaxPitch = 45f;

    readonly Transform _root;
    Vector2 _headInput;

    public CharacterLookAtControl(Transform root) => _root = root;

    public Vector2 HeadInput => _headInput;

    public void SetHeadInput(Vector2 value) => _headInput = value;

    /// <summary>The head input that faces <paramref name="worldPosition"/> from the figure's root.</summary>
    public Vector2 GetHeadInputFromWorld(Vector3 worldPosition)
    {
        Vector3 direction = worldPosition - _root.Position;
        direction = direction.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(direction);
        Vector3 local = Vector3.Transform(direction, Quaternion.Inverse(_root.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float pitch =
            MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z))
            * 180f
            / MathF.PI;
        return new Vector2(yaw, pitch);
    }

    /// <summary>Turns the head bone by the head input, within the neck's reach.</summary>
    public void Apply(Transform? head)
    {
        if (head is null || _headInput == Vector2.Zero)
        {
            return;
        }
        float yaw = Math.Clamp(_headInput.X, -MaxYaw, MaxYaw) * MathF.PI / 180f;
        float pitch = Math.Clamp(_headInput.Y, -MaxPitch, MaxPitch) * MathF.PI / 180f;
        // Turned in the root's frame, so the pose's own head angle is kept underneath.
        Quaternion turn =
            Quaternion.CreateFromAxisAngle(_root.Up, yaw)
            * Quaternion.CreateFromAxisAngle(_root.Right, -pitch);
        head.Rotation = Quaternion.Normalize(turn * head.Rotation);
    }

    public void Reset() => _headInput = Vector2.Zero;
}

/// <summary>
/// The face a figure shows to whoever uses it: its record, animator, bones by humanoid name,
/// the controller that poses it for its present use, and its head's look-at.
/// </summary>
public sealed class CharacterMonoComponent : Behaviour
{
    readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    ICharacterAnimationController? _controller;
    CharacterLookAtControl? _lookAtControl;
    FaceExpressionSet? _face;
    VrmExpressionControl? _expressionControl;
    VrmBlinkerControl? _blinkerControl;

    // Each face blinks on its own beat, from a source of its own: faces are drawn, never simulated.
    static int s_faces;

    public BaseCharacterData? characterData;
    public SkeletalAnimator? animator;

    /// <summary>A controller has been registered.</summary>
    public bool isInitialized { get; private set; }

    public ICharacterAnimationController? Controller => _controller;

    /// <summary>Makes the look-at control and the animator; called by the catalogue once the record is set.</summary>
    public void Initialize()
    {
        _face ??= FaceExpressionSet.Find(Transform);
        if (_face is not null)
        {
            _expressionControl ??= new VrmExpressionControl(_face);
            _blinkerControl ??= new VrmBlinkerControl(
                _face,
                _expressionControl,
                new RandomSource(unchecked(0x5eed + 7919 * s_faces++))
            );
        }
        _lookAtControl ??= new CharacterLookAtControl(Transform);
        if (
            animator is null
            && GameObject.GetComponentInChildren<SkeletalModel>() is { Skeleton: not null } model
        )
        {
            animator = model.AddAnimator();
        }
    }

    public CharacterLookAtControl? GetLookAtControl() => _lookAtControl;

    /// <summary>The figure's loose parts that swing (hair), or none.</summary>
    public SpringBoneRuntime? SpringBones =>
        _springs is { IsAlive: true }
            ? _springs
            : _springs = GameObject.GetComponent<SpringBoneRuntime>();

    SpringBoneRuntime? _springs;

    /// <summary>
    /// Hands the figure-level settings to the spring bones of the figure whose root is
    /// <paramref name="root"/>; false when this figure has none.
    /// </summary>
    public bool SetSpringBoneModelLevel(Transform root, SpringBoneModelLevel settings) =>
        SpringBones?.SetModelLevel(root, settings) ?? false;

    /// <summary>The figure has a face that shows expressions and blinks.</summary>
    public bool isVrmModel => _face is not null;

    /// <summary>The face's expressions; none for a figure without a face.</summary>
    public VrmExpressionControl? GetExpressionControl() => _expressionControl;

    public VrmBlinkerControl? GetBlinkerControl() => _blinkerControl;

    /// <summary>The face's weights; none for a figure without a face.</summary>
    public FaceExpressionSet? Face => _face;

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        _blinkerControl?.Tick(dt);
        _expressionControl?.Tick(dt);
    }

    /// <summary>The bone of this humanoid name ("Hips", "Head", "LeftEye"...), or none.</summary>
    public Transform? GetHumanoidBone(string bone)
    {
        if (!_bones.TryGetValue(bone, out Transform? found))
        {
            found = Find(Transform, bone);
            _bones[bone] = found;
        }
        return found is { IsAlive: true } ? found : null;
    }

    /// <summary>Hands the figure to <paramref name="controller"/>; none leaves it uninitialised.</summary>
    public Task AsyncRegisterController(ICharacterAnimationController? controller)
    {
        if (controller is null)
        {
            return Task.CompletedTask;
        }
        controller.character = this;
        animator?.Enabled = true;
        controller.OnControllerInit();
        _controller = controller;
        isInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>After the animator has posed the bones this frame: hands, then the head.</summary>
    protected override void LateUpdate()
    {
        if (!isInitialized)
        {
            return;
        }
        _controller?.OnAnimatorIK(0);
        _lookAtControl?.Apply(GetHumanoidBone("Head"));
    }

    /// <summary>Called by the catalogue when it takes the figure back.</summary>
    public void OnRecycle()
    {
        _controller?.DisposeController();
        _controller = null;
        _expressionControl?.Reset();
        _lookAtControl?.Reset();
        SpringBones?.SetModelLevel(Transform, default);
        isInitialized = false;
    }

    static Transform? Find(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Find(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
