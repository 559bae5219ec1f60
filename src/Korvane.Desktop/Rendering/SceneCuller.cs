using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Turns the enabled renderers into draw items for one view: by layer mask, level of detail, frustum
/// and per-layer distance, split into opaque and transparent queues.
/// </summary>
internal sealed class SceneCuller
{
    private readonly GpuResources _resources;
    private readonly ProgramCache _programs;

    public SceneCuller(GpuResources resources, ProgramCache programs)
    {
        _resources = resources;
        _programs = programs;
    }

    /// <summary>Where each of the sun's shadow cascades ends in view depth, for <see cref="ShadowCascadeCount"/> of them.</summary>
    public Vector4 ShadowSplits { get; set; }

    /// <summary>
    /// The sun's shadow cascades in the view, 0 when it draws no shadows. Each part is drawn with
    /// the program that reads only the cascades its depths can fall in (<see cref="CascadeChoice"/>).
    /// </summary>
    public int ShadowCascadeCount { get; set; }

    /// <summary>Renderers seen by the camera; returns how many renderers were tested.</summary>
    public void CollectForCamera(
        Camera camera,
        in Frustum frustum,
        DrawQueue opaque,
        DrawQueue transparent
    )
    {
        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        var view = camera.ViewMatrix;
        var splits = ShadowSplits;
        var cascades = ShadowCascadeCount;
        var mask = camera.CullingMask;
        var distances = camera.LayerCullDistances;
        var renderers = RenderWorld.Renderers;
        // A part is left out when its bounding sphere would cover less than this share of the
        // view's height: radius < share * distance * tan(half the field of view).
        var smallLayers =
            QualitySettings.SmallObjectCulling > 0f ? QualitySettings.SmallObjectLayers : 0;
        var smallSlope = camera.Orthographic
            ? 0f
            : QualitySettings.SmallObjectCulling
                * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var smallSlopeSquared = smallSlope * smallSlope;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var layer = renderer.GameObject.Layer;
            if ((mask & (1 << layer)) == 0 || !renderer.LodVisible)
            {
                continue;
            }
            renderer.SelectForView(eye);
            var cullDistance = distances[layer];
            var cullsSmall = (smallLayers & (1 << layer)) != 0 && smallSlopeSquared > 0f;
            var parts = renderer.PartCount;
            for (var p = 0; p < parts; p++)
            {
                var mesh = renderer.GetPart(p, out var bounds);
                if (mesh is null || !frustum.Intersects(bounds))
                {
                    continue;
                }
                var distanceSquared = Vector3.DistanceSquared(eye, bounds.Center);
                if (cullDistance > 0f)
                {
                    var reach = cullDistance + bounds.Extents.Length();
                    if (distanceSquared > reach * reach)
                    {
                        continue;
                    }
                }
                if (
                    cullsSmall
                    && bounds.Extents.LengthSquared() < smallSlopeSquared * distanceSquared
                )
                {
                    continue;
                }
                AddItems(
                    renderer,
                    mesh,
                    bounds,
                    distanceSquared,
                    opaque,
                    transparent,
                    shadowCasters: false,
                    cascades > 0
                        ? CascadeChoice.For(
                            NearestDepth(view, bounds),
                            FarthestDepth(view, bounds),
                            splits,
                            cascades
                        )
                        : LightingSwitches.EitherCascade,
                    LayerSwitches.For(renderer.PartLayers(p)),
                    renderer.PartMaterial(p)
                );
            }
        }
        opaque.Sort(OpaqueOrder.Comparison);
        transparent.Sort(TransparentOrder.Comparison);
    }

    /// <summary>
    /// Opaque shadow casters of every cascade in one walk over the renderers: each part's world
    /// box is found once and tested against each cascade's box (the frustum of its light's
    /// projection), and a part is left out of a cascade where its bounding sphere's radius is
    /// under that cascade's <paramref name="minimumRadii"/> metres, or where its level of detail
    /// does not cast into that cascade (<see cref="Renderer.ShadowCascades"/>). Cascades left out
    /// of <paramref name="cascadesDrawn"/> (one bit a cascade) are not drawn this frame and get no items. A part in several cascades is
    /// made into draw items once and copied to the others.
    /// </summary>
    public void CollectCasters(
        ReadOnlySpan<Frustum> lightFrusta,
        int cullingMask,
        ReadOnlySpan<float> minimumRadii,
        ReadOnlySpan<DrawQueue> casters,
        int cascadesDrawn = Renderer.EveryCascade
    )
    {
        var cascades = lightFrusta.Length;
        Span<float> minimumSquared = stackalloc float[ShadowCascades.MaxCascades];
        for (var c = 0; c < cascades; c++)
        {
            minimumSquared[c] = minimumRadii[c] * minimumRadii[c];
            casters[c].Clear();
        }
        var renderers = RenderWorld.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (
                !renderer.CastShadows
                || renderer.FacesCamera
                || renderer.ShadowCascades == 0
                || (cullingMask & (1 << renderer.GameObject.Layer)) == 0
            )
            {
                continue;
            }
            var parts = renderer.PartCount;
            for (var p = 0; p < parts; p++)
            {
                var mesh = renderer.GetPart(p, out var bounds);
                if (mesh is null)
                {
                    continue;
                }
                var size = bounds.Extents.LengthSquared();
                var cascadeMask = renderer.ShadowCascades & cascadesDrawn;
                DrawQueue? made = null;
                var from = 0;
                for (var c = 0; c < cascades; c++)
                {
                    if (
                        (cascadeMask & (1 << c)) == 0
                        || size < minimumSquared[c]
                        || !lightFrusta[c].Intersects(bounds)
                    )
                    {
                        continue;
                    }
                    if (made is null)
                    {
                        made = casters[c];
                        from = made.Count;
                        AddItems(
                            renderer,
                            mesh,
                            bounds,
                            0f,
                            made,
                            made,
                            shadowCasters: true,
                            LightingSwitches.EitherCascade,
                            LayerSwitches.All
                        );
                    }
                    else
                    {
                        casters[c].AddRange(made.Items[from..]);
                    }
                }
            }
        }
        for (var c = 0; c < cascades; c++)
        {
            casters[c].Sort(OpaqueOrder.Comparison);
        }
    }

    /// <summary>
    /// True when an enabled renderer on the layers of <paramref name="cullingMask"/> casts the
    /// sun's shadow: it casts, and so does one of its opaque materials.
    /// </summary>
    public static bool AnyCaster(int cullingMask)
    {
        var renderers = RenderWorld.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (
                !renderer.CastShadows
                || renderer.FacesCamera
                || (cullingMask & (1 << renderer.GameObject.Layer)) == 0
            )
            {
                continue;
            }
            var materials = renderer.SharedMaterials;
            for (var m = 0; m < materials.Count; m++)
            {
                if (materials[m] is { CastShadows: true, IsTransparent: false })
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The least view depth of any point of <paramref name="bounds"/>, as the shaders measure it
    /// (the z of the point through <paramref name="view"/>).
    /// </summary>
    internal static float NearestDepth(in Matrix4x4 view, in Bounds bounds) =>
        CentreDepth(view, bounds) - DepthReach(view, bounds);

    /// <summary>The greatest view depth of any point of <paramref name="bounds"/>.</summary>
    internal static float FarthestDepth(in Matrix4x4 view, in Bounds bounds) =>
        CentreDepth(view, bounds) + DepthReach(view, bounds);

    private static float CentreDepth(in Matrix4x4 view, in Bounds bounds)
    {
        var c = bounds.Center;
        return (c.X * view.M13) + (c.Y * view.M23) + (c.Z * view.M33) + view.M43;
    }

    private static float DepthReach(in Matrix4x4 view, in Bounds bounds)
    {
        var e = bounds.Extents;
        return MathF.Abs(e.X * view.M13) + MathF.Abs(e.Y * view.M23) + MathF.Abs(e.Z * view.M33);
    }

    /// <summary>
    /// True when each sub-mesh has its own material, and each of them casts shadows, is opaque
    /// and has a program.
    /// </summary>
    private bool AllCast(
        IReadOnlyList<Material?> materials,
        int subMeshes,
        MaterialPropertyBag? overrides,
        [NotNullWhen(true)] out Material? first,
        [NotNullWhen(true)] out ShaderProgram? firstProgram
    )
    {
        first = null;
        firstProgram = null;
        if (materials.Count != subMeshes)
        {
            return false;
        }
        for (var s = subMeshes - 1; s >= 0; s--)
        {
            if (
                materials[s] is not { CastShadows: true, IsTransparent: false } material
                || _programs.For(material, overrides) is not { } program
            )
            {
                first = null;
                firstProgram = null;
                return false;
            }
            (first, firstProgram) = (material, program);
        }
        return first is not null && firstProgram is not null;
    }

    private void AddItems(
        Renderer renderer,
        Mesh mesh,
        in Bounds bounds,
        float distanceSquared,
        DrawQueue opaque,
        DrawQueue transparent,
        bool shadowCasters,
        int cascade,
        LayerSwitches layers,
        Material? partMaterial = null
    )
    {
        var materials = renderer.SharedMaterials;
        var subMeshes = mesh.SubMeshes.Count;
        if (subMeshes == 0 || materials.Count == 0)
        {
            return;
        }
        var gpu = _resources.Mesh(mesh);
        var model = renderer.DrawMatrix;
        var mirrored = model.GetDeterminant() < 0f;
        var overrides = renderer.PropertyOverrides;
        var batchable = MaterialBinder.OnlyColorOverridden(overrides);
        // A caster's sub-meshes all draw with the one depth program: where each casts, they are
        // one draw of the whole mesh.
        if (
            shadowCasters
            && gpu.DrawsWhole
            && AllCast(materials, subMeshes, overrides, out var first, out var firstProgram)
        )
        {
            ref var whole = ref opaque.Add();
            whole.Renderer = renderer;
            whole.Mesh = mesh;
            whole.Gpu = gpu;
            whole.Material = first;
            whole.Program = firstProgram;
            whole.SubMesh = GpuMesh.AllSubMeshes;
            whole.Queue = first.RenderQueue;
            whole.Stage = renderer.OpaqueStage;
            whole.SortingOrder = renderer.SortingOrder;
            whole.DistanceSquared = distanceSquared;
            whole.DistanceBand = OpaqueOrder.BandOf(distanceSquared);
            whole.Model = model;
            whole.Bounds = bounds;
            whole.Color = Vector4.One;
            whole.Mirrored = mirrored;
            whole.Batchable = batchable;
            whole.MaterialKey = 0;
            whole.MeshKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
            return;
        }
        // Extra materials beyond the sub-meshes draw the last sub-mesh again (a second pass); a
        // part's own material draws each of its sub-meshes.
        var slots = partMaterial is null ? Math.Max(subMeshes, materials.Count) : subMeshes;
        for (var s = 0; s < slots; s++)
        {
            var material = partMaterial ?? materials[Math.Min(s, materials.Count - 1)];
            if (
                material is null
                || (partMaterial is null && s >= materials.Count && subMeshes <= materials.Count)
            )
            {
                continue;
            }
            if (shadowCasters && (!material.CastShadows || material.IsTransparent))
            {
                continue;
            }
            var program = _programs.For(material, overrides, cascade, layers);
            if (program is null)
            {
                continue;
            }
            ref var item = ref (
                material.IsTransparent && !shadowCasters ? transparent : opaque
            ).Add();
            item.Renderer = renderer;
            item.Mesh = mesh;
            item.Gpu = gpu;
            item.Material = material;
            item.Program = program;
            item.SubMesh = Math.Min(s, subMeshes - 1);
            item.Queue = material.RenderQueue;
            item.Stage = renderer.OpaqueStage;
            item.SortingOrder = renderer.SortingOrder;
            item.DistanceSquared = distanceSquared;
            item.DistanceBand = OpaqueOrder.BandOf(distanceSquared);
            item.Model = model;
            item.Bounds = bounds;
            item.Color = MaterialBinder.InstanceColor(material, overrides);
            item.Mirrored = mirrored;
            item.Batchable = batchable;
            item.MaterialKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material);
            item.MeshKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
        }
    }
}
