using System.Globalization;
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// Combines the meshes of scenery that never moves into a few large meshes per material, cut
/// into cells so that each cell is culled on its own and shows the distance form its objects'
/// groups would show. Only meshes whose objects all fall in one cell are combined: copies of one
/// mesh spread wider already draw as one instanced call, which cells would split. The combined
/// objects keep their colliders and everything else; only their mesh renderers stop drawing,
/// and a combined object that is destroyed or deactivated leaves its cells.
/// </summary>
public static class StaticBatching
{
    /// <summary>Share of the nearest distance at which a band's form changes that one of its cells spans.</summary>
    public const float CellShareOfSwitch = 0.25f;

    /// <summary>Smallest cell, metres: finer cells would hold one object each.</summary>
    public const float MinCellMetres = 16f;

    /// <summary>
    /// Largest cell, metres, also that of objects without distance forms: a cell is drawn or
    /// left out whole, so its size is how far past the view distance an object may still show.
    /// </summary>
    public const float MaxCellMetres = 128f;

    /// <summary>Tangent of half the usual field of view (60°), for sizing cells.</summary>
    internal static readonly float ReferenceHalfTan = MathF.Tan(30f * MathF.PI / 180f);

    /// <summary>
    /// Combines the static mesh renderers under <paramref name="root"/> (itself included) into the
    /// batches of its scene. A renderer stays separate when it or an object above it up to the
    /// root answers true to <paramref name="keepSeparate"/> or carries a rigid body, and when it
    /// draws something a combined mesh cannot: a transparent or missing material, a material of
    /// another shader than the plain lit and unlit ones, a lamp in its own space, its own
    /// property values, or lines. Answers how many renderers were combined.
    /// </summary>
    public static int Combine(GameObject root, Func<GameObject, bool>? keepSeparate = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        var candidates = new List<Candidate>();
        foreach (var renderer in found)
        {
            if (Combinable(renderer, root, keepSeparate))
            {
                candidates.Add(Candidate.Of(renderer));
            }
        }
        var spread = CellsPerMesh(candidates);
        StaticBatches? batches = null;
        var combined = 0;
        var groups = new HashSet<LodGroup>();
        foreach (var candidate in candidates)
        {
            // A mesh that objects in several cells share draws as one instanced call already:
            // combined, it would be drawn once for each cell.
            if (spread[candidate.Renderer.Mesh!] > 1)
            {
                continue;
            }
            batches ??= StaticBatches.Of(root.Scene);
            Add(batches, candidate);
            if (candidate.Renderer.LodGroup is { } group)
            {
                groups.Add(group);
            }
            candidate.Renderer.Enabled = false;
            combined++;
        }
        // A group whose every renderer is combined has nothing left to choose for.
        foreach (var group in groups)
        {
            if (AllCombined(group))
            {
                group.Enabled = false;
            }
        }
        batches?.RebuildChanged();
        return combined;
    }

    private static bool Combinable(
        MeshRenderer renderer,
        GameObject root,
        Func<GameObject, bool>? keepSeparate
    )
    {
        if (
            !renderer.IsActiveAndEnabled
            || renderer.Mesh is not { } mesh
            || mesh.SubMeshes.Count == 0
            || renderer.SharedMaterials.Count != mesh.SubMeshes.Count
            || renderer.PropertyOverrides is { Count: > 0 }
            || renderer.FacesCamera
        )
        {
            return false;
        }
        foreach (var subMesh in mesh.SubMeshes)
        {
            if (subMesh.Topology != MeshTopology.Triangles)
            {
                return false;
            }
        }
        foreach (var material in renderer.SharedMaterials)
        {
            if (!Combinable(material))
            {
                return false;
            }
        }
        for (var at = renderer.Transform; at is not null; at = at.Parent)
        {
            var holder = at.GameObject;
            if (
                holder.GetComponent<Rigidbody>() is not null
                || keepSeparate?.Invoke(holder) == true
            )
            {
                return false;
            }
            if (holder == root)
            {
                break;
            }
        }
        return true;
    }

