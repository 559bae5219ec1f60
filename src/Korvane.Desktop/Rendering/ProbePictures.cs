using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The pictures of the reflection probes: six faces of sky and ground light each, with smaller
/// copies for rough surfaces, taken when a probe asks and kept until it asks again. The probe
/// nearest the camera is bound for every lit program.
/// </summary>
internal sealed class ProbePictures : IDisposable
{
    private const int MinResolution = 16;
    private const int MaxResolution = 256;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _program;
    private readonly uint _emptyVertexArray;
    private readonly uint _framebuffer;
    private readonly Dictionary<ReflectionProbe, (uint Texture, int Size)> _pictures = [];
    private readonly List<ReflectionProbe> _gone = [];
    private readonly int _faceId = ShaderProperty.Id("u_face");

    public ProbePictures(GL gl, GlState state, ShaderProgram program, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _program = program;
        _emptyVertexArray = emptyVertexArray;
        _framebuffer = gl.GenFramebuffer();
        gl.Enable(EnableCap.TextureCubeMapSeamless);
    }

    /// <summary>Faces drawn in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether any probe is listed, so that reflections mirror a probe rather than the live sky.</summary>
    public static bool AnyProbe => RenderWorld.ReflectionProbes.Count > 0;

    /// <summary>
    /// Takes the pictures that probes ask for. The frame's sky values must already be written; the
    /// caller binds its own target afterwards.
    /// </summary>
    public void Update()
    {
        LastDrawCalls = 0;
        ForgetGone();
        var probes = RenderWorld.ReflectionProbes;
        for (var i = 0; i < probes.Count; i++)
        {
            var probe = probes[i];
            if (probe.WantsRender)
            {
                Take(probe);
                probe.MarkRendered();
            }
        }
    }

    /// <summary>Binds the picture of the rendered probe nearest <paramref name="eye"/>; false when there is none.</summary>
    public bool BindNearest(Vector3 eye)
    {
        uint best = 0;
        var bestDistance = float.MaxValue;
        var probes = RenderWorld.ReflectionProbes;
        for (var i = 0; i < probes.Count; i++)
        {
            if (!_pictures.TryGetValue(probes[i], out var picture))
            {
                continue;
            }
            var distance = Vector3.DistanceSquared(eye, probes[i].Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = picture.Texture;
            }
        }
        _gl.ActiveTexture(TextureUnit.Texture0 + ShaderProgram.ReflectionProbeUnit);
        _gl.BindTexture(TextureTarget.TextureCubeMap, best);
        return best != 0;
    }

    private unsafe void Take(ReflectionProbe probe)
    {
        var size = Math.Clamp(probe.Resolution, MinResolution, MaxResolution);
        if (!_pictures.TryGetValue(probe, out var picture) || picture.Size != size)
        {
            if (picture.Texture != 0)
            {
                _gl.DeleteTexture(picture.Texture);
            }
            picture = (Allocate(size), size);
            _pictures[probe] = picture;
        }
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _framebuffer);
        _gl.Viewport(0, 0, (uint)size, (uint)size);
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Always, false);
        _state.SetCull(CullMode.Off, false);
        _program.Use();
        SkyUniforms.Write(_program);
        _gl.BindVertexArray(_emptyVertexArray);
        for (var face = 0; face < 6; face++)
        {
            _gl.FramebufferTexture2D(
                FramebufferTarget.Framebuffer,
                FramebufferAttachment.ColorAttachment0,
                TextureTarget.TextureCubeMapPositiveX + face,
                picture.Texture,
                0
            );
            _program.Set(_faceId, face);
            _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            LastDrawCalls++;
        }
        _gl.BindTexture(TextureTarget.TextureCubeMap, picture.Texture);
        _gl.GenerateMipmap(TextureTarget.TextureCubeMap);
        _state.Invalidate();
    }

    private unsafe uint Allocate(int size)
    {
        var texture = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.TextureCubeMap, texture);
        for (var face = 0; face < 6; face++)
        {
            _gl.TexImage2D(
                TextureTarget.TextureCubeMapPositiveX + face,
                0,
                InternalFormat.Rgba16f,
                (uint)size,
                (uint)size,
                0,
                PixelFormat.Rgba,
                PixelType.HalfFloat,
                null
            );
        }
        _gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureMinFilter,
            (int)TextureMinFilter.LinearMipmapLinear
        );
        _gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureMagFilter,
            (int)TextureMagFilter.Linear
        );
        _gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureWrapS,
            (int)TextureWrapMode.ClampToEdge
        );
        _gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureWrapT,
            (int)TextureWrapMode.ClampToEdge
        );
        _gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureWrapR,
            (int)TextureWrapMode.ClampToEdge
        );
        _gl.GenerateMipmap(TextureTarget.TextureCubeMap);
        return texture;
    }

    private void ForgetGone()
    {
        _gone.Clear();
        var probes = RenderWorld.ReflectionProbes;
        foreach (var probe in _pictures.Keys)
        {
            if (!probe.IsAlive || !Contains(probes, probe))
            {
                _gone.Add(probe);
            }
        }
        foreach (var probe in _gone)
        {
            _gl.DeleteTexture(_pictures[probe].Texture);
            _pictures.Remove(probe);
        }
    }

    private static bool Contains(IReadOnlyList<ReflectionProbe> probes, ReflectionProbe probe)
    {
        for (var i = 0; i < probes.Count; i++)
        {
            if (ReferenceEquals(probes[i], probe))
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            _gl.DeleteTexture(picture.Texture);
        }
        _pictures.Clear();
        _gl.DeleteFramebuffer(_framebuffer);
    }
}

