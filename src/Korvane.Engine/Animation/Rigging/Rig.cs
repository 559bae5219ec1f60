using System.Numerics;
using Korvane.Engine.Animation.Ik;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation.Rigging;

/// <summary>A pose correction applied to animated bones after the clips posed them.</summary>
public interface IRigConstraint
{
    /// <summary>0 to 1: how much of the correction is applied, before the rig's weight.</summary>
    float Weight { get; set; }

    /// <summary>Moves the bones it owns, blended from their pose by <paramref name="weight"/>.</summary>
    void Solve(float weight);
}

/// <summary>
/// A group of constraints that fade in and out together: the constraints on the objects below
/// this one, in the order they are found, each scaled by <see cref="Weight"/>.
/// </summary>
public sealed class Rig : Component
{
    private readonly List<IRigConstraint> _constraints = [];

    public float Weight { get; set; } = 1f;

    public IReadOnlyList<IRigConstraint> Constraints => _constraints;

    /// <summary>Collects the constraints below the rig's object again.</summary>
    public void Build()
    {
        _constraints.Clear();
        var found = new List<Component>();
        GameObject.GetComponentsInChildren(found, includeInactive: false);
        foreach (var component in found)
        {
            if (component is IRigConstraint constraint)
            {
                _constraints.Add(constraint);
            }
        }
    }

    public void Evaluate()
    {
        float weight = Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }
        foreach (var constraint in _constraints)
        {
            float w = weight * Math.Clamp(constraint.Weight, 0f, 1f);
            if (w > 0f)
            {
                constraint.Solve(w);
            }
        }
    }
}

/// <summary>One rig in a builder's list, and whether it is applied.</summary>
public sealed class RigLayer(Rig rig, bool active = true)
{
    public Rig Rig { get; } = rig;

    public bool Active { get; set; } = active;
}

/// <summary>
/// Applies its rigs in order over the pose the animator wrote; the owner evaluates it once per
/// frame, after animation and before anything reads the final bones.
/// </summary>
public sealed class RigBuilder : Component
{
    public List<RigLayer> Layers { get; } = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Readies every rig's constraints; false when there is no rig to build.</summary>
    public bool Build()
    {
        foreach (var layer in Layers)
        {
            layer.Rig.Build();
        }
        return Layers.Count > 0;
    }

    public void Evaluate()
    {
        if (!Enabled)
        {
            return;
        }
        foreach (var layer in Layers)
        {
            if (layer.Active && layer.Rig.IsAlive)
            {
                layer.Rig.Evaluate();
            }
        }
    }
}

/// <summary>
/// Turns a bone so that one of its axes points at the weighted middle of its sources, turning
/// only about the axes it is allowed to and no further than its limits.
/// </summary>
public sealed class MultiAimConstraint : Component, IRigConstraint
{
    public float Weight { get; set; } = 1f;

    public Transform? ConstrainedObject { get; set; }

    /// <summary>The bone's own axis that is made to point at the sources.</summary>
    public Vector3 AimAxis { get; set; } = Vector3.UnitZ;

    /// <summary>The bone's own axis kept as its up; an aim never rolls the bone about its aim axis.</summary>
    public Vector3 UpAxis { get; set; } = Vector3.UnitY;

    public bool ConstrainX { get; set; } = true;

    public bool ConstrainY { get; set; } = true;

    public bool ConstrainZ { get; set; } = true;

    /// <summary>The aim's turn is kept within these, degrees.</summary>
    public float MinLimit { get; set; } = -180f;

    public float MaxLimit { get; set; } = 180f;

    public List<(Transform Source, float Weight)> Sources { get; } = [];

