using System.Numerics;
using Korvane.Battle.Meshes;
using Korvane.Engine.Physics;

namespace Korvane.Scripting;

/// <summary>What modes and scripts build through the mesh service.</summary>
public static class MeshAPI
{
    /// <summary>A sphere trigger's id, or 0 when no mesh service runs.</summary>
    public static int CreateSphereTriggerBox(
        Vector3 position,
        float radius,
        Action<Collider>? onEnter,
        Action<Collider>? onExit
    ) =>
        MeshManager.IsValid
            ? MeshManager.Instance!.CreateSphereTriggerBox(position, radius, onEnter, onExit)
            : 0;
}