/// <summary>
/// The inputs of the sky's cloud and star layer, shared by the sky and the probes' pictures: the
/// simulated sky's moving layer, or else the still clouds and stars a sky material paints.
/// </summary>
internal static class SkyUniforms
{
    private static readonly int DynamicSkyId = ShaderProperty.Id("u_dynamicSky");
    private static readonly int CloudOctavesId = ShaderProperty.Id("u_cloudOctaves");
    private static readonly int CloudLayerId = ShaderProperty.Id("u_cloudLayer");

    // Layers of billow by the sky's detail: none, a soft flat layer, and finer wisps above it.
    private static readonly float[] Octaves = [0f, 2f, 3f, 4f, 5f];

    // The night sky at or below this draws no stars (as the shader tests it).
    private const float NightSkyShown = 0.01f;

    // The thinnest cloud layer drawn, metres: a top at or under the base is raised to it.
    private const float ThinnestLayerMetres = 10f;

    // How far below sea level a layer's base may lie, metres.
    private const float LowestBaseMetres = -1000f;

    /// <summary>
    /// Which of the sky's programs draws it now: 0 with stars and clouds, 1 without stars, 2
    /// without clouds, 3 without either, 4 the still sky (no layer at all).
    /// </summary>
    public static int Variant()
    {
        var layer = Layer();
        if (!layer.Drawn)
        {
            return 4;
        }
        var noStars = layer.Night <= NightSkyShown;
        var noClouds = layer.Octaves <= 0f || layer.Cover <= 0f;
        return (noStars ? 1 : 0) + (noClouds ? 2 : 0);
    }

    /// <summary>The layer has clouds to draw.</summary>
    public static bool HasClouds()
    {
        var layer = Layer();
        return layer.Drawn && layer.Octaves > 0f && layer.Cover > 0f;
    }

    public static void Write(ShaderProgram program)
    {
        var layer = Layer();
        program.Set(CloudOctavesId, layer.Octaves);
        program.Set(
            DynamicSkyId,
            new Vector4(layer.Drawn ? 1f : 0f, layer.Cover, layer.Night, layer.Seconds)
        );
        var (bottom, top) = CloudHeights();
        program.Set(CloudLayerId, new Vector4(bottom, top, 0f, 0f));
    }

    /// <summary>The cloud layer's base and top in metres, a sane layer whatever was set.</summary>
    public static (float Bottom, float Top) CloudHeights()
    {
        var bottom = float.IsFinite(RenderSettings.CloudBaseHeight)
            ? Math.Max(RenderSettings.CloudBaseHeight, LowestBaseMetres)
            : RenderSettings.DefaultCloudBaseHeight;
        var top = float.IsFinite(RenderSettings.CloudTopHeight)
            ? Math.Max(RenderSettings.CloudTopHeight, bottom + ThinnestLayerMetres)
            : bottom
                + (RenderSettings.DefaultCloudTopHeight - RenderSettings.DefaultCloudBaseHeight);
        return (bottom, top);
    }

    private static (bool Drawn, float Cover, float Night, float Seconds, float Octaves) Layer()
    {
        var octaves = Octaves[Math.Clamp(RenderSettings.SkyDetail, 0, 4)];
        if (RenderSettings.DynamicSky)
        {
            return (
                true,
                Math.Clamp(RenderSettings.CloudCover, 0f, 1f),
                Math.Clamp(RenderSettings.NightSky, 0f, 1f),
                Clock.Time % 100000f,
                octaves
            );
        }
        var painted = SkyMaterialProperties.Current();
        var drawn = painted.PaintedCloudCover > 0f || painted.PaintedStars > NightSkyShown;
        // A painted sky holds still: its clouds do not drift.
        return (drawn, painted.PaintedCloudCover, painted.PaintedStars, 0f, octaves);
    }
}
