using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The sun's cascaded shadow map: a depth texture array with one layer per cascade. Each cascade is
/// fitted to a bounding sphere of its slice of the view and snapped to whole texels, so shadows stay
/// still while the camera turns and moves. The farthest of two or more cascades may be held: drawn
/// every other frame for the same view, the frame between reading the map and matrix it was last
/// drawn with, so long as that map still covers the view's slice.
/// </summary>
internal sealed unsafe class ShadowCascades : IDisposable
{
    public const int MaxCascades = 4;

    /// <summary>How far behind each cascade, towards the sun, casters are still caught (metres).</summary>
    private const float CasterReach = 400f;

    /// <summary>Blend between logarithmic (1) and even (0) cascade splits.</summary>
    private const float SplitLambda = 0.75f;

    private const float SplitNear = 1f;

    /// <summary>
    /// Texels kept clear inside a held map's edge for the view's slice: the filter reads a texel
    /// or so either side of the one a point falls in.
    /// </summary>
    private const float HeldEdgeTexels = 2f;

    private readonly GL _gl;
    private readonly Matrix4x4[] _matrices = new Matrix4x4[MaxCascades];
    private readonly float[] _texels = new float[MaxCascades];
    private readonly bool[] _drawn = new bool[MaxCascades];
    private uint _texture;

    // The view the maps were last fitted for, and whether the farthest map was held then.
    private Camera? _lastCamera;
    private bool _heldLast;
    private uint _framebuffer;

    public ShadowCascades(GL gl)
    {
        _gl = gl;
    }

    public int Resolution { get; private set; }
    public int Count { get; private set; }
    public Vector4 Splits { get; private set; }
    public uint Texture => _texture;

    public Matrix4x4 Matrix(int cascade) => _matrices[cascade];

    /// <summary>Metres of the world one texel of <paramref name="cascade"/>'s map spans, as last fitted.</summary>
    public float TexelSize(int cascade) => _texels[cascade];

    /// <summary>False when the last <see cref="Fit"/> held <paramref name="cascade"/>'s map: it is not to be drawn again.</summary>
    public bool Drawn(int cascade) => _drawn[cascade];

