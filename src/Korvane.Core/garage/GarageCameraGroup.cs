using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Garage;

/// <summary>
/// The garage's camera rig: the object "GarageCameraGroup" standing on the start point, the
/// garage camera "MainCamera" under it and the armour camera "MainCamera/ArmorCamera" under
/// that. Made after the garage scene has loaded, it goes with that scene.
/// </summary>
public sealed class GarageCameraGroup
{
    public const string GroupName = "GarageCameraGroup";

    /// <summary>Name and tag of the rig's camera, the one the garage draws through.</summary>
    public const string MainCameraName = "MainCamera";

    GarageCameraGroup(GameObject group, Camera main, GarageCamera framing)
    {
        Group = group;
        Main = main;
        Framing = framing;
    }

    public GameObject Group { get; }

    /// <summary>The garage's default camera, on the child "MainCamera".</summary>
    public Camera Main { get; }

    /// <summary>The framing of the vehicle on show, on the rig's camera.</summary>
    public GarageCamera Framing { get; }

    /// <summary>The rig at <paramref name="position"/>, turned as <paramref name="rotation"/>.</summary>
    public static GarageCameraGroup Create(Vector3 position, Quaternion rotation)
    {
        var group = new GameObject(GroupName);
        group.Transform.Position = position;
        group.Transform.Rotation = rotation;
        var holder = new GameObject(MainCameraName) { Tag = MainCameraName };
        holder.Transform.SetParent(group.Transform, keepWorld: false);
        Camera main = holder.AddComponent<Camera>();
        GarageCamera framing = holder.AddComponent<GarageCamera>();
        return new GarageCameraGroup(group, main, framing);
    }

    /// <summary>Stands the rig on <paramref name="position"/>; its turn is left as it is.</summary>
    public void MoveTo(Vector3 position)
    {
        if (Group.IsAlive)
        {
            Group.Transform.Position = position;
        }
    }

    /// <summary>Takes the rig, and its cameras with it, out of the scene.</summary>
    public void Remove()
    {
        if (Group.IsAlive)
        {
            GameObject.Destroy(Group);
        }
    }
}
