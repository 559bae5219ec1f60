using System.Numerics;
using Korvane.Engine.Jobs;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Draws one point of a mesh per index, on a triangle whose slope is gentle enough, by a
/// xorshift generator seeded from the index, so the same mesh always gets the same points. An
/// index that finds no gentle triangle within <see cref="MaxDraws"/> draws keeps its last draw.
/// </summary>
public struct SampleMeshJob : IJobFor
{
    /// <summary>Draws one index may take before it settles for the last.</summary>
    public const int MaxDraws = 64;

    const uint SeedStep = 1999;
    const float TopBits = 8388608f;
    const float Degrees = 57.29578f;

    public Vector3[] Vertices;
    public int[] Triangles;
    public Vector3[] Normals;
    public float MaxSlopeAngle;
    public uint BaseSeed;
    public Vector3[] Points;

    public readonly void Execute(int index)
    {
        int n = Triangles.Length / 3;
        if (n == 0)
        {
            return;
        }
        uint state = unchecked(BaseSeed + (uint)index * SeedStep + 1);
        state = Step(state);
        Vector3 point = default;
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            int t = (int)(((ulong)state * (ulong)n) >> 32);
            state = Step(state);
            float u = (state >> 9) / TopBits;
            state = Step(state);
            float v = (state >> 9) / TopBits * (1f - u);
            state = Step(state);
            float w = 1f - u - v;
            int k0 = Triangles[t * 3];
            int k1 = Triangles[t * 3 + 1];
            int k2 = Triangles[t * 3 + 2];
            Vector3 normal = Vector3.Normalize(u * Normals[k0] + v * Normals[k1] + w * Normals[k2]);
            point = u * Vertices[k0] + v * Vertices[k1] + w * Vertices[k2];
            float slope = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * Degrees;
            if (!(slope > MaxSlopeAngle))
            {
                break;
            }
        }
        Points[index] = point;
    }

    public static uint Step(uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
