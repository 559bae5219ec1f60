using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>One sub-mesh of a combined object, with the pose it was combined at.</summary>
internal readonly record struct StaticBatchPart(
    StaticBatchMember Member,
    Mesh Mesh,
    int SubMesh,
    Matrix4x4 LocalToWorld
);
