using System.Globalization;
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Tracks;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Model;

namespace Korvane.Kinds.Ground;

/// <summary>
/// Gives a tracked vehicle its linked tracks: one chain of link objects a side, laid on a curve
/// through track bones under the road wheels and fixed points round the idler, the return
/// rollers and the sprocket, in place of the model's rigid track meshes. A vehicle whose record
/// lays no tracks, or names a link the model lacks, keeps its rigid tracks and uses its wheels as
/// bones.
/// </summary>
public static class VehicleTracks
{
    /// <summary>Hands the controller its rollers, track renderers and bones, making linked tracks where the record lays them.</summary>
    public static void Attach(
        TrackController controller,
        GameEntity entity,
        VehicleComponentsReferenceManager references,
        Rigidbody body
    )
    {
        controller.leftUpperWheels = [.. references.LeftUpperWheels];
        controller.rightUpperWheels = [.. references.RightUpperWheels];
        controller.leftTrack = references.LeftTrack?.GameObject.GetComponent<MeshRenderer>();
        controller.rightTrack = references.RightTrack?.GameObject.GetComponent<MeshRenderer>();
        var data = controller.vehicleTrackData;
        var dynamics = references.VehicleDynamics;
        var link = LinkTemplate(entity.Root, data);
        if (data is null || dynamics is null || link is null || NodeCount(data) == 0)
        {
            controller.leftTrackBones = controller.leftWheels;
            controller.rightTrackBones = controller.rightWheels;
            controller.B_CalculateWheelOrBonePosition = false;
            return;
        }
        controller.B_CalculateWheelOrBonePosition = true;
        var springs = RecycleClassManager.Get<TrackSpringGroup>();
        entity.Add(springs);
        var wheelCounts = (
            Math.Min(controller.leftWheels.Length, TrackController.MaxWheelsPerSide),
            Math.Min(controller.rightWheels.Length, TrackController.MaxWheelsPerSide)
        );
        (controller.leftTrackBones, controller.leftTrackPairs) = CreateTrack(
            ETrackDirection.Left,
            wheelCounts.Item1,
            dynamics,
            controller,
            entity,
            link,
            springs,
            body,
            LinkLevel(controller.leftTrack)
        );
        (controller.rightTrackBones, controller.rightTrackPairs) = CreateTrack(
            ETrackDirection.Right,
            wheelCounts.Item2,
            dynamics,
            controller,
            entity,
            link,
            springs,
            body,
            LinkLevel(controller.rightTrack)
        );
        HideRigidTrack(references.LeftTrack, controller.leftTrack);
        HideRigidTrack(references.RightTrack, controller.rightTrack);
        if (data.suspensionYOffSet != 0f)
        {
            foreach (var wheel in controller.leftWheels.Concat(controller.rightWheels))
            {
                wheel.Position += Vector3.UnitY * data.suspensionYOffSet;
            }
        }
    }

    /// <summary>The level of detail the links are drawn at: the rigid track's, whose mesh they replace.</summary>
    private static (LodGroup? Group, int Level) LinkLevel(MeshRenderer? rigid) =>
        rigid?.LodGroup is { } group ? (group, group.LevelOf(rigid)) : (null, -1);

    /// <summary>
    /// The links stand in for the rigid track's own mesh. Where they share its level of detail,
    /// the coarse band below it stays for the distance, where the links are not drawn; elsewhere
    /// the whole rigid track goes.
    /// </summary>
    private static void HideRigidTrack(Transform? node, MeshRenderer? rigid)
    {
        if (rigid?.LodGroup is not null)
        {
            rigid.Enabled = false;
            return;
        }
        node?.GameObject.SetActive(false);
    }

    private static int NodeCount(VehicleTrackData data) =>
        data.trackNodes.Count > 0 ? data.trackNodes.Count : data.RelativeBones?.Length ?? 0;

