/*
 * Steps hulls from ShipFixture through single physics frames and reads the forces on them back
 * from their velocities. A hull starting at rest gains acceleration × Step in one frame, which is
 * how the expected values are formed. The sea is shared static state: the constructor puts it at 0
 * m for each test and Dispose takes it away. The compartment test needs no frame, as it only
 * checks how a box is cut up and when the cached result is dropped.
 */
using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>The hull's buoyancy, righting, damping, its bulkhead grid and the flooding it brings.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HullBuoyancyTests : IDisposable
{
    const float Step = ShipFixture.Step;

    public HullBuoyancyTests() => OceanManager.Enable(0f);

    public void Dispose() => OceanManager.Disable();

    /// <summary>
    /// Depth is 1 m less the body height: at -0.5 it is 1.5 m, giving 3 × 3.375 = 10.125; at -1.0
    /// it is 2 m, giving 24, which the cap cuts to 15.
    /// </summary>
    [Theory]
    // Body height under a sea at 0 (bottom 1 m below it), then the upward acceleration: k·d³, capped at 15.
    [InlineData(-0.5f, 10.125f)]
    [InlineData(-0.7f, 3f * 1.7f * 1.7f * 1.7f)]
    [InlineData(-1.0f, 15f)]
    [InlineData(-3.0f, 15f)]
    [InlineData(1.0f, 0f)]
    public void Buoyancy_grows_with_the_cube_of_depth_to_its_cap(float height, float lift)
    {
        var loop = new EngineLoop();
        var ship = new ShipFixture(new Vector3(0, height, 0));
        loop.RunFrame(Step);
        Assert.Equal(lift * Step, ship.Body.Velocity.Y, 3);
        Assert.Equal(height < 1f, ship.Sim.FloatingObject!.inWater);
    }

    [Fact]
    public void A_rolled_hull_is_righted_twice_over_and_sideways_drift_is_damped_but_not_headway()
    {
        var loop = new EngineLoop();
        var rolled = new ShipFixture(new Vector3(0, -0.5f, 0));
        rolled.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        rolled.Body.Transform.Rotation = rolled.Body.Rotation;
        // Set 50 m aside so that both hulls can share one frame without touching.
        var drifting = new ShipFixture(new Vector3(50, -0.5f, 0));
        drifting.Body.Velocity = new Vector3(1f, 0f, 3f);
        loop.RunFrame(Step);

        // Up axis along world -x after a quarter roll: cross(up, world up) lies along the heading.
        Assert.Equal(-6f, rolled.Body.AngularVelocity.Z / Step, 2);
        // At the 0.04 s step, 1 m/s of drift falls to 1 - 0.16 = 0.84 m/s, while the 3 m/s along
        // the heading stays whole.
        Assert.Equal(1f - 4f * Step, drifting.Body.Velocity.X, 4);
        Assert.Equal(3f, drifting.Body.Velocity.Z, 4);
    }

    [Fact]
    public void Hull_at_exactly_the_waterline_is_dry()
    {
        var loop = new EngineLoop();
        var ship = new ShipFixture(new Vector3(0, 1f, 0));
        // The sideways speed is a probe: a hull counted as wet would lose some of it to drift
        // damping.
        ship.Body.Velocity = new Vector3(1f, 0, 0);
        loop.RunFrame(Step);
        Assert.False(ship.Sim.FloatingObject!.inWater);
        Assert.Equal(1f, ship.Body.Velocity.X, 5);
    }

    [Fact]
    public void Compartment_is_cut_front_to_back_then_left_to_right_and_cached_until_changed()
    {
        // Extents are half sizes, so this box is 8 m wide and 20 m long. Two columns by five rows
        // give cells 4 m square, with centres at x = -1 and 3 and z from -6 to 10. Cells are
        // listed by rising z, and by rising x within a row, so the index is row × 2 + column.
        var compartment = new ShipBuoyancyCompartment
        {
            Bounds = new ShipBox(new Vector3(1f, 0.5f, 2f), new Vector3(4f, 2f, 10f)),
            BulkheadVerticalCount = 5,
            BulkheadHorizontalCount = 2,
        };
        IReadOnlyList<ShipBox> boxes = compartment.GetBulkheads();
        Assert.Equal(10, boxes.Count);
        Assert.All(boxes, b => Assert.Equal(new Vector3(2f, 2f, 2f), b.Extents));
        Assert.Equal(new Vector3(-1f, 0.5f, -6f), boxes[0].Center);
        Assert.Equal(new Vector3(3f, 0.5f, -6f), boxes[1].Center);
        Assert.Equal(new Vector3(-1f, 0.5f, -2f), boxes[2].Center);
        Assert.Equal(new Vector3(3f, 0.5f, 10f), boxes[9].Center);

        // Writing the same count keeps the cached list, but assigning Bounds drops it even when
        // the value is unchanged. A zero count on one axis gives an empty list.
        compartment.BulkheadVerticalCount = 5;
        Assert.Same(boxes, compartment.GetBulkheads());
        compartment.Bounds = compartment.Bounds;
        Assert.NotSame(boxes, compartment.GetBulkheads());
        compartment.BulkheadHorizontalCount = 0;
        Assert.Empty(compartment.GetBulkheads());
    }

    [Fact]
    public void Holed_bulkhead_pulls_with_its_water_at_the_hole_until_repaired()
    {
        var loop = new EngineLoop();
        // Buoyancy on a child moved 3 m aft and turned a quarter: the box at its local x = 2
        // lies at root z = -3 - 2 once turned, and both the hit module and the water stand there.
        var buoyancy = ShipFixture.Buoyancy(
            new Vector3(2f, 0f, 0f),
            new Vector3(2f, 2f, 2f),
            1,
            1,
            at: new Vector3(0f, 0f, -3f),
            turned: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
        );
        // At 10 m the hull hangs clear of the sea, so neither buoyancy nor damping mixes with the
        // pull of the flood water.
        var ship = new ShipFixture(new Vector3(0, 10f, 0), mass: 64000f, buoyancy: buoyancy);
        ShipBulkheadComponent flooding = Assert.Single(ship.Sim.FloatingObject!.FloodingPoints);
        // Half sizes of 2 m make a 4 m cube: 64 m³ at 1000 kg each.
        Assert.Equal(64000f, flooding.FullWaterMass);
        Assert.Same(ship.Modules[0], flooding.Module);
        Assert.Equal(EInternalModuleType.Bulkhead, ship.Modules[0].moduleType);
        Assert.Equal(100, ship.Modules[0].HitPoint);
        Vector3 hole = ship.Modules[0].Transform.Position;
        Assert.Equal(new Vector3(0f, 10f, -5f), hole, new VectorEq(1e-4f));
        Assert.Equal(hole, flooding.Transform.Position, new VectorEq(1e-4f));

        loop.RunFrame(Step);
        Assert.Equal(Vector3.Zero, ship.Body.Velocity);

        // The hull itself does not fall under this: it gains 1.962 m/s², not 9.81, so gravity acts
        // only through the weight of the water.
        PhysicsWorld.Current.Gravity = new Vector3(0, -9.81f, 0);
        ShipFixture.Destroy(ship.Modules[0]);
        Assert.True(flooding.IsFlooding);
        loop.RunFrame(Step);
        // 64 t of water × 9.81 × 0.2 = 125,568 N on a 64 t hull: 1.962 m/s² down, and a pitch by the stern.
        Assert.Equal(-1.962f * Step, ship.Body.Velocity.Y, 3);
        Assert.True(ship.Body.AngularVelocity.X < 0f);

        ship.Modules[0].Component!.CurrentHitPoint = 50;
        ship.Modules[0].Component!.RefreshModuleState();
        // Repair ends the pull but gives back no speed, so the velocity is compared with its value
        // just before the frame.
        Vector3 before = ship.Body.Velocity;
        loop.RunFrame(Step);
        Assert.Equal(before.Y, ship.Body.Velocity.Y, 4);
    }

    sealed class VectorEq(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal yet could hash differently, so one constant
        /// hash keeps the comparer consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
