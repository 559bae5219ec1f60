/*
 * Checks how a ground bot chooses between attacking, patrolling and idling, using stub vehicle and
 * world objects and a flat navigation mesh. Each test builds a fresh bot through Bot(), fills the
 * world's contact and patrol lists, then calls Step with a position and an elapsed time. The brain
 * keeps a reference to the same world object, so a test changes the situation between steps by
 * editing it. Where a drive is expected, the path service's batch is run before the follower's
 * destination is read.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.App.Battle;
using Korvane.Engine.Navigation;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Ai;

public sealed class GroundBotBrainTests
{
    sealed class TestVehicle : IBotGroundVehicle
    {
        /// <summary>
        /// Stays at the origin in these tests; the bot's place reaches the brain as the first
        /// argument of Step instead.
        /// </summary>
        public Vector3 Position { get; set; }
        public Quaternion Rotation => Quaternion.Identity;
        public Vector3 Velocity => Vector3.Zero;
        public float MaxSpeedKmh => 36f;
        public bool IsWheelVehicle => false;
        public int NavAreaMask => -1;
        public int InstanceId => 1;
    }

    sealed class TestWorld : IBotWorld
    {
        public List<BotContact> List { get; } = [];
        public List<Vector3> Points { get; } = [];
        public bool Walled { get; set; }
        public IReadOnlyList<BotContact> Contacts => List;
        public IReadOnlyList<Vector3> PatrolPoints => Points;

        public bool CanSee(Vector3 eye, Vector3 target) => !Walled;
    }

    /// <summary>
    /// A level square 1000 m on a side, centred on the origin and cut into two triangles along a
    /// diagonal, so the positions used here all lie on it.
    /// </summary>
    static NavMesh Square() =>
        NavMesh.FromTriangles(
            [new(-500, 0, -500), new(500, 0, -500), new(500, 0, 500), new(-500, 0, 500)],
            [0, 2, 1, 0, 3, 2],
            [0, 0]
        );

    static (GroundBotBrain Brain, TestWorld World, NavMeshBotPathService Paths) Bot()
    {
        var world = new TestWorld();
        var paths = new NavMeshBotPathService(Square);
        var follower = new BotPathFollower(new TestVehicle(), paths);
        var brain = new GroundBotBrain(
            1,
            TeamManager.Team.red,
            world,
            follower,
            new RandomSource(5)
        );
        return (brain, world, paths);
    }

    [Fact]
    public void A_visible_enemy_in_range_is_fought_from_where_the_bot_stands()
    {
        var (brain, world, _) = Bot();
        world.Points.Add(new Vector3(0, 0, 300));
        // Contact 1 carries the bot's own id, contact 2 is a teammate, and contact 4 is an enemy
        // only 60 m off but marked false. The choice therefore has to fall on contact 3, about 141
        // m away.
        world.List.Add(new BotContact(1, TeamManager.Team.red, Vector3.Zero, true));
        world.List.Add(new BotContact(2, TeamManager.Team.red, new Vector3(0, 0, 50), true));
        world.List.Add(new BotContact(3, TeamManager.Team.blue, new Vector3(100, 0, 100), true));
        world.List.Add(new BotContact(4, TeamManager.Team.blue, new Vector3(0, 0, 60), false));

        brain.Step(Vector3.Zero, 0.04f);
        Assert.Equal(BotTask.Attack, brain.Task);
        Assert.Equal(3, brain.Target?.Id);
        Assert.True(brain.WantsToFire);
        Assert.True(brain.Follower.isStopped);
        Assert.Equal(new Vector3(100, 0, 100), brain.Follower.intent.facingTarget);

        // Behind a wall the enemy is lost and the bot goes back to its rounds.
        world.Walled = true;
        brain.Step(Vector3.Zero, GroundBotBrain.ThinkIntervalSeconds);
        Assert.Equal(BotTask.Patrol, brain.Task);
        Assert.False(brain.WantsToFire);
        Assert.False(brain.Follower.isStopped);
    }

    [Fact]
    public void A_distant_enemy_is_chased_and_a_patrol_point_reached_gives_the_next()
    {
        var (brain, world, paths) = Bot();
        world.Points.AddRange([new Vector3(0, 0, 300), new Vector3(300, 0, 0)]);
        // At 400 m the enemy is still chosen as a target but is too far to fire on, whereas 141 m
        // is near enough in the test above.
        world.List.Add(new BotContact(7, TeamManager.Team.blue, new Vector3(0, 0, 400), true));

        brain.Step(Vector3.Zero, 0.04f);
        Assert.Equal(BotTask.Attack, brain.Task);
        Assert.False(brain.WantsToFire);
        paths.RunBatch();
        Assert.Equal(new Vector3(0, 0, 400), brain.Follower.destination);

        world.List.Clear();
        brain.Step(Vector3.Zero, GroundBotBrain.ThinkIntervalSeconds);
        paths.RunBatch();
        Vector3 first = brain.Follower.destination;
        Assert.Contains(first, world.Points);

        // Stepping from the chosen point itself counts as arrival. With two points on the list,
        // the two assertions below leave only the other one.
        brain.Step(first, GroundBotBrain.ThinkIntervalSeconds);
        paths.RunBatch();
        Assert.Contains(brain.Follower.destination, world.Points);
        Assert.NotEqual(first, brain.Follower.destination);
    }

    [Fact]
    public void Without_patrol_points_the_bot_stands_still()
    {
        var (brain, _, paths) = Bot();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(
                DrivingCommand.Stop,
                brain.Step(Vector3.Zero, GroundBotBrain.ThinkIntervalSeconds)
            );
        }
        Assert.Equal(BotTask.Idle, brain.Task);
        Assert.Equal(0, paths.PendingCount);
    }
}
