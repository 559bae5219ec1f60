/*
 * Tests how BotTaskContainer picks the handler that runs on each tick. The first tests use two spy
 * handlers whose weights are set by hand and which write their calls to one shared log. The later
 * ones take a default bot from FakeBattle and follow it from patrol to attack, with the turret
 * layer supplying the target.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Handlers;
using Korvane.Ai.Tasks;
using Korvane.Data;

namespace Korvane.Core.Tests.Ai;

public sealed class BotTaskContainerTests
{
    /// <summary>
    /// Empty on purpose: the container matches a task to its handler by type, through
    /// GetHandlerTaskType.
    /// </summary>
    sealed class FirstTask : AbstractBotTask;

    sealed class SecondTask : AbstractBotTask;

    /// <summary>
    /// GetType().Name yields the derived class, so this one base logs "enter First" or "enter
    /// Second".
    /// </summary>
    abstract class Spy : AbstractBotTaskHandler
    {
        public float Weight;
        public List<string> Log = [];

        public override void Enter() => Log.Add("enter " + GetType().Name);

        public override void Exit() => Log.Add("exit " + GetType().Name);

        public override void Update(float deltaTime) => Log.Add("update " + GetType().Name);

        public override float GetTaskWeight() => Weight;
    }

    sealed class First : Spy
    {
        public override Type GetHandlerTaskType() => typeof(FirstTask);
    }

    sealed class Second : Spy
    {
        public override Type GetHandlerTaskType() => typeof(SecondTask);
    }

    static (BotTaskContainer Container, First A, Second B, List<string> Log) Spies()
    {
        var battle = new FakeBattle();
        var vehicle = new FakeBotVehicle(1, TeamManager.Team.red, Vector3.Zero);
        var container = new BotTaskContainer(
            new BotThinkData(vehicle, new BotPathFollower(vehicle, null), battle)
        );
        var log = new List<string>();
        // First is added before Second, and that order settles ties.
        First a = container.AddHandler<First>();
        Second b = container.AddHandler<Second>();
        // Replaces the spies' separate lists with one, so the order of calls across both handlers
        // can be checked.
        a.Log = log;
        b.Log = log;
        container.AddTask<FirstTask>();
        container.AddTask<SecondTask>();
        return (container, a, b, log);
    }

    [Fact]
    public void The_heaviest_handler_runs_the_first_added_wins_ties_and_no_positive_weight_keeps_the_current_one()
    {
        var (container, a, b, log) = Spies();
        // Both weights are still 0, so nothing is chosen or entered.
        container.Tick(0.25f);
        Assert.Null(container.GetCurrentHandler());
        Assert.Empty(log);

        a.Weight = 1f;
        b.Weight = 1f;
        container.Tick(0.25f);
        Assert.Same(a, container.GetCurrentHandler());

        b.Weight = 2f;
        // Drops the entries from First's start, leaving just the switch: the old handler exits
        // before the new one enters, and the new one is updated in the same tick.
        log.Clear();
        container.Tick(0.25f);
        Assert.Equal(["exit First", "enter Second", "update Second"], log);

        // A weight of zero does not stop the running handler; Second stays because nothing outbids
        // it.
        a.Weight = 0f;
        b.Weight = 0f;
        container.Tick(0.25f);
        Assert.Same(b, container.GetCurrentHandler());
    }

    [Fact]
    public void A_second_handler_for_one_task_type_is_refused()
    {
        var (container, _, _, _) = Spies();
        // Spies has already added a First, so its task type is taken.
        Assert.Throws<InvalidOperationException>(() => container.AddHandler<First>());
    }

    [Fact]
    public void A_default_bot_patrols_until_its_turret_layer_finds_an_enemy_and_then_attacks_it()
    {
        var battle = new FakeBattle();
        var (_, container, _) = battle.Bot();
        Assert.Equal(4, container.GetHandlers().Count);
        Assert.Equal(3, container.Tasks.Count);
        Assert.NotNull(container.TurretLayer);

        container.Tick(0.25f);
        Assert.IsType<TankPatrolHandler>(container.GetCurrentHandler());

        var enemy = battle.Enemy(new Vector3(0f, 0f, 100f));
        // The layer scans every other tick; the handler follows on the tick after.
        for (int i = 0; i < 3; i++)
        {
            container.Tick(0.25f);
        }
        Assert.IsType<TankAttackHandler>(container.GetCurrentHandler());
        Assert.Same(enemy, container.GetCurrentTarget());
        Assert.Equal(TankAttackHandler.NearWeight, container.GetCurrentHandler()!.GetTaskWeight());

        // No tick runs between these checks, so the weight must come from the target's present
        // state: 100 m is near, 200 m is far, and smoke brings it to 0.
        enemy.Position = new Vector3(0f, 0f, 200f);
        Assert.Equal(TankAttackHandler.FarWeight, container.GetCurrentHandler()!.GetTaskWeight());
        enemy.IsInSmoke = true;
        Assert.Equal(0f, container.GetCurrentHandler()!.GetTaskWeight());
    }

    [Fact]
    public void A_bot_whose_vehicle_is_knocked_out_neither_chooses_nor_fires()
    {
        var battle = new FakeBattle();
        var (logic, container, vehicle) = battle.Bot();
        // At 50 m with nothing between, this enemy would normally be engaged, so the missing
        // target and shots come from IsDestroyed.
        battle.Enemy(new Vector3(0f, 0f, 50f));
        vehicle.IsDestroyed = true;
        container.Tick(0.25f);
        logic.OnUpdated();
        Assert.Null(container.GetCurrentHandler());
        Assert.Null(container.TurretLayer!.GetTarget());
        Assert.Equal(0, vehicle.Gun.Shots);
    }
}
