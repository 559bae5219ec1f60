using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>When a figure's spring bones move.</summary>
public enum SpringBoneUpdateMode
{
    /// <summary>They stay as the animation leaves them.</summary>
    None = 0,
    Update = 1,

    /// <summary>After the animation, inverse kinematics and look-at have posed the figure.</summary>
    LateUpdate = 2,
}

/// <summary>How one loose bone swings: how hard it springs back to its rest direction, how
/// much of its swing it loses each step, how strongly it is pulled down, and its tip's size
/// against colliders, metres.</summary>
public readonly record struct SpringBoneJointSettings(
    float Stiffness = 1f,
    float Drag = 0.4f,
    float GravityPower = 0f,
    float HitRadius = 0.02f
);

/// <summary>
/// What the figure as a whole asks of its spring bones: a push on every tip (metres per second
/// of simulated time, in world axes), whether the swing is kept from the bones (simulated but
/// not shown), and whether the bones' lengths follow the figure's scale as it changes.
/// </summary>
public readonly record struct SpringBoneModelLevel(
    Vector3 ExternalForce,
    bool StopSpringBoneWriteback,
    bool SupportsScalingAtRuntime
);

/// <summary>
/// Loose parts of a figure (hair, straps, cloth) that swing on top of its animated pose. Each
/// joint is a bone whose tip is carried by its own momentum, pulled back towards its animated
/// direction, pushed by gravity and the figure's external force, kept at the bone's length from
/// the bone's root and out of the colliders' spheres; the bone is then turned to point at the tip.
/// <para>
/// The tips are kept relative to the figure root's position, so a figure riding at a steady
/// speed does not stream its hair, while its turns swing it; its owner feeds accelerations in as
/// the external force. The
/// simulation takes fixed steps of <see cref="Step"/> seconds, and what is drawn lies between
/// the last two steps, so the swing is the same at every frame rate.
/// </para>
/// </summary>
public sealed class SpringBoneRuntime : Behaviour
{
    /// <summary>Seconds of one simulation step.</summary>
    public const float Step = 1f / 60f;

    /// <summary>At most this many steps are taken in one frame; a longer frame loses the rest.</summary>
    public const int MaxStepsPerFrame = 4;

    /// <summary>Runs after the components that pose the figure in the late phase.</summary>
    public const int LateOrder = 1000;

    sealed class Joint
    {
        public required Transform Bone;
        public required Quaternion InitialLocalRotation;

        // The tip at rest, in the bone's own space, and its length in the figure's space.
        public required Vector3 LocalTail;
        public required float RestLength;
        public required SpringBoneJointSettings Settings;

        // Tip positions at the last two steps, in the figure root's space.
        public Vector3 Previous;
        public Vector3 Current;

        // What the pose gave the bone this frame, kept when the swing is not shown.
        public Quaternion Posed;
    }

    readonly record struct Collider(Transform Bone, Vector3 Offset, float Radius);

    readonly List<Joint> _joints = [];
    readonly List<Collider> _colliders = [];
    float _accumulator;
    Vector3 _pendingPush;
    float _pendingTime;
    bool _placed;

    public SpringBoneRuntime() => ExecutionOrder = LateOrder;

    public SpringBoneUpdateMode UpdateMode { get; set; } = SpringBoneUpdateMode.LateUpdate;

    /// <summary>The figure-level settings; see <see cref="SetModelLevel"/>.</summary>
    public SpringBoneModelLevel ModelLevel { get; private set; }

    /// <summary>Which way gravity pulls, world axes.</summary>
    public Vector3 GravityDirection { get; set; } = -Vector3.UnitY;

    public int JointCount => _joints.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>The bones that swing, parents first.</summary>
    public IEnumerable<Transform> Bones => _joints.Select(j => j.Bone);