    /// <summary>
    /// Sources' weights add up to how far the bone turns: one source of weight 0.7 turns it
    /// seven tenths of the way; weights above 1 in all share the turn between the sources.
    /// </summary>
    public void Solve(float weight)
    {
        if (ConstrainedObject is not { IsAlive: true } bone)
        {
            return;
        }
        Quaternion rotation = bone.Rotation;
        Vector3 from = Vector3.Normalize(Vector3.Transform(AimAxis, rotation));
        float total = 0f;
        foreach (var (source, w) in Sources)
        {
            total += source is { IsAlive: true } && w > 0f ? w : 0f;
        }
        if (total <= 0f || float.IsNaN(from.X))
        {
            return;
        }
        var sum = default(Quaternion);
        foreach (var (source, w) in Sources)
        {
            if (source is not { IsAlive: true } || w <= 0f)
            {
                continue;
            }
            Vector3 to = source.Position - bone.Position;
            Quaternion local = Quaternion.Identity;
            if (to.LengthSquared() > 1e-8f)
            {
                // The turn that brings the aim axis onto the source, seen in the bone's own
                // frame, less the part about any axis the bone may not turn about.
                Quaternion turn = FromTo(from, Vector3.Normalize(to));
                local = Quaternion.Normalize(Quaternion.Inverse(rotation) * turn * rotation);
                local = Keep(local, Vector3.UnitX, ConstrainX);
                local = Keep(local, Vector3.UnitY, ConstrainY);
                local = Keep(local, Vector3.UnitZ, ConstrainZ);
                local = Limit(local, MinLimit, MaxLimit);
            }
            if (local.W < 0f)
            {
                local = Quaternion.Negate(local);
            }
            sum += local * (w / total);
        }
        if (sum.LengthSquared() < 1e-12f)
        {
            return;
        }
        // The sources' mixed turn, taken as far as their weights add up to, at most the whole way.
        var aim = Quaternion.Slerp(
            Quaternion.Identity,
            Quaternion.Normalize(sum),
            Math.Clamp(weight, 0f, 1f) * MathF.Min(total, 1f)
        );
        bone.Rotation = Quaternion.Normalize(rotation * aim);
    }

    /// <summary>The shortest turn that brings direction <paramref name="a"/> onto <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }
        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Opposite: half a turn about any axis across a.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    // Removes the twist about an axis the bone may not turn about.
    private static Quaternion Keep(Quaternion q, Vector3 axis, bool allowed)
    {
        if (allowed)
        {
            return q;
        }
        var along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis) * axis;
        var twist = new Quaternion(along, q.W);
        if (twist.LengthSquared() < 1e-12f)
        {
            return q;
        }
        twist = Quaternion.Normalize(twist);
        return Quaternion.Normalize(q * Quaternion.Conjugate(twist));
    }

    private static Quaternion Limit(Quaternion q, float min, float max)
    {
        q = q.W < 0f ? Quaternion.Negate(q) : q;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
        float limit = MathF.Min(MathF.Abs(min), MathF.Abs(max));
        if (angle <= limit || angle < 1e-4f)
        {
            return q;
        }
        var axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z));
        return Quaternion.CreateFromAxisAngle(axis, limit * MathF.PI / 180f);
    }
}

/// <summary>
/// Bends a limb of two bones so that its tip reaches a target object and takes its turn, the
/// middle joint bending towards a hint object.
/// </summary>
public sealed class TwoBoneIKConstraint : Component, IRigConstraint
{
    public float Weight { get; set; } = 1f;

    public Transform? Root { get; set; }

    public Transform? Mid { get; set; }

    public Transform? Tip { get; set; }

    public Transform? Target { get; set; }

    public Transform? Hint { get; set; }

    public float TargetPositionWeight { get; set; } = 1f;

    public float TargetRotationWeight { get; set; } = 1f;

    /// <summary>How far the bend plane turns from the pose's own towards the hint, 0 to 1.</summary>
    public float HintWeight { get; set; } = 1f;

    public void Solve(float weight)
    {
        if (
            Root is not { IsAlive: true } root
            || Mid is not { IsAlive: true } mid
            || Tip is not { IsAlive: true } tip
            || Target is not { IsAlive: true } target
        )
        {
            return;
        }
        Vector3 bend = Hint is { IsAlive: true } hint
            ? Vector3.Lerp(mid.Position, hint.Position, Math.Clamp(HintWeight, 0f, 1f))
            : mid.Position;
        Quaternion goal = target.Rotation;
        TwoBoneIk.Solve(root, mid, tip, target.Position, bend, weight * TargetPositionWeight);
        float turn = weight * Math.Clamp(TargetRotationWeight, 0f, 1f);
        if (turn > 0f)
        {
            tip.Rotation = Quaternion.Normalize(Quaternion.Slerp(tip.Rotation, goal, turn));
        }
    }
}
