using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Modes;
using Korvane.Core.Tests.Battle;
using Korvane.Core.Tests.ui;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Modes.WarZone;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.Modes;

/// <summary>The war-zone panel, built from its shipped view over a running war zone.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WarZonePanelTests : IDisposable
{
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _services = new("zone services");
    readonly GameModeManager _modes;
    readonly CaptureZoneManager _zones;
    readonly List<VehicleInfo?> _requests = [];
    readonly Action<WarZoneSpawnRequestEvent> _onRequest;

    public WarZonePanelTests()
    {
        _zones = _services.AddComponent<CaptureZoneManager>();
        _modes = _services.AddComponent<GameModeManager>();
        GameDataManager.PlayerTeam = TeamManager.Team.red;
        _onRequest = e => _requests.Add(e.VehicleInfo);
        KRVEventManager.AddListener(_onRequest);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onRequest);
        _panels.Manager.RemoveUI(UXmlUIEnum.WARZONE_PANEL);
        GameObject.DestroyImmediate(_services);
        _panels.Dispose();
    }

    // At the reference rank 5 a ground vehicle costs 150 + 15 for each rank above it.
    static VehicleInfo Vehicle(string name, int rank) =>
        new()
        {
            vehicleName = name,
            assetGuid = name,
            rank = rank,
        };

    WarZoneGameMode Running(params VehicleInfo[] queue)
    {
        var mode = new WarZoneGameMode(
            new WarZoneSettings
            {
                Team = "red",
                FriendNum = 0,
                EnemyNum = 0,
            },
            null,
            new WarZoneVehicles(queue, [], [], 5),
            new TestFactory(),
            null,
            new RandomSource(1)
        );
        _modes.StartGameMode(mode);
        mode.StartBattle("Player");
        return mode;
    }

    (WarZoneMainXmlComponent Body, WarZonePanel_ViewBinding View) Open()
    {
        WarZoneXmlCtrl ctrl = _panels.Show<WarZoneXmlCtrl>(UXmlUIEnum.WARZONE_PANEL);
        return (ctrl.Main!, ctrl.View!);
    }

    static void Bar(params VehicleInfo[] vehicles)
    {
        var bar = RecyclableKRVEvent.Get<WarZonePickBarEvent>();
        bar.IsVisible = true;
        bar.VehicleList = [.. vehicles];
        KRVEventManager.DispatchEvent(bar);
    }

    [Fact]
    public void The_bar_offers_the_first_vehicle_the_player_can_pay_and_deploys_it()
    {
        VehicleInfo dear = Vehicle("dear", 30); // 150 + 15 x 25 = 525
        VehicleInfo fair = Vehicle("fair", 7); // 180
        WarZoneGameMode mode = Running(dear, fair);
        var (body, view) = Open();
        Assert.False(body.IsPickBarShown);
        Bar(dear, fair);
        Assert.Same(fair, body.SelectedVehicle);
        Assert.Equal("SP: 180", view.PickSpCost!.Text);
        Assert.True(body.CanDeploy);
        Assert.False(view.PickSpCost.HasClass(WarZoneMainXmlComponent.UnaffordableClass));

        // Nothing affordable: the first is shown, locked, with the hint.
        body.Select(dear);
        Assert.False(body.CanDeploy);
        Assert.Equal(
            Engine.Ui.Document.Styling.Display.Flex,
            view.SpInsufficientHint!.Style.Display
        );
        Assert.True(view.PickSpCost.HasClass(WarZoneMainXmlComponent.UnaffordableClass));

        body.Select(fair);
        Engine.Ui.Document.Controls.Button deploy = view.SpawnButton!;
        deploy.Click();
        Assert.Equal([fair], _requests);
        Assert.False(body.IsPickBarShown);
        Assert.Equal(450f - 180f, mode.PlayerSP);
        Assert.Equal("SP: 270", view.PlayerSpLabel!.Text);
    }

    [Fact]
    public void Each_zone_ring_fills_with_the_colour_of_the_side_taking_it()
    {
        long mine = _zones.AddCaptureZone("Mine", System.Numerics.Vector3.Zero, 30);
        long theirs = _zones.AddCaptureZone("Theirs", System.Numerics.Vector3.UnitX * 100, 30);
        _zones.AddCaptureZone("Nobody's", System.Numerics.Vector3.UnitX * 200, 30);
        _zones.CapturingZone(mine, TeamManager.Team.red, 0.5f);
        _zones.CapturingZone(theirs, TeamManager.Team.blue, 1f);
        Running();
        var (body, view) = Open();
        // Later zones get no ring.
        _zones.AddCaptureZone("Late", System.Numerics.Vector3.UnitX * 300, 30);
        body.QuarterTick(0.25f);
        var rings = new List<RadialProgress>();
        foreach (var item in view.ZoneBar!.Children)
        {
            rings.Add(item.Q<RadialProgress>()!);
        }
        Assert.Equal(3, rings.Count);
        Assert.Equal(0.5f, rings[0].Progress, 3);
        Assert.Equal(Colour(TeamManager.FriendTeamColor), rings[0].FillColor);
        Assert.Equal(Colour(TeamManager.EnemyTeamColor), rings[1].FillColor);
        Assert.Equal(Colour(TeamManager.NeutralColor), rings[2].FillColor);
    }

    static System.Numerics.Vector4 Colour(Rgba c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A root whose entity the test gives it, as the build does.</summary>
    sealed class TestRoot : Korvane.Vehicle.BaseInitSystem
    {
        public void Give(Korvane.Framework.World.GameEntity entity) => Entity = entity;
    }

    /// <summary>A friend whose plate shows, its root at <paramref name="at"/>.</summary>
    static Identity Friend(Vector3 at)
    {
        var root = new GameObject("friend").AddComponent<TestRoot>();
        root.team = (int)TeamManager.Team.red;
        root.netType = Korvane.Vehicle.InstanceNetType.Bot;
        root.playerName = "Vessel";
        root.Transform.Position = at;
        var entity = GameWorldRunner.World!.CreateEntity(root.Transform);
        entity.Activate();
        root.Give(entity);
        return Identity.Attach(root, VehicleInfo.Type.Ground, "Corvo", 1000)!;
    }

    /// <summary>A marker's box on the panel, from its placement and laid-out size.</summary>
    static UiRect Box(Element marker) =>
        new(
            marker.Style.TranslateX ?? 0f,
            marker.Style.TranslateY ?? 0f,
            marker.ResolvedWidth,
            marker.ResolvedHeight
        );

    sealed class SupplyPoint(Vector3 at) : ISceneItemUI
    {
        public string? icon => "icon:supply-point";
        public Vector3 iconPosition => at;
        public bool isAlwaysOnScreen => false;
    }

    public enum Obstacle
    {
        PlateShownThisFrame,
        SceneIcon,
        Notice,
    }

    [Theory]
    [InlineData(Obstacle.PlateShownThisFrame)]
    [InlineData(Obstacle.SceneIcon)]
    [InlineData(Obstacle.Notice)]
    public void A_marker_keeps_off_what_lies_where_it_would_hang(Obstacle kind)
    {
        NameplateLayer.Open();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        var items = new GameObject("scene items");
        try
        {
            Vector3 point = new(0f, WarZoneMainXmlComponent.MarkerHeight, 200f);
            var obstacles = new List<UiRect>();
            if (kind == Obstacle.Notice)
            {
                // The kill notice over the aim: the zone stands where its marker reaches it.
                var hud = _panels.Show<Ui.Battle.Hud.GameModeXmlCtrl>(UXmlUIEnum.GAME_MODE_PANEL);
                var notice =
                    RecyclableKRVEvent.Get<Korvane.Combat.GameModeRewardInformationEvent>();
                notice.Information = "Destroyed";
                KRVEventManager.DispatchEvent(notice);
                for (int i = 0; i < 4; i++)
                    _panels.Frame();
                var label = hud.UIDocument!.rootVisualElement!.Q<Label>("gen_RewardInfoLabel")!;
                float scale = label.Panel!.Scale;
                float noticeY = camera.PixelSize.Y - label.WorldBound.Center.Y * scale;
                float low = camera.WorldToScreenPoint(new Vector3(0f, 0f, 200f)).Y;
                float high = camera.WorldToScreenPoint(new Vector3(0f, 100f, 200f)).Y;
                float y = 100f * (noticeY - low) / (high - low);
                point = new Vector3(0f, y, 200f);
            }
            _zones.AddCaptureZone(
                "Near",
                point - new Vector3(0f, WarZoneMainXmlComponent.MarkerHeight, 0f),
                30
            );
            Running();
            var (_, view) = Open();
            switch (kind)
            {
                case Obstacle.SceneIcon:
                    // A supply point's badge where the zone's marker would stand.
                    var system = items.AddComponent<Ui.Battle.SceneItems.SceneItemUISystem>();
                    system.RegisterComponent(new SupplyPoint(point));
                    for (int i = 0; i < 4; i++)
                        _panels.Frame();
                    Ui.Battle.SceneItems.SceneItemUISystem.CollectIcons(
                        obstacles,
                        camera.PixelSize.Y
                    );
                    break;
                case Obstacle.PlateShownThisFrame:
                    // The plate hangs where the marker would: hidden at first, as an enemy's
                    // is before it is seen, then shown by the frame's late tick.
                    GameDataManager.isHiddenTag = true;
                    Friend(point - new Vector3(0f, Identity.PlateHeight, 0f));
                    for (int i = 0; i < 4; i++)
                        _panels.Frame();
                    GameDataManager.isHiddenTag = false;
                    _panels.Frame();
                    Identity.CollectPlates(obstacles, camera.PixelSize.Y);
                    break;
                default:
                    _panels.Frame();
                    Ui.Battle.HudPanels.Collect(
                        obstacles,
                        camera.PixelSize.Y,
                        except: view.SceneZoneContainer,
                        texts: true
                    );
                    obstacles.RemoveAll(r => r.Width > camera.PixelSize.X / 2);
                    break;
            }

            Element marker = Assert.Single(
                view.SceneZoneContainer!.Children,
                m => (m.Style.TranslateY ?? 0f) < 9000f
            );
            Assert.NotEmpty(obstacles);
            float layerScale = view.SceneZoneContainer!.Panel!.Scale;
            UiRect box = Box(marker);
            var onScreen = new UiRect(
                box.X * layerScale,
                camera.PixelSize.Y - box.Bottom * layerScale,
                box.Width * layerScale,
                box.Height * layerScale
            );
            foreach (UiRect obstacle in obstacles)
                Assert.False(onScreen.Overlaps(obstacle), $"the marker at {box} covers {obstacle}");
        }
        finally
        {
            GameDataManager.isHiddenTag = false;
            _panels.Manager.RemoveUI(UXmlUIEnum.GAME_MODE_PANEL);
            GameObject.DestroyImmediate(items);
            GameObject.DestroyImmediate(camera.GameObject);
            NameplateLayer.Close();
        }
    }

    [Fact]
    public void Markers_of_zones_in_one_direction_stack_clear_of_the_plates_and_step_back_for_the_result()
    {
        NameplateLayer.Open();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        try
        {
            // Two zones one behind the other ahead, a third to the side and one behind the camera.
            _zones.AddCaptureZone("Near", new Vector3(0f, 0f, 200f), 30);
            _zones.AddCaptureZone("Far", new Vector3(2f, 0f, 400f), 30);
            _zones.AddCaptureZone("Aside", new Vector3(120f, 0f, 200f), 30);
            _zones.AddCaptureZone("Behind", new Vector3(0f, 0f, -200f), 30);
            Running();
            var (_, view) = Open();
            // A friend stands where the near zone's marker would hang: its plate hangs from the
            // same point.
            Identity friend = Friend(
                new Vector3(0f, WarZoneMainXmlComponent.MarkerHeight - Identity.PlateHeight, 200f)
            );
            for (int i = 0; i < 4; i++)
                _panels.Frame();

            Element layer = view.SceneZoneContainer!;
            var shown = new List<Element>();
            foreach (Element marker in layer.Children)
            {
                if ((marker.Style.TranslateY ?? 0f) < 9000f)
                    shown.Add(marker);
            }
            Assert.Equal(3, shown.Count);
            Assert.All(shown, m => Assert.True(m.ResolvedWidth > 0 && m.ResolvedHeight > 0));
            for (int i = 0; i < shown.Count; i++)
            {
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Box(shown[i]).Overlaps(Box(shown[j])), $"markers {i} and {j}");
            }
            // The plate, in screen pixels from the bottom left, against each marker's box there.
            var plates = new List<UiRect>();
            Identity.CollectPlates(plates, camera.PixelSize.Y);
            UiRect plate = Assert.Single(plates);
            float scale = layer.Panel!.Scale;
            foreach (Element marker in shown)
            {
                UiRect box = Box(marker);
                var onScreen = new UiRect(
                    box.X * scale,
                    camera.PixelSize.Y - box.Bottom * scale,
                    box.Width * scale,
                    box.Height * scale
                );
                Assert.False(onScreen.Overlaps(plate), $"a marker at {box} covers the plate");
            }
            Assert.Contains(friend, Identity.GlobalTeamList);

            // The result comes up over the battle: the markers make way for it.
            _panels.Show<Ui.Battle.Hud.GameModeXmlCtrl>(UXmlUIEnum.GAME_MODE_PANEL);
            var result = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
            result.IsVictory = false;
            KRVEventManager.DispatchEvent(result);
            for (int i = 0; i < 40; i++)
                _panels.Frame();
            Assert.False(layer.Displayed);
        }
        finally
        {
            _panels.Manager.RemoveUI(UXmlUIEnum.GAME_MODE_PANEL);
            GameObject.DestroyImmediate(camera.GameObject);
            NameplateLayer.Close();
        }
    }
}
