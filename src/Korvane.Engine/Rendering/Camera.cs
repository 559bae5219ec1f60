using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>
/// A view into the world, drawn in ascending <see cref="Depth"/>. Screen points are pixels with the
/// origin at the bottom left and z the distance along the view; the field of view is vertical.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float DefaultFieldOfView = 60f;
    public const float DefaultNear = 0.1f;
    public const float DefaultFar = 7500f;
    private const string MainCameraTag = "MainCamera";

    private float _depth;
    private readonly float[] _layerCullDistances = new float[32];

    /// <summary>Vertical field of view in degrees (a gun sight may zoom down to about 1°).</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public float NearClip { get; set; } = DefaultNear;
    public float FarClip { get; set; } = DefaultFar;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Lower draws first; overlay cameras use a higher depth and clear only depth.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                RenderWorld.Reorder(this);
            }
        }
    }

    /// <summary>
    /// The layers a new camera draws; a game leaves out here the layers only its own overlay
    /// cameras are meant to show.
    /// </summary>
    public static int DefaultCullingMask { get; set; } = -1;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = DefaultCullingMask;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Linear RGBA used with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 with the origin at the bottom left.</summary>
    public Vector4 ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Whether the sun's shadows are drawn for this camera.</summary>
    public bool RenderShadows { get; set; } = true;

    /// <summary>Post effects, fog and sky may be left out, for example for map and preview renders.</summary>
    public bool RenderPostEffects { get; set; } = true;

    /// <summary>Seconds between draws, for cameras that refresh a texture a few times a second; 0 draws every frame.</summary>
    public float RenderInterval { get; set; }

    private const float RenderIntervalSlack = 0.001f;

    /// <summary>Unscaled time of the last draw, kept by the device.</summary>
    internal float LastRenderTime { get; set; } = float.NegativeInfinity;

    /// <summary>True when the camera is due to draw at <paramref name="now"/> (unscaled seconds); marks it drawn.</summary>
    internal bool TakeRenderTurn(float now)
    {
        // A millisecond of slack so a frame that lands on the interval is not pushed to the next.
        if (RenderInterval > 0f && now - LastRenderTime < RenderInterval - RenderIntervalSlack)
        {
            return false;
        }
        LastRenderTime = now;
        return true;
    }

    /// <summary>Pixel size of the target the camera last drew into (the window or its texture).</summary>
    public Vector2 PixelSize { get; internal set; } = new(1280, 720);

    /// <summary>Per-layer cull distances in metres, measured as spheres around the camera; 0 means the far plane.</summary>
    public ReadOnlySpan<float> LayerCullDistances => _layerCullDistances;

    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        if (distances.Length != 32)
        {
            throw new ArgumentException(
                $"Give 32 distances, one per layer, not {distances.Length}."
            );
        }
        distances.CopyTo(_layerCullDistances);
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera drawing to the window.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            var cameras = RenderWorld.Cameras;
            // Indexed, so the per-frame lookup allocates no enumerator.
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.GameObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }
                if (fallback is null && camera.TargetTexture is null)
                {
                    fallback = camera;
                }
            }
            return fallback;
        }
    }

    public float Aspect
    {
        get
        {
            var size = ViewportPixelSize;
            return size.Y > 0 ? size.X / size.Y : 1f;
        }
    }

    /// <summary>Size in pixels of the part of the target this camera covers.</summary>
    public Vector2 ViewportPixelSize =>
        new(PixelSize.X * ViewportRect.Z, PixelSize.Y * ViewportRect.W);

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix =>
        Orthographic
            ? Projection.Orthographic(OrthographicSize, Aspect, NearClip, FarClip)
            : Projection.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>World point to screen pixels (origin bottom left) and z the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-20f ? 1e-20f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var size = ViewportPixelSize;
        var origin = new Vector2(PixelSize.X * ViewportRect.X, PixelSize.Y * ViewportRect.Y);
        return new Vector3(origin + (ndc * 0.5f + new Vector2(0.5f)) * size, view.Z);
    }

    /// <summary>Screen pixels plus depth along the view back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screen.Z / (along <= 1e-6f ? 1e-6f : along));
    }

    /// <summary>The ray from the camera through a screen point; origin on the near plane for orthographic cameras.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = ViewportPixelSize;
        var origin = new Vector2(PixelSize.X * ViewportRect.X, PixelSize.Y * ViewportRect.Y);
        var ndc = (screen - origin) / size * 2f - Vector2.One;
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(
                ndc.X * OrthographicSize * Aspect,
                ndc.Y * OrthographicSize,
                0
            );
            return (
                Transform.Position + Vector3.Transform(offset, rotation),
                Vector3.Transform(Vector3.UnitZ, rotation)
            );
        }
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var local = Vector3.Normalize(new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f));
        return (Transform.Position, Vector3.Transform(local, rotation));
    }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
