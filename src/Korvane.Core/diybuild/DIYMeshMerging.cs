using System.Globalization;
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// The procedural mesh parts of a battle vehicle merged by where they hang: every piece on one
/// slot of one parent part is drawn by one merged mesh there, and every piece on that slot with
/// the same armour and spacing is stopped by one merged plate. A piece whose rule switches its
/// hit box off is drawn but stops nothing. The merged meshes are made on the first copy of the
/// vehicle and shared by the rest; the assets are the document's own, so two differently edited
/// copies of one design never share them.
/// </summary>
public static class DIYMeshMerging
{
    /// <summary>Names of the merged objects under the slot.</summary>
    public const string MergedMeshName = "Combined-Mesh";
    public const string MergedHitBoxName = "Combined-Mesh-HitBox";

    private const string ArmourNode = "UserMeshArmour";
    private const int MaxArmourMillimetres = 2000;
    private const int SpacedPlate = 1;

    /// <summary>One procedural mesh piece: the composed path of its mesh node and what groups it.</summary>
    public sealed record Piece(
        string Path,
        string MeshKey,
        string HitBoxKey,
        int Armour,
        bool Spaced,
        bool HasHitBox,
        DIYUserDefined.Rule Rule,
        DIYBaseData Data
    );

    /// <summary>The piece a procedural mesh rule makes, its mesh node at <paramref name="path"/>.</summary>
    public static Piece Of(string path, DIYProceduralMeshData data, DIYUserDefined.Rule rule)
    {
        int armour = Math.Clamp(data.GetArmor(rule), 0, MaxArmourMillimetres);
        bool spaced = data.GetIsIntermittentArmor(rule);
        return new Piece(
            path,
            MeshKey(rule),
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}:{1}:{2}:{3}",
                rule.parentRuleGuid,
                rule.targetSlotIndex,
                armour,
                spaced ? "True" : "False"
            ),
            armour,
            spaced,
            data.GetIsHitBoxEnabled(rule),
            rule,
            data
        );
    }

    /// <summary>The group of pieces drawn as one: the parent rule and the slot they hang on.</summary>
    public static string MeshKey(DIYUserDefined.Rule rule) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{rule.parentRuleGuid}:{rule.targetSlotIndex}"
        );

    /// <summary>Merges the pieces in every copy of the built vehicle; run after their meshes are in place.</summary>
    public static void Apply(IVehicleAssets assets, IReadOnlyList<Piece> pieces)
    {
        if (pieces.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        var merged = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        built.AfterInstantiate(copy => Into(copy, pieces, merged));
    }

    internal static void Into(
        GameObject copy,
        IReadOnlyList<Piece> pieces,
        Dictionary<string, Mesh> merged
    )
    {
        var refs = copy.GetComponent<VehicleComponentsReferenceManager>();
        // Group key to the group's pieces, in the order the keys first come.
        var visualModelMapping = new OrderedDictionary<string, List<ProceduralMeshCache>>(
            StringComparer.Ordinal
        );
        var hitBoxMapping = new OrderedDictionary<string, List<ProceduralMeshCache>>(
            StringComparer.Ordinal
        );
        var renderes = new List<MeshRenderer>();
        // Every cache made here carries its binding, its mesh and its place.
        var drawn = new List<(Transform Node, MeshRenderer Renderer)>();
        foreach (var piece in pieces)
        {
            if (
                copy.Transform.Find(piece.Path) is not { } node
                || node.Parent is not { Parent: not null } holder
                || node.GameObject.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } renderer
            )
            {
                continue;
            }
            var binding = new DIYRuntimeBindingData(piece.Rule, piece.Data, holder.GameObject)
            {
                hasUnpackPrefab = true,
            };
            GroupOf(visualModelMapping, piece.MeshKey)
                .Add(
                    new ProceduralMeshCache
                    {
                        mesh = mesh,
                        sharedMaterials = [.. renderer.SharedMaterials],
                        meshTRS = node,
                        binding = binding,
                    }
                );
            if (piece.HasHitBox)
            {
                GroupOf(hitBoxMapping, piece.HitBoxKey)
                    .Add(
                        new ProceduralMeshCache
                        {
                            armor = piece.Armour,
                            isIntermittent = piece.Spaced,
                            mesh = mesh,
                            meshTRS = node,
                            binding = binding,
                        }
                    );
            }
            drawn.Add((node, renderer));
        }
        foreach (var (key, group) in visualModelMapping)
        {
            renderes.Add(DrawMerged("mesh " + key, group, merged));
        }
        foreach (var (key, group) in hitBoxMapping)
        {
            var plate = StopMerged("hit box " + key, group, merged);
            refs?.HitBoxs.Add(plate);
        }
        refs?.renderers.AddRange(renderes);
        foreach (var (node, renderer) in drawn)
        {
            DropOwn(node, renderer, refs);
        }
    }

    static List<ProceduralMeshCache> GroupOf(
        OrderedDictionary<string, List<ProceduralMeshCache>> mapping,
        string key
    )
    {
        if (!mapping.TryGetValue(key, out var group))
        {
            group = [];
            mapping.Add(key, group);
        }
        return group;
    }

    private static MeshRenderer DrawMerged(
        string key,
        List<ProceduralMeshCache> group,
        Dictionary<string, Mesh> merged
    )
    {
        var first = group[0];
        var mesh = MergedMesh(key, group, merged);
        var node = new GameObject(MergedMeshName);
        node.Transform.SetParent(first.binding!.attachedSlot, keepWorld: false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = first.sharedMaterials.Length > 0 ? first.sharedMaterials[0] : null;
        renderer.SetSharedMaterials([
            .. Enumerable.Repeat(material, Math.Max(1, mesh.SubMeshes.Count)),
        ]);
        return renderer;
    }

    private static HitBox StopMerged(
        string key,
        List<ProceduralMeshCache> group,
        Dictionary<string, Mesh> merged
    )
    {
        var first = group[0];
        var mesh = MergedMesh(key, group, merged);
        var node = new GameObject(MergedHitBoxName) { Layer = GameLayers.HitBox };
        node.Transform.SetParent(first.binding!.attachedSlot, keepWorld: false);
        node.AddComponent<MeshCollider>().SharedMesh = mesh;
        var plate = node.AddComponent<HitBox>();
        plate.Armor = first.armor;
        if (first.isIntermittent)
        {
            plate.hitBoxType = SpacedPlate;
        }
        return plate;
    }

    /// <summary>The group's meshes in the slot's space, made once for all copies.</summary>
    private static Mesh MergedMesh(
        string key,
        List<ProceduralMeshCache> group,
        Dictionary<string, Mesh> merged
    )
    {
        if (merged.TryGetValue(key, out var mesh))
        {
            return mesh;
        }
        var parts = new List<(Mesh, Matrix4x4)>(group.Count);
        foreach (var piece in group)
        {
            parts.Add((piece.mesh!, ToSlot(piece.meshTRS!, piece.binding!.attachedSlot!)));
        }
        mesh = Mesh.Combine(parts, key);
        merged[key] = mesh;
        return mesh;
    }

    /// <summary>The node's local space in its slot's.</summary>
    private static Matrix4x4 ToSlot(Transform node, Transform slot) =>
        node.LocalToWorld * slot.WorldToLocal;

    /// <summary>The piece no longer draws nor stops shells itself; its solid shape, if any, stays.</summary>
    private static void DropOwn(
        Transform node,
        MeshRenderer renderer,
        VehicleComponentsReferenceManager? refs
    )
    {
        refs?.renderers.Remove(renderer);
        EngineObject.DestroyImmediate(renderer);
        if (node.Find(ArmourNode) is { } armour)
        {
            if (armour.GameObject.GetComponent<HitBox>() is { } plate)
            {
                refs?.HitBoxs.Remove(plate);
            }
            EngineObject.DestroyImmediate(armour.GameObject);
        }
    }
}
