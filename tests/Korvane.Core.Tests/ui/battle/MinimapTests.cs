/*
 * Checks the document-based minimap and tactical map: how world positions become places on the
 * view, and what the plugins for vehicles, scene icons, spawn points and capture zones draw there.
 * Small tests call the static calculations or drive a bare MinimapPluginHost through Start, Tick
 * and Stop, reading positions as percentages. Larger ones open the battle HUD through BattlePanels
 * and run it until the overlay has a size in pixels. In those the map's extent comes from a ground
 * mesh, which is therefore made before the HUD. Pictures are cached statically by map name, so the
 * cache is cleared before and after a test.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Services;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// Sharing a collection keeps these tests from running in parallel with others that use the same
/// static managers, such as the picture cache, the scene item list and the world.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MinimapTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public MinimapTests()
    {
        // EnsurePicture hands back the stored record for a name it knows, so a picture left by an
        // earlier test would bring that test's bounds with it.
        MiniMapGenManager.Clear();
    }

    public void Dispose()
    {
        MiniMapGenManager.Clear();
        _battle.Dispose();
    }

    /// <summary>
    /// Probe and OtherProbe are two empty plugin kinds, so that a lookup by type can find the one
    /// that was added and miss the other.
    /// </summary>
    private sealed class Probe : MinimapPlugin;

    private sealed class OtherProbe : MinimapPlugin;

    /// <summary>
    /// A host without a HUD. The overlay is placed under the root, with its class, before the host
    /// is built on that root. Nothing lays these elements out, so tests using it check styles and
    /// counts, not resolved pixels.
    /// </summary>
    private static MinimapPluginHost Host()
    {
        var root = new Element();
        root.AddClass(MinimapPluginHost.RootClass);
        var overlay = new Element();
        overlay.AddClass(MinimapPluginHost.OverlayClass);
        root.Add(overlay);
        return new MinimapPluginHost(root);
    }

    [Fact]
    public void A_host_hands_back_its_plugins_and_finds_the_first_of_a_kind()
    {
        var host = Host();
        var first = new Probe();
        Assert.Same(first, host.AddPlugin(first));
        Assert.Same(host, first.Host);
        host.AddPlugin(new Probe());
        // A second Probe has been added by now, so getting the first one back shows that the order
        // of adding decides.
        Assert.Same(first, host.GetPlugin<Probe>());
        Assert.Null(host.GetPlugin<OtherProbe>());
        // A new host has no batch and no bounds: a test that starts plugins on it sets WorldBounds
        // first.
        Assert.Equal(-1, host.BatchIndex);
        Assert.False(host.HasBounds);
    }

    /// <summary>
    /// Bounds are (min x, min z, width, depth). The view's v runs down while z runs north, so v is
    /// turned over: z = 250 gives 1 - 750 / 1000 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(-500f, -500f, 0f, 1f)]
    [InlineData(500f, 500f, 1f, 0f)]
    [InlineData(0f, 250f, 0.5f, 0.25f)]
    public void World_x_runs_right_and_world_z_runs_up_the_view(float x, float z, float u, float v)
    {
        var view = MinimapUtil.ToView(new Vector4(-500, -500, 1000, 1000), new Vector3(x, 40, z));
        Assert.Equal(new Vector2(u, v), view);
    }

    /// <summary>
    /// The result is half the larger side, with halves going to the even number: 301 / 2 = 150.5
    /// gives 150, and 303 / 2 = 151.5 gives 152. In the last case z is the larger side, and 990 / 2
    /// = 495.
    /// </summary>
    [Theory]
    [InlineData(301f, 100f, 150f)]
    [InlineData(303f, 100f, 152f)]
    [InlineData(80f, 990f, 495f)]
    public void The_picture_covers_the_larger_side_rounded_to_even_metres(
        float x,
        float z,
        float size
    ) =>
        Assert.Equal(
            size,
            MiniMapGenManager.OrthographicSize(new Bounds(Vector3.Zero, new Vector3(x, 10, z)))
        );

    [Fact]
    public void Each_map_keeps_its_own_picture_record_and_bounds()
    {
        var holder = new GameObject("ground");
        var ground = holder.AddComponent<MeshRenderer>();
        // The mesh is 400 by 200 m around (100, 50). The picture is a square of the larger side,
        // so its corner is 100 - 200 = -100 in x and 50 - 200 = -150 in z.
        ground.Mesh = new Mesh
        {
            Bounds = new Bounds(new Vector3(100, 0, 50), new Vector3(400, 20, 200)),
        };
        var first = MiniMapGenManager.EnsurePicture("aldergate");
        // Moving the ground shifts only the picture made afterwards, whose corner is at 900.
        holder.Transform.Position = new Vector3(1000, 0, 0);
        var second = MiniMapGenManager.EnsurePicture("frostmark");

        Assert.NotSame(first, second);
        Assert.Equal(new Vector4(-100, -150, 400, 400), first.Bounds);
        Assert.Equal(new Vector4(900, -150, 400, 400), second.Bounds);
        // The ground now stands elsewhere, yet the known name still returns the first record:
        // bounds are taken once for a map and not measured again.
        Assert.Same(first, MiniMapGenManager.EnsurePicture("aldergate"));
    }

    [Fact]
    public void Icons_wait_for_the_first_layout_and_then_sit_on_their_vehicles()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        // On a map of 1000 m around the origin, (250, -250) lies three quarters across and, with z
        // turned over, three quarters down.
        var friend = Vehicle(team: 0, new Vector3(250, 0, -250));
        var hud = _battle.Hud();
        var minimap = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent>(hud);
        var track = minimap.Host!.GetPlugin<MinimapVehicleTrackPlugin>()!;
        _battle.Run(0.6);

        var icon = track.IconOf(friend)!;
        var overlay = minimap.Host.Overlay;
        // The translation places the icon's top left corner, so half its size is added to get the
        // centre that should sit on the vehicle.
        float centreX = icon.Style.TranslateX!.Value + icon.ResolvedWidth / 2;
        float centreY = icon.Style.TranslateY!.Value + icon.ResolvedHeight / 2;
        Assert.Equal(overlay.ResolvedWidth * 0.75f, centreX, 1);
        Assert.Equal(overlay.ResolvedHeight * 0.75f, centreY, 1);
    }

    [Fact]
    public void Past_the_maps_edge_every_icon_goes_off_it_the_players_own_too()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        // 1.5 km north-west of the middle: far past the map's north and west edges.
        var own = Vehicle(team: 0, new Vector3(-1500, 0, 1500), InstanceNetType.LocalPlayer);
        var friend = Vehicle(team: 0, new Vector3(-1500, 0, 1500));
        var hud = _battle.Hud();
        var minimap = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent>(hud);
        var track = minimap.Host!.GetPlugin<MinimapVehicleTrackPlugin>()!;
        _battle.Run(0.6);

        Vector2 Centre(Identity unit)
        {
            Element icon = track.IconOf(unit)!;
            return new Vector2(
                icon.Style.TranslateX!.Value + icon.ResolvedWidth / 2,
                icon.Style.TranslateY!.Value + icon.ResolvedHeight / 2
            );
        }
        Assert.True(Centre(own).X < 0f && Centre(own).Y < 0f);
        // The player's icon must follow the same rule as a friend's: standing at the same place,
        // they share one centre.
        Assert.Equal(Centre(friend), Centre(own));
    }

    [Fact]
    public void A_dragged_box_stays_thirty_pixels_inside_the_screen()
    {
        var hud = _battle.Hud();
        // The clamp needs the resolved sizes of the box and of the screen, which exist only after
        // the HUD has been laid out.
        _battle.Run(0.1);
        var view = BattlePanels.View(hud);
        var wrap = view.Main!.Q<Element>(
            className: Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent.WrapClass
        )!;
        var handle = wrap.Q<Element>(
            className: Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent.DragHandleClass
        )!;
        var drag = new UIDragHelper(handle, wrap, view.Main, DragAxis.Both);
        // Too far left and too far down at once: x rises to the margin, and y falls to the
        // screen's height less the box and the margin. The later (200, 150) is within the limits
        // and comes back unchanged.
        Vector2 at = drag.ClampPosition(-100, 5000);
        Assert.Equal(UIDragHelper.EdgeMargin, at.X);
        Assert.Equal(
            view.Main.ResolvedHeight - wrap.ResolvedHeight - UIDragHelper.EdgeMargin,
            at.Y
        );
        Assert.Equal(new Vector2(200, 150), drag.ClampPosition(200, 150));
    }

    [Theory]
    [InlineData(Korvane.App.Settings.EToggleOption.opened, true)]
    [InlineData(Korvane.App.Settings.EToggleOption.closed, false)]
    public void The_players_minimap_switch_decides_whether_the_battle_shows_it(
        Korvane.App.Settings.EToggleOption setting,
        bool shown
    )
    {
        using var folder = new TempFolder();
        // Pointed at a temporary folder before the settings component is added, so the test's
        // switch is kept apart from settings stored elsewhere.
        Korvane.Framework.Paths.GamePaths.DataFolder = folder.Path;
        var services = new GameObject("settings");
        try
        {
            // The switch is set before the HUD is opened, so the minimap is built with the setting
            // under test.
            services
                .AddComponent<Korvane.App.Settings.CommonDataManager>()
                .GetMiscSetting()
                .isMinimap = setting;
            var view = BattlePanels.View(_battle.Hud());
            _battle.Run(0.1);
            var wrap = view.Main!.Q<Element>(
                className: Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent.WrapClass
            );
            Assert.Equal(shown, Korvane.Ui.Battle.HudDisplay.IsShown(wrap));
        }
        finally
        {
            // Runs when the assertion fails too, so the settings object does not stay behind for
            // later tests.
            EngineObject.DestroyImmediate(services);
        }
    }

    /// <summary>
    /// The side is 2 * radius / world * pixels. A radius of 100 m gives 200 / 2000 * 200 = 20
    /// pixels, while 1 m gives 0.2 and is raised to 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 16f)]
    [InlineData(100f, 20f)]
    public void Spawn_zones_show_at_their_diameter_but_never_below_16_pixels(
        float radius,
        float side
    ) => Assert.Equal(side, MinimapSpawnPointPlugin.SideInPixels(radius, 2000, 200));

    /// <summary>
    /// The angle is measured from +z towards +x, so east is 90. West comes out as -90 and not as
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    public void Icons_turn_clockwise_from_north_with_the_vehicle(float x, float z, float heading) =>
        Assert.Equal(heading, MinimapVehicleTrackPlugin.Heading(new Vector3(x, 0, z)), 3);

    /// <summary>A root whose entity the test gives it, as the build does.</summary>
    private sealed class TestRoot : BaseInitSystem
    {
        /// <summary>
        /// Entity is assigned from within a derived class, which is why the tests need this small
        /// type.
        /// </summary>
        public void Give(Korvane.Framework.World.GameEntity entity) => Entity = entity;
    }

    /// <summary>
    /// Makes a unit with an active entity and an identity already attached. In these tests team 0
    /// is the player's side and team 1 the enemy's; a caller asks for LocalPlayer to make the
    /// player's own vehicle.
    /// </summary>
    private static Identity Vehicle(int team, Vector3 at, InstanceNetType net = InstanceNetType.Bot)
    {
        var root = new GameObject("tank").AddComponent<TestRoot>();
        root.team = team;
        root.netType = net;
        root.Transform.Position = at;
        var entity = GameWorldRunner.World!.CreateEntity(root.Transform);
        entity.Activate();
        root.Give(entity);
        return Identity.Attach(root, VehicleInfo.Type.Ground, "Corvo", 500)!;
    }

    [Fact]
    public void Enemies_show_on_the_map_only_while_revealed_and_wrecks_leave_it()
    {
        var host = Host();
        host.WorldBounds = new Vector4(-500, -500, 1000, 1000);
        var track = host.AddPlugin(new MinimapVehicleTrackPlugin());
        var friend = Vehicle(team: 0, new Vector3(100, 0, 100));
        var enemy = Vehicle(team: 1, new Vector3(-100, 0, 300));
        host.Start();
        // The hidden enemy is counted as well: its icon exists from the start and only its display
        // is switched off.
        Assert.Equal(2, track.IconCount);
        Assert.Equal(Display.Flex, track.IconOf(friend)!.Style.Display);
        Assert.Equal(Display.None, track.IconOf(enemy)!.Style.Display);
        Assert.Contains(MinimapVehicleTrackPlugin.EnemyClass, track.IconOf(enemy)!.Classes);

        // Losing health, from 500 to 400, is what reveals the enemy here; its icon shows at the
        // next tick.
        enemy.UpdateHP(500, 400);
        host.Tick(0.25f);
        Assert.Equal(Display.Flex, track.IconOf(enemy)!.Style.Display);

        // A wreck's icon is removed and not merely hidden, so the count falls and the lookup gives
        // null.
        enemy.baseInitSystem!.MarkVehicleDestroyed();
        host.Tick(0.25f);
        Assert.Equal(1, track.IconCount);
        Assert.Null(track.IconOf(enemy));

        // Made after Start, so the plugin has to find new vehicles while ticking and not only when
        // it starts.
        var late = Vehicle(team: 0, new Vector3(0, 0, 0));
        host.Tick(0.25f);
        Assert.Equal(Display.Flex, track.IconOf(late)!.Style.Display);
    }

    /// <summary>
    /// 45 m on a 3000 m map drawn 800 pixels wide is 45 / 3000 * 800 = 12 pixels. On 10000 m it
    /// would be 3.6, so the lower limit of 8 applies.
    /// </summary>
    [Theory]
    [InlineData(3000f, 800f, 12f)]
    [InlineData(10000f, 800f, 8f)]
    public void Tactical_icons_span_45_metres_of_ground_but_never_below_8_pixels(
        float world,
        float overlay,
        float pixels
    ) => Assert.Equal(pixels, TacticalVehicleTrackPlugin.IconPixels(world, overlay), 3);

    [Fact]
    public void Tactical_units_are_diamonds_of_their_side_that_keep_still_as_the_vehicle_turns()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        var friend = Vehicle(team: 0, new Vector3(250, 0, -250));
        var enemy = Vehicle(team: 1, new Vector3(-100, 0, 300));
        // A quarter turn about the up axis makes the friend face east, which the minimap's icon
        // must show as 90 degrees and the tactical one must ignore.
        friend.baseInitSystem!.Transform.Rotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            MathF.PI / 2
        );
        var hud = _battle.Hud();
        var map = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeTacticalMapXmlComponent>(hud);
        var minimap = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent>(hud);
        // The tactical map is opened before the run, and its Units plugin is read only afterwards.
        map.Show();
        _battle.Run(0.6);
        var units = map.Units!;

        Element icon = units.IconOf(friend)!;
        Assert.Contains(TacticalVehicleTrackPlugin.UnitFriendClass, icon.Classes);
        Assert.Contains(TacticalVehicleTrackPlugin.UnitEnemyClass, units.IconOf(enemy)!.Classes);
        Assert.NotNull(icon.Q<Element>(className: TacticalVehicleTrackPlugin.DiamondClass));
        Assert.NotNull(icon.Q<Element>(className: TacticalVehicleTrackPlugin.GroundIconClass));
        Assert.NotNull(icon.Q<Element>(className: TacticalVehicleTrackPlugin.NameClass));
        // The enemy has an icon with its class already, but has not been revealed, so it stays
        // hidden.
        Assert.Equal(Display.None, units.IconOf(enemy)!.Style.Display);

        // Both views place the unit; only the minimap turns it with the vehicle.
        float size = units.IconSize;
        Assert.Equal(
            TacticalVehicleTrackPlugin.IconPixels(1000, units.Host!.Overlay.ResolvedWidth),
            size,
            3
        );
        Assert.Equal(
            units.Host.Overlay.ResolvedWidth * 0.75f,
            icon.Style.TranslateX!.Value + size / 2,
            1
        );
        // Null means that no rotation was ever set, a stricter check than an angle of zero.
        Assert.Null(icon.Style.Rotate);
        var dot = minimap.Host!.GetPlugin<MinimapVehicleTrackPlugin>()!.IconOf(friend)!;
        Assert.Equal(90f, dot.Style.Rotate!.Value, 1);

        // A picked unit that is knocked out is let go.
        units.SelectVehicle(friend.baseInitSystem);
        friend.baseInitSystem!.MarkVehicleDestroyed();
        _battle.Run(0.1);
        Assert.Null(units.Selected);
    }

    /// <summary>A root of the build <paramref name="root"/> names, entering the battle as the field announces it.</summary>
    private static BaseInitSystem Entering(
        string root,
        VehicleInfo.Type type,
        VehicleType hullClass
    )
    {
        // Any name other than "hull" or "aircraft" gives a soldier. Only a hull uses hullClass;
        // for the other two the value passed has no effect.
        var holder = new GameObject(root);
        BaseInitSystem unit = root switch
        {
            "hull" => holder.AddComponent<VehicleInitSystem>(),
            "aircraft" => holder.AddComponent<Korvane.Kinds.Flight.FlightInitSystem>(),
            _ => holder.AddComponent<Korvane.Kinds.Soldier.ArmyInitSystem>(),
        };
        unit.team = 0;
        unit.netType = InstanceNetType.Bot;
        unit.vehicleInfo = new VehicleInfo { vehicleName = root, type = type };
        var entity = GameWorldRunner.World!.CreateEntity(unit.Transform);
        entity.Activate();
        switch (unit)
        {
            case VehicleInitSystem hull:
                // The class is written before the hull gets its entity and before the spawn is
                // announced, so it is in place when the identity and the icon are made.
                hull.textData.PSParameter.vehicleType = (int)hullClass;
                hull.SetEntity(entity);
                break;
            case Korvane.Kinds.Flight.FlightInitSystem aircraft:
                aircraft.SetEntity(entity);
                break;
            case Korvane.Kinds.Soldier.ArmyInitSystem soldier:
                soldier.SetEntity(entity);
                break;
        }
        // Listening has to begin before the event is dispatched, because the identity is attached
        // in answer to it and the test reads it from the entity straight afterwards.
        BattleIdentities.Listen();
        var spawned =
            Korvane.Framework.Events.RecyclableKRVEvent.Get<Korvane.Battle.BattleVehicleSpawnedEvent>();
        spawned.Vehicle = unit;
        Korvane.Framework.Events.KRVEventManager.DispatchEvent(spawned);
        return unit;
    }

    /// <summary>
    /// The identity's type follows the root: a hull is Ground even if its record says Ship or
    /// Walker. The icon follows the hull's class, so a Fighter hull gets the aero icon while a real
    /// aircraft does not.
    /// </summary>
    [Theory]
    // the root it is built on, its record's type, a hull's class; the identity's type, the aero icon
    [InlineData("hull", VehicleInfo.Type.Ground, VehicleType.MT, VehicleInfo.Type.Ground, false)]
    [InlineData(
        "hull",
        VehicleInfo.Type.Ground,
        VehicleType.Fighter,
        VehicleInfo.Type.Ground,
        true
    )]
    [InlineData("hull", VehicleInfo.Type.Ship, VehicleType.LT, VehicleInfo.Type.Ground, false)]
    [InlineData("hull", VehicleInfo.Type.Walker, VehicleType.HT, VehicleInfo.Type.Ground, false)]
    [InlineData(
        "aircraft",
        VehicleInfo.Type.Aviation,
        VehicleType.LT,
        VehicleInfo.Type.Aviation,
        false
    )]
    [InlineData("soldier", VehicleInfo.Type.Army, VehicleType.LT, VehicleInfo.Type.Army, false)]
    public void A_unit_is_identified_by_its_sort_and_only_a_hull_of_the_fighter_class_shows_the_aero_icon(
        string root,
        VehicleInfo.Type type,
        VehicleType hullClass,
        VehicleInfo.Type identityType,
        bool aero
    )
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        BaseInitSystem unit = Entering(root, type, hullClass);
        Identity identity = unit.Entity!.Get<Identity>()!;
        Assert.Equal(identityType, identity.vehicleType);

        var map = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeTacticalMapXmlComponent>(
            _battle.Hud()
        );
        map.Show();
        _battle.Run(0.3);
        Element icon = map.Units!.IconOf(identity)!;
        // Together the two checks ask for exactly one of the icons: the aero one when aero is
        // true, otherwise the ground one.
        Assert.Equal(
            aero,
            icon.Q<Element>(className: TacticalVehicleTrackPlugin.AeroIconClass) is not null
        );
        Assert.Equal(
            !aero,
            icon.Q<Element>(className: TacticalVehicleTrackPlugin.GroundIconClass) is not null
        );
    }

    [Fact]
    public void Tactical_names_of_units_standing_together_take_separate_lines_and_return_as_they_part()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        // The three stand within a few metres of each other, far less than the 45 m an icon spans,
        // so their names would cover each other if left in place.
        Identity[] allies =
        [
            Vehicle(team: 0, new Vector3(100, 0, 100)),
            Vehicle(team: 0, new Vector3(102, 0, 101)),
            Vehicle(team: 0, new Vector3(99, 0, 98)),
        ];
        var hud = _battle.Hud();
        var map = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeTacticalMapXmlComponent>(hud);
        map.Show();
        _battle.Run(0.6);
        var units = map.Units!;
        Label NameOf(Identity unit) =>
            units.IconOf(unit)!.Q<Label>(className: TacticalVehicleTrackPlugin.NameClass)!;

        // An offset that was never set counts as 0, the name's normal line. Three distinct values
        // mean that each name has its own line, and the next check rules out hiding a name
        // instead.
        var lines = allies.Select(a => NameOf(a).Style.TranslateY ?? 0f).ToArray();
        Assert.Equal(3, lines.Distinct().Count());
        Assert.All(allies, a => Assert.NotEqual(Display.None, NameOf(a).Style.Display));

        // Two allies move hundreds of metres away and the first stays, so no name has a neighbour
        // left and each offset must return to 0.
        allies[1].baseInitSystem!.Transform.Position = new Vector3(-300, 0, -300);
        allies[2].baseInitSystem!.Transform.Position = new Vector3(300, 0, -300);
        _battle.Run(0.3);
        Assert.All(allies, a => Assert.Equal(0f, NameOf(a).Style.TranslateY ?? 0f));
    }

    /// <summary>
    /// A fixed supply point for the scene item list, standing where the test puts it.
    /// </summary>
    private sealed class SupplyPoint(Vector3 at) : Korvane.Battle.ISceneItemUI
    {
        public string? icon => "supply";

        public Vector3 iconPosition => at;

        public bool isAlwaysOnScreen => false;
    }

    [Fact]
    public void Scene_icons_are_laid_out_again_when_the_view_turns_to_another_batch()
    {
        var host = Host();
        host.WorldBounds = new Vector4(-500, -500, 1000, 1000);
        host.BatchIndex = 0;
        var icons = host.AddPlugin(new MinimapSceneIconPlugin());
        var item = new SupplyPoint(new Vector3(250, 0, 250));
        Korvane.Battle.SceneItemUIManager.Register(item);
        try
        {
            host.Start();
            Element icon = host.Overlay.Q<Element>(className: MinimapUtil.IconClass)!;
            // A percentage of the view's width: x = 250 lies 750 m into 1000 m.
            Assert.Equal(75f, icon.Style.Left!.Value.Value, 3);

            // The bounds change but the batch index does not, so the icon must still be the same
            // element after the tick.
            host.WorldBounds = new Vector4(0, 0, 500, 500);
            host.Tick(0.25f);
            Assert.Same(icon, host.Overlay.Q<Element>(className: MinimapUtil.IconClass));

            // The new index is what causes the layout. The icon is looked up again, as the old
            // element may have been replaced, and 250 m into a 500 m batch gives 50.
            host.BatchIndex = 1;
            host.Tick(0.25f);
            icon = host.Overlay.Q<Element>(className: MinimapUtil.IconClass)!;
            Assert.Equal(50f, icon.Style.Left!.Value.Value, 3);
        }
        finally
        {
            // The list of scene items is static, so the point would otherwise turn up on the maps
            // of later tests.
            Korvane.Battle.SceneItemUIManager.Unregister(item);
        }
    }

    [Fact]
    public void Capture_zone_rings_fill_in_the_capturing_sides_colour_and_every_new_zone_rebuilds_them()
    {
        var services = new GameObject("zones");
        var zones = services.AddComponent<Korvane.Battle.Capture.CaptureZoneManager>();
        try
        {
            var host = Host();
            host.WorldBounds = new Vector4(-500, -500, 1000, 1000);
            var rings = host.AddPlugin(new MinimapCaptureZonePlugin());
            long first = zones.AddCaptureZone("A", new Vector3(0, 0, 250), 40);
            host.Start();
            Element marker = rings.MarkerOf(first)!;
            // The zone lies in the middle across and at z = 250, which with z turned over is 25
            // percent from the top.
            Assert.Equal(50f, marker.Style.Left!.Value.Value, 3);
            Assert.Equal(25f, marker.Style.Top!.Value.Value, 3);
            var ring = marker.Q<Korvane.Ui.Widgets.RadialProgress>()!;
            Assert.Equal(0f, ring.Progress);

            // Red is the player's side here, so the ring is expected in the friendly colour. The
            // status reaches it at the next tick.
            zones.SetCapturingZoneStatus(
                first,
                0.4f,
                TeamManager.Team.red,
                Korvane.Battle.Capture.ECaptureStage.Capturing
            );
            host.Tick(0.25f);
            Assert.Equal(0.4f, ring.Progress, 3);
            Assert.Equal(
                MinimapCaptureZonePlugin.ColourOf(BattleRulesSource.Seat.PlayerTeam),
                TeamManager.FriendTeamColor
            );
            // Compares the blue part alone, which the fill colour holds as its Z component.
            Assert.Equal(TeamManager.FriendTeamColor.b, ring.FillColor.Z, 3);

            zones.AddCaptureZone("B", new Vector3(-250, 0, 0), 40);
            // No tick comes between adding the zone and this count, so the markers must be rebuilt
            // as part of the adding. Elements fetched earlier should not be relied on after it.
            Assert.Equal(2, rings.MarkerCount);
            Assert.Equal(
                TeamManager.EnemyTeamColor,
                MinimapCaptureZonePlugin.ColourOf(TeamManager.Team.blue)
            );
            Assert.Equal(
                TeamManager.NeutralColor,
                MinimapCaptureZonePlugin.ColourOf(TeamManager.Team.none)
            );
            host.Stop();
            Assert.Equal(0, rings.MarkerCount);
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }

    [Fact]
    public void The_players_icon_carries_a_circle_of_his_sight_range_at_the_maps_scale()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        var model = new GameObject("own tank");
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = InstanceNetType.LocalPlayer;
        root.textData.PSParameter.viewRange = 250f;
        var entity = GameWorldRunner.World!.CreateEntity(model.Transform);
        // The vehicle is put together in a set order: entity, installed kinds, a pawn initialized
        // with the ground kind's controllers, then activation and the identity. It is complete
        // before the HUD opens.
        root.SetEntity(entity);
        // The kinds' parts, as the game's boot fills them.
        Korvane.Boot.VehicleKindSetup.Install();
        var pawn =
            Korvane.Framework.Pooling.RecycleClassManager.Get<Korvane.Vehicle.Pawn.BattleVehiclePawn>();
        pawn.Init(
            new Korvane.Vehicle.Pawn.BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = model.Name,
                hp = 1000,
                controllers = Korvane.Kinds.Ground.GroundVehicleKind.Instance.ControllerMaker,
            }
        );
        entity.Add(pawn);
        root.basePawn = pawn;
        entity.Activate();
        Identity.Attach(root, VehicleInfo.Type.Ground, "Gravon", 1000);
        var hud = _battle.Hud();
        var minimap = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent>(hud);
        var track = minimap.Host!.GetPlugin<MinimapVehicleTrackPlugin>()!;
        _battle.Run(0.6);

        Assert.Equal(1, track.IconCount);
        Element circle = track.ViewRangeElement!;
        // The circle's width is twice the range as a share of the map: 500 m of 1000 m, or half
        // the overlay's width.
        float expected = 2f * 250f / 1000f * minimap.Host.Overlay.ResolvedWidth;
        Assert.Equal(expected, circle.Style.Width!.Value.Value, 2);
        Assert.Equal(expected, circle.Style.Height!.Value.Value, 2);
    }

    [Fact]
    public void Names_of_zones_close_on_the_map_move_clear_of_each_other_and_a_lone_one_stays_under_its_ring()
    {
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(1000, 10, 1000)) };
        var services = new GameObject("zones");
        var zones = services.AddComponent<Korvane.Battle.Capture.CaptureZoneManager>();
        try
        {
            // Side by side, a few metres apart: on any minimap their names would lie over each other.
            long west = zones.AddCaptureZone("West Pass", new Vector3(-10, 0, 0), 40);
            long east = zones.AddCaptureZone("East Pass", new Vector3(10, 0, 0), 40);
            long far = zones.AddCaptureZone("Village", new Vector3(0, 0, 400), 40);
            var hud = _battle.Hud();
            var minimap = BattlePanels.Child<Korvane.Ui.Battle.Hud.GameModeMinimapXmlComponent>(
                hud
            );
            var rings = minimap.Host!.GetPlugin<MinimapCaptureZonePlugin>()!;
            _battle.Run(0.6);

            // The marker is looked up on each call, so a name is read from the marker the zone has
            // at that moment.
            Label Name(long zone) =>
                rings.MarkerOf(zone)!.Q<Label>(className: MinimapCaptureZonePlugin.NameClass)!;
            Korvane.Engine.Ui.UiRect Box(long zone) => Name(zone).WorldBound;

            // Guards the overlap check below, which names without any size would pass without
            // proving anything.
            Assert.True(Box(west).Width > 0 && Box(west).Height > 0, "the names are laid out");
            // On its own this would accept hiding one of the names. The next assertion asks for
            // both to be shown, so the only way left is to move them apart.
            Assert.False(
                Korvane.Ui.Battle.HudDisplay.IsShown(Name(west))
                    && Korvane.Ui.Battle.HudDisplay.IsShown(Name(east))
                    && Box(west).Overlaps(Box(east)),
                "two names shown over each other"
            );
            Assert.True(
                Korvane.Ui.Battle.HudDisplay.IsShown(Name(west))
                    && Korvane.Ui.Battle.HudDisplay.IsShown(Name(east)),
                "a line of room each"
            );
            Assert.True(Korvane.Ui.Battle.HudDisplay.IsShown(Name(far)));
            // The village is 400 m from the other two, so its name has nothing to avoid and must
            // keep an offset of 0.
            Assert.Equal(0f, Name(far).Style.TranslateY ?? 0f);
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }
}
