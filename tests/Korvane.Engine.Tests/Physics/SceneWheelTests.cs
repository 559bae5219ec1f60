/*
 * Wheel colliders are driven through whole engine frames here and judged from outside, by
 * grounding, travel, drawn wheel positions, rpm and heap use. Each test makes an EngineLoop, lays
 * terrain and builds hulls through SceneHull, then runs them in on 0.04 s frames before it changes
 * torques, suspension or transforms and runs more. Frames of 1/60 s are used where the drawn pose
 * between physics steps matters. The last test reuses its sixty hulls for a second measurement,
 * casting rays at armour plates whose corners come from BoxCorners.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Physics;

public class SceneWheelTests(ITestOutputHelper output)
{
    [Fact]
    public void Hull_on_wheel_colliders_lands_drives_and_draws_its_wheels_with_the_interpolated_hull()
    {
        var loop = new EngineLoop();
        SceneHull.Terrain();
        var (root, body, wheels) = SceneHull.Build(new Vector3(0f, 13f, 0f));
        for (int i = 0; i < 100; i++)
        {
            loop.RunFrame(0.04);
        }
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.Equal(new Vector3(0f, 13f, 0f), root.Transform.Position);

        Vector3 start = body.Position;
        foreach (WheelCollider wheel in wheels)
        {
            wheel.BrakeTorque = 0f;
            wheel.MotorTorque = 3500f;
            wheel.WheelDampingRate = 0f;
        }
        // Frames of 1/60 s: the hull is drawn between steps and the wheels must stay on it.
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(1.0 / 60.0);
            // The wheels of one body sharing its drawn pose find their centres to the bit.
            var drawn = default(DrawnBodyPose);
            foreach (WheelCollider wheel in wheels)
            {
                wheel.GetWorldPose(out Vector3 centre, out _);
                Assert.Equal(centre, wheel.GetWorldCentre(ref drawn));
            }
            wheels[3].GetWorldPose(out Vector3 wheelPosition, out _);
            // Taking the wheel back into hull space removes the distance driven, so any gap
            // between drawn wheel and drawn hull shows up directly. At 1 m/s a wheel left at the
            // last 0.04 s step could trail by up to 4 cm, well outside the 1 cm allowed.
            Vector3 local = body.Transform.InverseTransformPoint(wheelPosition);
            Assert.InRange(local.X, -1.31f, -1.29f);
            Assert.InRange(
                local.Z,
                wheels[3].Transform.LocalPosition.Z - 0.01f,
                wheels[3].Transform.LocalPosition.Z + 0.01f
            );
        }
        Vector3 travelled = body.Position - start;
        Assert.True(travelled.Z > 3f, $"moved only {travelled}");
        // The limit scales with the forward distance, which the line before has shown to be above
        // 3 m: after 10 m forward, less than 1 m sideways is accepted.
        Assert.True(MathF.Abs(travelled.X) < 0.1f * travelled.Z, $"drifted sideways {travelled}");
        Assert.True(wheels[3].Rpm > 10f, $"wheel spins at {wheels[3].Rpm} rpm");
        Assert.True(
            wheels[3].GetGroundHit(out var hit) && hit.Layer == TestLayers.Ground && hit.Force > 0f
        );
    }

    [Fact]
    public void A_wheel_moved_on_its_moving_hull_is_drawn_where_it_now_sits()
    {
        var loop = new EngineLoop();
        SceneHull.Terrain();
        var (_, body, wheels) = SceneHull.Build(new Vector3(0f, 13f, 0f));
        for (int i = 0; i < 50; i++)
        {
            loop.RunFrame(0.04);
        }
        WheelCollider wheel = wheels[3];
        // Wheel 3 sits at X = -1.3 in hull space, so this puts it at -1.8, the middle of the range
        // checked below.
        wheel.Transform.LocalPosition += new Vector3(-0.5f, 0f, 0f);
        // Five frames of 1/60 s make about 0.083 s, enough for the 0.04 s physics step to run and
        // take up the new mount position.
        for (int i = 0; i < 5; i++)
        {
            loop.RunFrame(1.0 / 60.0);
        }
        wheel.GetWorldPose(out Vector3 centre, out _);
        Assert.InRange(body.Transform.InverseTransformPoint(centre).X, -1.81f, -1.79f);
    }

    [Fact]
    public void Longer_suspension_lifts_its_corner_and_the_brake_never_reverses_a_wheel()
    {
        var loop = new EngineLoop();
        SceneHull.Terrain();
        var (_, body, wheels) = SceneHull.Build(new Vector3(0f, 13f, 0f), wheelsPerSide: 4);
        for (int i = 0; i < 75; i++)
        {
            loop.RunFrame(0.04);
        }
        // Height of a fixed point on the hull's front left corner. Reading it through the
        // transform takes in roll and pitch as well as the rise of the body itself.
        float frontLeft = body.Transform.TransformPoint(new Vector3(-1.3f, 0f, 2.6f)).Y;
        foreach (WheelCollider wheel in wheels)
        {
            // Only wheels left of and ahead of the hull's origin get the longer travel, so the
            // hull has to tilt and not merely rise.
            if (wheel.Transform.LocalPosition is { X: < 0f, Z: > 0f })
            {
                wheel.SuspensionDistance = 0.45f;
            }
        }
        for (int i = 0; i < 75; i++)
        {
            loop.RunFrame(0.04);
        }
        float lifted = body.Transform.TransformPoint(new Vector3(-1.3f, 0f, 2.6f)).Y;
        Assert.True(lifted - frontLeft > 0.08f, $"corner rose only {lifted - frontLeft} m");

        // Airborne wheel: motor spins it up, then brake plus motor must stop it at zero, not reverse it.
        WheelCollider free = wheels[0];
        // A kinematic body stays where it is put, so the lifted hull hangs 5 m up and its wheels
        // turn without ground contact while the torques are tried.
        body.IsKinematic = true;
        body.Position += new Vector3(0f, 5f, 0f);
        free.MotorTorque = 200f;
        free.BrakeTorque = 0f;
        free.WheelDampingRate = 0f;
        loop.RunFrame(0.04);
        Assert.False(free.IsGrounded);
        Assert.True(free.Rpm > 0f);
        // With the motor off, the brake alone acts on the spinning wheel. Its torque is 250 times
        // the motor's, far more than is needed to stop the wheel within one step.
        free.MotorTorque = 0f;
        free.BrakeTorque = 50000f;
        for (int i = 0; i < 10; i++)
        {
            loop.RunFrame(0.04);
            // Checked after each frame, since a wheel that swung below zero and came back would
            // pass a check made only at the end.
            Assert.True(free.Rpm >= 0f, $"the brake reversed the wheel to {free.Rpm} rpm");
        }
        Assert.Equal(0f, free.Rpm);
    }

    [Fact]
    public void Sixty_hulls_on_fourteen_wheels_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        SceneHull.Terrain(1024f);
        var bodies = new List<Rigidbody>();
        var wheels = new List<WheelCollider>();
        for (int i = 0; i < 60; i++)
        {
            // Ten hulls to a row and six rows, 60 m apart: hull 0 stands at (-300, -300) and hull
            // 59 at (240, 0) in X and Z.
            var (_, body, hullWheels) = SceneHull.Build(
                new Vector3(-300f + (i % 10) * 60f, 14f, -300f + (i / 10) * 60f)
            );
            bodies.Add(body);
            wheels.AddRange(hullWheels);
        }
        var hits = new RaycastHit[16];
        // One frame of load: new inputs on every wheel, a pose read for each, a ray and an engine
        // frame. The measured frames 0 to 249 drive for 100, brake for 100 and drive again for 50.
        // The hit buffer is made once outside, so that it does not count as a per-frame
        // allocation.
        void Frame(int frame)
        {
            bool drive = frame % 200 < 100;
            for (int w = 0; w < wheels.Count; w++)
            {
                wheels[w].MotorTorque = drive ? 3500f : 0f;
                wheels[w].BrakeTorque = drive ? 0f : 5000f;
                wheels[w].SteerAngle = (w & 1) == 0 ? 5f : -5f;
                wheels[w].GetWorldPose(out _, out _);
            }
            Korvane.Engine.Physics.Physics.RaycastAll(
                new Vector3(0f, 50f, 0f),
                -Vector3.UnitY,
                hits,
                100f
            );
            loop.RunFrame(0.04);
        }
        // Run-in frames, so that buffers grown and code set up on first use are not charged to the
        // measured frames.
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }
        const int Frames = 250;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            Frame(i);
        }
        double milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds / Frames;
        // Read before the result is written out, because formatting that text allocates on this
        // same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(
            $"60 hulls × 14 wheels: {milliseconds:F2} ms per 0.04 s frame (one fixed step), {allocated} bytes allocated over {Frames} frames"
        );
        Assert.Equal(0, allocated);
        Assert.All(bodies, b => Assert.True(float.IsFinite(b.Position.Y) && b.Position.Y > 5f));

        // Armour: 24 plates of 12 triangles on every hull, and shell rays aimed at random hulls.
        var plate = new Korvane.Engine.Geometry.Mesh("plate") { Vertices = BoxCorners() };
        // Two triangles to a face, using the corner numbers of BoxCorners. For each triangle a, b,
        // c the product (b - a) × (c - a) points out of the box; new triangles must keep that
        // winding.
        plate.SetTriangles([
            0,
            2,
            1,
            1,
            2,
            3,
            4,
            5,
            6,
            5,
            7,
            6,
            0,
            1,
            4,
            1,
            5,
            4,
            2,
            6,
            3,
            3,
            6,
            7,
            0,
            4,
            2,
            2,
            4,
            6,
            1,
            3,
            5,
            3,
            7,
            5,
        ]);
        foreach (Rigidbody body in bodies)
        {
            for (int p = 0; p < 24; p++)
            {
                var node = new GameObject("Plate") { Layer = TestLayers.Plate };
                node.Transform.SetParent(body.Transform, keepWorld: false);
                // Three plates across, four along and two layers high. Plate 16 gets column 1,
                // layer 1 and row 5 % 4 = 1, which gives (0, 0.6, -0.8).
                node.Transform.LocalPosition = new Vector3(
                    (p % 3 - 1) * 1.2f,
                    (p / 12) * 0.6f,
                    (p / 3 % 4 - 1.5f) * 1.6f
                );
                // Each side is 0.1 m shorter than the spacing, so neighbouring plates never touch.
                node.Transform.LocalScale = new Vector3(1.1f, 0.5f, 1.5f);
                node.AddComponent<QueryShape>().SharedMesh = plate;
            }
        }
        var rng = new TestRandom(5);
        var shells = new RaycastHit[64];
        const int Rays = 20000;
        int crossed = 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
        for (int i = 0; i < Rays; i++)
        {
            // The hulls are targeted in turn, about 333 rays each. No frame runs after the plates
            // are added, so the queries must find them without a physics step in between.
            Vector3 target = bodies[i % bodies.Count].Position;
            Vector3 origin = target + rng.InBox(300f) with { Y = target.Y + 5f };
            // Back faces count, so a ray passing through one closed plate adds two, its way in and
            // its way out. That is why the total can be required to exceed the number of rays.
            crossed += Korvane.Engine.Physics.Physics.RaycastAll(
                origin,
                target - origin,
                shells,
                400f,
                1 << TestLayers.Plate,
                hitBackFaces: true
            );
        }
        double microseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000.0 / Rays;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(
            $"{bodies.Count * 24} armour plates: {microseconds:F1} µs per every-face ray, {crossed / (float)Rays:F1} faces each, {allocated} bytes allocated"
        );
        Assert.Equal(0, allocated);
        Assert.True(crossed > Rays, "rays aimed at hulls must cross their plates");
    }

    /// <summary>
    /// Corners of a unit cube about the origin, so a node's scale is the plate's size in metres.
    /// Bit 0 of the index picks the X side, bit 1 the Y side and bit 2 the Z side: corner 5 is
    /// (0.5, -0.5, 0.5).
    /// </summary>
    private static Vector3[] BoxCorners()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3(
                (i & 1) == 0 ? -0.5f : 0.5f,
                (i & 2) == 0 ? -0.5f : 0.5f,
                (i & 4) == 0 ? -0.5f : 0.5f
            );
        }
        return corners;
    }
}
