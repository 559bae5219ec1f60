/*
 * Checks the canvas minimap by wiring one up by hand over a small map of three square tiles and
 * reading back where its icons stand. The constructor lays the picture out, then a test sets up
 * its scene, calls TryInitialize, runs frames and compares. OnTile works out the expected pixel
 * from world metres and At measures the actual one from the same bottom left corner, so the two
 * can be compared directly. Static state is touched on the way, such as BaseInitSystem.MainPlayer
 * and the spawn event, so Dispose clears the player and destroys the objects made.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Services;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Widgets;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which these need because they
/// set the static main player and raise a static spawn event.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MiniMapManagerTests : IDisposable
{
    /// <summary>Side of a tile, metres.</summary>
    const float Tile = 400f;

    /// <summary>Width of the tile's picture, pixels: 0.75 pixels a metre.</summary>
    const float ImagePixels = 300f;

    const float Scale = ImagePixels / Tile;

    // Tiles 0 and 1 share the edge x = 0; tile 2 lies north of tile 0.
    static readonly Vector3[] Corners =
    [
        new(-400f, 0f, -400f),
        new(0f, 0f, -400f),
        new(-400f, 0f, 0f),
    ];

    /// <summary>
    /// Built before the canvas and disposed after it; its Frame calls are what move time on in
    /// these tests.
    /// </summary>
    readonly ShippedPanels _panels = new(layout: true);
    /// <summary>
    /// Carries the MapDataManager. A test that wants other tiles swaps miniMapData here before it
    /// calls TryInitialize.
    /// </summary>
    readonly GameObject _services = new("maps");
    /// <summary>
    /// Objects to destroy in Dispose. A helper or test that makes a new object adds it here, or it
    /// would live on into the next test.
    /// </summary>
    readonly List<GameObject> _made = [];
    readonly UiCanvas _canvas;
    readonly MiniMapManager _minimap;
    /// <summary>
    /// Null until a test calls Camera, so Dispose has to check it.
    /// </summary>
    GameObject? _camera;

    public MiniMapManagerTests()
    {
        _services.AddComponent<MapDataManager>().currentMap = new MapData
        {
            miniMapData = Tiles(Tile, Corners),
        };
        _canvas = CanvasBuilder.Canvas("hud", 0);
        _made.Add(_canvas.GameObject);
        // Frame and image are both 300 pixels wide, so one tile of 400 m fills the picture at 0.75
        // pixels a metre.
        GameObject frame = CanvasBuilder.Rect(_canvas.Transform, "frame", new(ImagePixels));
        GameObject image = CanvasBuilder.Rect(frame.Transform, "image", new(ImagePixels));
        _minimap = _canvas.GameObject.AddComponent<MiniMapManager>();
        _minimap.miniMap = frame;
        _minimap.dragScaleable = frame.AddComponent<DragScaleableUI>();
        _minimap.miniMapImg = image.AddComponent<CanvasImage>();
        _minimap.miniMapPlayerIcon = Icon(image, "player");
        _minimap.miniMapCameraDirectionIcon = Icon(image, "camera");
        _minimap.miniMapPlayerViewRangeIcon = Icon(image, "view range").Rect;
        _minimap.miniMapRestoreIcon = Icon(image, "restore");
        // The restore and repair icons get sprites of different names, so that a test can tell
        // from a made icon's sprite which of the two it was copied from.
        _minimap.miniMapRestoreIcon.Sprite = "icon:restore";
        _minimap.miniMapRepairIcon = Icon(image, "repair");
        _minimap.miniMapRepairIcon.Sprite = "icon:repair";
        // One frame lays the canvas out, so the picture has its size before a test initializes the
        // minimap.
        _panels.Frame();
    }

    public void Dispose()
    {
        // The player is static and would otherwise still point at a destroyed vehicle when the
        // next test starts.
        BaseInitSystem.MainPlayer = null;
        foreach (GameObject made in _made)
        {
            EngineObject.DestroyImmediate(made);
        }
        if (_camera is not null)
        {
            EngineObject.DestroyImmediate(_camera);
        }
        EngineObject.DestroyImmediate(_services);
        _panels.Dispose();
    }

    /// <summary>
    /// Textures are named by their place in the list passed in, not by their index in Corners: a
    /// map built from Corners[1] alone shows "tile-0". With no corners it gives a map whose lists
    /// are empty.
    /// </summary>
    static MiniMapData Tiles(float side, params Vector3[] corners) =>
        new()
        {
            batchSize = side,
            batchs = [.. corners.Select(c => new MiniMapBatch { startPoint = c })],
            miniMapTextures = [.. corners.Select((_, i) => $"tile-{i}")],
        };

    static CanvasImage Icon(GameObject parent, string name) =>
        CanvasBuilder.Rect(parent.Transform, name, new(16f)).AddComponent<CanvasImage>();

    /// <summary>
    /// The height of 12 m plays no part in the expected places, which come from x and z alone.
    /// </summary>
    PointFunctions Point(PointFunctions.Function function, float x, float z)
    {
        var node = new GameObject(function.ToString());
        _made.Add(node);
        node.Transform.Position = new Vector3(x, 12f, z);
        var point = node.AddComponent<PointFunctions>();
        point.PointFunction = function;
        return point;
    }

    /// <summary>
    /// The camera is pitched 30 degrees down on purpose for the checks: the direction icon must
    /// turn by the yaw only, so a yaw of 0 still has to give 0.
    /// </summary>
    void Camera(Vector3 at, float yaw)
    {
        _camera = new GameObject("eye") { Tag = "MainCamera" };
        _camera.AddComponent<Camera>();
        _camera.Transform.Position = at;
        _camera.Transform.EulerAngles = new Vector3(30f, yaw, 0f);
    }

    /// <summary>The local player's tank with its identity and a view range, as the build leaves it.</summary>
    VehicleInitSystem Player(Vector3 at, float yaw, float viewRange, bool identified = true)
    {
        var model = new GameObject("own tank");
        _made.Add(model);
        model.Transform.Position = at;
        model.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = InstanceNetType.LocalPlayer;
        root.textData.PSParameter.viewRange = viewRange;
        // The vehicle gets its entity and pawn before any identity is attached. With identified
        // set to false it stops there, which is the state of a vehicle that has loaded but is not
        // yet known to the battle.
        PawnFixture.Embody(root, GameWorldRunner.World!.CreateEntity(model.Transform));
        if (identified)
        {
            Identity.Attach(root, VehicleInfo.Type.Ground, "Gravon", 1000);
        }
        BaseInitSystem.MainPlayer = root;
        return root;
    }

    void Run(double seconds)
    {
        // The small tolerance stops a rounding error in the summed steps from adding a frame: 0.3
        // seconds is 6 frames of 0.05 and 0.6 seconds is 12.
        for (double t = 0; t < seconds - 1e-9; t += 0.05)
        {
            _panels.Frame(0.05);
        }
    }

    /// <summary>
    /// Subtracts the tile's south-west corner and scales to pixels. For tile 0 the point (-300,
    /// -100) gives (100 * 0.75, 300 * 0.75) = (75, 225).
    /// </summary>
    Vector3 OnTile(int tile, float x, float z) =>
        new((x - Corners[tile].X) * Scale, (z - Corners[tile].Z) * Scale, 0f);

    /// <summary>Where an icon stands on the laid-out picture, pixels from its bottom left corner.</summary>
    Vector3 At(GameObject icon)
    {
        // The icon is brought into the picture's own space, then the rect's corner is taken off,
        // so the result does not depend on the picture's pivot or on where the minimap stands on
        // the screen.
        CanvasImage picture = _minimap.miniMapImg!;
        UiRect rect = picture.Rect!.Rect;
        return picture.Transform.InverseTransformPoint(icon.Transform.Position)
            - new Vector3(rect.X, rect.Y, 0f);
    }

    Vector3 At(CanvasImage icon) => At(icon.GameObject);

    [Fact]
    public void Tiles_and_points_follow_the_player_from_tile_to_tile()
    {
        Camera(new Vector3(-100f, 40f, -350f), yaw: 0f);
        VehicleInitSystem player = Player(new Vector3(-250f, 0f, -150f), yaw: 90f, 300f);
        Point(PointFunctions.Function.SupplyAmmo, -300f, -100f);
        Point(PointFunctions.Function.RepairTank, -50f, -380f);
        // Lies well inside tile 0 yet is expected to get no icon, as only supply and repair points
        // are drawn.
        Point(PointFunctions.Function.CaptureArea, -200f, -200f);
        // On the edge tiles 0 and 1 share: it belongs to tile 0 alone.
        Point(PointFunctions.Function.RepairTank, 0f, -220f);
        Point(PointFunctions.Function.SupplyAmmo, -120f, 260f);

        // Until TryInitialize has run there is no current tile, and a world position maps to zero
        // rather than to a pixel.
        Assert.Equal(-1, _minimap.currentMiniMapIndex);
        Assert.Equal(Vector3.Zero, _minimap.WorldToMiniMapPosition(new Vector3(-250f, 0f, -150f)));
        _minimap.TryInitialize();
        _panels.Frame();

        Assert.Equal(Scale, _minimap.mapScale, 5);
        Assert.Equal(0, _minimap.currentMiniMapIndex);
        Assert.Equal("tile-0", _minimap.miniMapImg!.Sprite);
        // The two wired icons serve as patterns: they are hidden themselves, while the icons on
        // show are the ones in miniMapIconCaches.
        Assert.False(_minimap.miniMapRestoreIcon!.GameObject.ActiveSelf);
        Assert.False(_minimap.miniMapRepairIcon!.GameObject.ActiveSelf);
        Assert.Equal(
            [OnTile(0, -300f, -100f), OnTile(0, -50f, -380f), OnTile(0, 0f, -220f)],
            _minimap.miniMapIconCaches.Select(At)
        );
        Assert.All(_minimap.miniMapIconCaches, icon => Assert.True(icon.ActiveSelf));
        Assert.Equal(
            ["icon:restore", "icon:repair", "icon:repair"],
            _minimap.miniMapIconCaches.Select(icon => icon.GetComponent<CanvasImage>()!.Sprite)
        );
        // A copy of the list, so the same objects can be checked after the cache has been filled
        // for another tile.
        List<GameObject> tileZero = [.. _minimap.miniMapIconCaches];

        // Within the tile the icons stay; the player's and the camera's move and turn.
        player.Transform.Position = new Vector3(-10f, 0f, -10f);
        Run(0.3);
        Assert.Equal(tileZero, _minimap.miniMapIconCaches);
        Assert.Equal(OnTile(0, -10f, -10f), At(_minimap.miniMapPlayerIcon!));
        Assert.Equal(OnTile(0, -100f, -350f), At(_minimap.miniMapCameraDirectionIcon!));
        // Heading east turns the icon a quarter clockwise, north up.
        Assert.Equal(270f, _minimap.miniMapPlayerIcon!.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, _minimap.miniMapCameraDirectionIcon!.Transform.LocalEulerAngles.Z, 2);

        // North of z = 0, so the player has left tile 0 (z from -400 to 0) for tile 2 (z from 0 to
        // 400).
        player.Transform.Position = new Vector3(-150f, 0f, 100f);
        player.Transform.EulerAngles = new Vector3(0f, -45f, 0f);
        Run(0.3);
        Assert.Equal(2, _minimap.currentMiniMapIndex);
        Assert.Equal("tile-2", _minimap.miniMapImg.Sprite);
        GameObject supply = Assert.Single(_minimap.miniMapIconCaches);
        Assert.Equal(OnTile(2, -120f, 260f), At(supply));
        Assert.All(tileZero, gone => Assert.False(gone.IsAlive));
        Run(0.3);
        Assert.Equal(OnTile(2, -150f, 100f), At(_minimap.miniMapPlayerIcon));
        // The icon's angle is the yaw negated and kept within 0 to 360: a yaw of -45 gives 45, as
        // 90 gave 270 above.
        Assert.Equal(45f, _minimap.miniMapPlayerIcon.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_single_tile_makes_its_icons_anew_only_when_a_rescale_forces_it()
    {
        // The tile is Corners[1], so expected places use OnTile(1, ...) although the minimap knows
        // it as index 0 and shows "tile-0".
        _services.GetComponent<MapDataManager>()!.currentMap!.miniMapData = Tiles(Tile, Corners[1]);
        Point(PointFunctions.Function.SupplyAmmo, 150f, -150f);
        Point(PointFunctions.Function.Water, 160f, -150f);
        // Without a vehicle the minimap follows the camera, here far outside the only tile.
        Camera(new Vector3(900f, 60f, 900f), yaw: 180f);
        _minimap.TryInitialize();
        _panels.Frame();
        GameObject first = Assert.Single(_minimap.miniMapIconCaches);
        Assert.Equal(OnTile(1, 150f, -150f), At(first));

        // Still outside the tile, on the other side. With a single tile there is nothing to switch
        // to, so the very same icon object must remain.
        _camera!.Transform.Position = new Vector3(-900f, 60f, 50f);
        Run(0.6);
        Assert.Same(first, Assert.Single(_minimap.miniMapIconCaches));
        Assert.Equal("tile-0", _minimap.miniMapImg!.Sprite);
        Assert.Equal(180f, _minimap.miniMapCameraDirectionIcon!.Transform.LocalEulerAngles.Z, 2);

        _minimap.dragScaleable!.SetScale(1.6f);
        // The requested 1.6 is held at the upper limit of 1.5.
        Assert.Equal(1.5f, _minimap.dragScaleable.Scale);
        GameObject second = Assert.Single(_minimap.miniMapIconCaches);
        Assert.NotSame(first, second);
        _panels.Frame();
        Assert.False(first.IsAlive);
        // The expected pixel is the same as before the rescale, because At measures in the
        // picture's own space.
        Assert.Equal(OnTile(1, 150f, -150f), At(second));
    }

    [Fact]
    public void A_player_told_spawned_before_the_battle_identifies_him_gets_his_circle_once_it_does()
    {
        // A picture of 200 pixels over a 400 m tile gives a scale of 0.5, so the range of 300 m
        // should end as a circle 2 * 300 * 0.5 = 300 pixels wide.
        _minimap.miniMapImg!.Rect!.SizeDelta = new Vector2(200f);
        _panels.Frame();
        Camera(Vector3.Zero, 0f);
        _minimap.TryInitialize();
        CanvasRect circle = _minimap.miniMapPlayerViewRangeIcon!;
        float unsized = circle.Size.X;
        // The vehicle loads, and is told spawned, before the battle gives it its identity.
        VehicleInitSystem player = Player(
            new Vector3(-200f, 0f, -200f),
            0f,
            300f,
            identified: false
        );
        GameEventManager.OnNewVehicleSpawned.Invoke(player);
        _panels.Frame();
        Assert.Equal(unsized, circle.Size.X);

        Identity.Attach(player, VehicleInfo.Type.Ground, "Gravon", 1000);
        // No second spawn event is raised. Waiting a little longer than the update interval shows
        // that the regular update sizes the circle once the identity is there.
        Run(MiniMapManager.UpdateInterval + 0.1);
        Assert.Equal(2f * 300f * _minimap.mapScale, circle.Size.X, 2);
    }

    /// <summary>
    /// The side is 2 * range * imagePixels / 400: for 250 m on 300 pixels, 500 * 0.75 = 375.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 300f)]
    [InlineData(250f, 300f, 375f)]
    [InlineData(1234f, 256f, 1579.52f)]
    public void The_view_range_circle_spans_twice_the_range_at_the_minimaps_scale(
        float range,
        float imagePixels,
        float side
    )
    {
        CanvasRect image = _minimap.miniMapImg!.Rect!;
        image.SizeDelta = new Vector2(imagePixels);
        _panels.Frame();
        Camera(Vector3.Zero, 0f);
        VehicleInitSystem player = Player(new Vector3(-200f, 0f, -200f), 0f, range);
        _minimap.TryInitialize();
        _panels.Frame();

        CanvasRect circle = _minimap.miniMapPlayerViewRangeIcon!;
        Assert.Equal(side, circle.Size.X, 2);
        Assert.Equal(side, circle.Size.Y, 2);

        // A new vehicle of the player's sizes it again; anyone else's leaves it.
        player.textData.PSParameter.viewRange = range * 2f;
        var bot = new GameObject("bot").AddComponent<VehicleInitSystem>();
        _made.Add(bot.GameObject);
        bot.netType = InstanceNetType.Bot;
        // The player's range has already been doubled here, so the circle would show it if a bot's
        // spawn caused a new sizing.
        GameEventManager.OnNewVehicleSpawned.Invoke(bot);
        _panels.Frame();
        Assert.Equal(side, circle.Size.X, 2);
        GameEventManager.OnNewVehicleSpawned.Invoke(player);
        _panels.Frame();
        Assert.Equal(side * 2f, circle.Size.X, 2);
        Assert.Equal(side * 2f, circle.Size.Y, 2);
    }

    [Theory]
    [InlineData("none", 0)]
    [InlineData("no tiles", 0)]
    [InlineData("tiles of no size", 1)]
    public void A_map_without_tiles_hides_the_minimap_which_then_does_nothing(
        string data,
        int errors
    )
    {
        // The last case has three tiles with a side of zero, for which no scale can be worked out;
        // it alone is expected to log an error.
        _services.GetComponent<MapDataManager>()!.currentMap!.miniMapData = data switch
        {
            "none" => null,
            "no tiles" => Tiles(Tile),
            _ => Tiles(0f, Corners),
        };
        Camera(new Vector3(-100f, 40f, -100f), 0f);
        int listeners = GameEventManager.OnNewVehicleSpawned.ListenerCount;
        Vector3 untouched = At(_minimap.miniMapCameraDirectionIcon!);
        LogCapture.Begin();

        _minimap.TryInitialize();
        Run(0.6);

        // Counted after 12 frames, so the single error must come once and not again with each
        // update.
        Assert.Equal(errors, LogCapture.Errors().Count);
        Assert.False(_minimap.miniMap!.ActiveSelf);
        Assert.Equal(-1, _minimap.currentMiniMapIndex);
        Assert.Equal(untouched, At(_minimap.miniMapCameraDirectionIcon!));
        Assert.Equal(listeners, GameEventManager.OnNewVehicleSpawned.ListenerCount);
    }

    [Fact]
    public void The_minimap_stops_hearing_of_spawns_when_it_goes()
    {
        Camera(new Vector3(-100f, 40f, -100f), 0f);
        // Counts are compared with this starting value, since the static event may already have
        // other listeners.
        int listeners = GameEventManager.OnNewVehicleSpawned.ListenerCount;
        _minimap.TryInitialize();
        Assert.Equal(listeners + 1, GameEventManager.OnNewVehicleSpawned.ListenerCount);

        EngineObject.DestroyImmediate(_minimap);
        Assert.Equal(listeners, GameEventManager.OnNewVehicleSpawned.ListenerCount);
    }
}