    /// <summary>
    /// Sets the figure-level settings for the figure whose root is <paramref name="root"/>;
    /// false (and nothing changes) when this runtime belongs to another figure.
    /// </summary>
    public bool SetModelLevel(Transform root, SpringBoneModelLevel settings)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!IsAlive || !Transform.IsChildOf(root) && !root.IsChildOf(Transform))
        {
            return false;
        }
        ModelLevel = settings;
        return true;
    }

    /// <summary>
    /// Lets <paramref name="bone"/> swing; its tip lies at <paramref name="localTail"/> in its own
    /// space (where its child starts). Add parents before their children.
    /// </summary>
    public void AddJoint(Transform bone, Vector3 localTail, SpringBoneJointSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (bone.Parent is null || localTail.LengthSquared() < 1e-10f)
        {
            throw new ArgumentException(
                $"Spring bone \"{bone.GameObject.Name}\" needs a parent and a tip away from its root."
            );
        }
        _joints.Add(
            new Joint
            {
                Bone = bone,
                InitialLocalRotation = bone.LocalRotation,
                LocalTail = localTail,
                RestLength = ToRoot(bone.TransformPoint(localTail) - bone.Position).Length(),
                Settings = settings,
            }
        );
        _placed = false;
    }

    /// <summary>A sphere the tips keep out of, riding on <paramref name="bone"/> at <paramref name="offset"/> in its space.</summary>
    public void AddCollider(Transform bone, Vector3 offset, float radius)
    {
        ArgumentNullException.ThrowIfNull(bone);
        _colliders.Add(new Collider(bone, offset, MathF.Max(0f, radius)));
    }

    /// <summary>Puts every tip where the present pose points it, with no swing left.</summary>
    public void ResetSwing()
    {
        foreach (Joint joint in _joints)
        {
            Vector3 tip = ToRootPoint(RestTip(joint));
            joint.Previous = tip;
            joint.Current = tip;
        }
        _accumulator = 0f;
        _pendingPush = Vector3.Zero;
        _pendingTime = 0f;
        _placed = true;
    }

    protected override void OnEnable() => _placed = false;

    protected override void Update()
    {
        if (UpdateMode == SpringBoneUpdateMode.Update)
        {
            Tick();
        }
    }

    protected override void LateUpdate()
    {
        if (UpdateMode == SpringBoneUpdateMode.LateUpdate)
        {
            Tick();
        }
    }

    /// <summary>
    /// The swing is only looked at: with no camera in the scene, or where no frame is drawn at
    /// all (a battle run without a window), nothing is simulated, and the tips start again from
    /// the pose once one is there.
    /// </summary>
    void Tick()
    {
        if (Rendering.RenderWorld.NothingDrawn || Rendering.Camera.Main is null)
        {
            _placed = false;
            return;
        }
        Advance(Clock.DeltaTime);
    }

    /// <summary>
    /// Moves the simulation on by <paramref name="deltaTime"/> from the present pose and turns
    /// the bones to match (unless write-back is stopped).
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (_joints.Count == 0)
        {
            return;
        }
        if (!_placed)
        {
            ResetSwing();
        }
        deltaTime = MathF.Max(0f, deltaTime);
        foreach (Joint joint in _joints)
        {
            joint.Posed = joint.Bone.LocalRotation;
        }
        // The push acts over the frame's time whether or not a step falls in it.
        _pendingPush += ToRoot(ModelLevel.ExternalForce) * deltaTime;
        _pendingTime += deltaTime;
        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= Step && steps < MaxStepsPerFrame)
        {
            _accumulator -= Step;
            steps++;
            Simulate();
        }
        if (steps == MaxStepsPerFrame && _accumulator >= Step)
        {
            _accumulator = 0f;
            _pendingPush = Vector3.Zero;
            _pendingTime = 0f;
        }
        if (!ModelLevel.StopSpringBoneWriteback)
        {
            Pose(_accumulator / Step);
        }
        else
        {
            // The posed bones stay as they were; the steps only moved the tips.
            foreach (Joint joint in _joints)
            {
                joint.Bone.LocalRotation = joint.Posed;
            }
        }
    }

    /// <summary>Where the tip of joint <paramref name="index"/> is drawn, world space.</summary>
    public Vector3 TipPosition(int index) =>
        _joints[index].Bone.TransformPoint(_joints[index].LocalTail);

    /// <summary>Degrees joint <paramref name="index"/> is swung away from where the present pose points it.</summary>
    public float SwingDegrees(int index)
    {
        Joint joint = _joints[index];
        Vector3 root = joint.Bone.Position;
        Vector3 drawn = Normalise(TipPosition(index) - root);
        Vector3 rest = Normalise(RestTip(joint) - root);
        return MathF.Acos(Math.Clamp(Vector3.Dot(drawn, rest), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The tip of joint <paramref name="index"/> as the present pose alone would put it, world space.</summary>
    public Vector3 RestTipPosition(int index) => RestTip(_joints[index]);

    void Simulate()
    {
        // Each step takes its share of the push gathered since the last, by time.
        Vector3 push = _pendingPush * MathF.Min(1f, Step / MathF.Max(_pendingTime, Step));
        _pendingPush -= push;
        _pendingTime = MathF.Max(0f, _pendingTime - Step);
        Vector3 gravity = ToRoot(GravityDirection);
        foreach (Joint joint in _joints)
        {
            SpringBoneJointSettings s = joint.Settings;
            Vector3 head = ToRootPoint(joint.Bone.Position);
            Vector3 restDirection = Normalise(ToRootPoint(RestTip(joint)) - head);
            float length = Length(joint);
            Vector3 next =
                joint.Current
                + (joint.Current - joint.Previous) * (1f - Math.Clamp(s.Drag, 0f, 1f))
                + restDirection * (s.Stiffness * Step)
                + gravity * (s.GravityPower * Step)
                + push;
            next = head + Normalise(next - head) * length;
            foreach (Collider collider in _colliders)
            {
                if (!collider.Bone.IsAlive)
                {
                    continue;
                }
                Vector3 centre = ToRootPoint(collider.Bone.TransformPoint(collider.Offset));
                float reach = collider.Radius + s.HitRadius;
                Vector3 away = next - centre;
                if (away.LengthSquared() < reach * reach)
                {
                    next = centre + Normalise(away) * reach;
                    next = head + Normalise(next - head) * length;
                }
            }
            joint.Previous = joint.Current;
            joint.Current = next;
            // Children start from where this bone now points.
            PointAt(joint, FromRootPoint(next));
        }
    }

    void Pose(float blend)
    {
        foreach (Joint joint in _joints)
        {
            Vector3 tip = Vector3.Lerp(joint.Previous, joint.Current, blend);
            PointAt(joint, FromRootPoint(tip));
        }
    }

    /// <summary>Turns the bone from its rest direction under its present parent to face <paramref name="worldTip"/>.</summary>
    static void PointAt(Joint joint, Vector3 worldTip)
    {
        Transform bone = joint.Bone;
        Quaternion rest = bone.Parent!.Rotation * joint.InitialLocalRotation;
        Vector3 from = Normalise(Vector3.Transform(joint.LocalTail, rest));
        Vector3 to = Normalise(worldTip - bone.Position);
        bone.Rotation = Quaternion.Normalize(Between(from, to) * rest);
    }

    /// <summary>The tip where the present pose points it, world space.</summary>
    static Vector3 RestTip(Joint joint)
    {
        Transform bone = joint.Bone;
        Quaternion rest = bone.Parent!.Rotation * joint.InitialLocalRotation;
        Vector3 scaled = joint.LocalTail * bone.LossyScale;
        return bone.Position + Vector3.Transform(scaled, rest);
    }

    float Length(Joint joint) =>
        ModelLevel.SupportsScalingAtRuntime
            ? ToRoot(RestTip(joint) - joint.Bone.Position).Length()
            : joint.RestLength;

    // Tips are kept from the figure root's position in world axes: where the figure goes they go
    // with it, but a turn of the figure leaves them behind for a moment, as loose hair is.
    static Vector3 ToRoot(Vector3 worldDirection) => worldDirection;

    Vector3 ToRootPoint(Vector3 world) => world - Transform.Position;

    Vector3 FromRootPoint(Vector3 local) => Transform.Position + local;

    static Vector3 Normalise(Vector3 v) =>
        v.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(v);

    static Quaternion Between(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
