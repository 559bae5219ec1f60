using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// A dead soldier's body falling loose: a box body on each of ten bones of the figure (hips,
/// chest, head, upper and lower arms and legs), each joined to the body of its parent bone by a
/// joint that keeps the bones together and lets them bend only so far. The animation stops first,
/// so the bodies take the pose the soldier died in, with his speed, and a blast's push on top.
/// </summary>
public sealed class SoldierRagdoll
{
    /// <summary>One loose part: its bone, the bone it hangs from, its box and its share of the weight.</summary>
    public readonly record struct Part(
        string Bone,
        string? Parent,
        Vector3 Size,
        bool Hangs,
        float Mass,
        float Bend
    );

    /// <summary>The parts, each after the one it hangs from.</summary>
    public static readonly Part[] Parts =
    [
        new("Hips", null, new(0.32f, 0.34f, 0.2f), false, 14f, 0f),
        new("Chest", "Hips", new(0.38f, 0.3f, 0.22f), false, 20f, 35f),
        new("Head", "Chest", new(0.22f, 0.26f, 0.24f), false, 5f, 40f),
        new("LeftUpperArm", "Chest", new(0.1f, 0.3f, 0.1f), true, 2.5f, 80f),
        new("LeftLowerArm", "LeftUpperArm", new(0.09f, 0.34f, 0.09f), true, 2f, 70f),
        new("RightUpperArm", "Chest", new(0.1f, 0.3f, 0.1f), true, 2.5f, 80f),
        new("RightLowerArm", "RightUpperArm", new(0.09f, 0.34f, 0.09f), true, 2f, 70f),
        new("LeftUpperLeg", "Hips", new(0.14f, 0.42f, 0.14f), true, 8f, 60f),
        new("LeftLowerLeg", "LeftUpperLeg", new(0.12f, 0.46f, 0.12f), true, 5f, 70f),
        new("RightUpperLeg", "Hips", new(0.14f, 0.42f, 0.14f), true, 8f, 60f),
        new("RightLowerLeg", "RightUpperLeg", new(0.12f, 0.46f, 0.12f), true, 5f, 70f),
    ];

    readonly Dictionary<string, Rigidbody> _bodies = new(StringComparer.Ordinal);

    SoldierRagdoll() { }

    /// <summary>The loose bodies by bone name.</summary>
    public IReadOnlyDictionary<string, Rigidbody> Bodies => _bodies;

    /// <summary>The hips' body, which the rest hang from.</summary>
    public Rigidbody? Root => _bodies.GetValueOrDefault("Hips");

    /// <summary>
    /// Lets the figure under <paramref name="figure"/> fall, each part moving at
    /// <paramref name="velocity"/>; a bone the figure lacks leaves its part (and those hanging
    /// from it) out. None when the figure has no hips.
    /// </summary>
    public static SoldierRagdoll? Fall(Transform figure, Vector3 velocity)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var ragdoll = new SoldierRagdoll();
        foreach (var part in Parts)
        {
            if (Find(figure, part.Bone) is not { } bone)
            {
                continue;
            }
            Rigidbody? parent = null;
            if (
                part.Parent is { } parentName
                && !ragdoll._bodies.TryGetValue(parentName, out parent)
            )
            {
                continue;
            }
            var box = bone.GameObject.AddComponent<BoxCollider>();
            box.Size = part.Size;
            box.Center = new Vector3(0f, part.Hangs ? -part.Size.Y / 2f : part.Size.Y / 2f, 0f);
            var body = bone.GameObject.AddComponent<Rigidbody>();
            body.Mass = part.Mass;
            body.Drag = 0.05f;
            body.AngularDrag = 0.5f;
            body.Velocity = velocity;
            if (parent is not null)
            {
                var joint = bone.GameObject.AddComponent<ConfigurableJoint>();
                joint.XMotion = JointMotion.Locked;
                joint.YMotion = JointMotion.Locked;
                joint.ZMotion = JointMotion.Locked;
                joint.AngularXMotion = JointMotion.Limited;
                joint.AngularYMotion = JointMotion.Limited;
                joint.AngularZMotion = JointMotion.Limited;
                joint.LowAngularXLimit = -part.Bend;
                joint.HighAngularXLimit = part.Bend;
                joint.AngularYLimit = part.Bend * 0.5f;
                joint.AngularZLimit = part.Bend * 0.5f;
                joint.Anchor = Vector3.Zero;
                joint.ConnectedAnchor = parent.Transform.InverseTransformPoint(bone.Position);
                joint.ConnectedBody = parent;
            }
            ragdoll._bodies[part.Bone] = body;
        }
        return ragdoll._bodies.Count == 0 ? null : ragdoll;
    }

    static Transform? Find(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
