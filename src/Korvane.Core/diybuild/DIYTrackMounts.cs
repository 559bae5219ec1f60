using System.Numerics;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Drive.Tracks;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.MeshEdit;

namespace Korvane.DiyBuild;

/// <summary>
/// The wheel mounts a procedural running gear places: each road wheel's suspension arm, hinged
/// at its mount point across the hull and kept pointing at its wheel by an arm solver as the
/// wheel rides up and down, and a fixed bracket at each sprocket, idler and support roller that
/// has its mount switched on. A mount whose preset names a model (loaded from its ".track" file
/// by <see cref="DIYProceduralTrackReference"/>) is already in the template
/// (<see cref="DIYProceduralTrackBuilder"/>); the others are drawn here in the game's own shapes.
/// The mounts are built into every copy of the vehicle.
/// </summary>
public static class DIYTrackMounts
{
    /// <summary>Prefix of a mount's node, followed by its kind and index.</summary>
    public const string MountPrefix = "MountRoot_";

    private const string DynamicsName = "VehicleDynamics";

    /// <summary>An arm's section, metres: width across the hull and depth.</summary>
    private const float ArmWidth = 0.07f;

    private const float ArmDepth = 0.09f;

    /// <summary>Edge of the block at an arm's hinge, metres.</summary>
    private const float HingeMetres = 0.16f;

    /// <summary>A fixed bracket's edge as a share of its wheel's radius, so it stays inside the wheel's disc.</summary>
    private const float BracketOfRadius = 0.8f;

    /// <summary>An arm shorter than this is drawn as a bracket, metres.</summary>
    private const float ShortestArm = 0.05f;

    private static readonly Vector4 Paint = new(0.34f, 0.35f, 0.33f, 1f);
    private const float Smoothness = 0.35f;

    /// <summary>One mount: where it stands under the dynamics object and, for an arm, the wheel it follows; an arm's length or a bracket's edge, metres; whether it is the rear wheel's.</summary>
    public readonly record struct Mount(
        string Name,
        Vector3 Position,
        string? Wheel,
        float Length,
        Quaternion Rest,
        EWheelType Kind,
        bool IsBack = false
    );

    /// <summary>The mounts the layout placed, each road-wheel mount an arm to its wheel.</summary>
    public static IReadOnlyList<Mount> Of(DIYTrackLayout layout)
    {
        var wheels = layout
            .Placements.Where(p => !p.IsMount)
            .ToDictionary(p => (p.Kind, p.Index), p => p.Position);
        var mounts = new List<Mount>();
        foreach (var placed in layout.Placements.Where(p => p.IsMount))
        {
            bool right = DIYProceduralTrackReference.IsRightWheelType(placed.Kind);
            string side = right ? "Right" : "Left";
            var kind = (EWheelType)((int)placed.Kind & ~1);
            string name = $"{MountPrefix}{placed.Kind}_{placed.Index}";
            if (
                kind == EWheelType.LeftRoadWheel
                && wheels.TryGetValue((placed.Kind, placed.Index), out var wheel)
            )
            {
                // The arm runs in the hull's side plane, from its hinge to the wheel's hub.
                var reach = wheel - placed.Position;
                reach.X = 0;
                float length = reach.Length();
                if (length >= ShortestArm)
                {
                    mounts.Add(
                        new Mount(
                            name,
                            placed.Position,
                            $"{side}Wheel{placed.Index}",
                            length,
                            Rotations.LookRotation(reach / length, Vector3.UnitY),
                            placed.Kind,
                            placed.IsBack
                        )
                    );
                    continue;
                }
            }
            mounts.Add(
                new Mount(
                    name,
                    placed.Position,
                    null,
                    placed.Radius * BracketOfRadius * layout.MountSize(placed.Kind),
                    Quaternion.Identity,
                    placed.Kind,
                    placed.IsBack
                )
            );
        }
        return mounts;
    }

    /// <summary>
    /// The preset the set chooses for a wheel kind's mounts, or none when the running gear offers
    /// none there.
    /// </summary>
    public static ProceduralWheelMountPreset? PresetOf(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        EWheelType kind
    )
    {
        DIYProceduralTrackReference.TryGetWheelMountPreset(
            data,
            kind,
            DIYProceduralTrackReference.GetMountIndex(set, kind),
            out var preset
        );
        return preset;
    }

    /// <summary>Whether <paramref name="preset"/> names a model of its own rather than leaving the shape to the game.</summary>
    public static bool HasModel(ProceduralWheelMountPreset? preset) =>
        preset is { VisualModel.assetGUID.Length: > 0 };

    /// <summary>
    /// The mount presets the set chooses that name a model, by wheel kind; none with the tracks
    /// off, which places no mounts.
    /// </summary>
    public static IEnumerable<(EWheelType Kind, ProceduralWheelMountPreset Preset)> ChosenModels(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set
    )
    {
        if (!set.trackEnable.GetValue())
        {
            yield break;
        }
        foreach (
            var kind in (EWheelType[])
                [
                    EWheelType.LeftRoadWheel,
                    EWheelType.LeftSupportWheel,
                    EWheelType.LeftSprocketWheel,
                    EWheelType.LeftIdlerWheel,
                ]
        )
        {
            if (PresetOf(data, set, kind) is { } preset && HasModel(preset))
            {
                yield return (kind, preset);
            }
        }
    }