    // The plain shaders read nothing of the object's own space but through its matrix.
    private static bool Combinable(Material? material) =>
        material is { IsTransparent: false }
        && material.Shader is ShaderCatalog.Lit or ShaderCatalog.Unlit
        && !material.HasProperty("_PointLightPosition")
        && !material.IsKeywordEnabled("_KEYWORD_ENABLE_CAMO")
        && !material.IsKeywordEnabled("_KEYWORDENABLEDIRT");

    /// <summary>A renderer to combine, with its band and cell.</summary>
    private readonly record struct Candidate(
        MeshRenderer Renderer,
        StaticBatchBand Band,
        Vector3 Reference,
        int X,
        int Z
    )
    {
        public static Candidate Of(MeshRenderer renderer)
        {
            var (band, reference) = BandOf(renderer);
            var centre = renderer.WorldBounds.Center;
            var cellMetres = band.CellMetres;
            return new Candidate(
                renderer,
                band,
                reference,
                (int)MathF.Floor(centre.X / cellMetres),
                (int)MathF.Floor(centre.Z / cellMetres)
            );
        }
    }

    /// <summary>How many cells the objects using each mesh fall in.</summary>
    private static Dictionary<Mesh, int> CellsPerMesh(List<Candidate> candidates)
    {
        var cells = new Dictionary<Mesh, HashSet<(int, int, StaticBatchBand)>>();
        foreach (var c in candidates)
        {
            var mesh = c.Renderer.Mesh!;
            if (!cells.TryGetValue(mesh, out var set))
            {
                cells[mesh] = set = [];
            }
            set.Add((c.X, c.Z, c.Band));
        }
        var counts = new Dictionary<Mesh, int>(cells.Count);
        foreach (var (mesh, set) in cells)
        {
            counts[mesh] = set.Count;
        }
        return counts;
    }

    private static void Add(StaticBatches batches, in Candidate candidate)
    {
        var renderer = candidate.Renderer;
        var mesh = renderer.Mesh!;
        var matrix = renderer.Transform.LocalToWorld;
        var radius = renderer.WorldBounds.Extents.Length();
        var member =
            renderer.GameObject.GetComponent<StaticBatchMember>()
            ?? renderer.GameObject.AddComponent<StaticBatchMember>();
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var target = batches.RendererFor(renderer.SharedMaterials[s]!, renderer);
            var cell = target.CellFor(candidate.X, candidate.Z, candidate.Band);
            cell.Add(new StaticBatchPart(member, mesh, s, matrix), candidate.Reference, radius);
            member.Join(target, cell);
        }
    }

    private static (StaticBatchBand Band, Vector3 Reference) BandOf(Renderer renderer)
    {
        if (renderer.LodGroup is not { IsActiveAndEnabled: true } group || group.Levels.Count == 0)
        {
            return (StaticBatchBand.Always, renderer.WorldBounds.Center);
        }
        var mask = 0;
        var heights = new float[group.Levels.Count];
        for (var i = 0; i < heights.Length; i++)
        {
            heights[i] = group.Levels[i].ScreenRelativeHeight;
            if (group.Levels[i].Renderers.Contains(renderer))
            {
                mask |= 1 << i;
            }
        }
        var scale = group.Transform.LocalToWorld;
        var worldScale = MathF.Max(
            new Vector3(scale.M11, scale.M12, scale.M13).Length(),
            MathF.Max(
                new Vector3(scale.M21, scale.M22, scale.M23).Length(),
                new Vector3(scale.M31, scale.M32, scale.M33).Length()
            )
        );
        var worldSize = group.Size * worldScale;
        var key = string.Join(
            ",",
            Array.ConvertAll(heights, h => h.ToString("R", CultureInfo.InvariantCulture))
        );
        // Sizes within a millimetre share a band, as copies of one kind at one scale do.
        var band = new StaticBatchBand(
            MathF.Round(worldSize, 3),
            key,
            group.ForcedLevel,
            mask,
            heights
        );
        return (band, group.Transform.TransformPoint(group.LocalReferencePoint));
    }

    private static bool AllCombined(LodGroup group)
    {
        foreach (var level in group.Levels)
        {
            foreach (var renderer in level.Renderers)
            {
                if (renderer.Enabled)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
