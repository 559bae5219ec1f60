/*
 * Maps engine meshes, pictures and render textures to GPU copies through weak tables, so caching
 * does not keep the engine objects alive. A lookup creates the copy if missing, registers it
 * through Track, and brings it up to date before returning it. BeginFrame sets the frame number
 * that lookups stamp on copies and periodically sweeps. The sweep frees copies whose owner was
 * collected, plus meshes left undrawn too long; pictures and render textures go only with their
 * owner.
 */
using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;
using Texture = Korvane.Engine.Rendering.Texture;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, pictures and render textures, made on first draw, refreshed when the
/// engine object's version changes, and freed once unused for a while (their owners may be gone).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// With consecutive frames, a mesh last requested at frame 10 turns stale at 311 and is freed
    /// by the sweep at 360.
    /// </summary>
    private const long UnusedFramesBeforeFree = 300;
    private const int EvictionInterval = 60;

    private readonly GL _gl;
    private readonly InstanceBuffer _instances;
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = new();
    private readonly ConditionalWeakTable<Texture2D, GpuTexture> _textures = new();
    private readonly ConditionalWeakTable<RenderTexture, GpuRenderTexture> _renderTextures = new();
    private readonly List<IDisposable> _all = [];
    /// <summary>
    /// The weak reference lets the owner be collected, while the strong one keeps its GPU copy
    /// reachable for disposal after the table entry is gone.
    /// </summary>
    private readonly List<(WeakReference Owner, IDisposable Gpu)> _owners = [];
    private readonly int _anisotropyLimit;
    private long _frame;

    public GpuResources(GL gl, InstanceBuffer instances)
    {
        _gl = gl;
        _instances = instances;
        // Caps the quality setting through Math.Min: a setting of 8 becomes 1 on a software
        // rasteriser and stays 8 elsewhere.
        _anisotropyLimit = GlCapabilities.IsSoftwareRasteriser(gl) ? 1 : int.MaxValue;
        White = new GpuTexture(gl);
        White.Upload(Texture2D.Solid(System.Numerics.Vector4.One), 1, 0);
        FlatNormal = new GpuTexture(gl);
        // Stored linear so that 0.5 survives sampling: the usual n * 2 - 1 decoding then gives (0,
        // 0, 1), an unperturbed normal.
        FlatNormal.Upload(
            Texture2D.Solid(new System.Numerics.Vector4(0.5f, 0.5f, 1f, 1f), srgb: false),
            1,
            0
        );
    }

    /// <summary>Bound where a material leaves a picture unset.</summary>
    public GpuTexture White { get; }

    public GpuTexture FlatNormal { get; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % EvictionInterval == 0)
        {
            FreeUnowned();
        }
    }

    /// <summary>
    /// Ask again for each draw instead of keeping the result: the request renews the frame stamp,
    /// and a sweep may dispose a copy that goes unrequested.
    /// </summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(_gl, _instances);
            _meshes.Add(mesh, gpu);
            Track(mesh, gpu);
        }
        if (gpu.UploadedVersion != mesh.Version)
        {
            gpu.Upload(mesh);
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>The GL texture to sample for a material's texture, uploading it first if it changed.</summary>
    public uint TextureHandle(Texture texture) =>
        texture is RenderTexture renderTexture
            ? RenderTarget(renderTexture).Target.Color
            : Picture((Texture2D)texture).Handle;

    /// <summary>The GPU copy of a picture, uploaded first if it changed.</summary>
    public GpuTexture Picture(Texture2D picture)
    {
        if (!_textures.TryGetValue(picture, out var gpu))
        {
            gpu = new GpuTexture(_gl);
            _textures.Add(picture, gpu);
            Track(picture, gpu);
        }
        var sampling = (
            AnisotropicFiltering: Math.Min(QualitySettings.AnisotropicFiltering, _anisotropyLimit),
            MipmapLimit: picture.IgnoresMipmapLimit ? 0 : QualitySettings.MipmapLimit
        );
        if (gpu.UploadedVersion != picture.Version)
        {
            gpu.Upload(picture, sampling.AnisotropicFiltering, sampling.MipmapLimit);
        }
        else if (gpu.Sampling != sampling)
        {
            // The pixels are current and only the quality settings moved; Upload already takes
            // both settings, so one branch is enough.
            gpu.Resample(picture, sampling.AnisotropicFiltering, sampling.MipmapLimit);
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public GpuRenderTexture RenderTarget(RenderTexture texture)
    {
        if (!_renderTextures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuRenderTexture(_gl);
            _renderTextures.Add(texture, gpu);
            Track(texture, gpu);
        }
        // Runs on every lookup, so callers can read Target at once and a resized texture gets its
        // new framebuffer here.
        gpu.Ensure(texture);
        return gpu;
    }

    private void Track(object owner, IDisposable gpu)
    {
        _owners.Add((new WeakReference(owner), gpu));
        _all.Add(gpu);
    }

    // GL objects must be deleted on the GL thread, so collected owners are swept here rather than finalised.
    private void FreeUnowned()
    {
        // Walks backwards so RemoveAt shifts only entries already visited.
        for (var i = _owners.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _owners[i];
            var stale = gpu is GpuMesh mesh && _frame - mesh.LastUsedFrame > UnusedFramesBeforeFree;
            // A stale mesh with a living owner must also leave the table, or the next lookup would
            // return the disposed copy. A collected owner can no longer be looked up, so it needs
            // no eviction.
            if (!owner.IsAlive || (stale && owner.Target is Mesh m && Evict(m)))
            {
                gpu.Dispose();
                _all.Remove(gpu);
                _owners.RemoveAt(i);
            }
        }
    }

    private bool Evict(Mesh mesh) => _meshes.Remove(mesh);

    public void Dispose()
    {
        foreach (var gpu in _all)
        {
            gpu.Dispose();
        }
        _all.Clear();
        _owners.Clear();
        // The two fallback textures never pass through Track, so the loop above does not reach
        // them.
        White.Dispose();
        FlatNormal.Dispose();
    }
}