    /// <summary>Builds <paramref name="mounts"/> into every copy of the vehicle <paramref name="assets"/> make.</summary>
    public static void Apply(IVehicleAssets assets, IReadOnlyList<Mount> mounts)
    {
        if (mounts.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        Material? material = null;
        var meshes = new Dictionary<(bool, float), Mesh>();
        var wheels = new List<Transform>();
        var arms = new List<Transform>();
        built.AfterInstantiate(copy =>
        {
            if (Find(copy.Transform, DynamicsName) is not { } dynamics)
            {
                return;
            }
            material ??= Material.CreateLit(Paint, Smoothness, "wheel mount");
            foreach (var mount in mounts)
            {
                // A mount drawn by its preset's model is already in the copy; it only needs its solver.
                if (Find(dynamics, mount.Name) is { } modelled)
                {
                    Solve(dynamics, mount, modelled, wheels, arms);
                    continue;
                }
                var node = new GameObject(mount.Name).Transform;
                node.SetParent(dynamics, keepWorld: false);
                node.LocalPosition = mount.Position;
                node.LocalRotation = mount.Rest;
                var key = (mount.Wheel is null, mount.Length);
                if (!meshes.TryGetValue(key, out var mesh))
                {
                    mesh = mount.Wheel is null ? Bracket(mount.Length) : Arm(mount.Length);
                    meshes[key] = mesh;
                }
                var renderer = node.GameObject.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = material;
                Solve(dynamics, mount, node, wheels, arms);
            }
            LinkTrackIK(wheels, arms);
            wheels.Clear();
            arms.Clear();
        });
    }

    /// <summary>Gives an arm its solver in the frame of <paramref name="dynamics"/>, noting it against its wheel.</summary>
    private static void Solve(
        Transform dynamics,
        Mount mount,
        Transform node,
        List<Transform> wheels,
        List<Transform> arms
    )
    {
        if (mount.Wheel is { } wheelName && Find(dynamics, wheelName) is { } wheel)
        {
            var solver = ArmOf(node).GameObject.AddComponent<TrackIK>();
            solver.standardUCS = dynamics;
            solver.useTransformWrapper = false;
            wheels.Add(wheel);
            arms.Add(node);
        }
    }

    /// <summary>
    /// The part of a mount that swings with its wheel: what its model's
    /// <see cref="DIYProceduralRoadWheelMountComponent"/> names (the model itself when it names
    /// nothing), or the mount's node for a model without one and for the game's own arm.
    /// </summary>
    private static Transform ArmOf(Transform node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var model = node.GetChild(i);
            if (model.GameObject.GetComponent<DIYProceduralRoadWheelMountComponent>() is { } mount)
            {
                return mount.armTransform is { IsAlive: true } arm ? arm : model;
            }
        }
        return node;
    }

    /// <summary>
    /// Points the arm solver of each mount, its own or the first below it, at the wheel of the same
    /// index; a mount without one is left alone.
    /// </summary>
    public static void LinkTrackIK(IReadOnlyList<Transform> wheels, IReadOnlyList<Transform> mounts)
    {
        for (int i = 0; i < wheels.Count && i < mounts.Count; i++)
        {
            if (SolverIn(mounts[i]) is { } solver)
            {
                solver.target = wheels[i];
            }
        }
    }

    private static TrackIK? SolverIn(Transform node)
    {
        if (node.GameObject.GetComponent<TrackIK>() is { } own)
        {
            return own;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (SolverIn(node.GetChild(i)) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>An arm along its forward axis from its hinge block to the hub, <paramref name="length"/> metres.</summary>
    private static Mesh Arm(float length)
    {
        var arm = Box(new Vector3(ArmWidth, ArmDepth, length), new Vector3(0, 0, length / 2));
        var hinge = Box(new Vector3(HingeMetres, HingeMetres, HingeMetres), Vector3.Zero);
        foreach (var face in hinge.Faces)
        {
            var shifted = new int[face.Polygon.Count];
            for (int i = 0; i < shifted.Length; i++)
            {
                shifted[i] = face.Polygon[i] + arm.Positions.Count;
            }
            arm.Faces.Add(new EditableFace(shifted));
        }
        arm.Positions.AddRange(hinge.Positions);
        return arm.ToMesh("wheel mount arm");
    }

    private static Mesh Bracket(float edge) =>
        Box(new Vector3(edge, edge, edge), Vector3.Zero).ToMesh("wheel mount bracket");

    private static EditableMesh Box(Vector3 size, Vector3 centre)
    {
        var box = EditableMesh.Cube(1f);
        for (int i = 0; i < box.Positions.Count; i++)
        {
            box.Positions[i] = box.Positions[i] * size + centre;
        }
        return box;
    }

    private static Transform? Find(Transform node, string name)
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
