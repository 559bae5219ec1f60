using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.Parts;

/// <summary>
/// An armour plate or body block the player reshapes with named controls (a length, a width): one
/// authored mesh whose corners the controls move by the rule's distances, along one of the part's
/// axes on either side of its centre or away from a pivot. The rule also sets the armour, whether it
/// is spaced, and whether the part is solid.
/// </summary>
public sealed class DIYProceduralMeshData : DIYBaseData
{
    /// <summary>Most vertices an authored mesh may have.</summary>
    public const int MaxVertices = 65536;

    /// <summary>The authored mesh: positions as x, y, z triples, and triangles wound clockwise.</summary>
    public float[] vertices = [];
    public int[] triangles = [];

    public MeshPair[] meshPairs = [];

    /// <summary>Control i is driven by value i of the rule's set.</summary>
    public MeshControlPair[] meshControlPairs = [];

    /// <summary>Authored with the corners; not read at run time.</summary>
    public float[] worldToLocalMatrix = [];
    public float[] localToWorldMatrix = [];

    /// <summary>Metres over which the box-projected texture repeats once.</summary>
    public float uvScale = 0.1f;

    /// <summary>Millimetres, when the rule does not switch its own on.</summary>
    public int armor = DIYUserCustomizeProceduralMeshProperty.DefaultArmourMillimetres;
    public bool isIntermittentArmor;

    /// <summary>
    /// The untouched authored mesh, made on the first reshaping and kept for the life of the
    /// asset, which every rule and vehicle using the part share; each reshaping starts from a copy.
    /// Never read from a file.
    /// </summary>
    [Newtonsoft.Json.JsonIgnore]
    public Mesh? protectedMesh;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Undefined;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeProceduralMeshProperty(
            meshControlPairs.Select(c => c.displayName),
            armor,
            isIntermittentArmor,
            isEmptyValues: false
        );

    public int GetArmor(DIYUserDefined.Rule rule) =>
        PropertiesOf(rule) is DIYUserCustomizeProceduralMeshProperty set
            ? set.armor.Or(armor)
            : armor;

    public bool GetIsIntermittentArmor(DIYUserDefined.Rule rule) =>
        !string.IsNullOrEmpty(rule.customPropertiesJson)
        && PropertiesOf(rule) is DIYUserCustomizeProceduralMeshProperty set
        && set.isIntermittentArmor.GetValue();

    public bool GetIsColliderEnabled(DIYUserDefined.Rule rule) =>
        PropertiesOf(rule) is DIYUserCustomizeProceduralMeshProperty set
        && set.isColliderEnabled.GetValue();

    /// <summary>Why the authored mesh cannot be built: an index past what it indexes, or a size out of bounds; null when sound.</summary>
    public string? Problem()
    {
        int count = vertices.Length / 3;
        if (vertices.Length % 3 != 0 || count > MaxVertices || triangles.Length % 3 != 0)
        {
            return $"the part {itemGUID} has a mesh of {vertices.Length} coordinates and {triangles.Length} corners";
        }
        if (vertices.Any(v => !float.IsFinite(v)))
        {
            return $"the part {itemGUID} has a vertex that is not a number";
        }
        if (triangles.Any(i => i < 0 || i >= count))
        {
            return $"the part {itemGUID} has a triangle naming a vertex it does not have";
        }
        if (meshPairs.Any(p => p.verts.Any(k => k < 0 || k >= count)))
        {
            return $"the part {itemGUID} has a corner naming a vertex it does not have";
        }
        if (
            meshControlPairs.Any(c =>
                c.controlMeshPairIndex.Any(i => i < 0 || i >= meshPairs.Length)
            )
        )
        {
            return $"the part {itemGUID} has a control naming a corner it does not have";
        }
        return null;
    }

    /// <summary>
    /// The part's mesh reshaped for <paramref name="rule"/>, drawn by <paramref name="meshFilter"/>,
    /// the controls following the axes and centre of <paramref name="slotTrans"/> (the part's own
    /// object). The caller owns the new mesh.
    /// </summary>
    public Mesh ApplyMesh(Transform slotTrans, MeshRenderer meshFilter, DIYUserDefined.Rule rule) =>
        ApplyMesh(rule, meshFilter.Transform.LocalToWorld * slotTrans.WorldToLocal);

