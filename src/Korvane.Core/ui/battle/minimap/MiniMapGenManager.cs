using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Pictures of maps that ship without one: the loaded scene drawn once from straight above by an
/// orthographic camera of its own and read back. Each map gets a picture record of its own, so
/// coming back to a map never shows another map's picture or bounds.
/// </summary>
public static class MiniMapGenManager
{
    /// <summary>Side of the rendered picture, pixels.</summary>
    public const int Resolution = 512;

    /// <summary>Height the camera looks down from, metres.</summary>
    public const float CameraHeight = 500f;

    const float FarClip = 1500f;

    static readonly Dictionary<string, MinimapPicture> Pictures = new(StringComparer.Ordinal);

    /// <summary>The picture of <paramref name="mapName"/>, rendering it from the scene the first time.</summary>
    public static MinimapPicture EnsurePicture(string mapName)
    {
        if (Pictures.TryGetValue(mapName, out MinimapPicture? picture))
        {
            return picture;
        }
        picture = RenderMap();
        Pictures[mapName] = picture;
        return picture;
    }

    /// <summary>Forgets every picture (a new run, or a test).</summary>
    public static void Clear() => Pictures.Clear();

    /// <summary>
    /// Takes the current scene's bounds and has it drawn from above once the world is on screen;
    /// the record fills when the picture is read back.
    /// </summary>
    public static MinimapPicture RenderMap()
    {
        Bounds bounds = CalculateSceneBounds();
        float s = OrthographicSize(bounds);
        var picture = new MinimapPicture
        {
            Bounds = new Vector4(bounds.Center.X - s, bounds.Center.Z - s, 2 * s, 2 * s),
        };
        if (s <= 0)
        {
            return picture;
        }
        DrawOnceShownAsync(picture, bounds.Center, s).Forget();
        return picture;
    }

    // The whole map from above costs as much as a few frames of the battle on a software
    // renderer. Asked for as the battle's panels open, it would delay the first picture of the
    // battle, vehicle pick included; it waits for that picture to be drawn.
    static async Task DrawOnceShownAsync(MinimapPicture picture, Vector3 centre, float s)
    {
        await MainThread.While(() => RenderWorld.WorldCovered);
        await MainThread.EndOfFrame();
        var holder = new GameObject("MiniMapCam");
        var camera = holder.AddComponent<Camera>();
        var target = new RenderTexture(Resolution, Resolution);
        ConfigureCamera(camera, centre, s);
        camera.TargetTexture = target;
        camera.RenderPostEffects = false;
        camera.RenderShadows = false;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Vector4(0.08f, 0.1f, 0.12f, 1f);
        var readBack = new Texture2D(Resolution, Resolution, srgb: true, mipmaps: false);
        target.ReadBackCompleted += filled =>
        {
            picture.Complete(
                UiImage.FromPixelsBottomUp(filled.Width, filled.Height, filled.Pixels)
            );
            GameObject.Destroy(holder);
        };
        target.RequestReadBack(readBack);
    }

    /// <summary>
    /// The ground's extent: the terrains when the scene has any (a horizon ring far outside the
    /// playing field would otherwise shrink the map to a speck), else every mesh renderer.
    /// </summary>
    public static Bounds CalculateSceneBounds()
    {
        Bounds? box = null;
        foreach (Renderer renderer in RenderWorld.Renderers)
        {
            if (renderer is TerrainRenderer)
            {
                box = Unite(box, renderer.WorldBounds);
            }
        }
        if (box is null)
        {
            foreach (Renderer renderer in RenderWorld.Renderers)
            {
                if (renderer is MeshRenderer)
                {
                    box = Unite(box, renderer.WorldBounds);
                }
            }
        }
        if (box is null)
        {
            GameLog.Warning(LogModule.UI, "The minimap found nothing to draw");
        }
        return box ?? default;
    }

    static Bounds Unite(Bounds? box, Bounds next)
    {
        if (box is not { } b)
        {
            return next;
        }
        b.Encapsulate(next);
        return b;
    }

    /// <summary>Half the larger of the box's x and z sizes, to the nearest whole metre, halves to even.</summary>
    public static float OrthographicSize(Bounds bounds) =>
        MathF.Round(MathF.Max(bounds.Size.X, bounds.Size.Z) / 2f, MidpointRounding.ToEven);

    /// <summary>Over the box's centre at a fixed height, looking straight down with world +z at the top.</summary>
    public static void ConfigureCamera(Camera camera, Vector3 centre, float orthographicSize)
    {
        camera.Transform.Position = new Vector3(centre.X, CameraHeight, centre.Z);
        camera.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitX);
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        camera.NearClip = 1f;
        camera.FarClip = FarClip;
        camera.Depth = -100;
    }
}
