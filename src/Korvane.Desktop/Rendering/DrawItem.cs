using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>One sub-mesh of one renderer with one material, as seen by one camera.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public GpuMesh Gpu;
    public Material Material;
    public ShaderProgram Program;
    public int SubMesh;
    public int Queue;
    public int Stage;
    public int SortingOrder;
    public float DistanceSquared;

    /// <summary>Whether the part lies near the eye or beyond (<see cref="OpaqueOrder.BandOf"/>).</summary>
    public int DistanceBand;
    public Matrix4x4 Model;
    public Bounds Bounds;
    public Vector4 Color;
    public bool Mirrored;
    public bool Batchable;
    public int MaterialKey;
    public int MeshKey;
}

/// <summary>An order of draw items, read where they lie.</summary>
internal delegate int DrawOrder(in DrawItem a, in DrawItem b);

/// <summary>
/// Opaque order: by queue, then by stage; objects near the eye first, and within that band and
/// the one beyond grouped by program, material and mesh so copies batch, then near first; the ground and what lies beyond it near first. Hidden pixels then mostly fail the depth
/// test before they are shaded: a software rasteriser tests depth ahead of the shading.
/// </summary>
internal static class OpaqueOrder
{
    public static readonly DrawOrder Comparison = Compare;

    /// <summary>
    /// Metres within which an object draws ahead of the rest: the player's own vehicle and what
    /// stands close hide most of what lies behind them. Finer bands split more copies' batches
    /// than they spare pixels where the lit pixel is cheap.
    /// </summary>
    public const float NearBandMetres = 30f;

    /// <summary>The band of a part <paramref name="distanceSquared"/> square metres off: 0 near, 1 beyond.</summary>
    public static int BandOf(float distanceSquared) =>
        distanceSquared < NearBandMetres * NearBandMetres ? 0 : 1;

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
        {
            return c;
        }
        c = a.Stage.CompareTo(b.Stage);
        if (c != 0)
        {
            return c;
        }
        c =
            a.Stage > 0
                ? a.DistanceSquared.CompareTo(b.DistanceSquared)
                : a.DistanceBand.CompareTo(b.DistanceBand);
        if (c != 0)
        {
            return c;
        }
        c = a.Program.Handle.CompareTo(b.Program.Handle);
        if (c != 0)
        {
            return c;
        }
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        if (c != 0)
        {
            return c;
        }
        c = a.MeshKey.CompareTo(b.MeshKey);
        if (c != 0)
        {
            return c;
        }
        c = a.SubMesh.CompareTo(b.SubMesh);
        return c != 0 ? c : a.DistanceSquared.CompareTo(b.DistanceSquared);
    }
}

/// <summary>Transparent order: by queue, then sorting order, then far first.</summary>
internal static class TransparentOrder
{
    public static readonly DrawOrder Comparison = Compare;

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
        {
            return c;
        }
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
