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
/// over it, a canvas badge stands over the same house, and the HUD's tile minimap follows the
/// player's tank with its icon, the camera's and the tile's supply and repair points, from one of
/// the map's tiles to another. The marker and the badge are put up here, as a map or a canvas
/// template would.
/// </summary>
internal static class SceneIconScenarios
{
    /// <summary>How high over the house its badge stands, metres.</summary>
    private const float BadgeHeight = 12f;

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
        public Vector3 TankAtStart;
    }

    private static Scenario SceneIcons() =>
        StartScenarios
            .Offline(
                "scene-icons",
                "A skirmish on the first map: a marked house shows its icon, a badge stands over it, and the HUD's tile minimap follows the tank from tile to tile."
            )
            .ToDeployedSkirmish<Watch>()
            .Wait(2)
            .Check(
                "the HUD holds the tile minimap, started on the map's tiles",
                context =>
                    (context.Get<Watch>().Minimap = TileMinimapLayer.Current?.Minimap)
                        is { miniMapData.batchs.Length: > 1, currentMiniMapIndex: >= 0 }
            )
            .Do("mark the house in view and badge it", context => Build(context))
            .Wait(1)
            .Do(
                "note where the tank starts",
                context =>
                    context.Get<Watch>().TankAtStart = RoadScenarios
                        .MainVehicle()!
                        .Transform.Position
            )
            .WaitUntil(
                "the tile's picture is read from the map's package",
                context => TilePicture(context) is not null,
                30
            )
            .Check("the marked house shows its icon over it", context => MarkerShown(context))
            .Check("the badge stands over the house", context => BadgeOverHouse(context))
            .Check(
                "the minimap shows the tank's tile, its points and the tank",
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
                "put the tank on the far tile, across the map's middle",
                context => MoveTank(context)
            )
            .Wait(1)
            .Check(
                "the minimap shows the other tile with its own points",
                context => MinimapFollows(context)
            )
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

    /// <summary>The picture of the tile the minimap shows, once it is read.</summary>
    private static UiImage? TilePicture(ScenarioContext context) =>
        context.Get<Watch>().Minimap is { miniMapImg: { Sprite: { Length: > 0 } sprite } image }
            ? UiCanvas.Of(image.GameObject)?.Sprites?.Invoke(sprite)
            : null;

    /// <summary>Sets the player's tank down at the mirror of where it stands, on another tile.</summary>
    private static void MoveTank(ScenarioContext context)
    {
        var root = RoadScenarios.MainVehicle()!;
        Vector3 at = root.Transform.Position;
        var to = new Vector3(-at.X, 0f, -at.Z);
        to.Y = Korvane.KindParts.Flight.Bots.FlightPathFollowerBase.GetTerrainHeight(to) + 1f;
        context.Note(FormattableString.Invariant($"tank from {at} to {to}"));
        if (root.Rigidbody is { } body)
        {
            body.Position = to;
            body.Velocity = Vector3.Zero;
        }
        root.Transform.Position = to;
    }

    /// <summary>Marks the house nearest the middle of the view and badges it on a canvas of its own.</summary>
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
        GameObject badge = CanvasBuilder.Rect(canvas.Transform, "badge", new Vector2(30f));
        badge.AddComponent<CanvasImage>().Sprite = "icon:star";
        watch.Badge = badge.AddComponent<IconScreenPositionCtrl>();
        watch.Badge.worldPos = house.Transform.Position + new Vector3(0f, BadgeHeight, 0f);
        // The battle has several cameras (the x-ray replay's, the background's): the view's is named.
        watch.Badge.targetCamera = camera;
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

    /// <summary>The minimap shows the tank's tile with every supply and repair point on it, and the tank where it is.</summary>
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
            && minimap.GetMiniMapIndex(p.Transform.Position) == minimap.currentMiniMapIndex
        );
        Vector2 shown = minimap.miniMapPlayerIcon!.Rect!.AnchoredPosition;
        Vector3 wanted = minimap.WorldToMiniMapPosition(tank);
        context.Note(
            FormattableString.Invariant(
                $"tile {minimap.currentMiniMapIndex} of {minimap.miniMapData?.batchs.Length}, {minimap.mapScale:0.000} px/m, {minimap.miniMapIconCaches.Count} of {served} points, tank icon at {shown.X:0},{shown.Y:0} for {wanted.X:0},{wanted.Y:0}, circle {minimap.miniMapPlayerViewRangeIcon!.SizeDelta.X:0} px"
            )
        );
        return minimap.currentMiniMapIndex == minimap.GetMiniMapIndex(tank)
            && minimap.miniMapImg!.Sprite
                == minimap.miniMapData!.GetTexture(minimap.currentMiniMapIndex)
            && minimap.miniMapIconCaches.Count == served
            && minimap.miniMapPlayerViewRangeIcon.SizeDelta.X > 0f
            // The tank's icon is placed four times a second: it trails a moving tank by at most that.
            && Vector2.Distance(shown, new Vector2(wanted.X, wanted.Y)) < 3f;
    }
}
