using System.Drawing;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Maps;

/// <summary>The ways a brush stroke changes a terrain. The numbers are stored in map scenes.</summary>
public enum TerrainPaintPass
{
    RaiseLowerHeight = 0,
    StampHeight = 1,
    SetHeights = 2,
    SmoothHeights = 3,
    PaintTexture = 4,
    PaintHoles = 5,
}

/// <summary>One brush stroke: its strength, height and pass over a square of the terrain's own X-Z plane, in metres.</summary>
public readonly record struct TerrainEditInfo(
    float opacity,
    float height,
    TerrainPaintPass pass,
    RectangleF rect
)
{
    /// <summary>The stroke over the square of side <paramref name="size"/> centred on <paramref name="position"/>'s X and Z.</summary>
    public TerrainEditInfo(
        Vector3 position,
        float size,
        float opacity,
        float height,
        TerrainPaintPass pass
    )
        : this(
            opacity,
            height,
            pass,
            new RectangleF(position.X - size * 0.5f, position.Z - size * 0.5f, size, size)
        ) { }
}

/// <summary>
/// Sits on a map's terrain and lowers it where heavy shells land, in offline battles with the
/// player's terrain deformation on: a soft round brush pressed into the height grid, which the
/// collider and the renderer take at once.
/// </summary>
public sealed class TerrainManager : Behaviour, ITerrainSurface
{
    public const string BrushTextureName = "softbrush.tex";

    /// <summary>On phones and tablets craters come at most this often, seconds.</summary>
    public const float MobileCraterInterval = 0.25f;

    public bool allowDeform = true;
    public TerrainCollider? terrain;
    public Texture2D? paintTexture;

    /// <summary>Strength of a stroke; negative lowers the ground.</summary>
    public float brushOpacity = -0.001f;
    public float brushHeight = 5f;
    public TerrainPaintPass brushPass = TerrainPaintPass.RaiseLowerHeight;
    public float lastHitTime = float.NegativeInfinity;

    /// <summary>Whether the game runs on a phone or tablet, where craters are rationed.</summary>
    internal static bool IsMobilePlatform { get; set; } =
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    protected override void Awake() => terrain = GetComponent<TerrainCollider>();

    protected override void Start() => LoadBrush().Forget();

    async Task LoadBrush()
    {
        if (
            AssetBundleEntry.Instance?.Scheduler is not { } scheduler
            || !scheduler.Contains(BrushTextureName)
        )
        {
            GameLog.Warning(
                LogModule.Resource,
                "No package has the crater brush " + BrushTextureName
            );
            return;
        }
        using IAssetHandle<byte[]> file = await scheduler.LoadBytesAsync(BrushTextureName);
        if (file.Asset is { } bytes)
        {
            paintTexture = ImageDecoder.Decode(bytes, srgb: false, BrushTextureName);
        }
    }

    /// <summary>Makes one crater of <paramref name="craterSizeInMeters"/> across at the hit, when craters are allowed.</summary>
    public void DestroyTerrain(Vector3 hitPoint, float craterSizeInMeters)
    {
        if (
            !allowDeform
            || !GameDataManager.OfflineMode.value
            || CommonDataManager.Instance?.GetBaseGraphic().isTerrainDeform != EToggleOption.opened
        )
        {
            return;
        }
        float now = Clock.Time;
        if (IsMobilePlatform && now - lastHitTime < MobileCraterInterval)
        {
            return;
        }
        lastHitTime = now;
        PaintAndApply(
            new TerrainEditInfo(
                hitPoint - Transform.Position,
                craterSizeInMeters,
                brushOpacity,
                brushHeight,
                brushPass
            )
        );
    }

    /// <summary>Paints the stroke into the height grid; the collider and renderer follow its change.</summary>
    public void PaintAndApply(TerrainEditInfo info)
    {
        // The scene gives the terrain its collider after its parts are built.
        terrain ??= GetComponent<TerrainCollider>();
        if (terrain?.TerrainData is not { } data || paintTexture is null)
        {
            return;
        }
        TerrainBrush.Paint(data, paintTexture, info);
    }
}
