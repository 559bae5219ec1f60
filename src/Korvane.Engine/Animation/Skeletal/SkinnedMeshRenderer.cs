/*
 * Bends a skinned mesh on the CPU to follow its bone objects. SetSkin must come first: it checks
 * the bone count, builds the mesh that gets drawn and sizes the work arrays. PrepareDraw then
 * calls Refresh, which makes one matrix per bone, blends them per vertex and writes positions,
 * normals and bounds to the drawn mesh. Each pass starts from the bind mesh, so deformation
 * doesn't build up.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>
/// Draws a skinned mesh bent by its bones' objects: once per frame, before drawing, each vertex is
/// moved by its bones' current placements into this object's space. Skinning is done on the CPU
/// into a mesh of this renderer's own, so the device draws it as any other mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _deformed;
    private Matrix4x4[] _skin = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];

    public SkinnedMesh? Skin { get; private set; }

    /// <summary>The bone objects, in the order of the skin's bones.</summary>
    public Transform?[] Bones { get; private set; } = [];

    public void SetSkin(SkinnedMesh skin, IReadOnlyList<Transform?> bones)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(bones);
        // Refresh indexes the bones by the skin's matrix count, so the two must match; single
        // entries may still be null.
        if (bones.Count != skin.BoneCount)
        {
            throw new ArgumentException(
                $"Skinned mesh \"{skin.BindMesh.Name}\" needs {skin.BoneCount} bones, got {bones.Count}."
            );
        }
        Skin = skin;
        Bones = [.. bones];
        var bind = skin.BindMesh;
        _deformed = new Mesh(bind.Name + " (skinned)")
        {
            Vertices = (Vector3[])bind.Vertices.Clone(),
            Normals = (Vector3[])bind.Normals.Clone(),
            Uv = bind.Uv,
        };
        if (bind.Colors.Length > 0)
        {
            _deformed.Colors = bind.Colors;
        }
        _deformed.SetSubMeshes(bind.SubMeshes);
        _deformed.Bounds = bind.Bounds;
        _skin = new Matrix4x4[skin.BoneCount];
        _positions = new Vector3[bind.VertexCount];
        _normals = new Vector3[bind.VertexCount];
    }

    public override Mesh? DrawMesh => _deformed;

    /// <summary>
    /// Without a skin this is a zero-size box at the object's position; after SetSkin it holds the
    /// bind bounds until Refresh measures the bent vertices.
    /// </summary>
    public override Bounds WorldBounds =>
        _deformed is null
            ? new Bounds(Transform.Position, default)
            : _deformed.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void PrepareDraw() => Refresh();

    /// <summary>Bends the mesh to the bones' current placements.</summary>
    public void Refresh()
    {
        if (Skin is not { } skin || _deformed is null)
        {
            return;
        }
        var toLocal = Transform.WorldToLocal;
        for (var b = 0; b < _skin.Length; b++)
        {
            // Read left to right: bind pose to bone space, to world, to this object's space. A
            // null bone gives identity, so its share of a vertex stays at the bind position.
            _skin[b] = Bones[b] is { } bone
                ? skin.InverseBindPoses[b] * bone.LocalToWorld * toLocal
                : Matrix4x4.Identity;
        }
        var vertices = skin.BindMesh.Vertices;
        var normals = skin.BindMesh.Normals;
        var hasNormals = normals.Length == vertices.Length;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = skin.Weights[i];
            // The SkinnedMesh constructor range-checked the indices and made the weights sum to 1,
            // so the blend needs no division. Weights 0.75 and 0.25 mix two matrices and skip the
            // other two.
            var m = _skin[w.Bone0] * w.Weights.X;
            if (w.Weights.Y > 0f)
            {
                m += _skin[w.Bone1] * w.Weights.Y;
            }
            if (w.Weights.Z > 0f)
            {
                m += _skin[w.Bone2] * w.Weights.Z;
            }
            if (w.Weights.W > 0f)
            {
                m += _skin[w.Bone3] * w.Weights.W;
            }
            var p = Vector3.Transform(vertices[i], m);
            _positions[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            if (hasNormals)
            {
                var n = Vector3.TransformNormal(normals[i], m);
                var length = n.Length();
                // Blending and scale change a normal's length, so it is rescaled to 1; one that
                // collapses to almost nothing keeps its bind direction instead of dividing by
                // zero.
                _normals[i] = length > 1e-8f ? n / length : normals[i];
            }
        }
        _deformed.Vertices = _positions;
        if (hasNormals)
        {
            _deformed.Normals = _normals;
        }
        // With no vertices, min and max still hold their extreme starting values, so the old
        // bounds stay. Otherwise x from -1 to 3 gives centre 1 and size 4.
        if (vertices.Length > 0)
        {
            _deformed.Bounds = new Bounds((min + max) * 0.5f, max - min);
        }
    }
}
