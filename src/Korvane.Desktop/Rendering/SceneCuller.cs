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

    /// <summary>
    /// View depth where the sun's last shadow cascade ends, 0 when the view draws no shadows. A
    /// part lying wholly past it (with <see cref="ShadowDepthMargin"/> to spare) is drawn with
    /// its program built without the shadow's reads: there the shadow is always none.
    /// </summary>
    public float ShadowDepth { get; set; }

    /// <summary>
    /// Metres a part must lie past <see cref="ShadowDepth"/>: a vertex program may move a surface
    /// a little out of its bounds (swaying boughs).
    /// </summary>
    private const float ShadowDepthMargin = 2f;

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
        var beyond = ShadowDepth > 0f ? ShadowDepth + ShadowDepthMargin : float.PositiveInfinity;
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
                    unshadowed: NearestDepth(view, bounds) >= beyond,
                    LayerSwitches.For(renderer.PartLayers(p))
                );
            }
        }
        opaque.Sort(OpaqueOrder.Comparison);
        transparent.Sort(TransparentOrder.Comparison);
    }

    /// <summary>
    /// Opaque shadow casters inside a cascade's box (the frustum of the light's projection), but
    /// parts whose bounding sphere's radius is under <paramref name="minimumRadius"/> metres.
    /// </summary>
    public void CollectCasters(
        in Frustum lightFrustum,
        int cullingMask,
        float minimumRadius,
        DrawQueue casters
    )
    {
        var minimumSquared = minimumRadius * minimumRadius;
        casters.Clear();
        var renderers = RenderWorld.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (
                !renderer.CastShadows
                || renderer.FacesCamera
                || !renderer.LodVisible
                || (cullingMask & (1 << renderer.GameObject.Layer)) == 0
            )
            {
                continue;
            }
            var parts = renderer.PartCount;
            for (var p = 0; p < parts; p++)
            {
                var mesh = renderer.GetPart(p, out var bounds);
                if (
                    mesh is not null
                    && bounds.Extents.LengthSquared() >= minimumSquared
                    && lightFrustum.Intersects(bounds)
                )
                {
                    AddItems(
                        renderer,
                        mesh,
                        bounds,
                        0f,
                        casters,
                        casters,
                        shadowCasters: true,
                        unshadowed: false,
                        LayerSwitches.All
                    );
                }
            }
        }
        casters.Sort(OpaqueOrder.Comparison);
    }

    /// <summary>
    /// The least view depth of any point of <paramref name="bounds"/>, as the shaders measure it
    /// (the z of the point through <paramref name="view"/>).
    /// </summary>
    internal static float NearestDepth(in Matrix4x4 view, in Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        var centre = (c.X * view.M13) + (c.Y * view.M23) + (c.Z * view.M33) + view.M43;
        var reach =
            MathF.Abs(e.X * view.M13) + MathF.Abs(e.Y * view.M23) + MathF.Abs(e.Z * view.M33);
        return centre - reach;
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
        bool unshadowed,
        LayerSwitches layers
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
            whole.Model = model;
            whole.Bounds = bounds;
            whole.Color = Vector4.One;
            whole.Mirrored = mirrored;
            whole.Batchable = batchable;
            whole.MaterialKey = 0;
            whole.MeshKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
            return;
        }
        // Extra materials beyond the sub-meshes draw the last sub-mesh again (a second pass).
        var slots = Math.Max(subMeshes, materials.Count);
        for (var s = 0; s < slots; s++)
        {
            var material = materials[Math.Min(s, materials.Count - 1)];
            if (material is null || (s >= materials.Count && subMeshes <= materials.Count))
            {
                continue;
            }
            if (shadowCasters && (!material.CastShadows || material.IsTransparent))
            {
                continue;
            }
            var program = unshadowed
                ? _programs.ForBeyondShadows(material, overrides, layers)
                : _programs.For(material, overrides, layers);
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
