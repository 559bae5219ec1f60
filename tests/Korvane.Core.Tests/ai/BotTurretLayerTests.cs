/*
 * Tests how BotTurretLayer picks, keeps and drops targets and when it lets the gun fire. Layer
 * builds a bot in a FakeBattle, and Run plays game time by moving the clock, then deciding, then
 * firing. The target manager reads the same clock, so grace, give-up and ignore times pass without
 * real waiting. The last test uses BotTargetManager alone.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Turret;
using Korvane.Data;

namespace Korvane.Core.Tests.Ai;

public sealed class BotTurretLayerTests
{
    static (FakeBattle Battle, BotTurretLayer Layer, FakeBotVehicle Vehicle) Layer()
    {
        var battle = new FakeBattle();
        // Set before the bot is made; the delegate reads battle.Time at each call, so it follows
        // the clock as Run moves it.
        battle.TargetManager = new BotTargetManager(() => battle.Time);
        var (_, container, vehicle) = battle.Bot();
        return (battle, container.TurretLayer!, vehicle);
    }

    /// <summary>Decision ticks over the given game time, with a frame's fire step after each.</summary>
    static void Run(FakeBattle battle, BotTurretLayer layer, float seconds)
    {
        // A run of 1 s is four rounds. Steps of 0.25 are exact in a float, so long runs do not
        // drift.
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            battle.Time += 0.25f;
            layer.Update(0.25f);
            layer.FireTick();
        }
    }

    /// <summary>
    /// Five attackers rule out an enemy at 35 m but not at 25 m: the crowd limit gives way at close
    /// range. At 600 m the enemy is out of reach even with no one on it.
    /// </summary>
    [Theory]
    // distance ahead, bots already on it, wall between, chosen
    [InlineData(100f, 0, false, true)]
    [InlineData(35f, 5, false, false)]
    [InlineData(25f, 5, false, true)]
    [InlineData(600f, 0, false, false)]
    [InlineData(100f, 0, true, false)]
    public void The_scan_takes_an_enemy_in_range_and_sight_that_few_enough_bots_fight(
        float distance,
        int attackers,
        bool wall,
        bool chosen
    )
    {
        var (battle, layer, _) = Layer();
        // 0.6 and 0.8 form a 3-4-5 triangle, so the enemy is exactly the given distance away: 100
        // m puts it at (60, 0, 80). The wall at x = 30 is then halfway.
        var enemy = battle.Enemy(new Vector3(distance * 0.6f, 0f, distance * 0.8f));
        for (int i = 0; i < attackers; i++)
        {
            // Registering the same target again counts as one more bot on it.
            battle.TargetManager!.Register(enemy);
        }
        battle.WallX = wall ? distance * 0.3f : null;
        Run(battle, layer, 0.25f);
        Assert.Equal(chosen ? enemy : null, layer.GetTarget());
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_gun_fires_only_with_its_bore_within_two_degrees_of_the_aim(
        float offDegrees,
        bool fires
    )
    {
        var (battle, layer, vehicle) = Layer();
        // Keeps the gun from being laid on the target by the fake, so the angle set below lasts
        // through the run.
        vehicle.LaysAtOnce = false;
        var enemy = battle.Enemy(new Vector3(0f, 0f, 100f));
        float r = offDegrees * MathF.PI / 180f;
        vehicle.Gun.Direction = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        Run(battle, layer, 1f);
        Assert.Same(enemy, layer.GetTarget());
        Assert.Equal(fires, vehicle.Gun.Shots > 0);
    }

    [Theory]
    // a friend between the bot and the target holds fire; one behind the target does not
    [InlineData(50f, false)]
    [InlineData(150f, true)]
    public void A_friend_in_the_line_of_fire_holds_the_gun(float friendAt, bool fires)
    {
        var (battle, layer, vehicle) = Layer();
        battle.Enemy(new Vector3(0f, 0f, 100f));
        battle.All.Add(new FakeCombatant(7, TeamManager.Team.red, new Vector3(0f, 0f, friendAt)));
        // The target is at 100 m, so a friend at 50 m blocks the shot and one at 150 m stands
        // beyond it.
        Run(battle, layer, 1f);
        Assert.Equal(fires, vehicle.Gun.Shots > 0);
    }

    [Fact]
    public void The_local_player_gets_a_few_seconds_grace_once_seen_and_a_bot_none()
    {
        var (battle, layer, vehicle) = Layer();
        var player = battle.Enemy(new Vector3(0f, 0f, 100f), local: true);
        Run(battle, layer, 0.25f);
        Assert.Same(player, layer.GetTarget());
        // The grace is at least 4 s, and one tick of 0.25 s may already be gone.
        Assert.InRange(layer.ReactionTimeLeft, 4f - 0.25f, 10f);
        // Brings the total to 3.75 s, under the shortest grace; the 7 s after it make 10.75 s,
        // past the longest.
        Run(battle, layer, 3.5f);
        Assert.Equal(0, vehicle.Gun.Shots);
        Run(battle, layer, 7f);
        Assert.True(vehicle.Gun.Shots > 0);

        var (battle2, layer2, vehicle2) = Layer();
        battle2.Enemy(new Vector3(0f, 0f, 100f));
        Run(battle2, layer2, 0.5f);
        Assert.True(vehicle2.Gun.Shots > 0);
    }

    [Fact]
    public void A_target_no_gun_can_fire_at_for_25_s_is_given_up_and_ignored_for_5_s_even_when_it_shoots()
    {
        var (battle, layer, vehicle) = Layer();
        vehicle.LaysAtOnce = false;
        // The gun points along +x and the enemy stands along +z, 90 degrees off, so no shot is
        // possible.
        vehicle.Gun.Direction = Vector3.UnitX;
        var enemy = battle.Enemy(new Vector3(0f, 0f, 100f));
        Run(battle, layer, 25f);
        Assert.Same(enemy, layer.GetTarget());
        Run(battle, layer, 0.5f);
        Assert.Null(layer.GetTarget());

        layer.OnAttacked(enemy);
        Assert.Null(layer.GetTarget());
        // Outlasts the 5 s ignore time, after which being shot at by the same enemy counts again.
        Run(battle, layer, 5.5f);
        layer.OnAttacked(enemy);
        Assert.Same(enemy, layer.GetTarget());
    }

    [Fact]
    public void Being_shot_turns_the_layer_on_the_shooter_at_once()
    {
        var (battle, layer, _) = Layer();
        var near = battle.Enemy(new Vector3(0f, 0f, 50f));
        var shooter = battle.Enemy(new Vector3(0f, 0f, 300f));
        Run(battle, layer, 0.25f);
        Assert.Same(near, layer.GetTarget());
        // No Run follows, so the switch must happen inside OnAttacked, even from a nearer target.
        layer.OnAttacked(shooter);
        Assert.Same(shooter, layer.GetTarget());
    }

    [Fact]
    public void Registrations_count_for_a_minute_and_leaving_a_target_drops_its_oldest()
    {
        float now = 0f;
        var manager = new BotTargetManager(() => now);
        var target = new FakeCombatant(9, TeamManager.Team.blue, Vector3.Zero);
        // Registers at 0, 10, 20, 30 and 40 s, leaving the clock at 50.
        for (int i = 0; i < 5; i++)
        {
            manager.Register(target);
            now += 10f;
        }
        Assert.False(manager.CanAttack(target));
        // Drops the entry from 0 s. At 75 s the one from 10 s is 65 s old and has lapsed, leaving
        // those from 20, 30 and 40.
        manager.Unregister(target);
        Assert.Equal(4, manager.GetActiveCount(target.InstanceId));
        now = 75f;
        Assert.Equal(3, manager.GetActiveCount(target.InstanceId));
        now = 200f;
        Assert.True(manager.CanAttack(target));
        Assert.Equal(0, manager.GetActiveCount(target.InstanceId));
    }
}
