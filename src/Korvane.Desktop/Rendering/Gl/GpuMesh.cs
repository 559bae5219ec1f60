/*
 * Keeps one mesh on the GPU as a vertex array, a vertex buffer and an index buffer, and draws its
 * sub-meshes instanced. Upload copies a Mesh in and records where each sub-mesh's indices lie;
 * Bind and then Draw use those ranges. The constructor and Draw also wire in the shared
 * InstanceBuffer, whose attributes live in this mesh's vertex array beside the mesh's own. Draw
 * does not bind the vertex array itself, so Bind must come before it, and the instance data must
 * already be uploaded. All of it needs the GL context current.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>A mesh's arrays in one vertex buffer and its sub-meshes in one 32-bit index buffer.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Slots 0 to 5 stay below the instance slots 8 to 12 of InstanceBuffer, so both sets fit in
    /// one vertex array.
    /// </summary>
    public const uint PositionSlot = 0;
    public const uint NormalSlot = 1;
    public const uint TangentSlot = 2;
    public const uint UvSlot = 3;
    public const uint Uv2Slot = 4;
    public const uint ColorSlot = 5;

    private readonly GL _gl;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    /// <summary>
    /// Offset and Count are in indices, not bytes; Draw multiplies the offset by four.
    /// </summary>
    private (int Offset, int Count, PrimitiveType Primitive)[] _ranges = [];

    // Every sub-mesh's indices, end to end, when all of them are triangles; 0 otherwise.
    private int _allTriangleIndices;

    /// <summary>Stands for every sub-mesh at once in <see cref="Draw"/>: one draw where they are all triangles.</summary>
    public const int AllSubMeshes = -1;

    public GpuMesh(GL gl, InstanceBuffer instances)
    {
        _gl = gl;
        _vao = gl.GenVertexArray();
        _vbo = gl.GenBuffer();
        _ebo = gl.GenBuffer();
        gl.BindVertexArray(_vao);
        // The instance attributes are recorded in whichever vertex array is bound, hence the bind
        // just before.
        instances.AttachTo(gl);
        gl.BindVertexArray(0);
    }

    /// <summary>The mesh version last uploaded; -1 before the first upload.</summary>
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>The frame this mesh was last drawn in; unused meshes are freed after a while.</summary>
    public long LastUsedFrame { get; set; }

    public int SubMeshCount => _ranges.Length;

    public void Upload(Mesh mesh)
    {
        var count = mesh.VertexCount;
        // An optional array counts only when it has exactly one entry per vertex; any other
        // length, empty included, gets size 0 below and the slot's fallback.
        var hasNormals = mesh.Normals.Length == count;
        var hasTangents = mesh.Tangents.Length == count;
        var hasUv = mesh.Uv.Length == count;
        var hasUv2 = mesh.Uv2.Length == count;
        var hasColors = mesh.Colors.Length == count;

        // Meshes that change every frame (particles, lines, trails) come through here each frame:
        // nothing on the way allocates.
        Span<nuint> sizes =
        [
            (nuint)(count * sizeof(Vector3)),
            hasNormals ? (nuint)(count * sizeof(Vector3)) : 0,
            hasTangents ? (nuint)(count * sizeof(Vector4)) : 0,
            hasUv ? (nuint)(count * sizeof(Vector2)) : 0,
            hasUv2 ? (nuint)(count * sizeof(Vector2)) : 0,
            hasColors ? (nuint)(count * sizeof(Vector4)) : 0,
        ];
        nuint total = 0;
        foreach (var size in sizes)
        {
            total += size;
        }

        _gl.BindVertexArray(_vao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        // Only reserves storage; the arrays then go in one after another, not interleaved. With
        // 100 vertices, positions take bytes 0 to 1199 and normals, if present, start at 1200.
        _gl.BufferData(BufferTargetARB.ArrayBuffer, total, null, BufferUsageARB.StaticDraw);
        nuint offset = 0;
        offset = Attribute(PositionSlot, 3, mesh.Vertices, offset, sizes[0], fallback: default);
        offset = Attribute(
            NormalSlot,
            3,
            mesh.Normals,
            offset,
            sizes[1],
            fallback: new Vector4(0, 1, 0, 0)
        );
        offset = Attribute(
            TangentSlot,
            4,
            mesh.Tangents,
            offset,
            sizes[2],
            fallback: new Vector4(1, 0, 0, 1)
        );
        offset = Attribute(UvSlot, 2, mesh.Uv, offset, sizes[3], fallback: default);
        offset = Attribute(Uv2Slot, 2, mesh.Uv2, offset, sizes[4], fallback: default);
        Attribute(ColorSlot, 4, mesh.Colors, offset, sizes[5], fallback: Vector4.One);

        UploadIndices(mesh);
        _gl.BindVertexArray(0);
        UploadedVersion = mesh.Version;
    }

    /// <summary>
    /// Fills one slot from its block of the bound vertex buffer and returns where the next block
    /// starts; a missing array takes no room, so the offset comes back unchanged.
    /// </summary>
    private nuint Attribute<T>(
        uint slot,
        int components,
        T[] data,
        nuint offset,
        nuint size,
        Vector4 fallback
    )
        where T : unmanaged
    {
        if (size == 0)
        {
            _gl.DisableVertexAttribArray(slot);
            // This constant belongs to the GL context, not to the vertex array, so it holds for
            // other meshes too. That works because a slot gets the same fallback in every upload.
            _gl.VertexAttrib4(slot, fallback.X, fallback.Y, fallback.Z, fallback.W);
            return offset;
        }
        fixed (T* pointer = data)
        {
            _gl.BufferSubData(BufferTargetARB.ArrayBuffer, (nint)offset, size, pointer);
        }
        _gl.EnableVertexAttribArray(slot);
        // The pointer call also records the buffer bound now, so later binding the instance buffer
        // to the same target leaves this attribute alone.
        _gl.VertexAttribPointer(
            slot,
            components,
            VertexAttribPointerType.Float,
            false,
            0,
            (void*)offset
        );
        return offset + size;
    }

    /// <summary>
    /// Must run while the mesh's vertex array is bound, since that array remembers the index buffer
    /// bound here.
    /// </summary>
    private void UploadIndices(Mesh mesh)
    {
        var subMeshes = mesh.SubMeshes;
        var total = 0;
        for (var i = 0; i < subMeshes.Count; i++)
        {
            total += subMeshes[i].Indices.Length;
        }
        if (_ranges.Length != subMeshes.Count)
        {
            _ranges = new (int, int, PrimitiveType)[subMeshes.Count];
        }
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        _gl.BufferData(
            BufferTargetARB.ElementArrayBuffer,
            (nuint)(total * sizeof(int)),
            null,
            BufferUsageARB.StaticDraw
        );
        var start = 0;
        for (var i = 0; i < subMeshes.Count; i++)
        {
            var indices = subMeshes[i].Indices;
            fixed (int* pointer = indices)
            {
                _gl.BufferSubData(
                    BufferTargetARB.ElementArrayBuffer,
                    start * sizeof(int),
                    (nuint)(indices.Length * sizeof(int)),
                    pointer
                );
            }
            var primitive =
                subMeshes[i].Topology == MeshTopology.Lines
                    ? PrimitiveType.Lines
                    : PrimitiveType.Triangles;
            // Sub-meshes of 6 and 3 indices give ranges starting at 0 and 6, so the second is
            // drawn from byte 24.
            _ranges[i] = (start, indices.Length, primitive);
            start += indices.Length;
        }
        // With no sub-meshes the test passes but start is 0, so DrawsWhole is false.
        _allTriangleIndices = Array.TrueForAll(_ranges, r => r.Primitive == PrimitiveType.Triangles)
            ? start
            : 0;
    }

    /// <summary>Whether <see cref="AllSubMeshes"/> draws this mesh: every sub-mesh is triangles.</summary>
    public bool DrawsWhole => _allTriangleIndices > 0;

    public void Bind() => _gl.BindVertexArray(_vao);

    /// <summary>
    /// Draws one sub-mesh, or all of them with <see cref="AllSubMeshes"/>, for the instances
    /// already written to the instance buffer; returns the triangles drawn, all instances together
    /// (none for lines).
    /// </summary>
    public long Draw(int subMesh, int instanceCount, int firstInstance, InstanceBuffer instances)
    {
        var whole = subMesh == AllSubMeshes && DrawsWhole;
        // The unsigned cast turns -1 into a huge number, so AllSubMeshes on a mesh that contains
        // lines draws nothing and returns 0; such a mesh must be drawn one sub-mesh at a time.
        if ((!whole && (uint)subMesh >= (uint)_ranges.Length) || instanceCount <= 0)
        {
            return 0;
        }
        var (offset, count, primitive) = whole
            ? (0, _allTriangleIndices, PrimitiveType.Triangles)
            : _ranges[subMesh];
        if (count == 0)
        {
            return 0;
        }
        // The batch's first instance is chosen by moving the instance attribute pointers, which
        // changes the bound vertex array and so must precede the draw call.
        instances.PointAt(_gl, firstInstance);
        _gl.DrawElementsInstanced(
            primitive,
            (uint)count,
            DrawElementsType.UnsignedInt,
            (void*)(offset * sizeof(int)),
            (uint)instanceCount
        );
        // For 36 indices and 10 instances this is 12 * 10 = 120; widening to long first keeps
        // large batches from overflowing.
        return primitive == PrimitiveType.Triangles ? (long)count / 3 * instanceCount : 0;
    }

    /// <summary>
    /// The InstanceBuffer is shared by other meshes and is left alone here.
    /// </summary>
    public void Dispose()
    {
        _gl.DeleteVertexArray(_vao);
        _gl.DeleteBuffer(_vbo);
        _gl.DeleteBuffer(_ebo);
    }
}
