/*
 * Drives BotPathFollower with a vehicle whose pose the tests set by hand, and checks the throttle,
 * steer and state that UpdatePosition leaves behind. Simple cases hand the follower a ready path
 * through ApplyPathResult. The others attach a NavMeshBotPathService, where SetDestination queues
 * a request, Tick or RunBatch has it searched, and the answer comes back as the follower's
 * waypoints. The meshes are built in code, so expected routes can be read off their coordinates.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Navigation;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Ai;

// A failed search batch writes an error to the shared game log, which other tests read.
[Collection(StaticStateCollection.Name)]
public sealed class BotPathFollowerTests
{
    /// <summary>
    /// Game time that one UpdatePosition call stands for, used to turn step counts into seconds:
    /// 125 steps are 5 s.
    /// </summary>
    const float StepSeconds = 0.04f;

    /// <summary>
    /// Has no physics: commands do not move it, so it stays put until a test assigns Position. That
    /// is how the stuck and blocked cases arise.
    /// </summary>
    sealed class TestVehicle : IBotGroundVehicle
    {
        public Vector3 Position { get; set; }
        public Quaternion Rotation { get; set; } = Quaternion.Identity;
        public Vector3 Velocity { get; set; }
        /// <summary>
        /// 36 km/h is 10 m/s, the speed the tests put in Velocity for a vehicle at full pace.
        /// </summary>
        public float MaxSpeedKmh { get; init; } = 36f;
        public bool IsWheelVehicle { get; init; }
        /// <summary>
        /// All bits of -1 are set, so no area is barred unless a test clears its bit.
        /// </summary>
        public int NavAreaMask { get; init; } = -1;
        public int InstanceId => 7;

        public float YawDegrees
        {
            // Turns about the up axis in degrees: 0 faces +z, 90 faces +x and 180 faces -z, so
            // positive yaw is to the right.
            set =>
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, value * MathF.PI / 180f);
        }
    }

    /// <summary>Two 200 m squares side by side along +z: a flat strip from z = 0 to 400.</summary>
    static NavMesh Strip() =>
        NavMesh.FromTriangles(
            [
                new(-100, 0, 0),
                new(100, 0, 0),
                new(100, 0, 200),
                new(-100, 0, 200),
                new(100, 0, 400),
                new(-100, 0, 400),
            ],
            [0, 2, 1, 0, 3, 2, 3, 4, 2, 3, 5, 4],
            [0, 0, 0, 0]
        );

    /// <summary>
    /// Three 20 m columns of 20 m cells along +z, from z = 0 to 100; the middle one is a house's
    /// ground (building area) from z = 20 to 80, so the way up the middle is shut while it stands.
    /// </summary>
    static NavMesh HouseInTheMiddle()
    {
        const float cell = 20f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        for (int z = 0; z < 5; z++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Index of the cell's first corner, taken before its four vertices are added.
                // Neighbouring cells repeat corner positions instead of sharing indices.
                int i = vertices.Count;
                // Centres the three columns on x = 0: they span -30 to -10, -10 to 10 and 10 to
                // 30.
                vertices.Add(new Vector3((x - 1.5f) * cell, 0, z * cell));
                vertices.Add(new Vector3((x - 0.5f) * cell, 0, z * cell));
                vertices.Add(new Vector3((x - 0.5f) * cell, 0, (z + 1) * cell));
                vertices.Add(new Vector3((x - 1.5f) * cell, 0, (z + 1) * cell));
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
                // Rows 1 to 3 of the middle column cover z = 20 to 80. The area is added twice
                // below because a cell is two triangles and areas are listed per triangle.
                int area = x == 1 && z is >= 1 and <= 3 ? NavAreas.Building : NavAreas.Walkable;
                areas.AddRange([area, area]);
            }
        }
        return NavMesh.FromTriangles(vertices, indices, [.. areas]);
    }

    /// <summary>
    /// Gives the follower its path directly, with no service to ask. The last point doubles as the
    /// destination, so the path needs at least one point.
    /// </summary>
    static BotPathFollower Following(TestVehicle vehicle, params Vector3[] path)
    {
        var follower = new BotPathFollower(vehicle, null);
        follower.ApplyPathResult(path[^1], path);
        return follower;
    }

    /// <summary>
    /// Throttle falls with the distance left over the last 10 m: 5 m left gives 0.5. With 1 m left
    /// a plain ratio would give 0.1, but the expected 0.3 is a floor that keeps the vehicle rolling
    /// to the end.
    /// </summary>
    [Theory]
    // distance along a 100 m straight path, expected throttle (top speed 10 m/s)
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(95f, 0.5f)]
    [InlineData(99f, 0.3f)]
    public void On_a_straight_path_it_drives_at_top_speed_and_brakes_over_the_last_ten_metres(
        float along,
        float throttle
    )
    {
        var vehicle = new TestVehicle
        {
            Position = new Vector3(0, 0, along),
            Velocity = new Vector3(0, 0, 10),
        };
        BotPathFollower follower = Following(vehicle, Vector3.Zero, new Vector3(0, 0, 100));
        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(100f - along, follower.remainingDistance, 3);
        Assert.Equal(throttle, follower.drivingCommand.throttle, 3);
        Assert.Equal(0f, follower.drivingCommand.steer, 3);
    }

    [Fact]
    public void A_bend_ahead_slows_the_vehicle_and_it_steers_towards_the_turn()
    {
        var vehicle = new TestVehicle
        {
            Position = new Vector3(0, 0, 5),
            Velocity = new Vector3(0, 0, 10),
        };
        BotPathFollower follower = Following(
            vehicle,
            Vector3.Zero,
            new Vector3(0, 0, 8),
            new Vector3(40, 0, 8)
        );
        // The corner is 3 m ahead and turns a right angle towards +x, which is to the right of a
        // hull facing +z; hence the positive steer.
        follower.UpdatePosition(vehicle.Position);
        Assert.InRange(follower.drivingCommand.throttle, 0.3f, 0.7f);
        Assert.True(follower.drivingCommand.steer > 0f, "the turn is to the right");
    }

    /// <summary>
    /// A tracked hull pivots with no throttle, and 2 degrees off counts as facing. A wheeled one
    /// has to roll to turn: it creeps forward for a target at 60 degrees and backs for one at -120.
    /// </summary>
    [Theory]
    // wheeled, yaw of the facing target seen from the hull (degrees, + right), expected throttle, steer
    [InlineData(false, -30f, 0f, -1f)]
    [InlineData(false, 40f, 0f, 1f)]
    [InlineData(false, 2f, 0f, 0f)]
    [InlineData(true, 60f, 0.4f, 1f)]
    [InlineData(true, -120f, -0.3f, -1f)]
    public void Holding_it_turns_on_the_spot_towards_the_facing_target(
        bool wheeled,
        float targetYaw,
        float throttle,
        float steer
    )
    {
        var vehicle = new TestVehicle { IsWheelVehicle = wheeled };
        BotPathFollower follower = Following(vehicle, Vector3.Zero, new Vector3(0, 0, 50));
        // The path still has 50 m to go, so without this the follower would drive along it instead
        // of turning in place.
        follower.isStopped = true;
        follower.intent = MovementIntent.Default with
        {
            facingTarget =
                new Vector3(
                    MathF.Sin(targetYaw * MathF.PI / 180f),
                    0,
                    MathF.Cos(targetYaw * MathF.PI / 180f)
                ) * 30f,
        };
        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(new DrivingCommand(throttle, steer), follower.drivingCommand);
    }

    [Fact]
    public void Facing_a_target_behind_the_path_it_backs_up_when_allowed()
    {
        // The hull faces -z, towards the target, while the path leads to +z. Reversing therefore
        // follows the path with the front still on the target; 100 m remain, so end braking plays
        // no part in the -0.6.
        var vehicle = new TestVehicle { YawDegrees = 180f };
        BotPathFollower follower = Following(vehicle, Vector3.Zero, new Vector3(0, 0, 100));
        follower.intent = new MovementIntent(new Vector3(0, 0, -100), 0f, allowReverse: true);
        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(-0.6f, follower.drivingCommand.throttle, 3);
    }

    [Fact]
    public void A_vehicle_that_makes_no_way_for_five_seconds_backs_out_then_asks_again()
    {
        var vehicle = new TestVehicle { Position = new Vector3(0, 0, 10) };
        var service = new NavMeshBotPathService(Strip);
        var follower = new BotPathFollower(vehicle, service);
        follower.ApplyPathResult(new Vector3(0, 0, 300), [new(0, 0, 10), new(20, 0, 300)]);

        int steps = 0;
        // The vehicle never moves, so about 125 steps should trip the stuck clock. The cap of 200
        // steps, 8 s, makes a follower that never reverses fail the assertion instead of hanging
        // the test.
        while (follower.State == FollowState.Following && steps < 200)
        {
            follower.UpdatePosition(vehicle.Position);
            steps++;
        }
        Assert.Equal(FollowState.Reversing, follower.State);
        Assert.InRange(steps * StepSeconds, 4.9f, 5.1f);

        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(-1f, follower.drivingCommand.throttle);
        // The path leans right by 20 m over 290 m, about 4 degrees, and the steer while backing
        // must be slight but not zero.
        Assert.InRange(follower.drivingCommand.steer, 0.01f, 0.5f);

        // Backing out 8 m ends the manoeuvre and asks for a fresh path from there.
        vehicle.Position = new Vector3(0, 0, 1);
        // The vehicle has been put 9 m behind where it stuck, past the 8 m that ends the
        // manoeuvre.
        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(FollowState.Following, follower.State);
        // The service is not ticked here, so the fresh request stays queued and can be counted.
        Assert.Equal(1, service.PendingCount);
    }

    [Fact]
    public void Blocked_it_waits_without_the_stuck_clock_running_then_backs_off_a_vehicle_that_stays()
    {
        var vehicle = new TestVehicle();
        BotPathFollower follower = Following(vehicle, Vector3.Zero, new Vector3(0, 0, 100));
        follower.IsBlocked = true;
        // The loop below stops one step short of this count. Two more steps follow it, so the
        // limit is crossed even if the cast rounded the count down.
        int patience = (int)(BotPathFollower.BlockedPatienceSeconds / StepSeconds);
        for (int i = 0; i < patience - 1; i++)
        {
            follower.UpdatePosition(vehicle.Position);
            Assert.Equal(FollowState.Following, follower.State);
            Assert.Equal(DrivingCommand.Stop, follower.drivingCommand);
        }
        follower.UpdatePosition(vehicle.Position);
        follower.UpdatePosition(vehicle.Position);
        Assert.Equal(FollowState.Reversing, follower.State);
        Assert.Equal(-1f, follower.drivingCommand.throttle);
    }

    [Fact]
    public void A_path_that_ends_short_of_its_destination_counts_as_arrived()
    {
        var vehicle = new TestVehicle { Position = new Vector3(0, 0, 50) };
        BotPathFollower follower = Following(vehicle, Vector3.Zero, new Vector3(0, 0, 50));
        // The vehicle already stands on the last point, yet arrival is judged in UpdatePosition
        // and not when the path is applied.
        Assert.False(follower.HasArrived);
        follower.UpdatePosition(vehicle.Position);
        Assert.True(follower.HasArrived);
        Assert.False(follower.IsPathPending);
    }

    [Fact]
    public void Path_requests_are_answered_in_batches_and_a_newer_one_replaces_the_pending_one()
    {
        var service = new NavMeshBotPathService(Strip);
        var vehicle = new TestVehicle { Position = new Vector3(0, 0, 10) };
        var follower = new BotPathFollower(vehicle, service);

        // The strip ends at z = 400, so a destination at 500 is off the mesh and queues nothing.
        follower.SetDestination(new Vector3(0, 0, 500));
        Assert.Equal(0, service.PendingCount);

        follower.SetDestination(new Vector3(0, 0, 150));
        follower.SetDestination(new Vector3(50, 0, 350));
        Assert.Equal(1, service.PendingCount);
        // Half a second does not hand out a batch; the next tick brings the total to 1.1 s, which
        // does.
        service.Tick(0.5f);
        Assert.Null(follower.waypoints);
        service.Tick(0.6f);
        Assert.True(service.IsBatchInFlight);

        // A request made while the batch is out waits for the next one, and the follower keeps
        // driving the path it has until then.
        follower.SetDestination(new Vector3(-50, 0, 300));
        Assert.Null(follower.waypoints);
        // The answer is due on tick number MaxBatchSteps, however early the search itself is done.
        // This loop uses up the ticks before it, and the batch must still be out after each.
        for (int step = 1; step < NavMeshBotPathService.MaxBatchSteps; step++)
        {
            service.Tick(0.04f);
            Assert.True(service.IsBatchInFlight);
        }
        service.Tick(0.04f);
        Assert.False(service.IsBatchInFlight);
        Assert.Equal(FollowState.Following, follower.State);
        // The batch answers the request it was handed, so destination and waypoints agree on (50,
        // 0, 350) while the newer request to (-50, 0, 300) stays pending.
        Assert.Equal(new Vector3(50, 0, 350), follower.destination);
        Assert.Equal(new Vector3(50, 0, 350), follower.waypoints![^1]);
        Assert.Equal(1, service.PendingCount);
        Assert.True(follower.IsPathPending);

        // Up to 40 ticks, 1.6 s of service time, for the next batch to go out and return. If it
        // does not, the loop ends and the check below meets the old path.
        for (int step = 0; step < 40 && follower.IsPathPending; step++)
        {
            service.Tick(0.04f);
        }
        Assert.Equal(new Vector3(-50, 0, 300), follower.waypoints![^1]);

        // A follower gone before its batch gets no answer.
        follower.SetDestination(new Vector3(0, 0, 20));
        follower.Dispose();
        // Runs a batch to its end within the call, so no ticks are needed before looking at the
        // result.
        service.RunBatch();
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void A_batch_that_fails_is_answered_by_the_nav_mesh_and_the_next_one_searches_again()
    {
        NavMeshGraph graph = NavMeshGraph.Build(Strip());
        bool fail = true;
        var service = new NavMeshBotPathService(Strip, () => graph)
        {
            CrowdingPositions = positions =>
            {
                // Read on each call, so clearing the flag later lets the following batch through
                // on the same service and graph.
                if (fail)
                {
                    throw new InvalidOperationException("vehicle list changed");
                }
            },
        };
        var vehicle = new TestVehicle { Position = new Vector3(0, 0, 10) };
        var follower = new BotPathFollower(vehicle, service);

        follower.SetDestination(new Vector3(50, 0, 350));
        service.RunBatch();
        // The exception stays inside the service: the follower still gets a path ending at its
        // destination, and the failed request is not left in the queue.
        Assert.Equal(FollowState.Following, follower.State);
        Assert.Equal(new Vector3(50, 0, 350), follower.waypoints![^1]);
        Assert.Equal(0, service.PendingCount);

        fail = false;
        follower.SetDestination(new Vector3(-50, 0, 300));
        service.RunBatch();
        Assert.Equal(new Vector3(-50, 0, 300), follower.waypoints![^1]);
    }

    [Fact]
    public void A_house_that_falls_while_a_batch_is_out_opens_its_ground_to_the_next_batch_only()
    {
        // The mesh and graph are held here and returned by the service's delegates, so the area
        // change below reaches the very graph that is searched.
        NavMesh mesh = HouseInTheMiddle();
        NavMeshGraph graph = NavMeshGraph.Build(mesh);
        var service = new NavMeshBotPathService(() => mesh, () => graph);
        var vehicle = new TestVehicle
        {
            Position = new Vector3(0, 0, 5),
            NavAreaMask = ~(1 << NavAreas.Building),
        };
        var follower = new BotPathFollower(vehicle, service);
        // Greatest sideways distance of a waypoint from x = 0. The house spans -10 to 10, so more
        // than 10 means a detour through a side column and less than 10 a way straight over its
        // ground.
        static float Widest(IReadOnlyList<Vector3> path) => path.Max(p => MathF.Abs(p.X));

        // A lone search runs when the batch is handed out, not when it starts: the fall in
        // between must not reach it, or the answer would hang on how soon a worker took it.
        follower.SetDestination(new Vector3(0, 0, 95));
        service.Tick(NavMeshBotPathService.BatchIntervalSeconds);
        Assert.True(service.IsBatchInFlight);
        // The box encloses the three building cells. A result above zero proves that triangles did
        // change, without which the detour below would show nothing.
        Assert.True(
            graph.ReplaceArea(
                new(-10, -1, 20),
                new(10, 1, 80),
                NavAreas.Building,
                NavAreas.Walkable
            ) > 0
        );
        for (int step = 0; step < NavMeshBotPathService.MaxBatchSteps; step++)
        {
            service.Tick(StepSeconds);
        }
        Assert.False(service.IsBatchInFlight);
        Assert.True(Widest(follower.waypoints!) > 10f, "the batch drove round the standing house");

        follower.SetDestination(new Vector3(0, 0, 90));
        service.RunBatch();
        Assert.True(Widest(follower.waypoints!) < 10f, "the next batch goes over the ruin");
    }

    [Fact]
    public void The_slot_lists_double_when_every_slot_is_taken_and_say_so_once()
    {
        var service = new NavMeshBotPathService(Strip);
        for (int i = 0; i < NavMeshBotPathService.InitialSlotCapacity; i++)
        {
            // A follower takes its slot on construction. These are not disposed, so they fill the
            // initial capacity exactly and the next one forces growth.
            _ = new BotPathFollower(new TestVehicle(), service);
        }
        Assert.Equal(NavMeshBotPathService.InitialSlotCapacity, service.SlotCapacity);

        var ninth = new BotPathFollower(new TestVehicle(), service);
        Assert.Equal(2 * NavMeshBotPathService.InitialSlotCapacity, service.SlotCapacity);
        Assert.Contains(
            LogLines(),
            line => line == $"PathBatchSystem: grow capacity to {service.SlotCapacity}"
        );

        // A freed slot is taken again before the lists grow.
        ninth.Dispose();
        _ = new BotPathFollower(new TestVehicle(), service);
        Assert.Equal(2 * NavMeshBotPathService.InitialSlotCapacity, service.SlotCapacity);
    }

    static List<string> LogLines()
    {
        // Sized to hold the whole ring; just the first count entries are filled, hence the Take.
        // Other tests write to the same log, so callers should look for a line and not compare the
        // full list.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return [.. entries.Take(count).Select(e => e.Message)];
    }
}
