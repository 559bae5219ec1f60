using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Reads a query shape's pose and layer straight from a scene transform.</summary>
internal sealed class TransformPose(Transform transform) : IPoseSource
{
    public Transform Transform { get; } = transform;

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    public int PoseVersion => Transform.Version;
}
