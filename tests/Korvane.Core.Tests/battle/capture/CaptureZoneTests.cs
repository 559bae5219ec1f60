/*
 * Drives CaptureZonePlugin by hand through capture, resupply and bot orders, with zones kept in
 * CaptureZoneManager. A test adds zones, makes a plugin, puts tanks in with Enter or bots with
 * Bots, and then lets time pass with Run. The plugin is given only zone ids; progress, team and
 * stage are read back from the manager. Vehicles record their supply messages in a SupplyLog, and
 * bots receive their orders in a CaptureZoneTask.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Tasks;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Field;
using Korvane.Battle.Meshes;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Battle.Capture;

[Collection(StaticStateCollection.Name)]
public sealed class CaptureZoneTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so the clock gathers no rounding error over many
    /// ticks.
    /// </summary>
    const float Tick = 0.25f;
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;

    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("services");
    readonly CaptureZoneManager _zones;
    readonly List<GameObject> _made = [];
    /// <summary>
    /// Runs on across Run calls within a test, so waits and cool-downs measured by the plugin span
    /// several of them.
    /// </summary>
    float _now;

    public CaptureZoneTests()
    {
        _zones = _services.AddComponent<CaptureZoneManager>();
        // Zone triggers are looked up through MeshManager.Instance, so a manager has to exist
        // before RegisterTriggerZone is used.
        _services.AddComponent<MeshManager>();
    }

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        GameObject.DestroyImmediate(_services);
    }

    /// <summary>A vehicle of a team with two colliders, whose pawn writes down what it is supplied.</summary>
    sealed class Tank
    {
        public required BaseInitSystem Root;
        public required Collider Hull;
        public required Collider Turret;
        public required SupplyLog Log;
    }

    Tank Vehicle(TeamManager.Team team)
    {
        var root = new GameObject("Tank");
        _made.Add(root);
        var system = root.AddComponent<BaseInitSystem>();
        system.team = (int)team;
        var log = new SupplyLog();
        // The log stands in for the pawn, so supply messages meant for the vehicle end up where a
        // test can read them.
        system.basePawn = log;
        // Parts are children of the root, so BaseInitSystem is found by going up from whichever
        // collider is reported.
        Collider Part(string name)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, keepWorld: false);
            return part.AddComponent<BoxCollider>();
        }
        return new Tank
        {
            Root = system,
            Hull = Part("Hull"),
            Turret = Part("Turret"),
            Log = log,
        };
    }

    /// <summary>
    /// Puts both colliders in. To take the tank out again, a test has to report both of them as
    /// leaving.
    /// </summary>
    static void Enter(CaptureZonePlugin plugin, Tank tank, long zone)
    {
        plugin.VehicleEntered(tank.Hull, zone);
        plugin.VehicleEntered(tank.Turret, zone);
    }

    void Run(CaptureZonePlugin plugin, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            // The clock moves before the plugin is ticked, so the first tick sees 0.25 and the
            // 40th sees 10.
            _now += Tick;
            plugin.Tick(Tick, _now);
        }
    }

    /// <summary>
    /// At these settings one vehicle adds 0.25 to a zone each tick. A supply takes 40 ticks and the
    /// rest after it 80.
    /// </summary>
    static CaptureZonePlugin Plugin(bool requireConnected = false, bool supply = false) =>
        new(1f, requireConnected, supply, supplyTime: 10f, supplyCoolDown: 20f);

    [Fact]
    public void Ids_count_from_one_again_after_a_clear_and_unknown_ids_are_ignored()
    {
        Assert.Equal(1, _zones.AddCaptureZone("A", Vector3.Zero, 20f));
        Assert.Equal(2, _zones.AddCaptureZone("B", Vector3.One, 20f));
        Assert.Equal(2, _zones.GetCaptureZoneFromName("B")?.GetIndex());
        // No zone has the id 99; the call has to pass without throwing and without adding one.
        _zones.CapturingZone(99, Red, 1f);

        _zones.Clear();

        Assert.Empty(_zones.GetCaptureZoneInfos());
        // Numbering restarts at 1, so an id kept from before a Clear may point at a different zone
        // afterwards.
        Assert.Equal(1, _zones.AddCaptureZone("C", Vector3.Zero, 20f));
    }

    [Fact]
    public void A_new_zone_belongs_to_nobody_until_a_team_steps_in()
    {
        var zone = new CaptureZoneInfo("A", Vector3.Zero, 10f);
        Assert.Equal(TeamManager.Team.none, zone.capturingTeam);
        Assert.Equal(ECaptureStage.None, zone.captureStage);

        // Blue is as free as red to take it.
        zone.Capturing(Blue, 0.25f);
        Assert.Equal(Blue, zone.capturingTeam);
        Assert.Equal(ECaptureStage.Capturing, zone.captureStage);
    }

    [Fact]
    public void One_vehicle_takes_a_zone_in_four_ticks_and_the_capture_is_announced_once()
    {
        long id = _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        var plugin = Plugin();
        var captured = new List<(CaptureZoneInfo, TeamManager.Team)>();
        plugin.OnZoneCaptured += (zone, team) => captured.Add((zone, team));
        Enter(plugin, Vehicle(Red), id);

        Run(plugin, 3);
        // Three ticks give 3 × 0.25 = 0.75, one short of the capture.
        Assert.Equal(0.75f, _zones.GetCaptureZone(id)!.currentCaptureProgress, 4);
        Assert.Empty(captured);

        // The first of these ticks completes the capture; the other four check that progress stops
        // at 1 and that the event is not raised again while the vehicle stays.
        Run(plugin, 5);
        CaptureZoneInfo info = _zones.GetCaptureZone(id)!;
        Assert.Equal(1f, info.currentCaptureProgress);
        Assert.Equal(ECaptureStage.Own, info.captureStage);
        Assert.Equal([(info, Red)], captured);
    }

    [Fact]
    public void An_enemy_drains_a_held_zone_at_half_speed_then_takes_it_and_red_retaking_it_is_announced_again()
    {
        long id = _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        var plugin = Plugin();
        var captured = new List<TeamManager.Team>();
        plugin.OnZoneCaptured += (_, team) => captured.Add(team);
        Tank red = Vehicle(Red);
        Enter(plugin, red, id);
        Run(plugin, 4);
        // Red has to be gone completely, or blue would not be alone in the zone.
        plugin.VehicleLeft(red.Hull, id);
        plugin.VehicleLeft(red.Turret, id);

        Tank blue = Vehicle(Blue);
        Enter(plugin, blue, id);
        Run(plugin, 1);
        CaptureZoneInfo zone = _zones.GetCaptureZone(id)!;
        // Draining goes at half the capture rate: 0.125 a tick, so 0.875 is left after one.
        Assert.Equal(1f - 0.5f * 0.25f, zone.currentCaptureProgress, 4);
        // Drained but still red's, and not counted as being taken.
        Assert.Equal(Red, zone.capturingTeam);
        Assert.Equal(ECaptureStage.Own, zone.captureStage);

        // Seven more ticks take off 7 × 0.125 = 0.875 and reach exactly 0. The zone still names
        // red at that point; it changes hands only on the following tick.
        Run(plugin, 7);
        Assert.Equal(0f, zone.currentCaptureProgress);
        Assert.Equal(Red, zone.capturingTeam);
        Run(plugin, 1);
        Assert.Equal(Blue, zone.capturingTeam);
        Run(plugin, 4);
        Assert.Equal([Red, Blue], captured);

        plugin.VehicleLeft(blue.Hull, id);
        plugin.VehicleLeft(blue.Turret, id);
        Enter(plugin, red, id);
        // Red needs 8 ticks to drain blue's hold and at most 5 more to change the team and fill
        // the zone, so 16 leave a few to spare.
        Run(plugin, 16);
        Assert.Equal([Red, Blue, Red], captured);
    }

    [Fact]
    public void A_vehicle_counts_in_a_zone_until_its_last_collider_leaves()
    {
        long a = _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        long b = _zones.AddCaptureZone("B", new Vector3(10f, 0f, 0f), 20f);
        var plugin = Plugin();
        Tank tank = Vehicle(Red);
        var inside = new List<BaseInitSystem>();

        Enter(plugin, tank, a);
        // The turret is still inside, so the tank goes on counting in the zone.
        plugin.VehicleLeft(tank.Hull, a);
        plugin.GetVehiclesInZone(a, Red, inside);
        Assert.Equal([tank.Root], inside);

        // Overlapping zones: the one entered last counts, and leaving it falls back to the other.
        plugin.VehicleEntered(tank.Hull, b);
        // Emptied before each further query, so the list shows only what that query found.
        inside.Clear();
        plugin.GetVehiclesInZone(b, Red, inside);
        Assert.Equal([tank.Root], inside);
        // The fallback works because the turret never left the first zone.
        plugin.VehicleLeft(tank.Hull, b);
        inside.Clear();
        plugin.GetVehiclesInZone(a, Red, inside);
        Assert.Equal([tank.Root], inside);

        plugin.VehicleLeft(tank.Turret, a);
        inside.Clear();
        plugin.GetVehiclesInZone(a, Red, inside);
        Assert.Empty(inside);
    }

    [Fact]
    public void The_sphere_trigger_of_a_zone_reports_vehicles_to_the_plugin()
    {
        long id = _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        var plugin = Plugin();
        // The trigger is placed away from the zone's own position; the id alone ties the two
        // together.
        plugin.RegisterTriggerZone(new Vector3(5f, 0f, 5f), 20f, id);
        // The trigger is the first mesh registered in this test, hence id 1.
        GameObject trigger = MeshManager.Instance!.GetMesh(1)!;
        Assert.Equal(20f, trigger.GetComponent<SphereCollider>()!.Radius);
        Tank tank = Vehicle(Blue);

        (
            (ITriggerHandler)trigger.GetComponent<Korvane.Battle.Buildings.TriggerProxy>()!
        ).OnTriggerEnter(tank.Hull);
        Run(plugin, 1);

        Assert.Equal(Blue, _zones.GetCaptureZone(id)!.capturingTeam);
    }

    [Fact]
    public void With_a_chain_a_zone_is_taken_only_from_a_zone_the_team_holds()
    {
        long home = _zones.AddCaptureZone("Home", Vector3.Zero, 20f);
        long next = _zones.AddCaptureZone("Next", Vector3.One, 20f);
        var plugin = Plugin();
        // Each key is a zone to be taken, and its list names the zones it can be taken from.
        // Plugin() leaves requireConnected false, so setting connections is enough to bring the
        // chain into force.
        plugin.SetZoneConnections(new Dictionary<long, List<long>> { [next] = [home] });
        Enter(plugin, Vehicle(Red), next);

        // Nothing lists the home zone, so it cannot be taken, and the next zone is not yet linked.
        Run(plugin, 4);
        Assert.Equal(0f, _zones.GetCaptureZone(next)!.currentCaptureProgress);

        // Fills the home zone in one step, past the plugin and its chain rule, to give red a zone
        // to start from.
        _zones.CapturingZone(home, Red, 1f);
        Run(plugin, 4);
        Assert.True(_zones.GetCaptureZone(next)!.IsComplete());
    }

    [Fact]
    public void A_vehicle_in_its_own_zone_is_resupplied_after_the_wait_then_rests_and_leaving_early_says_so()
    {
        long id = _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        // Supply is given only in a zone the team holds, so it is filled for red beforehand.
        _zones.CapturingZone(id, Red, 1f);
        var plugin = Plugin(supply: true);
        Tank tank = Vehicle(Red);
        Enter(plugin, tank, id);

        // Ticks 1 to 40 each report Preparing, and the 41st reports Complete.
        Run(plugin, 41);
        var states = tank.Log.HP.ConvertAll(n => n.State);
        Assert.Equal(40, states.Count(s => s == SupplyState.Preparing));
        Assert.Equal(SupplyState.Complete, states[^1]);
        Assert.Equal(10f, tank.Log.HP[0].Duration, 4);
        Assert.Equal(tank.Log.HP, tank.Log.Ammunition);

        // Resting: nothing for the cool-down, then it starts again.
        int told = tank.Log.HP.Count;
        // 80 ticks are the full 20 s of rest, in which nothing may be logged; the two ticks after
        // them cover the restart.
        Run(plugin, 80);
        Assert.Equal(told, tank.Log.HP.Count);
        Run(plugin, 2);
        Assert.Equal(SupplyState.Preparing, tank.Log.HP[^1].State);

        plugin.VehicleLeft(tank.Hull, id);
        plugin.VehicleLeft(tank.Turret, id);
        // The exit is looked for after one more tick, with a duration of 0, since the supply was
        // broken off while still preparing.
        Run(plugin, 1);
        Assert.Equal((SupplyState.Exit, 0f), tank.Log.HP[^1]);
    }

    /// <summary>
    /// Pairs each bot with its task in order of registration, as the plugin writes its orders into
    /// the task and not into the bot.
    /// </summary>
    sealed class BotRoster
    {
        public readonly List<(BotBattlePlayer Player, CaptureZoneTask Task)> Bots = [];
    }

    BotRoster Bots(CaptureZonePlugin plugin, TeamManager.Team team, int count, Vector3 at = default)
    {
        var roster = new BotRoster();
        var factory = new TestFactory();
        for (int i = 0; i < count; i++)
        {
            var bot = new BotBattlePlayer(i, "bot" + i, team);
            // The vehicle is made before the bot is registered; its position is what the
            // nearest-zone choice measures from.
            bot.CreateVehicle(factory, at, Quaternion.Identity);
            var task = new CaptureZoneTask();
            plugin.RegisterBot(bot, task);
            roster.Bots.Add((bot, task));
        }
        return roster;
    }

    [Fact]
    public void Each_bot_gets_its_own_zone_the_most_urgent_first_and_spare_bots_none()
    {
        long neutral = _zones.AddCaptureZone("Neutral", Vector3.Zero, 20f);
        long lost = _zones.AddCaptureZone("Lost", Vector3.One, 20f);
        long held = _zones.AddCaptureZone("Held", Vector3.UnitX, 20f);
        _zones.CapturingZone(lost, Blue, 1f);
        _zones.CapturingZone(held, Red, 1f);
        var plugin = Plugin();
        BotRoster red = Bots(plugin, Red, 3);

        // 41 ticks reach 10.25 s, just past the ten seconds between order passes.
        Run(plugin, 41);

        // The zone blue holds scores 3.5, the neutral one 1; red's own complete zone is no candidate.
        Assert.Equal((int)lost, red.Bots[0].Task.ZoneId);
        Assert.Equal(0.6f, red.Bots[0].Task.Weight);
        Assert.Equal((int)neutral, red.Bots[1].Task.ZoneId);
        Assert.Equal(0.5f, red.Bots[1].Task.Weight);
        // Zone ids start at 1, so 0 stands for no zone.
        Assert.Equal((0, 0f), (red.Bots[2].Task.ZoneId, red.Bots[2].Task.Weight));
        // The held zone still has a score of its own; it is kept from the bots because it is
        // complete, not because it scores nothing.
        Assert.True(plugin.ZoneScore(_zones.GetCaptureZone(held)!, Red) >= 0.1f);
    }

    [Fact]
    public void Among_zones_of_equal_score_each_side_goes_for_the_one_nearest_its_bots()
    {
        // Listed south first, as a layout may be: taken in that order, both sides went south.
        long south = _zones.AddCaptureZone("South", new Vector3(0f, 0f, -200f), 20f);
        long north = _zones.AddCaptureZone("North", new Vector3(0f, 0f, 200f), 20f);
        var plugin = Plugin();
        // From z = -400 the south zone is about 202 m away and the north one about 601 m; for blue
        // the distances are mirrored.
        BotRoster red = Bots(plugin, Red, 1, new Vector3(30f, 0f, -400f));
        BotRoster blue = Bots(plugin, Blue, 1, new Vector3(-30f, 0f, 400f));

        Run(plugin, 41);

        Assert.Equal((int)south, red.Bots[0].Task.ZoneId);
        Assert.Equal((int)north, blue.Bots[0].Task.ZoneId);
    }

    [Fact]
    public void A_bot_that_joins_after_an_order_pass_waits_for_the_next_pass()
    {
        long neutral = _zones.AddCaptureZone("Neutral", Vector3.Zero, 20f);
        var plugin = Plugin();
        Run(plugin, 41);
        BotRoster red = Bots(plugin, Red, 1);
        // The clock now stands at 20 s, only 9.75 s after the 41st tick; two more ticks bring it
        // to 20.5 s.
        Run(plugin, 39);
        Assert.Equal(0, red.Bots[0].Task.ZoneId);

        // Ten quiet seconds after the last pass the next one gives it the zone.
        Run(plugin, 2);
        Assert.Equal((int)neutral, red.Bots[0].Task.ZoneId);
    }

    [Fact]
    public void With_a_chain_and_no_links_no_zone_is_offered_to_bots()
    {
        _zones.AddCaptureZone("A", Vector3.Zero, 20f);
        var plugin = Plugin();
        // An empty set of links still switches the chain on, and with it no zone can be reached.
        plugin.SetZoneConnections([]);
        BotRoster red = Bots(plugin, Red, 1);
        // Values left from an earlier order show what the pass touches: the zone id is cleared to
        // 0, while the weight stays at 0.4.
        red.Bots[0].Task.ZoneId = 7;
        red.Bots[0].Task.Weight = 0.4f;

        Run(plugin, 41);

        Assert.Equal((0, 0.4f), (red.Bots[0].Task.ZoneId, red.Bots[0].Task.Weight));
    }

    [Fact]
    public void Bots_see_the_zones_of_the_battle_as_they_stand()
    {
        long id = _zones.AddCaptureZone("A", new Vector3(3f, 0f, 4f), 25f);
        _zones.CapturingZone(id, Blue, 1f);
        var battle = new GameObject("bots").AddComponent<BotBattle>();
        battle.Field = BattleBotField.Instance;
        _made.Add(battle.GameObject);

        BotCaptureZone? zone = battle.GetCaptureZone((int)id);

        Assert.Equal(new BotCaptureZone(new Vector3(3f, 0f, 4f), 25f, "A", Blue, true), zone);
        Assert.Null(battle.GetCaptureZone(0));
        // While the zone is unchanged, a second request returns the same object, not merely an
        // equal one.
        Assert.Same(zone, battle.GetCaptureZone((int)id));

        _zones.SetCapturingZoneStatus(id, 0.5f, Red, ECaptureStage.Capturing);
        // Asks the battle again and leaves the earlier variable alone, because the new state is
        // promised only for a fresh request.
        Assert.Equal(
            (Red, false),
            (
                battle.GetCaptureZone((int)id)!.capturingTeam,
                battle.GetCaptureZone((int)id)!.isComplete
            )
        );
    }
}
