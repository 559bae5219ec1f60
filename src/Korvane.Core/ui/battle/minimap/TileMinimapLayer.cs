using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The battle's tile minimap: a canvas at the top left, under the orders and camera buttons, holding a
/// <see cref="MiniMapManager"/> with the tile's picture, the player's and the camera's icons, the
/// view-range circle and the supply and repair point templates, inside a drag-and-scale frame. It
/// opens with the HUD panel, once the battle map is loaded, and reads the tiles' pictures from the
/// map's package as they are first shown; a map without tiles leaves it hidden.
/// </summary>
public sealed class TileMinimapLayer
{
    /// <summary>The HUD panel's own order: under the vehicle pick (2) and the pause menu (5).</summary>
    public const int SortOrder = Hud.GameModeXmlCtrl.SortOrder;

    /// <summary>Side of the tile's picture, canvas pixels.</summary>
    public const float TilePixels = 150f;

    /// <summary>The frame's border round the picture, canvas pixels.</summary>
    const float BorderPixels = 6f;

    /// <summary>
    /// From the screen's top left corner to the frame's, canvas pixels: under the orders and camera
    /// buttons, left of a radar's panel, clear of the kill feed at the top right.
    /// </summary>
    static readonly Vector2 Corner = new(16f, -128f);

    const float PointIconPixels = 18f;
    const float PlayerIconPixels = 20f;
    const float CameraIconPixels = 16f;
    static readonly UiColor ViewRangeColor = new(120, 200, 255, 60);

    /// <summary>A corner radius past any size the circle takes, so its box draws round.</summary>
    const float RoundCornerPixels = 10000f;

    readonly UiCanvas _canvas;
    readonly Dictionary<string, UiImage?> _tiles = new(StringComparer.Ordinal);

    TileMinimapLayer(UiCanvas canvas, MiniMapManager minimap)
    {
        _canvas = canvas;
        Minimap = minimap;
    }

    /// <summary>The layer of the running battle, or null.</summary>
    public static TileMinimapLayer? Current { get; private set; }

    /// <summary>The minimap the layer holds.</summary>
    public MiniMapManager Minimap { get; }

    /// <summary>Builds the minimap and starts it on the current map; nothing when it is open already.</summary>
    public static void Open()
    {
        if (Current is not null)
        {
            return;
        }
        UiCanvas canvas = CanvasBuilder.Canvas("Tile minimap", SortOrder);
        SceneManager.DontDestroyOnLoad(canvas.GameObject);
        canvas.Icons = UXmlUIManager.PanelSettings.Icons;
        var layer = new TileMinimapLayer(canvas, Build(canvas));
        canvas.Sprites = layer.Tile;
        Current = layer;
        // The scale is read from the tile's laid-out width: the minimap starts once the canvas
        // has been laid out.
        canvas.GameObject.AddComponent<StartWhenLaidOut>().Minimap = layer.Minimap;
    }

    /// <summary>Starts its minimap on the first frame its tile has a width, then goes.</summary>
    sealed class StartWhenLaidOut : Behaviour
    {
        public MiniMapManager? Minimap;

        protected override void Update()
        {
            if (Minimap?.miniMapImg?.Rect is not { Rect.Width: > 0f })
            {
                return;
            }
            Minimap.TryInitialize();
            Destroy(this);
        }
    }

    /// <summary>Takes the minimap down with the battle.</summary>
    public static void Close()
    {
        if (Current is not { } layer)
        {
            return;
        }
        Current = null;
        GameObject.Destroy(layer._canvas.GameObject);
    }

    /// <summary>
    /// A tile's picture once it is read; the first ask starts reading it from the packages, and
    /// the screen is painted again when it arrives. Names that are not the map's tiles are left to
    /// the shared sprites.
    /// </summary>
    UiImage? Tile(string name)
    {
        if (_tiles.TryGetValue(name, out UiImage? picture))
        {
            return picture;
        }
        if (Minimap.miniMapData?.miniMapTextures is not { } names || Array.IndexOf(names, name) < 0)
        {
            return null;
        }
        _tiles[name] = null;
        ReadTile(name).Forget();
        return null;
    }

    async Task ReadTile(string name)
    {
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
        {
            return;
        }
        using IAssetHandle<byte[]> bytes = await scheduler.LoadBytesAsync(
            name,
            new LoadOptions(RetentionOverride: Retention.Immediate)
        );
        UiImage? picture = bytes.Asset is { } data ? UiImage.Decode(data, name) : null;
        if (picture is null)
        {
            GameLog.Warning(LogModule.UI, "The minimap tile " + name + " could not be read");
            return;
        }
        if (Current == this)
        {
            _tiles[name] = picture;
            UiSystem.Screen.MarkAllDirty();
        }
    }

    /// <summary>The minimap as its template lays it out: a frame, the tile's picture and the icons on it.</summary>
    static MiniMapManager Build(UiCanvas canvas)
    {
        GameObject frame = CanvasBuilder.Box(canvas.Transform, "minimap", CanvasBuilder.PanelColor);
        CanvasRect frameRect = frame.GetComponent<CanvasRect>()!;
        // Top left: it grows down and right from its corner.
        frameRect.AnchorMin = frameRect.AnchorMax = frameRect.Pivot = new Vector2(0f, 1f);
        frameRect.AnchoredPosition = Corner;
        frameRect.SizeDelta = new Vector2(TilePixels + 2f * BorderPixels);
        GameObject image = CanvasBuilder.Rect(frame.Transform, "tile", new Vector2(TilePixels));
        var minimap = frame.AddComponent<MiniMapManager>();
        minimap.miniMap = frame;
        minimap.dragScaleable = frame.AddComponent<DragScaleableUI>();
        minimap.miniMapImg = image.AddComponent<CanvasImage>();
        // The view-range circle outgrows the tile at most ranges: the tile clips it and the icons.
        image.AddComponent<CanvasMask>();
        minimap.miniMapRestoreIcon = Icon(image, "restore", "icon:supply-point", PointIconPixels);
        minimap.miniMapRepairIcon = Icon(image, "repair", "icon:repair-point", PointIconPixels);
        minimap.miniMapCameraDirectionIcon = Icon(image, "camera", "icon:eye", CameraIconPixels);
        minimap.miniMapPlayerIcon = Icon(image, "player", "icon:vehicle", PlayerIconPixels);
        GameObject range = CanvasBuilder.Rect(
            minimap.miniMapPlayerIcon.Transform,
            "view range",
            Vector2.Zero
        );
        var circle = range.AddComponent<CanvasImage>();
        circle.Color = ViewRangeColor;
        circle.CornerRadius = RoundCornerPixels;
        minimap.miniMapPlayerViewRangeIcon = range.GetComponent<CanvasRect>();
        return minimap;
    }

    static CanvasImage Icon(GameObject parent, string name, string sprite, float side)
    {
        var icon = CanvasBuilder
            .Rect(parent.Transform, name, new Vector2(side))
            .AddComponent<CanvasImage>();
        icon.Sprite = sprite;
        return icon;
    }
}
