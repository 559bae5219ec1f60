/*
 * The solver layer is tested directly, without scene objects or an engine loop: shapes are put on
 * a body at local offsets, the body is teleported, and after a step their world bounding boxes
 * show where they ended up. Gravity is zero, so a step brings the boxes up to date without the
 * body falling. Shapes added or removed in groups must also keep the order of the body's shape
 * list.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Tests.Physics;

public class SolverPlacementTests
{
    [Fact]
    public void Shapes_sit_where_the_scene_puts_them_whatever_the_centre_of_mass()
    {
        using var sim = new PhysicsSimulation { Gravity = Vector3.Zero };
        SolverBody body = sim.CreateBody();
        // A spike along +x, turned +90° about z (so it points up) and placed 1 m forward.
        var spike = new PointCloudShape(
            new[]
            {
                new JVector(0, -0.1f, -0.1f),
                new JVector(0, 0.1f, -0.1f),
                new JVector(0, 0, 0.1f),
                new JVector(3, 0, 0),
            }
        )
        {
            // With no shift the points keep their own coordinates, so the offset and rotation
            // given to AddShape apply to the spike's root.
            Shift = JVector.Zero,
        };
        SolverShape placed = sim.AddShape(
            body,
            spike,
            new Vector3(0, 0, 1),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            0,
            false,
            null
        );
        // Set after the shape is added and off centre on all three axes. Were it to move the
        // shape, the quarter turn about Y would carry it to (0.3, -0.2, -0.5), and the 0.3 m along
        // X would break the range checked below.
        body.CenterOfMass = new Vector3(0.5f, -0.2f, 0.3f);
        body.Teleport(
            new Vector3(10, 0, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
        );
        sim.Step(0.04f);

        JBoundingBox box = placed.WorldBoundingBox;
        // Object turned +90° about y: its forward (+z) is world +x, so the spike's root is at x = 11.
        Assert.InRange(box.Max.Y, 2.9f, 3.2f);
        Assert.InRange(box.Min.Y, -0.2f, 0.05f);
        Assert.InRange((box.Min.X + box.Max.X) / 2f, 10.8f, 11.2f);
        // The body must report the origin it was teleported to, not its centre of mass.
        Assert.Equal(new Vector3(10, 0, 0), body.Position);
    }

    [Fact]
    public void Shapes_put_on_or_taken_off_together_leave_the_others_and_the_body_where_they_were()
    {
        using var sim = new PhysicsSimulation { Gravity = Vector3.Zero };
        SolverBody body = sim.CreateBody();
        var placed = new List<SolverShape>();
        for (int i = 0; i < 5; i++)
        {
            placed.Add(
                sim.AddShape(
                    body,
                    new BoxShape(0.5f),
                    new Vector3(i * 2f, 0, 0),
                    Quaternion.Identity,
                    0,
                    false,
                    null
                )
            );
        }
        body.Teleport(new Vector3(0, 5, 0), Quaternion.Identity);
        sim.Step(0.04f);

        // Every other one, so that the kept shapes close up in order.
        sim.RemoveShapes([placed[0], placed[2], placed[4]]);
        sim.Step(0.04f);

        Assert.Equal([placed[1], placed[3]], body.Shapes);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
        // Shape i was placed at X = 2i, so the kept ones belong at 2 and 6, and at the body's
        // height of 5.
        foreach (int kept in new[] { 1, 3 })
        {
            JBoundingBox box = placed[kept].WorldBoundingBox;
            Assert.InRange((box.Min.X + box.Max.X) / 2f, kept * 2f - 0.01f, kept * 2f + 0.01f);
            Assert.InRange((box.Min.Y + box.Max.Y) / 2f, 4.99f, 5.01f);
        }

        var added = new List<SolverShape>();
        // Both boxes get the same offset, and the solver shapes made for them are handed back
        // through the last argument. They must follow the kept shapes in the body's list, in the
        // order given.
        sim.AddShapes(
            body,
            [new BoxShape(0.5f), new BoxShape(0.5f)],
            new Vector3(10, 0, 0),
            Quaternion.Identity,
            0,
            false,
            null,
            added
        );
        sim.Step(0.04f);
        Assert.Equal([placed[1], placed[3], added[0], added[1]], body.Shapes);
        foreach (SolverShape shape in added)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            Assert.InRange((box.Min.X + box.Max.X) / 2f, 9.99f, 10.01f);
        }
        // A shape that was there before must not be shifted by the group added after it.
        JBoundingBox stayed = placed[3].WorldBoundingBox;
        Assert.InRange((stayed.Min.X + stayed.Max.X) / 2f, 5.99f, 6.01f);

        // The body object is still read after it is destroyed, and its shape list must then be
        // empty.
        sim.DestroyBody(body);
        Assert.Empty(body.Shapes);
    }
}
