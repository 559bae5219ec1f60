using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Buildings;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Battle.SceneItems;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The scene icons over a real skirmish: a village house marked as a scene item shows its icon
/// over it, a canvas badge stands over the same house, and a tile minimap, made here of the map's
/// own top-down picture as its one tile, follows the player's tank with its icon, the camera's and
/// the map's supply and repair points. Nothing in the game opens these yet; the scenario builds
/// them as a map or a canvas template would.
/// </summary>
internal static class SceneIconScenarios
{
    /// <summary>Side of the minimap's picture, canvas pixels.</summary>
    private const float MinimapPixels = 240f;

    /// <summary>How high over the house its badge stands, metres.</summary>
    private const float BadgeHeight = 12f;

    private const string TileSprite = "tile-0";

    public static IEnumerable<Scenario> All()
    {
        yield return SceneIcons();
    }

    private sealed class Watch : BattleWatch
    {
        public Building? House;
        public PureSceneItemUI? Marker;
        public IconScreenPositionCtrl? Badge;
        public MiniMapManager? Minimap;
        public MinimapPicture? Picture;
        public Vector3 TankAtStart;
    }

    private static Scenario SceneIcons() =>
        StartScenarios
            .Offline(
                "scene-icons",
                "A skirmish on the first map: a marked house shows its icon, a badge stands over it, and a tile minimap follows the tank."
            )
            .ToDeployedSkirmish<Watch>()
            .Wait(2)
            // Its picture is read back from the window's renderer; a headless run has only its bounds.
            .WaitUntil(
                "the map's top-down picture is asked for",
                context =>
                    (
                        context.Get<Watch>().Picture ??= BattleHud.Mode is { } mode
                            ? MiniMapGenManager.EnsurePicture(mode.GetMapName())
                            : null
                    )
                        is { Bounds.Z: > 0f },
                30
            )
            .Do("mark the house in view and build the minimap", context => Build(context))
            .Wait(0.2)
            .Do(
                "start the minimap",
                context =>
                {
                    context.Get<Watch>().Minimap!.TryInitialize();
                    context.Get<Watch>().TankAtStart = RoadScenarios
                        .MainVehicle()!
                        .Transform.Position;
                }
            )
            .Wait(1)
            .Check("the marked house shows its icon over it", context => MarkerShown(context))
            .Check("the badge stands over the house", context => BadgeOverHouse(context))
            .Check(
                "the minimap shows its tile, the points and the tank",
                context => MinimapFollows(context)
            )
            .Screenshot("scene-icons")
            .Hold(Key.W)
            .Wait(4)
            .Release(Key.W)
            .Wait(1)
            .Check(
                "the tank has driven on",
                context =>
                    Vector3.Distance(
                        context.Get<Watch>().TankAtStart,
                        RoadScenarios.MainVehicle()!.Transform.Position
                    ) > 5f
            )
            .Check("the minimap's tank icon followed it", context => MinimapFollows(context))
            .Do(
                "scale the minimap up a step",
                context => context.Get<Watch>().Minimap!.dragScaleable!.SetScale(1.25f)
            )
            .Wait(0.5)
            .Check(
                "the rescaled minimap still shows its points",
                context => MinimapFollows(context)
            )
            .Screenshot("scene-icons-driven");

    /// <summary>Marks the house nearest the middle of the view, badges it and builds the minimap canvas.</summary>
    private static void Build(ScenarioContext context)
    {
        var watch = context.Get<Watch>();
        Camera camera = Camera.Main!;
        var houses = new List<Building>();
        SceneManager.FindObjectsOfType(houses);
        Vector2 middle = camera.PixelSize / 2f;
        Building house = houses
            .Where(h => camera.WorldToScreenPoint(h.Transform.Position).Z > 0f)
            .OrderBy(h =>
            {
                Vector3 screen = camera.WorldToScreenPoint(h.Transform.Position);
                return Vector2.DistanceSquared(new Vector2(screen.X, screen.Y), middle);
            })
            .First();
        watch.House = house;
        watch.Marker = house.GameObject.AddComponent<PureSceneItemUI>();
        watch.Marker.icon = "icon:home";
        context.Note($"marked {house.Name}");

        UiCanvas canvas = CanvasBuilder.Canvas("scene-icons", 40);
        canvas.Icons = UXmlUIManager.PanelSettings.Icons;
        MinimapPicture picture = watch.Picture!;
        canvas.Sprites = name => name == TileSprite ? picture.Image : null;

        GameObject badge = CanvasBuilder.Rect(canvas.Transform, "badge", new Vector2(30f));
        badge.AddComponent<CanvasImage>().Sprite = "icon:star";
        watch.Badge = badge.AddComponent<IconScreenPositionCtrl>();
        watch.Badge.worldPos = house.Transform.Position + new Vector3(0f, BadgeHeight, 0f);
        // The battle has several cameras (the x-ray replay's, the background's): the view's is named.
        watch.Badge.targetCamera = camera;

        watch.Minimap = MakeMinimap(canvas);
        Vector4 bounds = picture.Bounds;
        MapDataManager.Instance!.currentMap!.miniMapData = new MiniMapData
        {
            batchSize = bounds.Z,
            batchs = [new MiniMapBatch { startPoint = new Vector3(bounds.X, 0f, bounds.Y) }],
            miniMapTextures = [TileSprite],
        };
    }

