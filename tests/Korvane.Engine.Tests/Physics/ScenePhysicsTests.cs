/*
 * Runs small scenes through the engine loop and checks what colliders, bodies, joints and ray
 * queries do when objects move, change layer, leave or are copied. Each test creates an EngineLoop
 * before its objects, since that loop drives the physics they take part in. Most then call
 * RunFrame with Frame, one physics step per call, and judge the outcome by where a dropped crate
 * comes to rest. The ray query tests run no frame at all, so an edit has to show in the very next
 * query. Ground supplies a floor with its top at height 0, and Recorder logs contact callbacks.
 */
using System.Numerics;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

public class ScenePhysicsTests
{
    private const double Frame = 0.04;

    /// <summary>
    /// Enters and exits are logged by name in order, while stays are only counted; otherwise a
    /// resting contact would add a line per step and the exact list comparisons could not be
    /// written. LastNormal holds the newest enter or stay, and an exit leaves it alone.
    /// </summary>
    private sealed class Recorder : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Events = [];
        public Vector3 LastNormal;
        public int StaysThisStep;

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter " + collision.Collider!.Name);
            LastNormal = collision.Normal;
        }

        public void OnCollisionStay(Collision collision)
        {
            StaysThisStep++;
            LastNormal = collision.Normal;
        }

        public void OnCollisionExit(Collision collision) =>
            Events.Add("exit " + collision.Collider!.Name);

        public void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);
    }

    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        // The box is 1 high, so lowering it by half puts its top at y = 0; a unit crate at rest on
        // it then has its centre at 0.5.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        return ground;
    }

    [Fact]
    public void Falling_box_reports_enter_one_stay_per_step_and_exit_with_the_normal_towards_it()
    {
        var loop = new EngineLoop();
        Ground();
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 50f;
        var recorder = crate.AddComponent<Recorder>();
        crate.Transform.Position = new Vector3(0, 2, 0);

        // Stops at the first event. The 1.5 m fall takes about 0.55 s, some 14 steps, so 50 is
        // only a bound: if no contact came, the list would be empty and the next assertion would
        // fail.
        for (int i = 0; i < 50 && recorder.Events.Count == 0; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.Equal(["enter Ground"], recorder.Events);
        Assert.True(
            recorder.LastNormal.Y > 0.9f,
            $"normal {recorder.LastNormal} should point up at the crate"
        );

        // Cleared so that the count covers exactly one step. The crate lies on a whole face, yet
        // one stay is expected for the pair.
        recorder.StaysThisStep = 0;
        loop.RunFrame(Frame);
        Assert.Equal(1, recorder.StaysThisStep);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Lifting it by hand teleports the body; the next step ends the contact.
        crate.Transform.Position = new Vector3(0, 5, 0);
        loop.RunFrame(Frame);
        Assert.Equal(["enter Ground", "exit Ground"], recorder.Events);
    }

    [Theory]
    [InlineData(new[] { TestLayers.Ground }, true)]
    [InlineData(new[] { TestLayers.Wall }, false)]
    [InlineData(new[] { TestLayers.Wall, TestLayers.Ground }, true)]
    public void A_box_falls_through_ground_whose_object_last_took_a_layer_it_ignores(
        int[] groundLayers,
        bool held
    )
    {
        var loop = new EngineLoop();
        // The rule belongs to the world and concerns the pair of layers, so it is set before
        // either object takes its layer.
        PhysicsWorld.Current.Layers.SetIgnore(TestLayers.Body, TestLayers.Wall, true);
        var ground = Ground();
        ground.Layer = TestLayers.Ground;
        var crate = new GameObject("Crate") { Layer = TestLayers.Body };
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 50f;
        crate.Transform.Position = new Vector3(0, 2, 0);
        // One step on the Ground layer first, so that the changes below reach a collider already
        // being simulated.
        loop.RunFrame(Frame);

        // A step runs after each change so that each layer takes effect in turn. That is at most
        // three steps, or 0.12 s, in which the crate drops less than 0.1 m, so it is still in the
        // air when the last layer is set.
        foreach (int layer in groundLayers)
        {
            ground.Layer = layer;
            loop.RunFrame(Frame);
        }
        for (int i = 0; i < 50; i++)
        {
            loop.RunFrame(Frame);
        }
        // A held crate rests at 0.5. One that falls through has had about two seconds of free fall
        // and is many metres below 0.
        Assert.Equal(held, crate.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void Static_colliders_that_left_and_came_back_follow_their_objects_with_the_rest()
    {
        var loop = new EngineLoop();
        Ground();
        var pads = new GameObject[4];
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i] = new GameObject("Pad " + i);
            pads[i].AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            // These pads stand on the ground with their tops at 1. They are moved later, so a
            // crate resting at any height other than 2.5 shows that its pad was not followed.
            pads[i].Transform.Position = new Vector3(i * 10f, 0.5f, 0);
        }
        loop.RunFrame(Frame);
        // Two leave (one of them for good), one comes back: the list of colliders has holes to
        // close and a newcomer at its end before the next step.
        pads[0].SetActive(false);
        pads[1].SetActive(false);
        pads[0].SetActive(true);
        var crates = new List<GameObject>();
        for (int i = 0; i < pads.Length; i++)
        {
            // Every pad moves aside and up; a crate waits above where each is now.
            pads[i].Transform.Position = new Vector3(i * 10f, 1.5f, 5);
            var crate = new GameObject("Crate " + i);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
            // The pads now have their tops at 2, so a crate starting at 4 lands with its centre at
            // 2.5. At z = 5 it is clear of the old places, which reach only to z = 1. The ground
            // ends at x = 20, so the crate at x = 30 has nothing but its pad to land on.
            crate.Transform.Position = new Vector3(i * 10f, 4, 5);
            crates.Add(crate);
        }
        for (int i = 0; i < 60; i++)
        {
            loop.RunFrame(Frame);
        }

        // On the pads that stand, 2 m up; through the place of the one that left, onto the ground.
        float[] heights = [.. crates.Select(c => c.Transform.Position.Y)];
        Assert.InRange(heights[0], 2.4f, 2.6f);
        Assert.InRange(heights[1], 0.4f, 0.6f);
        Assert.InRange(heights[2], 2.4f, 2.6f);
        Assert.InRange(heights[3], 2.4f, 2.6f);
    }

    [Fact]
    public void Convex_colliders_of_one_mesh_each_stand_where_and_as_large_as_they_are_placed()
    {
        var loop = new EngineLoop();
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the sign of x, y and z, which yields all eight
            // corners of a unit cube around the origin. For example i = 5, binary 101, gives (0.5,
            // -0.5, 0.5).
            corners[i] = new Vector3(
                (i & 1) == 0 ? -0.5f : 0.5f,
                (i & 2) == 0 ? -0.5f : 0.5f,
                (i & 4) == 0 ? -0.5f : 0.5f
            );
        }
        var block = new Mesh("block") { Vertices = corners };
        var crates = new List<GameObject>();
        // One mesh serves all three stands: two differ only in position and the third also in
        // scale, so neither may be carried over from one collider to the next.
        foreach ((float x, float scale) in new[] { (0f, 1f), (10f, 1f), (20f, 2f) })
        {
            var stand = new GameObject("Stand");
            stand.Transform.Position = new Vector3(x, 0, 0);
            stand.Transform.LocalScale = new Vector3(scale);
            var collider = stand.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SharedMesh = block;
            var crate = new GameObject("Crate");
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
            // The drop height grows with the scale so that the crate starts clear of the stand's
            // top. There is no ground here, so a crate that misses its stand keeps falling.
            crate.Transform.Position = new Vector3(x, 3f * scale, 0);
            crates.Add(crate);
        }
        for (int i = 0; i < 100; i++)
        {
            loop.RunFrame(Frame);
        }
        // Each crate rests on its own stand: on a top half a metre up, or a metre for the large one.
        Assert.InRange(crates[0].Transform.Position.Y, 0.95f, 1.05f);
        // The crates are not scaled, so each centre lies 0.5 above its stand's top: 0.5 + 0.5 = 1
        // for the small stands and 1 + 0.5 = 1.5 for the large one.
        Assert.InRange(crates[1].Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(crates[2].Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(crates[1].Transform.Position.X, 9.9f, 10.1f);
    }

    [Fact]
    public void A_convex_stand_moved_by_hand_holds_crates_where_it_now_stands_only()
    {
        var loop = new EngineLoop();
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i give the signs of x, y and z, so the eight values make up the
            // corners of a unit cube.
            corners[i] = new Vector3(
                (i & 1) == 0 ? -0.5f : 0.5f,
                (i & 2) == 0 ? -0.5f : 0.5f,
                (i & 4) == 0 ? -0.5f : 0.5f
            );
        }
        var stand = new GameObject("Stand");
        var collider = stand.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = new Mesh("block") { Vertices = corners };
        // Some steps with the stand where it was built, so the solver has its bounds there.
        for (int i = 0; i < 5; i++)
        {
            loop.RunFrame(Frame);
        }

        // Only the transform changes. Both crates are made afterwards, one above the new place and
        // one above the old, so that together they show the stand is in one and gone from the
        // other.
        stand.Transform.Position = new Vector3(10, 0, 0);
        GameObject Crate(float x)
        {
            var crate = new GameObject("Crate");
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
            crate.Transform.Position = new Vector3(x, 3f, 0);
            return crate;
        }
        var onStand = Crate(10f);
        var whereItWas = Crate(0f);
        for (int i = 0; i < 100; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.InRange(onStand.Transform.Position.Y, 0.95f, 1.05f);
        // Without any ground the crate falls for 4 s, some tens of metres, so -3 is passed by a
        // wide margin.
        Assert.True(whereItWas.Transform.Position.Y < -3f, "nothing stands where the stand was");
    }

    [Fact]
    public void Static_trigger_sees_a_body_pass_through_and_pushes_nothing()
    {
        var loop = new EngineLoop();
        var gate = new GameObject("Gate");
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 4);
        trigger.IsTrigger = true;
        // The recorder sits on the gate, so the names it logs are those of whatever entered, here
        // the ball.
        var recorder = gate.AddComponent<Recorder>();

        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        ball.Transform.Position = new Vector3(0, 3, 0);

        // The ball overlaps the gate from y = 0.75 down to -0.75. It arrives at about 6.6 m/s, or
        // 0.27 m per step, so several steps fall inside the gate and the enter cannot be skipped.
        // The 2.4 s of the loop leave ample time for the exit too.
        for (int i = 0; i < 60; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.Equal(["trigger enter Ball", "trigger exit Ball"], recorder.Events);
        Assert.True(ball.Transform.Position.Y < -3f, "the trigger must not hold the ball");
    }

    [Fact]
    public void A_shape_whose_object_changes_layer_is_found_by_its_new_layer_only()
    {
        _ = new EngineLoop();
        var plate = new GameObject("Plate") { Layer = TestLayers.Plate };
        var mesh = new Mesh("plate")
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        };
        // Both triangles wind so that their right-hand normal points along -Z, towards the start
        // of the ray. The ray at (0, 0) meets the diagonal they share, and one hit is still
        // expected, not two.
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        plate.AddComponent<QueryShape>().SharedMesh = mesh;
        var hits = new RaycastHit[8];
        // The mask is built from a single layer, so a count answers whether the plate is found on
        // that layer. Each assertion asks for both layers, to catch a plate that is missing from
        // the new one or still listed under the old.
        int Count(int layer) =>
            Korvane.Engine.Physics.Physics.RaycastAll(
                new Vector3(0, 0, -5),
                Vector3.UnitZ,
                hits,
                100f,
                1 << layer
            );

        Assert.Equal((1, 0), (Count(TestLayers.Plate), Count(TestLayers.Water)));
        plate.Layer = TestLayers.Water;
        Assert.Equal((0, 1), (Count(TestLayers.Plate), Count(TestLayers.Water)));
        // Going back to the first layer checks that leaving it did not remove the plate for good.
        plate.Layer = TestLayers.Plate;
        Assert.Equal((1, 0), (Count(TestLayers.Plate), Count(TestLayers.Water)));
    }

    [Fact]
    public void Query_shape_is_hit_in_the_same_call_that_enables_it_at_the_pose_just_set()
    {
        _ = new EngineLoop();
        var hull = new GameObject("Hull");
        var plate = new GameObject("Plate");
        plate.Transform.SetParent(hull.Transform);
        plate.Layer = TestLayers.Plate;
        var mesh = new Mesh("plate")
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        };
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        plate.AddComponent<QueryShape>().SharedMesh = mesh;
        // Switched off after it has its mesh, so the zero below comes from the inactive state and
        // not from a lack of triangles.
        plate.SetActive(false);
        var hits = new RaycastHit[8];
        int mask = 1 << TestLayers.Plate;

        Assert.Equal(
            0,
            Korvane.Engine.Physics.Physics.RaycastAll(
                new Vector3(0, 0, -5),
                Vector3.UnitZ,
                hits,
                100f,
                mask
            )
        );

        // The parent moves while the plate is inactive, so switching it on has to pick up the
        // present pose. From z = -5 to z = 3 the ray travels 8.
        hull.Transform.Position = new Vector3(0, 0, 3);
        plate.SetActive(true);
        int count = Korvane.Engine.Physics.Physics.RaycastAll(
            new Vector3(0, 0, -5),
            Vector3.UnitZ,
            hits,
            100f,
            mask
        );
        Assert.Equal(1, count);
        Assert.Equal(8f, hits[0].Distance, 4);
        Assert.Same(plate.GetComponent<QueryShape>(), hits[0].Collider);

        // Edited meshes (a rebuilt rack) are seen after a refresh; an empty one is simply not hit.
        mesh.Vertices = [];
        mesh.SetTriangles([]);
        // The shape is told of the edit explicitly, after both vertices and triangles have been
        // replaced.
        plate.GetComponent<QueryShape>()!.RefreshMesh();
        Assert.Equal(
            0,
            Korvane.Engine.Physics.Physics.RaycastAll(
                new Vector3(0, 0, -5),
                Vector3.UnitZ,
                hits,
                100f,
                mask
            )
        );
    }

    [Fact]
    public void A_shape_moved_through_its_ancestors_is_hit_where_it_now_stands()
    {
        _ = new EngineLoop();
        var hull = new GameObject("Hull");
        var turret = new GameObject("Turret");
        turret.Transform.SetParent(hull.Transform);
        var plate = new GameObject("Plate");
        plate.Transform.SetParent(turret.Transform);
        var box = plate.AddComponent<BoxCollider>();
        var hits = new RaycastHit[8];

        // The mask ~0 has every bit set, so the layer plays no part and only the position along x
        // decides. The distance in hits[0] belongs to the latest call that found something.
        int HitsAlongZ(float x) =>
            Korvane.Engine.Physics.Physics.RaycastAll(
                new Vector3(x, 0, -20),
                Vector3.UnitZ,
                hits,
                100f,
                ~0
            );

        Assert.Equal(1, HitsAlongZ(0));
        // Several edits above the shape with no read of its pose in between.
        turret.Transform.LocalPosition = new Vector3(10, 0, 0);
        hull.Transform.LocalPosition = new Vector3(0, 0, 5);
        hull.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        // The half turn about the vertical takes the turret's (10, 0, 0) to (-10, 0, 0), and the
        // hull adds (0, 0, 5). The unit box is therefore centred at (-10, 0, 5) with its near face
        // at z = 4.5, which is 24.5 from the ray's start at -20.
        Assert.Equal(0, HitsAlongZ(0));
        Assert.Equal(0, HitsAlongZ(10));
        Assert.Equal(1, HitsAlongZ(-10));
        Assert.Equal(24.5f, hits[0].Distance, 3);

        // Reading the collider's bounds re-reads its pose; the rays must still see it moved.
        hull.Transform.LocalPosition = new Vector3(30, 0, 0);
        // The half turn still applies, so x is 30 - 10 = 20.
        Assert.Equal(20f, box.Bounds.Center.X, 3);
        Assert.Equal(0, HitsAlongZ(-10));
        Assert.Equal(1, HitsAlongZ(20));
    }

    // A pad on a moving platform, under a frame: the platform turns a quarter about the vertical
    // (in a frame that stretches one axis, so the pad sits nearer the platform once turned),
    // or the pad slides on the platform. Either way the pad stands at (0, 1, -3) and holds a crate.
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(2f, true, false)]
    [InlineData(1f, false, true)]
    public void A_shape_on_a_moving_body_holds_crates_where_it_now_stands_on_the_body(
        float frameStretch,
        bool turn,
        bool slide
    )
    {
        var loop = new EngineLoop();
        Ground();
        var frame = new GameObject("Frame");
        frame.Transform.LocalScale = new Vector3(frameStretch, 1, 1);
        var platform = new GameObject("Platform");
        platform.Transform.SetParent(frame.Transform, keepWorld: false);
        var body = platform.AddComponent<Rigidbody>();
        // Kinematic, so the platform does not fall and its pose comes from the transform. The pad
        // has no Rigidbody of its own and belongs to the platform's.
        body.IsKinematic = true;
        var pad = new GameObject("Pad");
        pad.Transform.SetParent(platform.Transform, keepWorld: false);
        pad.Transform.LocalPosition = new Vector3(3, 1, 0);
        pad.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        // These steps settle the pad at its first place, x = 3, or x = 6 when the frame is
        // stretched by 2, so that the move below has an older pose to replace.
        for (int i = 0; i < 5; i++)
        {
            loop.RunFrame(Frame);
        }

        if (turn)
        {
            // A quarter turn about Y takes (3, 1, 0) to (0, 1, -3). The frame stretches only x,
            // which is now 0, so the distance shrinks from 6 to 3 in the stretched case.
            platform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                MathF.PI / 2
            );
        }
        if (slide)
        {
            pad.Transform.LocalPosition = new Vector3(0, 1, -3);
        }
        // Confirms the scene's own arithmetic before physics is judged. The small tolerance
        // absorbs rounding, since the cosine of a float quarter turn is not exactly 0.
        Assert.InRange(Vector3.Distance(pad.Transform.Position, new Vector3(0, 1, -3)), 0f, 1e-4f);
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 50f;
        crate.Transform.Position = new Vector3(0, 4, -3);
        for (int i = 0; i < 60; i++)
        {
            loop.RunFrame(Frame);
        }
        // The pad's top is at 1.5, so a held crate rests at 2. Had it missed the pad it would lie
        // on the ground at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Roller_on_an_own_body_exempt_layer_turns_on_its_hinge_without_pushing_its_own_hull()
    {
        var loop = new EngineLoop();
        PhysicsWorld.Current.Layers.OwnBodyExempt = LayerMask.Of(TestLayers.Roller);
        Ground();
        var hull = new GameObject("Hull");
        var hullBox = hull.AddComponent<BoxCollider>();
        hullBox.Size = new Vector3(3, 1, 6);
        var hullBody = hull.AddComponent<Rigidbody>();
        hullBody.Mass = 20000f;
        hull.Transform.Position = new Vector3(0, 0.5f, 0);

        // A roller deep inside the hull's box: without the own-hull rule it would blast the hull apart.
        var roller = new GameObject("HingeJoint") { Layer = TestLayers.Roller };
        roller.Transform.SetParent(hull.Transform, keepWorld: false);
        // The hull's box reaches 1.5, 0.5 and 3 from its centre, so a sphere of radius 0.5 here
        // overlaps it heavily. Its lowest point is at 0.5 + 0.2 - 0.5 = 0.2, clear of the ground,
        // so the floor does not brake it.
        roller.Transform.LocalPosition = new Vector3(1.2f, 0.2f, 2f);
        roller.AddComponent<SphereCollider>().Radius = 0.5f;
        var rollerBody = roller.AddComponent<Rigidbody>();
        rollerBody.Mass = 20000f * 0.0065f;
        // Added after the roller's Rigidbody, because a joint needs one on its own object.
        roller.AddComponent<HingeJoint>().ConnectedBody = hullBody;

        for (int i = 0; i < 50; i++)
        {
            // Added anew in each pass, since a torque lasts for one step only.
            rollerBody.AddRelativeTorque(new Vector3(500f, 0, 0));
            loop.RunFrame(Frame);
        }
        Assert.InRange(hull.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(hullBody.Velocity.Length() < 0.05f, $"hull pushed to {hullBody.Velocity}");
        // Angular velocity is in world axes. The conjugate of a unit quaternion is its inverse, so
        // this turns the spin into the hull's own axes, where x is the hinge's.
        Vector3 spin = Vector3.Transform(
            rollerBody.AngularVelocity,
            Quaternion.Conjugate(hull.Transform.Rotation)
        );
        Assert.True(
            MathF.Abs(spin.X) > 1f && MathF.Abs(spin.Y) < 0.2f && MathF.Abs(spin.Z) < 0.2f,
            $"roller spin {spin} should be about x only"
        );
        // Besides turning freely, the roller must stay within 5 cm of the point where it was
        // mounted, measured on the hull as it stands now.
        Assert.InRange(
            Vector3.Distance(
                roller.Transform.Position,
                hull.Transform.TransformPoint(new Vector3(1.2f, 0.2f, 2f))
            ),
            0f,
            0.05f
        );
    }

    [Fact]
    public void Copies_of_a_vehicle_keep_their_body_collider_and_wheel_settings()
    {
        var loop = new EngineLoop();
        var prototype = new GameObject("Prototype");
        // Inactive before any component is added and never switched on, so the prototype itself
        // takes no part in the step below.
        prototype.SetActive(false);
        var box = prototype.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 1, 6);
        var body = prototype.AddComponent<Rigidbody>();
        body.Mass = 30000f;
        body.CenterOfMass = new Vector3(0, -0.4f, 0);
        var wheelNode = new GameObject("Wheel");
        wheelNode.Transform.SetParent(prototype.Transform, keepWorld: false);
        var wheel = wheelNode.AddComponent<WheelCollider>();
        wheel.Radius = 0.42f;
        wheel.SuspensionSpring = new Korvane.Engine.Physics.Wheels.JointSpring(
            300000f,
            9300f,
            0.5f
        );

        GameObject copy = GameObject.Instantiate(prototype);
        copy.SetActive(true);
        loop.RunFrame(0.04);

        Assert.Equal(new Vector3(3, 1, 6), copy.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(30000f, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(new Vector3(0, -0.4f, 0), copy.GetComponent<Rigidbody>()!.CenterOfMass);
        WheelCollider copiedWheel = copy.GetComponentInChildren<WheelCollider>()!;
        Assert.Equal(0.42f, copiedWheel.Radius);
        Assert.Equal(300000f, copiedWheel.SuspensionSpring.Spring);
        // The copied wheel must find the copy's own body. The prototype's wheel stays without one,
        // which shows that activating the copy did not reach back to it.
        Assert.Same(copy.GetComponent<Rigidbody>(), copiedWheel.AttachedRigidbody);
        Assert.Null(wheel.AttachedRigidbody);
    }

    [Fact]
    public void Track_bone_hangs_on_its_spring_joint_within_the_slack_plus_the_sag()
    {
        var loop = new EngineLoop();
        var anchor = new GameObject("Hull");
        var hull = anchor.AddComponent<Rigidbody>();
        hull.IsKinematic = true;
        var bone = new GameObject("Bone");
        // Starts well beyond its resting place, so the spring has to pull it up and then settle.
        // The drag of 5 and the damper take out the swing within the 4 s that follow.
        bone.Transform.Position = new Vector3(0, -0.5f, 0);
        var boneBody = bone.AddComponent<Rigidbody>();
        boneBody.Mass = 10f;
        boneBody.Drag = 5f;
        var spring = bone.AddComponent<SpringJoint>();
        spring.ConnectedBody = hull;
        spring.Spring = 5000f;
        spring.Damper = 50f;
        spring.Tolerance = 0.015f;
        for (int i = 0; i < 100; i++)
        {
            loop.RunFrame(Frame);
        }
        // Sag = m·g / k past the slack.
        float expected = 0.015f + 10f * 9.81f / 5000f;
        Assert.InRange(-bone.Transform.Position.Y, expected - 0.005f, expected + 0.005f);
        Assert.True(boneBody.Velocity.Length() < 0.01f);

        // A joint without a body says so in the log and stays inert.
        var messages = new List<string>();
        void Listen(string message, string stack, LogLevel level) => messages.Add(message);
        EngineLog.AnyThreadMessage += Listen;
        try
        {
            new GameObject("Loose").AddComponent<HingeJoint>();
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting messages from
            // later tests. The finally block removes it even if adding the joint throws.
            EngineLog.AnyThreadMessage -= Listen;
        }
        Assert.Contains(
            messages,
            m => m.Contains("needs a Rigidbody on the same object", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Kinematic_child_body_rides_with_its_moving_interpolated_hull()
    {
        var loop = new EngineLoop();
        var hull = new GameObject("Hull");
        hull.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 6);
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        body.UseGravity = false;
        body.Interpolate = true;
        var bulkhead = new GameObject("Bulkhead") { Layer = TestLayers.Body };
        bulkhead.Transform.SetParent(hull.Transform, keepWorld: false);
        // The bulkhead spans y = 0.75 to 1.25 and the hull's top is at 0.5, so the two boxes do
        // not touch and no contact can push them apart.
        bulkhead.Transform.LocalPosition = new Vector3(0, 1f, 0);
        bulkhead.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        bulkhead.AddComponent<Rigidbody>().IsKinematic = true;

        body.Velocity = new Vector3(0, 0, 5f);
        body.AngularVelocity = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < 90; i++)
        {
            // These frames are shorter than a physics step, so many of them only draw a blend. The
            // local position is checked on every frame, because a child that followed the steps
            // and not the drawn hull would slip in between.
            loop.RunFrame(1.0 / 60.0);
            Assert.InRange(
                Vector3.Distance(bulkhead.Transform.LocalPosition, new Vector3(0, 1f, 0)),
                0f,
                1e-3f
            );
        }
        // 90 frames make 1.5 s, so at 5 m/s the hull covers about 7.5 m. This shows that the
        // offset held while it was really moving.
        Assert.True(body.Position.Z > 5f);
    }

    [Theory]
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(0.2f, 1f, false)]
    [InlineData(1f, 0.2f, false)]
    public void A_pair_slides_by_the_larger_friction_of_its_two_surfaces(
        float rampFriction,
        float crateFriction,
        bool slides
    )
    {
        var loop = new EngineLoop();
        // A box on a 20 degree slope holds when the friction exceeds tan 20°, about 0.36. So 0.2
        // slides and 1 holds, and a pair of 0.2 and 1 in either order must count as 1.
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        var ramp = new GameObject("Ramp");
        ramp.Transform.Rotation = tilt;
        var rampBox = ramp.AddComponent<BoxCollider>();
        rampBox.Size = new Vector3(20, 1, 40);
        rampBox.Friction = rampFriction;
        var crate = new GameObject("Crate");
        crate.Transform.SetPositionAndRotation(
            Vector3.Transform(new Vector3(0, 1f, 0), tilt),
            tilt
        );
        crate.AddComponent<BoxCollider>().Friction = crateFriction;
        crate.AddComponent<Rigidbody>().Mass = 20f;
        for (int i = 0; i < 25; i++)
        {
            loop.RunFrame(Frame);
        }
        // Measured only after the first second, so that settling does not count as sliding. At
        // friction 0.2 the crate gains about 1.5 m/s each second and covers some 2 m in the next
        // one, far more than the 0.2 m limit.
        Vector3 start = crate.Transform.Position;
        for (int i = 0; i < 25; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.Equal(slides, Vector3.Distance(start, crate.Transform.Position) > 0.2f);
    }
}
