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
        bool HasHitBox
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
            data.GetIsHitBoxEnabled(rule)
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

    private sealed record Found(Piece Piece, Transform Node, Transform Slot, MeshRenderer Renderer);

    internal static void Into(
        GameObject copy,
        IReadOnlyList<Piece> pieces,
        Dictionary<string, Mesh> merged
    )
    {
        var refs = copy.GetComponent<VehicleComponentsReferenceManager>();
        var found = new List<Found>();
        foreach (var piece in pieces)
        {
            if (
                copy.Transform.Find(piece.Path) is { } node
                && node.Parent?.Parent is { } slot
                && node.GameObject.GetComponent<MeshRenderer>() is { Mesh: not null } renderer
            )
            {
                found.Add(new Found(piece, node, slot, renderer));
            }
        }
        foreach (var group in found.GroupBy(f => f.Piece.MeshKey, StringComparer.Ordinal))
        {
            DrawMerged([.. group], refs, merged);
        }
        foreach (
            var group in found
                .Where(f => f.Piece.HasHitBox)
                .GroupBy(f => f.Piece.HitBoxKey, StringComparer.Ordinal)
        )
        {
            StopMerged([.. group], refs, merged);
        }
        foreach (var piece in found)
        {
            DropOwn(piece, refs);
        }
    }

    private static void DrawMerged(
        List<Found> group,
        VehicleComponentsReferenceManager? refs,
        Dictionary<string, Mesh> merged
    )
    {
        var first = group[0];
        var mesh = MergedMesh("mesh " + first.Piece.MeshKey, group, merged);
        var node = new GameObject(MergedMeshName);
        node.Transform.SetParent(first.Slot, keepWorld: false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material =
            first.Renderer.SharedMaterials.Count > 0 ? first.Renderer.SharedMaterials[0] : null;
        renderer.SetSharedMaterials([
            .. Enumerable.Repeat(material, Math.Max(1, mesh.SubMeshes.Count)),
        ]);
        refs?.renderers.Add(renderer);
    }

    private static void StopMerged(
        List<Found> group,
        VehicleComponentsReferenceManager? refs,
        Dictionary<string, Mesh> merged
    )
    {
        var first = group[0];
        var mesh = MergedMesh("hit box " + first.Piece.HitBoxKey, group, merged);
        var node = new GameObject(MergedHitBoxName) { Layer = GameLayers.HitBox };
        node.Transform.SetParent(first.Slot, keepWorld: false);
        node.AddComponent<MeshCollider>().SharedMesh = mesh;
        var plate = node.AddComponent<HitBox>();
        plate.Armor = first.Piece.Armour;
        if (first.Piece.Spaced)
        {
            plate.hitBoxType = SpacedPlate;
        }
        refs?.HitBoxs.Add(plate);
    }

    /// <summary>The group's meshes in the slot's space, made once for all copies.</summary>
    private static Mesh MergedMesh(string key, List<Found> group, Dictionary<string, Mesh> merged)
    {
        if (merged.TryGetValue(key, out var mesh))
        {
            return mesh;
        }
        var parts = new List<(Mesh, Matrix4x4)>(group.Count);
        foreach (var piece in group)
        {
            parts.Add((piece.Renderer.Mesh!, ToSlot(piece.Node, piece.Slot)));
        }
        mesh = Mesh.Combine(parts, key);
        merged[key] = mesh;
        return mesh;
    }

    /// <summary>The node's local space in its slot's.</summary>
    private static Matrix4x4 ToSlot(Transform node, Transform slot) =>
        node.LocalToWorld * slot.WorldToLocal;

    /// <summary>The piece no longer draws nor stops shells itself; its solid shape, if any, stays.</summary>
    private static void DropOwn(Found piece, VehicleComponentsReferenceManager? refs)
    {
        refs?.renderers.Remove(piece.Renderer);
        EngineObject.DestroyImmediate(piece.Renderer);
        if (piece.Node.Find(ArmourNode) is { } armour)
        {
            if (armour.GameObject.GetComponent<HitBox>() is { } plate)
            {
                refs?.HitBoxs.Remove(plate);
            }
            EngineObject.DestroyImmediate(armour.GameObject);
        }
    }
}
