/*
 * Scenes are built from query-only meshes, a kinematic trigger box and a collider-less anchor,
 * changed or moved, and then compared with what rays, body poses and a joint report. Each test
 * makes its EngineLoop first, sets up the scene and runs 0.04 s frames, so that the sync before a
 * step has had its chance to miss the change. Plate and PlateCorners supply the edited mesh, Hull
 * the vehicle with its box, and DownFrom20 turns a downward ray into the height it meets.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

/// <summary>
/// Colliders with no solver shapes, and kinematic bodies no step reads, are passed over by the
/// sync before each step; what they stand for must still be where the scene puts it when asked.
/// </summary>
public class ShapelessSyncTests
{
    /// <summary>
    /// A flat square of 2 m by 2 m. Both triangles are wound so that (b - a) × (c - a) points up,
    /// towards the rays that DownFrom20 sends down.
    /// </summary>
    private static Mesh Plate(float height)
    {
        var mesh = new Mesh("plate");
        mesh.Vertices = PlateCorners(height);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static Vector3[] PlateCorners(float height) =>
        [new(-1, height, -1), new(-1, height, 1), new(1, height, 1), new(1, height, -1)];

    /// <summary>
    /// World height of the first thing below a point 20 m above the given one, or null if nothing
    /// is met. The ray is 40 m long, so it covers 20 m above and below that point.
    /// </summary>
    private static float? DownFrom20(Vector3 at)
    {
        bool hit = Korvane.Engine.Physics.Physics.Raycast(
            at + new Vector3(0, 20, 0),
            -Vector3.UnitY,
            out RaycastHit found,
            40f
        );
        return hit ? found.Point.Y : null;
    }

    [Theory]
    [InlineData("replaced", false)]
    [InlineData("replaced", true)]
    [InlineData("edited in place", false)]
    [InlineData("edited in place", true)]
    public void A_query_only_mesh_takes_its_edited_shape_at_the_next_step(string edit, bool onBody)
    {
        var loop = new EngineLoop();
        var hull = new GameObject("Hull");
        if (onBody)
        {
            hull.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var plate = new GameObject("Plate");
        plate.Transform.SetParent(hull.Transform, keepWorld: false);
        Mesh mesh = Plate(1f);
        plate.AddComponent<QueryShape>().SharedMesh = mesh;
        // This frame makes the plate known at height 1, so the later check tests that a change is
        // noticed and not merely that a new shape is read.
        loop.RunFrame(0.04);
        Assert.Equal(1f, DownFrom20(Vector3.Zero)!.Value, 3);

        if (edit == "replaced")
        {
            mesh.Vertices = PlateCorners(3f);
        }
        else
        {
            // Writing into the array bypasses the Vertices setter, so MarkChanged has to announce
            // the edit. In the other branch the assignment alone must be enough.
            PlateCorners(3f).CopyTo(mesh.Vertices, 0);
            mesh.MarkChanged();
        }
        loop.RunFrame(0.04);
        Assert.Equal(3f, DownFrom20(Vector3.Zero)!.Value, 3);
    }

    /// <summary>A hull with a coarse trigger box on a kinematic body of its own, as vehicles carry.</summary>
    private sealed class Hull
    {
        public readonly GameObject Root = new("Hull");
        public readonly Rigidbody BoxBody;

        public Hull()
        {
            Root.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            Root.AddComponent<Rigidbody>().UseGravity = false;
            var box = new GameObject("Box") { Layer = 20 };
            box.Transform.SetParent(Root.Transform, keepWorld: false);
            // Off the hull's origin, so that turning the hull also moves the box's centre. A box
            // that followed the position but not the rotation would end up in the wrong place.
            box.Transform.LocalPosition = new Vector3(0, 0, 1);
            BoxBody = box.AddComponent<Rigidbody>();
            BoxBody.IsKinematic = true;
            BoxBody.UseGravity = false;
            var trigger = box.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(4, 3, 8);
        }
    }

    [Fact]
    public void A_shapeless_kinematic_box_is_where_its_hull_is_for_queries_and_readers()
    {
        var loop = new EngineLoop();
        // The box is a trigger and DownFrom20 passes no trigger setting, so the world's own
        // setting must let rays meet it.
        PhysicsWorld.Current.QueriesHitTriggers = true;
        var hull = new Hull();
        Rigidbody body = hull.Root.GetComponent<Rigidbody>()!;
        // Ten frames make 0.4 s: about 2 m of travel along X and 0.2 rad of turn, enough to tell a
        // box that follows from one left at the start.
        body.Velocity = new Vector3(5, 0, 0);
        body.AngularVelocity = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < 10; i++)
        {
            loop.RunFrame(0.04);
        }
        Vector3 expected = hull.Root.Transform.TransformPoint(new Vector3(0, 0, 1));
        Assert.True(expected.X > 1f, $"the hull should have driven off, stands at {expected}");
        Assert.InRange(Vector3.Distance(hull.BoxBody.Position, expected), 0f, 1e-4f);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(
            MathF.Abs(Quaternion.Dot(hull.BoxBody.Rotation, hull.Root.Transform.Rotation))
                > 1f - 1e-5f
        );
        // The box stands 1.5 m above and 3 m either side of its centre: a ray from above at
        // its far end meets it, one just past it does not.
        Vector3 end = hull.Root.Transform.TransformPoint(new Vector3(0, 0, 4.5f));
        Vector3 past = hull.Root.Transform.TransformPoint(new Vector3(0, 0, 5.5f));
        Assert.Equal(1.5f, DownFrom20(end)!.Value, 2);
        Assert.Null(DownFrom20(past));
    }

    [Fact]
    public void A_joint_on_a_shapeless_kinematic_body_holds_to_where_its_transform_puts_it()
    {
        var loop = new EngineLoop();
        // Without gravity the joint is the only thing that pulls the ball along.
        PhysicsWorld.Current.Gravity = Vector3.Zero;
        var anchor = new GameObject("Anchor");
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, -2);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var joint = ball.AddComponent<ConfigurableJoint>();
        // The ball stands at Z = -2, so this local point starts exactly on the anchor and the
        // joint begins without strain.
        joint.Anchor = new Vector3(0, 0, 2);
        joint.ConnectedBody = anchorBody;
        loop.RunFrame(0.04);

        for (int i = 1; i <= 50; i++)
        {
            // Moved through the transform at 0.1 m a frame, 5 m in all. A joint that held to the
            // old place would miss by metres, while the tolerance below equals one frame's
            // movement.
            anchor.Transform.Position = new Vector3(0.1f * i, 0, 0);
            loop.RunFrame(0.04);
        }
        Vector3 held = ball.Transform.TransformPoint(new Vector3(0, 0, 2));
        Assert.InRange(Vector3.Distance(held, anchor.Transform.Position), 0f, 0.1f);
    }
}
