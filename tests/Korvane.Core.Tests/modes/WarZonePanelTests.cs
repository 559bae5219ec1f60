/*
 * Checks what the war-zone panel shows the player and what it sends back. Running starts a mode
 * and hands it to the GameModeManager, Open then shows the panel, and the tests drive it with
 * pick-bar events, quarter ticks or whole frames. Zones go into the CaptureZoneManager before
 * Open, because the panel makes no ring for one added later. A click on deploy leaves as a
 * WarZoneSpawnRequestEvent, which both the mode and the _requests list receive. The managers and
 * events are shared static state, so Dispose clears them after each test.
 */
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
    /// <summary>
    /// Layout is switched on because the marker test reads resolved widths and heights.
    /// </summary>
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
        _onRequest = e => _requests.Add(e.VehicleInfo);
        KRVEventManager.AddListener(_onRequest);
    }

    public void Dispose()
    {
        // The panel is taken down while the managers it reads still exist; the services follow,
        // and the panel host goes last.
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

    /// <summary>
    /// Starts a battle with no bots and no zone layout, so the bot pools can stay empty and the
    /// points change only through the player. The spawner is null, yet a deploy is still charged,
    /// which is all the bar test needs. The reference rank is 5.
    /// </summary>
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
        // The mode is made the running one before its battle begins; Open comes after both.
        _modes.StartGameMode(mode);
        mode.StartBattle("Player");
        return mode;
    }

    (WarZoneMainXmlComponent Body, WarZonePanel_ViewBinding View) Open()
    {
        WarZoneXmlCtrl ctrl = _panels.Show<WarZoneXmlCtrl>(UXmlUIEnum.WARZONE_PANEL);
        return (ctrl.Main!, ctrl.View!);
    }

    /// <summary>
    /// Sends the bar event directly, so a test can offer a list without losing a vehicle first.
    /// Both fields are set because a recycled event may carry earlier values, and the vehicles are
    /// copied into a new list.
    /// </summary>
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
        // Opening the panel shows no bar by itself; it waits for the event.
        Assert.False(body.IsPickBarShown);
        Bar(dear, fair);
        // The first in the list costs 525 against 450 points, so the choice passes on to the
        // second at 180.
        Assert.Same(fair, body.SelectedVehicle);
        Assert.Equal("SP: 180", view.PickSpCost!.Text);
        Assert.True(body.CanDeploy);
        Assert.False(view.PickSpCost.HasClass(WarZoneMainXmlComponent.UnaffordableClass));

        // Nothing affordable: the first is shown, locked, with the hint.
        body.Select(dear);
        // Select accepts a vehicle the player cannot pay for; only the deploy is locked.
        Assert.False(body.CanDeploy);
        Assert.Equal(
            Engine.Ui.Document.Styling.Display.Flex,
            view.SpInsufficientHint!.Style.Display
        );
        Assert.True(view.PickSpCost.HasClass(WarZoneMainXmlComponent.UnaffordableClass));

        body.Select(fair);
        Engine.Ui.Document.Controls.Button deploy = view.SpawnButton!;
        // The click sends the request, the mode charges 180 and the label follows, 450 - 180 =
        // 270, all before Click returns.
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
        // Running puts the player on red, so red progress must show in the friend colour and blue
        // in the enemy colour. The third zone is left untouched to stay neutral.
        _zones.CapturingZone(mine, TeamManager.Team.red, 0.5f);
        _zones.CapturingZone(theirs, TeamManager.Team.blue, 1f);
        Running();
        var (body, view) = Open();
        // Later zones get no ring.
        _zones.AddCaptureZone("Late", System.Numerics.Vector3.UnitX * 300, 30);
        // No frames run in this test, so the refresh is called by hand.
        body.QuarterTick(0.25f);
        var rings = new List<RadialProgress>();
        foreach (var item in view.ZoneBar!.Children)
        {
            rings.Add(item.Q<RadialProgress>()!);
        }
        Assert.Equal(3, rings.Count);
        // Rings follow the order in which the zones were added, so index 0 is the zone half taken
        // by red.
        Assert.Equal(0.5f, rings[0].Progress, 3);
        Assert.Equal(Colour(TeamManager.FriendTeamColor), rings[0].FillColor);
        Assert.Equal(Colour(TeamManager.EnemyTeamColor), rings[1].FillColor);
        Assert.Equal(Colour(TeamManager.NeutralColor), rings[2].FillColor);
    }

    static System.Numerics.Vector4 Colour(Rgba c) => new(c.r, c.g, c.b, c.a);

    [Fact]
    public void Each_marker_stands_over_its_zone_even_in_line_with_another_and_one_behind_is_parked()
    {
        // The camera keeps its default rotation and looks along positive Z, which puts the first
        // three points ahead of it and the last one behind.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        try
        {
            // Two zones one behind the other ahead, a third to the side and one behind the camera.
            Vector3[] points =
            [
                new(0f, 0f, 200f),
                new(2f, 0f, 400f),
                new(120f, 0f, 200f),
                new(0f, 0f, -200f),
            ];
            foreach ((Vector3 point, int i) in points.Select((p, i) => (p, i)))
                _zones.AddCaptureZone("Zone" + i, point, 30);
            Running();
            var (_, view) = Open();
            // A marker is centred by its own size, which is known only after layout, so a few
            // frames pass before the positions are read.
            for (int i = 0; i < 4; i++)
                _panels.Frame();

            Element layer = view.SceneZoneContainer!;
            // Screen points are in pixels and styles in panel units; dividing by this scale turns
            // the first into the second.
            float scale = layer.Panel!.Scale;
            Assert.Equal(4, layer.ChildCount);
            for (int i = 0; i < 3; i++)
            {
                Element marker = layer[i];
                // The expected spot is projected from MarkerHeight above the zone's centre, not
                // from the ground.
                Vector3 at = camera.WorldToScreenPoint(
                    points[i] + Vector3.UnitY * WarZoneMainXmlComponent.MarkerHeight
                );
                // The translation places the marker's top left corner, so half its size is added
                // to get the centre.
                var centre = new Vector2(
                    (marker.Style.TranslateX ?? 0f) + marker.ResolvedWidth / 2f,
                    (marker.Style.TranslateY ?? 0f) + marker.ResolvedHeight / 2f
                );
                Assert.Equal(at.X / scale, centre.X, 1f);
                // Screen Y grows upwards and panel Y downwards, hence the flip: at a height of
                // 1080 and a scale of 2, a screen Y of 800 becomes 140. One unit of tolerance
                // covers rounding.
                Assert.Equal((camera.PixelSize.Y - at.Y) / scale, centre.Y, 1f);
            }
            // A point behind the camera can still project onto the screen, so its marker is moved
            // far below the view; it stays in the layer and keeps its index.
            Assert.True((layer[3].Style.TranslateY ?? 0f) > 9000f);
        }
        finally
        {
            // Dispose knows nothing of this camera, so the test destroys it even when an assertion
            // fails.
            GameObject.DestroyImmediate(camera.GameObject);
        }
    }
}
