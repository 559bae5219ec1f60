/*
 * Drives the tactical map of a battle HUD from outside: distance texts, the list of friendly
 * units, wheel zoom, grid labels, and the ways to open and close it. BattlePanels supplies a fake
 * battle whose HUD carries the map component, and its Run lets game time pass. Tests that look at
 * layout first show the map and run some time, then read resolved sizes and PanZoom. The opening
 * tests watch the cursor unlocks and pauses recorded by the battle mode as well as the overlay
 * itself.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which the static
/// MiniMapGenManager cleared around each test depends on.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TacticalMapTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public TacticalMapTests() => MiniMapGenManager.Clear();

    public void Dispose()
    {
        MiniMapGenManager.Clear();
        _battle.Dispose();
    }

    /// <summary>
    /// A half goes to the even neighbour: 12.5 drops to 12 while 13.5 rises to 14. Rounding halves
    /// upwards would break the first row.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12m")]
    [InlineData(13.5f, "14m")]
    [InlineData(0.4f, "0m")]
    public void Distances_read_in_whole_metres_halves_to_even(float metres, string text) =>
        Assert.Equal(text, GameModeTacticalMapXmlComponent.DistanceText(metres));

    [Fact]
    public void The_unit_list_holds_every_living_friendly_ground_unit_of_the_battle_nearest_first()
    {
        var players = _battle.Mode.PlayerList;
        // Builds a vehicle at distance z from the origin and enters its player into the battle.
        // The uid is the player count before the add, so it differs for each unit.
        VehicleInitSystem Unit(bool local, TeamManager.Team team, float z)
        {
            var root = new GameObject("unit").AddComponent<VehicleInitSystem>();
            root.Transform.Position = new Vector3(0f, 0f, z);
            root.netType = local ? InstanceNetType.LocalPlayer : InstanceNetType.Bot;
            players.Add(new Driver(players.Count, local, team, root));
            return root;
        }
        Unit(local: true, TeamManager.Team.red, 0f);
        var far = Unit(local: false, TeamManager.Team.red, 300f);
        var near = Unit(local: false, TeamManager.Team.red, 40f);
        Unit(local: false, TeamManager.Team.blue, 20f);
        Unit(local: false, TeamManager.Team.red, 60f).MarkVehicleDestroyed();
        // A friend's vehicle the player has taken over is his own now.
        Unit(local: false, TeamManager.Team.red, 80f).netType = InstanceNetType.LocalPlayer;
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(_battle.Hud());

        // None of these units carries a nameplate: the list asks the battle, not the plates.
        map.RefreshVehicleList();
        // The local player stands at 0, so the order is 40 and then 300. The blue unit at 20 is
        // nearer but hostile, the one at 60 is destroyed and the one at 80 has been taken over.
        Assert.Equal([near, far], map.ListedUnits.Select(unit => unit.Vehicle));
    }

    /// <summary>A player of the fake battle in <paramref name="root"/>.</summary>
    private sealed class Driver : BattlePlayer
    {
        private readonly bool _local;
        private readonly TeamManager.Team _team;

        /// <summary>
        /// The base constructor runs before the two fields are set, so they must be filled before
        /// CreateVehicle for the overrides to give the right answers while the vehicle is created.
        /// </summary>
        public Driver(int uid, bool local, TeamManager.Team team, BaseInitSystem root)
            : base(uid, "P" + uid)
        {
            _local = local;
            _team = team;
            CreateVehicle(new Factory(root), Vector3.Zero, Quaternion.Identity);
        }

        public override bool IsLocalPlayer => _local;

        public override TeamManager.Team Team => _team;
    }

    /// <summary>
    /// Hands out the root that the test has already built and placed, rather than making a new one.
    /// The position goes to the wrapper, and the player and rotation are ignored.
    /// </summary>
    private sealed class Factory(BaseInitSystem root) : IBattleVehicleFactory
    {
        public IBattleVehicle Create(BattlePlayer player, Vector3 position, Quaternion rotation)
        {
            var vehicle = new InitSystemBattleVehicle(position);
            vehicle.Attach(root);
            return vehicle;
        }
    }

    [Fact]
    public void Wheel_zoom_keeps_the_world_point_under_the_pointer_and_the_map_covers_the_area()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        // A ground of 1200 by 1200 centred on the origin makes the map reach from -600 to 600 on
        // both axes, which the expected world points below rely on.
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1200, 10, 1200)) };
        var hud = _battle.Hud();
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        map.Show();
        _battle.Run(0.3);
        var panZoom = map.PanZoom!;
        Assert.Equal(8f, panZoom.MaxZoom);

        var area = BattlePanels
            .View(hud)
            .TacticalMapOverlay!.Q<Element>(className: TacticalPanZoomPlugin.MapAreaClass)!;
        // The pivot lies 30% across and 60% down. Screen y grows downwards while world z grows
        // upwards, so 60% down is 40% up: x is -600 + 360 = -240 and z is -600 + 480 = -120.
        var pivot = new Vector2(area.ResolvedWidth * 0.3f, area.ResolvedHeight * 0.6f);
        Vector3 before = panZoom.ScreenToWorld(pivot);
        Assert.Equal(-600 + 0.3f * 1200, before.X, 1);
        Assert.Equal(-600 + 0.4f * 1200, before.Z, 1);

        panZoom.ZoomAroundPoint(pivot, 3f);
        Vector3 after = panZoom.ScreenToWorld(pivot);
        Assert.Equal(before.X, after.X, 1);
        Assert.Equal(before.Z, after.Z, 1);

        // The 50 asked for is held at the limit of 8. The map is then eight areas wide, so Pan.X
        // may run from minus seven widths to 0 before an edge of the map would come into view.
        panZoom.ZoomAroundPoint(Vector2.Zero, 50f);
        Assert.Equal(8f, panZoom.Zoom);
        Assert.InRange(panZoom.Pan.X, area.ResolvedWidth - area.ResolvedWidth * 8f, 0f);
        // The second argument is a target zoom, not a factor: half of 8 would still leave an
        // enlarged map with a pan. A target of 0.5 has to bring the pan back to zero.
        panZoom.ZoomAroundPoint(pivot, 0.5f);
        Assert.Equal(Vector2.Zero, panZoom.Pan);
    }

    [Fact]
    public void Grid_letters_and_numbers_follow_their_cells_and_hide_once_panned_away()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1200, 10, 1200)) };
        var hud = _battle.Hud();
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        map.Show();
        _battle.Run(0.3);
        Element root = BattlePanels.View(hud).TacticalMapOverlay!;
        var area = root.Q<Element>(className: TacticalPanZoomPlugin.MapAreaClass)!;
        var columns = new List<Engine.Ui.Document.Controls.Label>();
        var rows = new List<Engine.Ui.Document.Controls.Label>();
        root.Query(columns, className: TacticalPanZoomPlugin.ColumnLabelClass);
        root.Query(rows, className: TacticalPanZoomPlugin.RowLabelClass);
        Assert.Equal("A", columns[0].Text);
        Assert.Equal("10", rows[^1].Text);
        float w = area.ResolvedWidth;
        // Labels are placed by their left edge, so half the resolved width is added to compare
        // them with cell centres.
        float Centre(Engine.Ui.Document.Controls.Label label) =>
            label.Style.Left!.Value.Value + label.ResolvedWidth / 2f;

        // Ten columns each take a tenth of the width, which puts the first centre at 5% and the
        // last at 95%.
        Assert.Equal(w * 0.05f, Centre(columns[0]), 1);
        Assert.Equal(w * 0.95f, Centre(columns[9]), 1);

        // Zoomed four times about the top left corner, only the first three columns stay over the map.
        map.PanZoom!.ZoomAroundPoint(Vector2.Zero, 4f);
        // At zoom 4 a cell is 0.4 widths wide. The third spans 0.8 to 1.2 and is still partly over
        // the map, while the fourth starts at 1.2 and is hidden; the tenth row starts at 3.6
        // heights.
        Assert.Equal(w * 0.05f * 4f, Centre(columns[0]), 1);
        Assert.Equal(Display.Flex, columns[2].Style.Display);
        Assert.Equal(Display.None, columns[3].Style.Display);
        Assert.Equal(Display.None, rows[9].Style.Display);
    }

    [Fact]
    public void Opening_twice_quickly_frees_the_cursor_once_and_closing_within_the_fade_keeps_it_open()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        view.TacticalMapOpenButton!.Click();
        view.TacticalMapOpenButton.Click();
        Assert.True(map.IsVisible);
        // The second click must not add another unlock, since a single close has to give the
        // cursor back.
        Assert.Single(_battle.Mode.Unlocks);

        // Closing returns the cursor at once, though the overlay is still fading. Reopening after
        // 0.1 seconds must cancel that fade: the following 0.4 seconds run past its end, and a
        // leftover hide step would blank the open map.
        map.Toggle();
        Assert.Empty(_battle.Mode.Unlocks);
        _battle.Run(0.1);
        map.Toggle();
        _battle.Run(0.4);
        Assert.True(map.IsVisible);
        Assert.Equal(Display.Flex, view.TacticalMapOverlay!.Style.Display);

        view.TacticalMapCloseButton!.Click();
        _battle.Run(0.4);
        Assert.Equal(Display.None, view.TacticalMapOverlay.Style.Display);
        Assert.Empty(_battle.Mode.Unlocks);
    }

    [Fact]
    public void Back_with_the_map_open_closes_the_map_and_the_next_back_opens_the_battle_menu()
    {
        var menu = _battle.Menu().Menu!;
        var hud = _battle.Hud();
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        map.Show();
        _battle.Run(0.1);

        // The first Back is used up by the map, so the menu stays shut and no pause is counted.
        BattlePanels.Back();
        _battle.Run(0.4);
        Assert.False(map.IsVisible);
        Assert.False(menu.IsMenuVisible);
        Assert.Equal(0, _battle.Mode.Pauses);

        BattlePanels.Back();
        _battle.Run(0.1);
        Assert.True(menu.IsMenuVisible);
        Assert.False(map.IsVisible);
    }

    [Fact]
    public void M_tapped_and_let_go_within_one_frame_opens_the_map_and_the_next_tap_closes_it()
    {
        var hud = _battle.Hud();
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        var keyboard = Korvane.Engine.Input.InputSystem.Current.Keyboard;
        void Tap()
        {
            // Press and release both happen before a frame runs, so the key is already up when the
            // HUD looks. A check of whether the key is held would miss the tap.
            keyboard.SetKey(BattleKeys.TacticalMap, true);
            keyboard.SetKey(BattleKeys.TacticalMap, false);
            _battle.Run(0.02);
        }
        _battle.Run(0.02);
        Tap();
        Assert.True(map.IsVisible);
        _battle.Run(0.5);
        Tap();
        Assert.False(map.IsVisible);
    }
}
