using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Revenge;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Core.Tests.Cameras;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Identity;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class IdentityTests : IDisposable
{
    private readonly BattlePanels _battle = new();
    private readonly SeatedBattle _seated = new();
    private readonly EDamageMode _damageMode = GameDataManager.DamageMode;
    private float _now = 100f;

    public IdentityTests()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        Identity.Now = () => _now;
        IdentityGUI.Now = () => _now;
        NameplateLayer.Open();
    }

    public void Dispose()
    {
        NameplateLayer.Close();
        Identity.Now = () => Engine.Timing.Clock.Time;
        IdentityGUI.Now = () => Engine.Timing.Clock.Time;
        GameDataManager.DamageMode = _damageMode;
        _seated.Dispose();
        RevengeManager.Instance.Clear();
        _battle.Dispose();
    }

    private static Identity Vehicle(
        int team,
        InstanceNetType role = InstanceNetType.Bot,
        float z = 30f,
        float x = 0f,
        float y = 0f
    )
    {
        var root = new GameObject("tank").AddComponent<TestRoot>();
        root.team = team;
        root.netType = role;
        root.playerName = "Vessel";
        root.Transform.Position = new Vector3(x, y, z);
        var entity = GameWorldRunner.World!.CreateEntity(root.Transform);
        entity.Activate();
        root.Give(entity);
        return Identity.Attach(root, VehicleInfo.Type.Ground, "Corvo", 1000)!;
    }

    /// <summary>A root whose entity the test gives it, as the build does.</summary>
    private sealed class TestRoot : BaseInitSystem
    {
        public void Give(Korvane.Framework.World.GameEntity entity) => Entity = entity;
    }

    [Fact]
    public void An_enemy_shows_only_for_five_seconds_after_a_hit_and_a_friend_always()
    {
        var enemy = Vehicle(team: 1);
        var friend = Vehicle(team: 0);
        Assert.Equal(IdentityVisibleStatus.Hidden, enemy.ComputeVisibleStatus());
        Assert.Equal(IdentityVisibleStatus.Shown, friend.ComputeVisibleStatus());

        enemy.UpdateHP(1000, 880);
        Assert.Equal(IdentityVisibleStatus.Shown, enemy.ComputeVisibleStatus());
        _now += 5.1f;
        enemy.LateUpdate(0.1f);
        friend.LateUpdate(0.1f);
        Assert.Equal(IdentityVisibleStatus.Hidden, enemy.VisibleStatus);
        Assert.Equal(Display.None, enemy.vehicleInfoGo!.Style.Display);
        Assert.Equal(IdentityVisibleStatus.Shown, friend.VisibleStatus);

        enemy.ApplyInfo("Ricochet!");
        Assert.Equal(IdentityVisibleStatus.Shown, enemy.ComputeVisibleStatus());
    }

    [Theory]
    [InlineData(true, false, IdentityVisibleStatus.Hidden, IdentityVisibleStatus.Hidden)]
    [InlineData(false, true, IdentityVisibleStatus.Shown, IdentityVisibleStatus.Shown)]
    public void The_battle_switches_hide_every_plate_or_show_every_plate(
        bool hidden,
        bool showEnemies,
        IdentityVisibleStatus friendStatus,
        IdentityVisibleStatus enemyStatus
    )
    {
        var enemy = Vehicle(team: 1);
        var friend = Vehicle(team: 0);
        _seated.Seat.IsHiddenTag = hidden;
        _seated.Seat.ShowEnemyTag = showEnemies;
        Assert.Equal(friendStatus, friend.ComputeVisibleStatus());
        Assert.Equal(enemyStatus, enemy.ComputeVisibleStatus());
    }

    [Fact]
    public void A_bots_vehicle_the_player_takes_over_hides_its_plate_until_he_hands_it_back()
    {
        var friend = Vehicle(team: 0);
        BaseInitSystem root = friend.baseInitSystem!;
        Assert.Equal(IdentityVisibleStatus.Shown, friend.ComputeVisibleStatus());

        root.netType = InstanceNetType.LocalPlayer;
        friend.LateUpdate(0.1f);
        Assert.Equal(IdentityVisibleStatus.Hidden, friend.VisibleStatus);
        Assert.Equal(Display.None, friend.vehicleInfoGo!.Style.Display);

        root.netType = InstanceNetType.Bot;
        friend.LateUpdate(0.1f);
        Assert.Equal(IdentityVisibleStatus.Shown, friend.VisibleStatus);
    }

    /// <summary>A player of the fake battle driving <paramref name="identity"/>'s vehicle.</summary>
    private sealed class Driver(int uid, Identity identity) : BattlePlayer(uid, "P" + uid)
    {
        public override bool IsLocalPlayer => identity.baseInitSystem!.IsLocalPlayer;

        public override TeamManager.Team Team => (TeamManager.Team)identity.ownerTeam;

        public Driver Driving()
        {
            CreateVehicle(new Factory(identity.baseInitSystem!), Vector3.Zero, Quaternion.Identity);
            return this;
        }
    }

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
    public void Only_the_last_three_players_to_knock_out_the_local_player_are_revenge_targets()
    {
        var revenge = RevengeManager.Instance;
        foreach (long uid in new long[] { 1, 2, 3, 2, 4 })
            revenge.AddRevengeTarget(uid);
        Assert.Equal(
            [false, true, true, true],
            new long[] { 1, 2, 3, 4 }.Select(revenge.IsRevengeTarget)
        );
        // The repeated 2 kept its age: it leaves before 3 and 4.
        revenge.AddRevengeTarget(5);
        Assert.False(revenge.IsRevengeTarget(2));
        revenge.RemoveRevengeTarget(4);
        Assert.Equal(2, revenge.Count);
    }

    [Fact]
    public void The_enemy_who_knocked_out_the_player_is_marked_until_the_player_knocks_him_out()
    {
        var me = Vehicle(team: 0, InstanceNetType.LocalPlayer);
        var enemy = Vehicle(team: 1);
        _battle.Mode.PlayerList.Add(new Driver(7, me).Driving());
        _battle.Mode.PlayerList.Add(new Driver(9, enemy).Driving());
        enemy.UpdateHP(1000, 900);
        enemy.LateUpdate(0.02f);
        var marker = enemy.vehicleInfoGo!.Q<Element>("revenge")!;
        Assert.Equal(Display.None, marker.Style.Display);

        BattleFeed.ReportKnockOut(me.baseInitSystem!, enemy.baseInitSystem);
        Assert.True(RevengeManager.Instance.IsRevengeTarget(9));
        Assert.Equal(Display.Flex, marker.Style.Display);

        BattleFeed.ReportKnockOut(enemy.baseInitSystem!, me.baseInitSystem);
        Assert.False(RevengeManager.Instance.IsRevengeTarget(9));
        Assert.Equal(Display.None, marker.Style.Display);
    }

    [Fact]
    public void Hits_within_three_seconds_add_up_in_one_damage_text()
    {
        var enemy = Vehicle(team: 1);
        enemy.UpdateHP(1000, 880);
        _now += 2;
        enemy.UpdateHP(880, 800);
        Assert.Equal("- 200", enemy.identityGUI!.HittedDamageText!.Text);
        _now += 4;
        enemy.UpdateHP(800, 750);
        Assert.Equal("- 50", enemy.identityGUI.HittedDamageText.Text);
        Assert.Equal("750/1000", enemy.identityGUI.HealthText!.Text);
    }

    [Fact]
    public void The_trailing_bar_holds_half_a_second_then_slides_and_a_second_hit_moves_only_its_end()
    {
        var enemy = Vehicle(team: 1);
        var gui = enemy.identityGUI!;
        enemy.UpdateHP(1000, 600);
        gui.OnUpdated(0.4f);
        Assert.Equal(0f, gui.TrailValue);
        enemy.UpdateHP(600, 400);
        gui.OnUpdated(0.35f);
        // 0.75 s in: a quarter of the way from the first value to the latest end.
        Assert.Equal(1000 + 0.5f * (400 - 1000), gui.TrailValue, 3);
        gui.OnUpdated(0.3f);
        Assert.Equal(400f, gui.TrailValue, 3);
        Assert.False(gui.animationActive);
    }

    [Fact]
    public void The_local_player_is_listed_but_has_no_plate()
    {
        var player = Vehicle(team: 0, InstanceNetType.LocalPlayer);
        Assert.Contains(player, Identity.GlobalTeamList);
        Assert.Contains(player, Identity.GlobalTeamRedList);
        player.LateUpdate(0.02f);
        Assert.Null(player.vehicleInfoGo);
    }

    [Fact]
    public void A_vehicle_that_came_before_the_layer_gets_its_plate_once_the_layer_is_up()
    {
        NameplateLayer.Close();
        var enemy = Vehicle(team: 1);
        Assert.Null(enemy.vehicleInfoGo);
        NameplateLayer.Open();
        enemy.UpdateHP(1000, 900);
        enemy.LateUpdate(0.02f);
        Assert.NotNull(enemy.vehicleInfoGo);
        Assert.Equal("Corvo", enemy.identityGUI!.VehicleName!.Text);
        Assert.Equal("900/1000", enemy.identityGUI.HealthText!.Text);
        Assert.Same(NameplateLayer.Current!.IconContainer, enemy.vehicleInfoGo!.Parent);
    }

    [Fact]
    public void A_plate_follows_its_vehicle_on_screen_and_parks_when_behind_the_camera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        var ahead = Vehicle(team: 0, z: 30);
        var behind = Vehicle(team: 0, z: -30);
        ahead.LateUpdate(0.02f);
        behind.LateUpdate(0.02f);
        Identity.PlaceAll();
        Assert.Equal(640f, ahead.PlatePosition.X, 1);
        Assert.True(ahead.PlatePosition.Y < 360f);
        Assert.Equal(new Vector2(0, 9999), behind.PlatePosition);
    }

    /// <summary>
    /// The battle camera of a tank at the origin facing north, placed by its controller in the
    /// frame's late update as in the battle, after the world's late tick.
    /// </summary>
    private (VehicleCameraController Controller, Camera Camera, ViewTurner Turn) BattleCamera()
    {
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var gunner = new GameObject("gunner");
        gunner.Transform.SetParent(hull.Transform, false);
        gunner.Transform.LocalPosition = new Vector3(0f, 2.5f, 1f);
        var eye = new GameObject("camera");
        var camera = eye.AddComponent<Camera>();
        var controller = eye.AddComponent<VehicleCameraController>();
        var turn = new ViewTurner(controller, camera, () => _battle.Panels.Frame());
        controller.Look = turn;
        controller.Follow(new VehicleCameraRig(hull.Transform, top.Transform, gunner.Transform));
        BattleHud.GameCamera = () => camera;
        return (controller, camera, turn);
    }

    /// <summary>
    /// How far, in layer pixels, the plate of <paramref name="identity"/> hangs from the point
    /// over its vehicle as the frame draws it: the camera's pose and field of view once the frame
    /// has placed it, which is what the renderer projects with.
    /// </summary>
    private static Vector2 OffDrawnPoint(Identity identity, Camera camera)
    {
        float scale = NameplateLayer.Current!.Scale;
        Vector3 drawn = camera.WorldToScreenPoint(
            identity.baseInitSystem!.GetPosition() + Vector3.UnitY * Identity.PlateHeight
        );
        Vector2 at = new Vector2(drawn.X, camera.PixelSize.Y - drawn.Y) / scale;
        return identity.PlatePosition - at;
    }

    [Fact]
    public void A_plate_sits_on_its_vehicle_at_every_zoom_step_and_out_of_the_sight_while_the_view_turns()
    {
        var (controller, camera, turn) = BattleCamera();
        // A friend: its plate always shows.
        var friend = Vehicle(team: 0, z: 400);
        _battle.Run(0.5, 0.02);

        // Sweeps the view left and right across the vehicle, the zoom easing in meanwhile, and
        // holds the plate to its vehicle as every frame draws it.
        void Sweep(float pixels) =>
            turn.Sweep(pixels, 24, () => OffDrawnPoint(friend, camera), "plate");
        void Wheel(float notch, Func<bool> until) => turn.Wheel(notch, until);

        Sweep(30f);
        Wheel(1f, () => controller.InSight);
        // Stood 400 m off where the sight looks.
        (Vector3 eye, Vector3 ray) = camera.ScreenPointToRay(camera.PixelSize / 2);
        friend.baseInitSystem!.Transform.Position =
            eye + ray * 400f - Vector3.UnitY * (Identity.PlateHeight + 1f);
        // The sight opens on its middle step; the wheel takes it down a step and up to the last.
        var steps = new List<int>();
        Wheel(-1f, () => controller.ZoomLevel == 1);
        for (int step = 1; step <= VehicleCameraController.ZoomSteps; step++)
        {
            Wheel(1f, () => controller.ZoomLevel == step);
            steps.Add(controller.ZoomLevel);
            Sweep(4f);
        }
        // Left from its first step, it opens on that step again.
        Wheel(-1f, () => !controller.InSight);
        Wheel(1f, () => controller.InSight);
        steps.Add(controller.ZoomLevel);
        Sweep(4f);
        Assert.Equal([1, 2, 3, 4, 0], steps);

        // A director that places the camera once the late update is over, as the free look's
        // does, panning across the vehicle.
        controller.Enabled = false;
        bool directing = true;
        async Task Direct()
        {
            for (int frame = 0; directing; frame++)
            {
                camera.Transform.Rotation = Korvane.Engine.Maths.Rotations.FromEuler(
                    0f,
                    (frame % 12 < 6 ? frame % 6 : 6 - frame % 6) * 0.3f,
                    0f
                );
                await Engine.Timing.MainThread.AfterLateUpdate();
            }
        }
        Task director = Direct();
        for (int frame = 0; frame < 24; frame++)
        {
            _battle.Panels.Frame();
            Vector2 off = OffDrawnPoint(friend, camera);
            Assert.True(
                off.Length() < 0.5f,
                $"free look, frame {frame}: the plate is {off} px off"
            );
        }
        directing = false;
        _battle.Panels.Frame();
        Assert.True(director.IsCompleted);
    }

    [Fact]
    public void Plates_of_vehicles_standing_together_stack_with_the_nearest_in_place()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        var far = Vehicle(team: 0, z: 31);
        var near = Vehicle(team: 0, z: 30);
        var beside = Vehicle(team: 0, z: 30);
        var aside = Vehicle(team: 0, z: 30, x: 12);
        Identity[] all = [far, near, beside, aside];
        PlaceLaidOut(all);
        Assert.True(aside.PlatePosition.X - near.PlatePosition.X > Identity.PlateOverlapWidth);
        Assert.Equal(near.PlatePosition.Y, aside.PlatePosition.Y, 1);
        Assert.Equal(near.PlatePosition.X, beside.PlatePosition.X, 1);
        Assert.Equal(
            near.PlatePosition.Y - Identity.HeightOf(near.vehicleInfoGo!),
            beside.PlatePosition.Y,
            1
        );
        // The farther one would have to rise two lines, off its vehicle: it waits.
        Assert.False(Shown(far));
        AssertNoPlateCovers(all);

        // Once the nearer vehicle is gone the others fall back one line, and the farther shows.
        near.OnOwnerDestroyed();
        PlaceLaidOut(all);
        Assert.Equal(aside.PlatePosition.Y, beside.PlatePosition.Y, 1);
        Assert.Equal(
            beside.PlatePosition.Y - Identity.HeightOf(beside.vehicleInfoGo!),
            far.PlatePosition.Y,
            1
        );
        AssertNoPlateCovers(far, beside, aside);
    }

    [Fact]
    public void A_crowd_of_vehicles_shows_no_column_of_plates_over_it()
    {
        // Eight vehicles one behind the other, as bots queue on a road: their plates would pile
        // up eight lines over the nearest.
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        Identity[] queue = new Identity[8];
        for (int i = 0; i < queue.Length; i++)
            queue[i] = Vehicle(team: 0, z: 30 + 3 * i, x: 0.3f * i);
        PlaceLaidOut(queue);
        AssertNoPlateCovers(queue);
        AssertEachPlateOnItsVehicle(camera, queue);
        Assert.True(Shown(queue[0]) && Shown(queue[1]));
    }

    [Fact]
    public void A_column_of_vehicles_on_a_slope_keeps_every_plate_clear_of_the_others()
    {
        // Each vehicle stands a little farther and higher than the one before, so each plate's own
        // point lies less than a plate above the last: a plate settled by its neighbour's point
        // alone lands on a plate that was lifted already.
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        Identity[] column = new Identity[5];
        for (int i = 0; i < column.Length; i++)
            column[i] = Vehicle(team: 0, z: 30 + i, x: 0.4f * i, y: 1.5f * i);
        PlaceLaidOut(column);
        AssertNoPlateCovers(column);
        AssertEachPlateOnItsVehicle(camera, column);
        Assert.Equal(
            camera.PixelSize.Y
                - camera.WorldToScreenPoint(new Vector3(0, Identity.PlateHeight, 30)).Y,
            column[0].PlatePosition.Y,
            1
        );
    }

    [Fact]
    public void A_plate_at_the_screens_edge_stays_whole_on_the_screen()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        Vector2 size = camera.PixelSize;
        // Points over each vehicle just inside each edge and corner of the screen (from the bottom left).
        Vector2[] points =
        [
            new(4, size.Y / 2),
            new(size.X - 4, size.Y / 2),
            new(size.X / 2, size.Y - 4),
            new(4, size.Y - 4),
            new(size.X - 4, 4),
        ];
        var plates = new Identity[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(points[i]);
            Vector3 root = origin + direction * 40f - Vector3.UnitY * Identity.PlateHeight;
            plates[i] = Vehicle(team: 0, x: root.X, y: root.Y, z: root.Z);
        }
        // Vehicles out to the side, in front of the camera, far off the edge and just past it
        // (where a plate hung from the point would lie half on the screen): no plate shows.
        var outside = new Identity[2];
        float[] pastEdge = [-200, -20];
        for (int i = 0; i < outside.Length; i++)
        {
            (Vector3 o, Vector3 d) = camera.ScreenPointToRay(new Vector2(pastEdge[i], size.Y / 2));
            Vector3 aside = o + d * 40f - Vector3.UnitY * Identity.PlateHeight;
            outside[i] = Vehicle(team: 0, x: aside.X, y: aside.Y, z: aside.Z);
        }
        PlaceLaidOut([.. plates, .. outside]);

        float scale = NameplateLayer.Current!.Scale;
        Vector2 layer = size / scale;
        for (int i = 0; i < plates.Length; i++)
        {
            Vector2 at = plates[i].PlatePosition;
            float height = Identity.HeightOf(plates[i].vehicleInfoGo!);
            Assert.True(
                at.X - Identity.PlateHalfWidth >= 0
                    && at.X + Identity.PlateHalfWidth <= layer.X
                    && at.Y - height >= 0
                    && at.Y <= layer.Y,
                $"plate {i} at {at} ({height} px) leaves a layer of {layer}"
            );
        }
        foreach (Identity aside in outside)
        {
            Vector2 at = aside.PlatePosition;
            float height = Identity.HeightOf(aside.vehicleInfoGo!);
            Assert.True(
                at.X + Identity.PlateHalfWidth <= 0
                    || at.X - Identity.PlateHalfWidth >= layer.X
                    || at.Y <= 0
                    || at.Y - height >= layer.Y,
                $"the plate of a vehicle off the screen lies at {at} on a layer of {layer}"
            );
        }
    }

    /// <summary>Places the plates, lays them out, then places them again by their laid-out size.</summary>
    private void PlaceLaidOut(Identity[] all)
    {
        for (int frame = 0; frame < 2; frame++)
        {
            foreach (Identity identity in all)
                identity.LateUpdate(0.02f);
            Identity.PlaceAll();
            _battle.Panels.Frame();
        }
        foreach (Identity identity in all)
            identity.LateUpdate(0.02f);
        Identity.PlaceAll();
    }

    private static bool Shown(Identity identity) =>
        identity.PlatePosition.X < 9999 && identity.PlatePosition.Y < 9999;

    /// <summary>Every shown plate hangs at most the lift it is allowed above the point over its vehicle.</summary>
    private static void AssertEachPlateOnItsVehicle(Camera camera, params Identity[] all)
    {
        float scale = NameplateLayer.Current!.Scale;
        foreach (Identity identity in all)
        {
            if (!Shown(identity))
                continue;
            Vector3 point = camera.WorldToScreenPoint(
                identity.baseInitSystem!.GetPosition() + Vector3.UnitY * Identity.PlateHeight
            );
            float own = (camera.PixelSize.Y - point.Y) / scale;
            float lift = own - identity.PlatePosition.Y;
            Assert.InRange(
                lift,
                -0.5f,
                Identity.HeightOf(identity.vehicleInfoGo!) * NameplateStack.MaxLift + 0.5f
            );
        }
    }

    /// <summary>No two shown plates within each other's width share a row of pixels; a plate not shown covers nothing.</summary>
    private static void AssertNoPlateCovers(params Identity[] shown)
    {
        for (int i = 0; i < shown.Length; i++)
        {
            for (int j = i + 1; j < shown.Length; j++)
            {
                if (!Shown(shown[i]) || !Shown(shown[j]))
                    continue;
                Vector2 a = shown[i].PlatePosition;
                Vector2 b = shown[j].PlatePosition;
                if (MathF.Abs(a.X - b.X) >= Identity.PlateOverlapWidth)
                    continue;
                float ha = Identity.HeightOf(shown[i].vehicleInfoGo!);
                float hb = Identity.HeightOf(shown[j].vehicleInfoGo!);
                Assert.True(
                    shown[i].vehicleInfoGo![0].ResolvedHeight > 0
                        && shown[j].vehicleInfoGo![0].ResolvedHeight > 0,
                    "plates laid out"
                );
                bool covers = a.Y > b.Y - hb + 0.5f && a.Y - ha < b.Y - 0.5f;
                Assert.False(
                    covers,
                    $"plate {i} at {a} ({ha} px) covers plate {j} at {b} ({hb} px)"
                );
            }
        }
    }

    [Fact]
    public void An_order_icon_shows_ten_seconds_and_an_order_without_icon_shows_nothing()
    {
        var friend = Vehicle(team: 0);
        var gui = friend.identityGUI!;
        friend.SetTacticAction(EClientTacticAction.WellDone);
        Assert.False(gui.IsTacticShown);
        friend.SetTacticAction(EClientTacticAction.Defence);
        Assert.True(gui.IsTacticShown);
        friend.HideSetTacticAction();
        gui.OnUpdated(0.02f);
        Assert.False(gui.IsTacticShown);
    }

    [Fact]
    public void Without_hit_points_in_the_battle_neither_bar_nor_numbers_nor_damage_show()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        var enemy = Vehicle(team: 1);
        Assert.Equal(Display.None, enemy.identityGUI!.HealthSlider!.Style.Display);
        Assert.Equal(Display.None, enemy.identityGUI.HealthText!.Style.Display);
        Assert.Equal(Display.None, enemy.identityGUI.HittedDamageText!.Style.Display);
    }

    [Fact]
    public void A_knock_out_names_the_killer_and_the_victim_or_the_victim_alone()
    {
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string>
            {
                ["KillFeed_KnockedOut"] = "{0} knocked out {1}",
                ["KillFeed_Lost"] = "{0} was lost",
            },
            null
        );
        var victim = Vehicle(team: 1).baseInitSystem!;
        var killer = Vehicle(team: 0).baseInitSystem!;
        killer.playerName = "Brasslock";
        Assert.Equal("Brasslock knocked out Vessel", BattleFeed.KnockOutText(victim, killer));
        Assert.Equal("Vessel was lost", BattleFeed.KnockOutText(victim, null));
        Assert.Equal("Vessel was lost", BattleFeed.KnockOutText(victim, victim));

        // The line names the killer the battle credits, and only the battle's verdict makes one.
        var lines = new List<string>();
        void Heard(GameModeInformationEvent evt) => lines.Add(evt.Information ?? "");
        KRVEventManager.AddListener<GameModeInformationEvent>(Heard);
        try
        {
            BattleFeed.Listen();
            BattleFeed.Watch(victim);
            victim.MarkVehicleDestroyed();
            Assert.Empty(lines);
            var knockedOut = RecyclableKRVEvent.Get<Korvane.Battle.BattleVehicleKnockedOutEvent>();
            knockedOut.Victim = victim;
            knockedOut.Killer = killer;
            KRVEventManager.DispatchEvent(knockedOut);
            Assert.Equal(["Brasslock knocked out Vessel"], lines);
        }
        finally
        {
            KRVEventManager.RemoveListener<GameModeInformationEvent>(Heard);
        }
    }

    [Fact]
    public void A_destroyed_owner_leaves_the_lists_and_its_plate_goes()
    {
        var enemy = Vehicle(team: 1);
        enemy.baseInitSystem!.MarkVehicleDestroyed();
        Assert.True(enemy.isDestroyed);
        Assert.DoesNotContain(enemy, Identity.GlobalTeamList);
        Assert.DoesNotContain(enemy, Identity.GlobalTeamBlueList);
        Assert.Equal(Display.None, enemy.vehicleInfoGo!.Style.Display);
    }

    [Theory]
    // A 1280x720 window, from the bottom left: the radar stands at the right edge (x 1112-1264,
    // y 284-480) and the sight's reading beside the aim (x 664-750, y 300-344); plates 140x36.
    // Clear of the radar, beside it, the plate shows.
    [InlineData(900f, 400f, false)]
    // Reaching under the radar's left edge, it would show cut there.
    [InlineData(1060f, 400f, true)]
    // Wholly under the radar.
    [InlineData(1130f, 300f, true)]
    // Over the radar's top edge, its lower rows lie on the radar.
    [InlineData(1130f, 470f, true)]
    // The reading beside the aim follows the aim: the plate of the vehicle aimed at stays.
    [InlineData(640f, 310f, false)]
    public void A_plate_hides_where_it_would_reach_under_a_hud_panel_at_the_screen_edge(
        float x,
        float y,
        bool hidden
    )
    {
        ReadOnlySpan<Korvane.Engine.Ui.UiRect> panels =
        [
            new(1112f, 284f, 152f, 196f),
            new(664f, 300f, 86f, 44f),
        ];
        Assert.Equal(
            hidden,
            Identity.UnderHudPanel(
                new Korvane.Engine.Ui.UiRect(x, y, 140f, 36f),
                panels,
                new Vector2(1280, 720)
            )
        );
    }

    [Theory]
    // The inset covers x 20-379 and y 338-540 of a 1280x720 window, from the bottom left, and
    // its caption 30 px more above; plates are 140x36 and hang from their bottom centre.
    [InlineData(100f, 420f, true, true)]
    [InlineData(100f, 420f, false, false)]
    [InlineData(640f, 360f, true, false)]
    [InlineData(100f, 600f, true, false)]
    [InlineData(100f, 100f, true, false)]
    // Hung just below the inset, the plate reaches up into it.
    [InlineData(100f, 320f, true, true)]
    // Beside the inset's right edge, the plate's left half lies over it.
    [InlineData(420f, 420f, true, true)]
    // Just over the inset, the plate lies on its caption.
    [InlineData(100f, 555f, true, true)]
    public void A_plate_hides_where_it_would_lie_on_the_x_ray_inset_only_while_it_plays(
        float x,
        float y,
        bool replaying,
        bool hidden
    ) =>
        Assert.Equal(
            hidden,
            Identity.UnderReplayInset(
                new Vector2(x, y),
                new Vector2(140f, 36f),
                new Vector2(1280, 720),
                replaying
            )
        );
}