    /// <summary>The link object the record names, found in the model by its path; none when it is missing.</summary>
    private static GameObject? LinkTemplate(GameObject? model, VehicleTrackData? data)
    {
        var name = data?.GetTrackMesh(ETrackDirection.Left);
        if (model is null || string.IsNullOrEmpty(name))
        {
            return null;
        }
        var found = model.Transform.Find(name)?.GameObject;
        if (found is null)
        {
            GameLog.Error(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "The vehicle {0} keeps rigid tracks: its model has no track link {1}.",
                    model.Name,
                    name
                )
            );
            return null;
        }
        // The template is copied, never drawn itself.
        found.SetActive(false);
        return found;
    }

    private static (Transform[] Nodes, TrackPairRuntimeInfo[] Pairs) CreateTrack(
        ETrackDirection direction,
        int wheelCount,
        Transform parent,
        TrackController controller,
        GameEntity entity,
        GameObject link,
        TrackSpringGroup springs,
        Rigidbody body,
        (LodGroup? Group, int Level) detail
    )
    {
        var data = controller.vehicleTrackData!;
        var root = new GameObject(direction + "Track").Transform;
        root.SetParent(parent, keepWorld: false);
        var centre = Vector3.Zero;
        var locals = new List<Vector3>();
        if (data.trackNodes.Count == 0)
        {
            locals.AddRange(data.RelativeBones ?? []);
            centre = data.GetTrackCenter(direction);
        }
        else
        {
            foreach (var node in data.trackNodes)
            {
                locals.Add(node.GetNode(direction));
            }
        }
        root.SetLocalPositionAndRotation(centre, Quaternion.Identity);
        var nodes = new Transform[locals.Count];
        for (var i = 0; i < locals.Count; i++)
        {
            var node = new GameObject("Node").Transform;
            node.SetParent(root, keepWorld: false);
            node.LocalPosition = locals[i];
            nodes[i] = node;
        }
        var pairs = new List<TrackPairRuntimeInfo>();
        foreach (var pair in data.PairNodes ?? [])
        {
            if (
                pair.baseNode < 1
                || pair.baseNode > nodes.Length
                || pair.connectNode < 1
                || pair.connectNode > nodes.Length
            )
            {
                continue;
            }
            var baseNode = nodes[pair.baseNode - 1];
            var connected = nodes[pair.connectNode - 1];
            var d = connected.Position - baseNode.Position;
            var length = d.Length();
            var way = length > 0.00001f ? d / length : Vector3.Zero;
            pairs.Add(
                new TrackPairRuntimeInfo
                {
                    baseNodeIndex = pair.baseNode - 1,
                    distance = length,
                    localDir = baseNode.InverseTransformDirection(way),
                    baseNode = baseNode,
                    connectedNode = connected,
                }
            );
        }
        var spline = RecycleClassManager.Get<SplineTrackComponent>();
        spline.Init(
            new SplineTrackComponentConfig
            {
                Root = root,
                Controller = controller,
                Knot = data.GetTrackKnot(direction),
                MeshList = null,
                TrackParameter = new CreateTrackParameter(
                    link,
                    template => CreateLink(template, root, detail),
                    RemoveLink,
                    nodes,
                    data.TrackDistance,
                    direction == ETrackDirection.Left,
                    wheelCount,
                    data.trackScale
                ),
            }
        );
        entity.Add(spline);
        foreach (var value in data.SpringNode ?? [])
        {
            var index = value - 1;
            if (index < 0 || index >= nodes.Length)
            {
                continue;
            }
            var spring = RecycleClassManager.Get<TrackSpring>();
            spring.DebugName = nodes[index].GameObject.Name;
            spring.Init(
                new TrackSpringConfig { TargetGo = nodes[index].GameObject, ConnectedBody = body }
            );
            springs.AddChild(spring);
        }
        return (nodes, [.. pairs]);
    }

    /// <summary>A link: a live copy of the template in the track's space, drawn as the template is.</summary>
    private static GameObject CreateLink(
        GameObject template,
        Transform parent,
        (LodGroup? Group, int Level) detail
    )
    {
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var from = new List<MeshRenderer>();
        var to = new List<MeshRenderer>();
        template.GetComponentsInChildren(from, includeInactive: true);
        copy.GetComponentsInChildren(to, includeInactive: true);
        for (var i = 0; i < from.Count && i < to.Count; i++)
        {
            to[i].Mesh = from[i].Mesh;
            to[i].SetSharedMaterials([.. from[i].SharedMaterials]);
            to[i].CastShadows = from[i].CastShadows;
            if (detail is ({ } group, >= 0))
            {
                group.AddToLevel(detail.Level, to[i]);
            }
        }
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }
        return copy;
    }

    private static void RemoveLink(GameObject link)
    {
        var renderers = new List<MeshRenderer>();
        link.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.LodGroup?.Remove(renderer);
        }
        GameObject.Destroy(link);
    }
}
