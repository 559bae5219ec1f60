using System.Numerics;
using Korvane.Diy.Parts;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

public static partial class DIYCreateVehicleUtil
{
    /// <summary>
    /// The slots of a part whose model has no map (a running gear, a modelled mesh), by the node
    /// names of its part data; a slot that names no node of the part gets a marker at its place.
    /// </summary>
    public static List<Transform> FindSlots(Transform part, DIYBaseData data)
    {
        var slots = new List<Transform>();
        foreach (var slot in data.GetSlotInfos())
        {
            var name = slot.node.Split('/')[^1];
            var found = name.Length > 0 ? FindOwn(part, name) : null;
            if (found is null)
            {
                var marker = new GameObject("Slot-" + slots.Count);
                marker.Transform.SetParent(part, keepWorld: false);
                marker.Transform.LocalPosition = new Vector3(
                    slot.position[0],
                    slot.position[1],
                    slot.position[2]
                );
                found = marker.Transform;
            }
            slots.Add(found);
        }
        return slots;
    }

    /// <summary>A node of the part itself named <paramref name="name"/>, not one of a part hung below it.</summary>
    public static Transform? FindOwn(Transform node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (
                child.GameObject.Name.StartsWith(
                    DIYUserMeshes.HolderPrefix,
                    StringComparison.Ordinal
                )
            )
            {
                continue;
            }
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindOwn(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }
}