    /// <summary>Makes the texture array the right size; does nothing when it already is.</summary>
    public void Ensure(int resolution, int count)
    {
        resolution = Math.Clamp(resolution, 256, 4096);
        count = Math.Clamp(count, 1, MaxCascades);
        if (_texture != 0 && resolution == Resolution && count == Count)
        {
            return;
        }
        DeleteGl();
        _lastCamera = null;
        Resolution = resolution;
        Count = count;
        _texture = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2DArray, _texture);
        _gl.TexImage3D(
            TextureTarget.Texture2DArray,
            0,
            InternalFormat.DepthComponent24,
            (uint)resolution,
            (uint)resolution,
            (uint)count,
            0,
            PixelFormat.DepthComponent,
            PixelType.UnsignedInt,
            null
        );
        var target = TextureTarget.Texture2DArray;
        _gl.TexParameter(
            target,
            TextureParameterName.TextureMinFilter,
            (int)TextureMinFilter.Linear
        );
        _gl.TexParameter(
            target,
            TextureParameterName.TextureMagFilter,
            (int)TextureMagFilter.Linear
        );
        _gl.TexParameter(
            target,
            TextureParameterName.TextureWrapS,
            (int)TextureWrapMode.ClampToEdge
        );
        _gl.TexParameter(
            target,
            TextureParameterName.TextureWrapT,
            (int)TextureWrapMode.ClampToEdge
        );
        _gl.TexParameter(
            target,
            TextureParameterName.TextureCompareMode,
            (int)TextureCompareMode.CompareRefToTexture
        );
        _gl.TexParameter(
            target,
            TextureParameterName.TextureCompareFunc,
            (int)DepthFunction.Lequal
        );
        _framebuffer = _gl.GenFramebuffer();
    }

    /// <summary>
    /// Fits every cascade to the camera's view up to <paramref name="distance"/> metres. With
    /// <paramref name="holdFar"/>, the farthest of two or more cascades keeps the map it was drawn
    /// with on the frame after it was drawn for the same camera, while every corner of the view's
    /// slice still falls inside that map; <see cref="Drawn"/> then says it is not to be drawn.
    /// </summary>
    public void Fit(Camera camera, Vector3 sunTravel, float distance, bool holdFar)
    {
        var mayHold = holdFar && Count >= 2 && !_heldLast && ReferenceEquals(camera, _lastCamera);
        _lastCamera = camera;
        _heldLast = false;
        var far = MathF.Min(distance, camera.FarClip);
        var near = MathF.Max(camera.NearClip, 0.01f);
        var lightRotation = Rotations.LookRotation(
            sunTravel,
            MathF.Abs(sunTravel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY
        );
        var lightView = Projection.View(Vector3.Zero, lightRotation);
        var splits = Vector4.Zero;
        var sliceStart = near;
        for (var i = 0; i < Count; i++)
        {
            var sliceEnd = SplitDistance(i + 1, Count, MathF.Max(near, SplitNear), far);
            splits[i] = sliceEnd;
            _drawn[i] = true;
            if (mayHold && i == Count - 1 && Covers(_matrices[i], camera, sliceStart, sliceEnd))
            {
                _drawn[i] = false;
                _heldLast = true;
            }
            else
            {
                _matrices[i] = FitSlice(camera, sliceStart, sliceEnd, lightView, out _texels[i]);
            }
            sliceStart = sliceEnd;
        }
        Splits = splits;
    }

    /// <summary>Where cascade <paramref name="index"/> of <paramref name="count"/> ends, in view depth.</summary>
    internal static float SplitDistance(int index, int count, float near, float far)
    {
        var t = (float)index / count;
        var logarithmic = near * MathF.Pow(far / near, t);
        var even = near + (far - near) * t;
        return SplitLambda * logarithmic + (1f - SplitLambda) * even;
    }

    /// <summary>
    /// True when every corner of the view's slice from <paramref name="sliceNear"/> to
    /// <paramref name="sliceFar"/> lies inside the map drawn through <paramref name="lightViewProjection"/>,
    /// clear of its sides by <see cref="HeldEdgeTexels"/>.
    /// </summary>
    private bool Covers(
        in Matrix4x4 lightViewProjection,
        Camera camera,
        float sliceNear,
        float sliceFar
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        SliceCorners(camera, sliceNear, sliceFar, corners);
        var side = 1f - (2f * HeldEdgeTexels / Resolution);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, lightViewProjection);
            if (MathF.Abs(p.X) > side || MathF.Abs(p.Y) > side || MathF.Abs(p.Z) > 1f)
            {
                return false;
            }
        }
        return true;
    }

    private Matrix4x4 FitSlice(
        Camera camera,
        float sliceNear,
        float sliceFar,
        in Matrix4x4 lightView,
        out float texel
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        SliceCorners(camera, sliceNear, sliceFar, corners);
        var center = Vector3.Zero;
        foreach (var c in corners)
        {
            center += c;
        }
        center /= 8f;
        var radius = 0f;
        foreach (var c in corners)
        {
            radius = MathF.Max(radius, Vector3.Distance(c, center));
        }
        // Whole 1/16 m steps keep the sphere's size, and so the texel size, steady frame to frame.
        radius = MathF.Ceiling(radius * 16f) / 16f;
        texel = 2f * radius / Resolution;
        var lightCenter = Vector3.Transform(center, lightView);
        lightCenter.X = MathF.Floor(lightCenter.X / texel) * texel;
        lightCenter.Y = MathF.Floor(lightCenter.Y / texel) * texel;
        return lightView
            * OrthographicOffCenter(
                lightCenter.X - radius,
                lightCenter.X + radius,
                lightCenter.Y - radius,
                lightCenter.Y + radius,
                lightCenter.Z - radius - CasterReach,
                lightCenter.Z + radius
            );
    }

    private static void SliceCorners(Camera camera, float near, float far, Span<Vector3> corners)
    {
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var aspect = camera.Aspect;
        var k = 0;
        foreach (var depth in (ReadOnlySpan<float>)[near, far])
        {
            var halfHeight = camera.Orthographic
                ? camera.OrthographicSize
                : depth * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            var halfWidth = halfHeight * aspect;
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sx = -1; sx <= 1; sx += 2)
                {
                    var local = new Vector3(sx * halfWidth, sy * halfHeight, depth);
                    corners[k++] = position + Vector3.Transform(local, rotation);
                }
            }
        }
    }

    /// <summary>A left-handed orthographic projection to GL's -1..1 depth, for the light's own pass.</summary>
    internal static Matrix4x4 OrthographicOffCenter(
        float left,
        float right,
        float bottom,
        float top,
        float near,
        float far
    )
    {
        return new Matrix4x4(
            2f / (right - left),
            0,
            0,
            0,
            0,
            2f / (top - bottom),
            0,
            0,
            0,
            0,
            2f / (far - near),
            0,
            -(right + left) / (right - left),
            -(top + bottom) / (top - bottom),
            -(far + near) / (far - near),
            1
        );
    }

    /// <summary>Binds one cascade's layer as the depth target and clears it.</summary>
    public void BeginCascade(int cascade)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _framebuffer);
        _gl.FramebufferTextureLayer(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.DepthAttachment,
            _texture,
            0,
            cascade
        );
        _gl.DrawBuffer(DrawBufferMode.None);
        _gl.ReadBuffer(ReadBufferMode.None);
        _gl.Viewport(0, 0, (uint)Resolution, (uint)Resolution);
        _gl.DepthMask(true);
        _gl.ClearDepth(1.0);
        _gl.Clear(ClearBufferMask.DepthBufferBit);
    }

    private void DeleteGl()
    {
        if (_texture != 0)
        {
            _gl.DeleteTexture(_texture);
            _gl.DeleteFramebuffer(_framebuffer);
            _texture = 0;
            _framebuffer = 0;
        }
    }

    public void Dispose() => DeleteGl();
}
