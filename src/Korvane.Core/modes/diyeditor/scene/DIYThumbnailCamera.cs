using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Store;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// Draws a saved vehicle's thumbnail: the vehicle's visible model is built afresh far below the
/// editor's scene, where nothing else stands, and taken from above its front right by an
/// orthographic camera on white; model and camera go once the picture is read back.
/// </summary>
public sealed class DIYThumbnailCamera(IDIYPreviewBuilder builder, DIYDataManager registry)
    : IDIYVehiclePicture
{
    /// <summary>Where the model is built: far below any map, so the camera sees it alone.</summary>
    static readonly Vector3 PictureSpot = new(0f, -5000f, 0f);

    /// <summary>The camera's view: the forward axis turned 22.302° down and 136.38° round.</summary>
    static readonly Vector3 ViewDirection = Vector3.Transform(
        Vector3.UnitZ,
        Rotations.FromEuler(22.302f, 136.38f, 0f)
    );

    static readonly Vector4 White = Vector4.One;
    const float MarginScale = 1.1f;
    const float CameraDistanceScale = 2f;
    const float MinimumRadiusMetres = 0.5f;

    public async Task AsyncRequest(
        DIYUserDefined userDefined,
        int width,
        int height,
        Action<Texture2D?> picture
    )
    {
        PopMessageManager.Instance?.PushBlock(LocalizationManager.Get("CreateThumbnail"));
        DIYPreviewModel? model = null;
        try
        {
            model = await builder.BuildAsync(
                userDefined,
                registry,
                previous: null,
                CancellationToken.None
            );
        }
        catch (Exception failure)
            when (failure is InvalidDataException or InvalidOperationException)
        {
            GameLog.Warning(LogModule.DIY, "No thumbnail is taken: " + failure.Message);
        }
        if (model is null)
        {
            PopMessageManager.Instance?.PopBlock();
            picture(null);
            return;
        }
        model.Root.Transform.Position = PictureSpot;
        var box = BoundsOf(model.Root);
        var radius = MathF.Max(box.Extents.Length(), MinimumRadiusMetres);
        var holder = new GameObject("DIYThumbnailCamera");
        var camera = holder.AddComponent<Camera>();
        var rotation = Rotations.LookRotation(ViewDirection);
        camera.Orthographic = true;
        camera.OrthographicSize = FramedHalfHeight(box, rotation, (float)width / height);
        camera.NearClip = radius * 0.5f;
        camera.FarClip = radius * (CameraDistanceScale * 2f);
        camera.Transform.Rotation = rotation;
        camera.Transform.Position = box.Center - ViewDirection * (radius * CameraDistanceScale);
        // Plates and modules are drawn for the x-ray view alone; the picture shows the model.
        camera.CullingMask =
            Camera.DefaultCullingMask
            & ~(1 << GameLayers.HitBox)
            & ~(1 << GameLayers.InternalHitBox);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = White;
        camera.RenderPostEffects = false;
        camera.RenderShadows = false;
        var target = new RenderTexture(width, height);
        camera.TargetTexture = target;
        target.ReadBackCompleted += filled =>
        {
            try
            {
                picture(filled);
            }
            finally
            {
                EngineObject.Destroy(holder);
                model.Dispose();
            }
        };
        target.RequestReadBack(new Texture2D(width, height, srgb: true, mipmaps: false));
        // The save goes on while the picture is drawn.
        PopMessageManager.Instance?.PopBlock();
    }

    /// <summary>Half the picture's height that holds every corner of the box, with a margin.</summary>
    static float FramedHalfHeight(Bounds box, Quaternion rotation, float aspect)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var half = MinimumRadiusMetres;
        for (var corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3(
                (corner & 1) == 0 ? -box.Extents.X : box.Extents.X,
                (corner & 2) == 0 ? -box.Extents.Y : box.Extents.Y,
                (corner & 4) == 0 ? -box.Extents.Z : box.Extents.Z
            );
            half = MathF.Max(half, MathF.Abs(Vector3.Dot(offset, up)));
            half = MathF.Max(half, MathF.Abs(Vector3.Dot(offset, right)) / aspect);
        }
        return half * MarginScale;
    }

    static Bounds BoundsOf(GameObject root)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        Bounds? box = null;
        foreach (var renderer in renderers)
        {
            if (box is { } b)
            {
                b.Encapsulate(renderer.WorldBounds);
                box = b;
            }
            else
            {
                box = renderer.WorldBounds;
            }
        }
        return box ?? new Bounds(root.Transform.Position, Vector3.One);
    }
}
