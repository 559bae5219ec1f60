using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws the enabled decal projectors after the opaque pass: every opaque surface of this view
/// whose box meets a projector's box is drawn again with the decal shader, blended over itself at
/// its own depth, so the picture lies on the surface and follows its shape.
/// </summary>
internal sealed class DecalPass
{
    private static readonly int WorldToBoxId = ShaderProperty.Id("u_worldToBox");
    private static readonly int UvId = ShaderProperty.Id("u_decalUv");
    private static readonly int ForwardId = ShaderProperty.Id("u_decalForward");
    private static readonly int MapId = ShaderProperty.Id("u_decalMap");

    /// <summary>The material property that holds a decal's picture.</summary>
    public const string PictureProperty = "Base_Map";

    private const int PictureUnit = 0;

    private readonly GL _gl;
    private readonly ShaderProgram _program;
    private readonly GpuResources _resources;
    private int[] _matches = new int[256];

    public DecalPass(GL gl, ShaderProgram program, GpuResources resources)
    {
        _gl = gl;
        _program = program;
        _resources = resources;
        _program.Use();
        _program.SetSharedUnit(MapId, PictureUnit);
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(GlState state, InstanceBuffer instances, DrawQueue opaque, int cullingMask)
    {
        LastDrawCalls = 0;
        var decals = RenderWorld.Decals;
        if (!RenderSettings.Decals || decals.Count == 0)
        {
            return;
        }
        var items = opaque.Items;
        _program.Use();
        state.SetBlend(BlendMode.AlphaBlend);
        state.SetDepth(CompareFunction.LessEqual, false);
        // Reversed depth: a positive offset pulls the copy towards the eye, onto its surface.
        _gl.Enable(EnableCap.PolygonOffsetFill);
        _gl.PolygonOffset(1f, 2f);
        for (var d = 0; d < decals.Count; d++)
        {
            var decal = decals[d];
            if (
                decal.Material?.GetTexture(PictureProperty) is not { } picture
                || decal.Opacity <= 0f
                || (cullingMask & (1 << decal.GameObject.Layer)) == 0
            )
            {
                continue;
            }
            var count = Match(decal.WorldBounds, items, instances);
            if (count == 0)
            {
                continue;
            }
            instances.Upload();
            _program.Set(WorldToBoxId, decal.WorldToBox);
            _program.Set(UvId, new Vector4(decal.UvScale, decal.UvOffset.X, decal.UvOffset.Y));
            _program.Set(ForwardId, new Vector4(decal.Transform.Forward, decal.Opacity));
            _gl.ActiveTexture(TextureUnit.Texture0 + PictureUnit);
            _gl.BindTexture(TextureTarget.Texture2D, _resources.TextureHandle(picture));
            for (var m = 0; m < count; m++)
            {
                ref readonly var item = ref items[_matches[m]];
                state.SetCull(item.Material.Cull, item.Mirrored);
                item.Gpu.Bind();
                item.Gpu.Draw(item.SubMesh, 1, m, instances);
                LastDrawCalls++;
            }
        }
        _gl.Disable(EnableCap.PolygonOffsetFill);
    }

    /// <summary>Lists the receiving surfaces the decal's box meets, each as one instance.</summary>
    private int Match(in Bounds box, ReadOnlySpan<DrawItem> items, InstanceBuffer instances)
    {
        instances.Clear();
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (
                !item.Renderer.ReceivesDecals
                || item.Material.Blend != BlendMode.Opaque
                || item.Renderer.FacesCamera
                || item.Renderer is TerrainRenderer
                || !Overlap(box, item.Bounds)
            )
            {
                continue;
            }
            if (count == _matches.Length)
            {
                Array.Resize(ref _matches, count * 2);
            }
            _matches[count++] = i;
            instances.Add(new InstanceData { Model = item.Model, Tint = Vector4.One });
        }
        return count;
    }

    private static bool Overlap(in Bounds a, in Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var reach = a.Extents + b.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }
}