    /// <summary>The minimap as its template would lay it out: a frame, the tile's picture and the icons on it.</summary>
    private static MiniMapManager MakeMinimap(UiCanvas canvas)
    {
        GameObject frame = CanvasBuilder.Box(canvas.Transform, "minimap", CanvasBuilder.PanelColor);
        CanvasRect frameRect = frame.GetComponent<CanvasRect>()!;
        // Top right, under the top bar: it grows down and left, clear of the battle's own map.
        frameRect.AnchorMin = frameRect.AnchorMax = frameRect.Pivot = Vector2.One;
        frameRect.AnchoredPosition = new Vector2(-24f, -100f);
        frameRect.SizeDelta = new Vector2(MinimapPixels + 12f);
        GameObject image = CanvasBuilder.Rect(frame.Transform, "tile", new Vector2(MinimapPixels));
        var minimap = frame.AddComponent<MiniMapManager>();
        minimap.miniMap = frame;
        minimap.dragScaleable = frame.AddComponent<DragScaleableUI>();
        minimap.miniMapImg = image.AddComponent<CanvasImage>();
        minimap.miniMapRestoreIcon = Icon(image, "restore", "icon:supply-point", 22f);
        minimap.miniMapRepairIcon = Icon(image, "repair", "icon:repair-point", 22f);
        minimap.miniMapCameraDirectionIcon = Icon(image, "camera", "icon:eye", 18f);
        minimap.miniMapPlayerIcon = Icon(image, "player", "icon:vehicle", 22f);
        GameObject range = CanvasBuilder.Rect(
            minimap.miniMapPlayerIcon.Transform,
            "view range",
            Vector2.Zero
        );
        var circle = range.AddComponent<CanvasImage>();
        circle.Color = new UiColor(120, 200, 255, 60);
        circle.CornerRadius = 10000f;
        minimap.miniMapPlayerViewRangeIcon = range.GetComponent<CanvasRect>();
        return minimap;
    }

    private static CanvasImage Icon(GameObject parent, string name, string sprite, float side)
    {
        var icon = CanvasBuilder
            .Rect(parent.Transform, name, new Vector2(side))
            .AddComponent<CanvasImage>();
        icon.Sprite = sprite;
        return icon;
    }

    /// <summary>The marker's icon is on the screen where the house projects.</summary>
    private static bool MarkerShown(ScenarioContext context)
    {
        var watch = context.Get<Watch>();
        ItemInfo? info = SceneItemUISystem.Current?.itemInfos.Find(i =>
            ReferenceEquals(i.component, watch.Marker)
        );
        Vector3 screen = Camera.Main!.WorldToScreenPoint(watch.House!.Transform.Position);
        context.Note(
            FormattableString.Invariant(
                $"house at {screen.X:0},{screen.Y:0}; icon at {info?.output.pos.X:0},{info?.output.pos.Y:0}"
            )
        );
        return info is not null
            && info.itemUIObject.Parent is not null
            && HudDisplay.IsShown(info.itemUIObject)
            && Vector2.Distance(
                new Vector2(screen.X, screen.Y),
                new Vector2(info.output.pos.X, info.output.pos.Y)
            ) < 1f;
    }

    private static bool BadgeOverHouse(ScenarioContext context)
    {
        var watch = context.Get<Watch>();
        Vector3 screen = Camera.Main!.WorldToScreenPoint(watch.Badge!.worldPos);
        Vector3 badge = watch.Badge.Transform.Position;
        context.Note(
            FormattableString.Invariant(
                $"badge at {badge.X:0},{badge.Y:0} for {screen.X:0},{screen.Y:0}, local {watch.Badge.Transform.LocalPosition.X:0},{watch.Badge.Transform.LocalPosition.Y:0}, canvas scale {watch.Badge.Transform.Parent!.LocalScale.X:0.00}"
            )
        );
        return screen.Z > 0f
            && Vector2.Distance(new(screen.X, screen.Y), new(badge.X, badge.Y)) < 1f;
    }

    /// <summary>The minimap shows its one tile with every supply and repair point, and the tank where it is.</summary>
    private static bool MinimapFollows(ScenarioContext context)
    {
        MiniMapManager minimap = context.Get<Watch>().Minimap!;
        Vector3 tank = RoadScenarios.MainVehicle()!.Transform.Position;
        var points = new List<PointFunctions>();
        SceneManager.FindObjectsOfType(points);
        int served = points.Count(p =>
            p.PointFunction
                is PointFunctions.Function.SupplyAmmo
                    or PointFunctions.Function.RepairTank
        );
        Vector2 shown = minimap.miniMapPlayerIcon!.Rect!.AnchoredPosition;
        Vector3 wanted = minimap.WorldToMiniMapPosition(tank);
        context.Note(
            FormattableString.Invariant(
                $"tile {minimap.currentMiniMapIndex}, {minimap.mapScale:0.000} px/m, {minimap.miniMapIconCaches.Count} of {served} points, tank icon at {shown.X:0},{shown.Y:0} for {wanted.X:0},{wanted.Y:0}, circle {minimap.miniMapPlayerViewRangeIcon!.SizeDelta.X:0} px"
            )
        );
        return minimap.currentMiniMapIndex == 0
            && minimap.miniMapImg!.Sprite == TileSprite
            && minimap.miniMapIconCaches.Count == served
            && served > 0
            && minimap.miniMapPlayerViewRangeIcon.SizeDelta.X > 0f
            // The tank's icon is placed four times a second: it trails a moving tank by at most that.
            && Vector2.Distance(shown, new Vector2(wanted.X, wanted.Y)) < 3f;
    }
}