    /// <summary>
    /// Adds, switches or updates the part's solid shape on <paramref name="meshFilter"/>'s object as
    /// the rule says: made convex when first switched on, and given a freshly reshaped mesh while
    /// on; switched off it keeps its last mesh. A rule without a set changes nothing.
    /// </summary>
    public void RefreshCollider(
        Transform slotTrans,
        MeshRenderer meshFilter,
        DIYUserDefined.Rule rule
    )
    {
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || PropertiesOf(rule) is not DIYUserCustomizeProceduralMeshProperty set
        )
        {
            return;
        }
        bool on = set.isColliderEnabled.GetValue();
        var collider = meshFilter.GameObject.GetComponent<MeshCollider>();
        if (on && collider is null)
        {
            collider = meshFilter.GameObject.AddComponent<MeshCollider>();
            collider.Convex = true;
        }
        if (collider is null)
        {
            return;
        }
        collider.Enabled = on;
        if (on)
        {
            collider.SharedMesh = ApplyMesh(slotTrans, meshFilter, rule);
        }
    }

    /// <summary>
    /// The part's mesh reshaped for <paramref name="rule"/>, made anew from the untouched mesh on
    /// every call: each control's corners moved by its value (while switched on) along the part's
    /// axis on their side of its centre, or away from the control's pivot, in the space of the
    /// part's holder; <paramref name="meshToPart"/> carries the mesh's own space into it. Normals and
    /// box-projected texture coordinates follow. Throws <see cref="InvalidDataException"/> when
    /// <see cref="Problem"/> has one.
    /// </summary>
    public Mesh ApplyMesh(DIYUserDefined.Rule rule, Matrix4x4 meshToPart)
    {
        var untouched = protectedMesh ??= Untouched();
        Matrix4x4.Invert(meshToPart, out var partToMesh);
        var positions = (Vector3[])untouched.Vertices.Clone();
        if (
            !string.IsNullOrEmpty(rule.customPropertiesJson)
            && PropertiesOf(rule) is DIYUserCustomizeProceduralMeshProperty set
        )
        {
            Reshape(positions, set, meshToPart, partToMesh);
        }
        var mesh = new Mesh("procedural mesh " + rule.ruleGuid) { Vertices = positions };
        mesh.SetTriangles((int[])triangles.Clone());
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        UVMapper.BoxUV(mesh, uvScale);
        return mesh;
    }

    /// <summary>The authored mesh as authored; throws <see cref="InvalidDataException"/> when <see cref="Problem"/> has one.</summary>
    private Mesh Untouched()
    {
        if (Problem() is { } problem)
        {
            throw new InvalidDataException(problem);
        }
        int count = vertices.Length / 3;
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = new Vector3(vertices[3 * i], vertices[3 * i + 1], vertices[3 * i + 2]);
        }
        var mesh = new Mesh("authored mesh " + itemGUID) { Vertices = positions };
        mesh.SetTriangles((int[])triangles.Clone());
        return mesh;
    }

    private void Reshape(
        Vector3[] positions,
        DIYUserCustomizeProceduralMeshProperty set,
        Matrix4x4 meshToPart,
        Matrix4x4 partToMesh
    )
    {
        var offsets = new Vector3[positions.Length];
        // A stored list longer than the controls stops at the last control.
        int controls = Math.Min(set.properties.Count, meshControlPairs.Length);
        for (int index = 0; index < controls; index++)
        {
            var value = set.properties[index];
            var control = meshControlPairs[index];
            var direction = Vector3.Zero;
            foreach (var entry in control.controlMeshPairIndex)
            {
                var pair = meshPairs[entry];
                var at = Vector3.Transform(pair.Position, meshToPart);
                direction = control.axis switch
                {
                    ControlAxis.X => Vector3.UnitX * Sign(at.X),
                    ControlAxis.Y => Vector3.UnitY * Sign(at.Y),
                    ControlAxis.Z => Vector3.UnitZ * Sign(at.Z),
                    ControlAxis.Pivot => Away(pair.Position - control.Pivot, meshToPart),
                    _ => direction,
                };
                foreach (var k in pair.verts)
                {
                    positions[k] = pair.Position;
                    if (value.isEnabled && float.IsFinite(value.GetValue()))
                    {
                        offsets[k] += direction * value.GetValue();
                    }
                }
            }
        }
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(
                Vector3.Transform(positions[i], meshToPart) + offsets[i],
                partToMesh
            );
        }
    }

    private static float Sign(float value) => value >= 0f ? 1f : -1f;

    private const float PivotEpsilon = 0.00001f;

    private static Vector3 Away(Vector3 fromPivot, Matrix4x4 meshToPart)
    {
        var w = Vector3.TransformNormal(fromPivot, meshToPart);
        float length = w.Length();
        return length > PivotEpsilon ? w / length : Vector3.Zero;
    }
}
