using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>Up to four bones that move a vertex, with their shares (summing to 1).</summary>
public struct BoneWeights(int b0, int b1, int b2, int b3, Vector4 weights)
{
    public int Bone0 = b0;
    public int Bone1 = b1;
    public int Bone2 = b2;
    public int Bone3 = b3;
    public Vector4 Weights = weights;

    public static BoneWeights Single(int bone) => new(bone, 0, 0, 0, new Vector4(1, 0, 0, 0));
}

/// <summary>
/// A mesh in its bind pose with the bones that move each vertex and, per bone, the matrix that takes
/// a bind-pose vertex into that bone's space.
/// </summary>
public sealed class SkinnedMesh
{
    public SkinnedMesh(Mesh bindMesh, BoneWeights[] weights, Matrix4x4[] inverseBindPoses)
    {
        ArgumentNullException.ThrowIfNull(bindMesh);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(inverseBindPoses);
        if (weights.Length != bindMesh.VertexCount)
        {
            throw new ArgumentException(
                $"Skinned mesh \"{bindMesh.Name}\" has {bindMesh.VertexCount} vertices but {weights.Length} bone weights."
            );
        }
        for (var i = 0; i < weights.Length; i++)
        {
            ref var w = ref weights[i];
            if (
                (uint)w.Bone0 >= (uint)inverseBindPoses.Length
                || (uint)w.Bone1 >= (uint)inverseBindPoses.Length
                || (uint)w.Bone2 >= (uint)inverseBindPoses.Length
                || (uint)w.Bone3 >= (uint)inverseBindPoses.Length
            )
            {
                throw new ArgumentException(
                    $"Skinned mesh \"{bindMesh.Name}\": vertex {i} names a bone outside its {inverseBindPoses.Length}."
                );
            }
            var sum = w.Weights.X + w.Weights.Y + w.Weights.Z + w.Weights.W;
            w.Weights = sum > 1e-6f ? w.Weights / sum : new Vector4(1, 0, 0, 0);
        }
        BindMesh = bindMesh;
        Weights = weights;
        InverseBindPoses = inverseBindPoses;
    }

    public Mesh BindMesh { get; }

    public BoneWeights[] Weights { get; }

    public Matrix4x4[] InverseBindPoses { get; }

    public int BoneCount => InverseBindPoses.Length;
}
