/*
 * Checks the maths and bookkeeping of Transform: axes and Euler angles, world poses under scaled
 * parents, reparenting, notices of a new parent, and the version number. Poses are mostly compared
 * through Near, against values worked out by hand or by a simpler calculation such as a sum of
 * local positions. Several tests read a pose or version between edits on purpose, because a value
 * kept from an earlier read would otherwise go unnoticed.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Scenes;

public sealed class TransformTests
{
    // Each test runs in a loop of its own, so objects never linger between tests.
    private readonly EngineLoop _loop = new();

    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, not component by component. A NaN in either vector makes the
    /// comparison false, so it fails the check.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}"
        );

    [Fact]
    public void Axes_and_euler_angles_follow_the_left_handed_z_x_y_convention()
    {
        var t = new GameObject("t").Transform;

        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward); // positive yaw turns right

        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // positive pitch looks down

        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right); // roll about +z lifts the right side

        // Looking along a direction keeps +y as near to up as it can.
        foreach (
            var direction in new[]
            {
                Vector3.UnitX,
                -Vector3.UnitZ,
                new Vector3(1, 1, 1),
                new Vector3(0, -1, 0.001f),
            }
        )
        {
            t.Forward = direction;
            Near(Vector3.Normalize(direction), t.Forward);
            // Up may be level but not point downwards; the small slack absorbs rounding.
            Assert.True(
                Vector3.Dot(t.Up, Vector3.UnitY) >= -1e-4f,
                $"upside down looking along {direction}"
            );
        }
        t.LocalPosition = Vector3.Zero;
        // Seen from the origin, -z lies straight behind, which is half a turn of yaw and no pitch
        // or roll.
        t.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 180, 0), t.LocalEulerAngles, 1e-2f);

        // Read back in 0..360, with Z applied first, then X, then Y.
        var angles = new Vector3(-30, 200, 45);
        t.LocalEulerAngles = angles;
        // -30 comes back as -30 + 360 = 330, while 200 and 45 already lie in range. The tolerance
        // is in degrees here, so it is wider.
        Near(new Vector3(330, 200, 45), t.LocalEulerAngles, 1e-2f);
        // In a quaternion product the right-hand factor acts first, so the turn about Z stands
        // last.
        var manual =
            Rotations.AngleAxis(200, Vector3.UnitY)
            * Rotations.AngleAxis(-30, Vector3.UnitX)
            * Rotations.AngleAxis(45, Vector3.UnitZ);
        Near(Vector3.Transform(Vector3.UnitZ, manual), t.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip_through_rotations()
    {
        // The fixed seed gives the same angles in each run, so a failure can be repeated.
        var random = new RandomSource(7);
        for (var i = 0; i < 500; i++)
        {
            // Pitch stops at 89 degrees either way, which keeps clear of the poles; straight down
            // is checked on its own below.
            var angles = new Vector3(
                random.Range(-89f, 89f),
                random.Range(0f, 360f),
                random.Range(0f, 360f)
            );
            var q = Rotations.FromEuler(angles);
            var back = Rotations.FromEuler(q.ToEuler());
            // q and -q are the same rotation, hence the absolute value. A dot product of 0.99999
            // allows the two to differ by about half a degree.
            Assert.True(
                MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f,
                $"{angles} -> {q.ToEuler()}"
            );
        }
        // Straight down is the gimbal case: yaw takes the whole turn.
        var down = Rotations.FromEuler(new Vector3(90, 30, 20));
        // At 90 degrees of pitch, yaw and roll turn about the same line: yaw 30 with roll 20
        // equals yaw 10 with roll 0. The angles may therefore change, so the check compares where
        // the X axis ends up.
        Near(
            Vector3.Transform(Vector3.UnitX, down),
            Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(down.ToEuler()))
        );
    }

    [Fact]
    public void World_pose_composes_through_parents_with_negative_zero_and_non_uniform_scale()
    {
        var root = new GameObject("root").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(root, keepWorld: false);
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        root.LocalScale = new Vector3(-1, 2, 3);
        child.LocalPosition = new Vector3(1, 1, 1);

        // Scale, then rotate (+z to +x, +x to -z), then move.
        Near(new Vector3(10 + 3, 2, 1), child.Position);
        Near(child.Position, root.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, root.InverseTransformPoint(child.Position));
        // Forward follows rotation only; the mirrored and stretched parent scale does not bend it.
        Near(Vector3.UnitX, child.Forward);

        var m = child.LocalToWorld;
        // The determinant is the product of the scales, -1 * 2 * 3 = -6, since rotation and
        // movement leave it alone.
        Assert.True(m.GetDeterminant() < 0, "a mirrored parent flips the handedness");

        // A flattened axis collapses to 0 on the way back instead of producing NaN.
        root.LocalScale = new Vector3(1, 0, 1);
        // Relative to root the point is (0, 5, 0), so a plain division by the scale would give 5 /
        // 0 on the flattened axis.
        var local = root.InverseTransformPoint(new Vector3(10, 5, 0));
        Assert.False(float.IsNaN(local.X) || float.IsNaN(local.Y) || float.IsNaN(local.Z));
        Assert.Equal(0f, local.Y);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_pose_and_rejects_cycles()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        b.Position = new Vector3(0, 0, 7);

        // The world pose stays, so the local one is recomputed: (0, 0, 7) lies at (-5, 0, 7) from
        // a, and undoing its turn gives (-7, 0, -5).
        b.SetParent(a, keepWorld: true);
        Near(new Vector3(0, 0, 7), b.Position);
        Near(Vector3.UnitZ, b.Forward);

        // Keeps that local position as it is, so b now jumps to (-7, 0, -5) in the world.
        b.SetParent(null, keepWorld: false);
        var keptLocal = b.LocalPosition;
        b.SetParent(a, keepWorld: false);
        Near(keptLocal, b.LocalPosition);
        Near(a.TransformPoint(keptLocal), b.Position);

        // b is already below a, so this would close a loop, and a walk up the parents would not
        // end.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        // The refused calls must leave the hierarchy as it was.
        Assert.Same(a, b.Parent);
        Assert.Equal(1, a.ChildCount);
    }

    private sealed class ParentWatcher : Component
    {
        public int Changes;

        /// <summary>
        /// The hook is internal to the engine, so this override compiles only while the engine
        /// grants the test assembly access to its internals.
        /// </summary>
        internal override void OnTransformParentChanged() => Changes++;
    }

    [Fact]
    public void Components_below_a_moved_node_hear_of_their_new_parent()
    {
        var hull = new GameObject("hull").Transform;
        var turret = new GameObject("turret").Transform;
        var gun = new GameObject("gun").Transform;
        gun.SetParent(turret);
        // Added after the gun got its parent, so that first change is not counted.
        var watcher = gun.GameObject.AddComponent<ParentWatcher>();

        turret.SetParent(hull);
        turret.SetParent(hull); // no change, no call
        turret.SetParent(null);

        // One notice for joining the hull and one for leaving it. The gun's direct parent is the
        // turret throughout, so notices reach components further down.
        Assert.Equal(2, watcher.Changes);
    }

    [Fact]
    public void Version_changes_when_the_world_pose_of_a_descendant_changes()
    {
        var root = new GameObject("root").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(root);
        var seen = child.Version;
        // Reading a pose must not count as a change, even if the read makes the transform work it
        // out.
        _ = child.Position;
        Assert.Equal(seen, child.Version);

        root.LocalPosition = Vector3.One;
        Assert.NotEqual(seen, child.Version);
        seen = child.Version;
        root.LocalRotation = Rotations.FromEuler(0, 10, 0);
        Assert.NotEqual(seen, child.Version);
        Near(Vector3.One, child.Position);

        // Edits high and low in a longer chain, none of them read, each change what is below.
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(child);
        // Add returns false for a number already in the set, so each version must differ from all
        // earlier ones and not only from the last. Detaching child comes last in the list because
        // it cuts the leaf off from root.
        var seenLeaf = new HashSet<int> { leaf.Version };
        foreach (
            var edit in new Action[]
            {
                () => child.LocalPosition = Vector3.UnitX,
                () => root.LocalPosition = Vector3.UnitY,
                () => child.LocalScale = new Vector3(2, 2, 2),
                () => root.LocalRotation = Rotations.FromEuler(0, 20, 0),
                () => leaf.LocalPosition = Vector3.UnitZ,
                () => child.SetParent(null),
            }
        )
        {
            edit();
            Assert.True(seenLeaf.Add(leaf.Version), "an edit above left the version as it was");
        }
    }

    [Fact]
    public void Setting_the_pose_a_transform_already_has_leaves_its_version_but_minus_zero_is_an_edit()
    {
        var root = new GameObject("root").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(root);
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Rotations.FromEuler(0, 30, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        // Reads the pose after the edits, so the version is taken from a settled state.
        _ = child.Position;
        int seen = child.Version;

        // Covers each setter with the value already held, including the one that takes position
        // and rotation together.
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = root.LocalRotation;
        root.LocalScale = new Vector3(2, 2, 2);
        root.SetLocalPositionAndRotation(root.LocalPosition, root.LocalRotation);
        Assert.Equal(seen, child.Version);

        root.LocalPosition = Vector3.Zero;
        seen = child.Version;
        // -0f == 0f is true, so a plain comparison would miss this edit; the two differ only in
        // the sign bit.
        root.LocalPosition = new Vector3(-0f, 0f, 0f);
        Assert.NotEqual(seen, child.Version);
        seen = child.Version;
        // The position is unchanged and only the rotation differs, which is enough to count as an
        // edit.
        root.SetLocalPositionAndRotation(root.LocalPosition, Rotations.FromEuler(0, 31, 0));
        Assert.NotEqual(seen, child.Version);
        Near(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 31, 0)), root.Forward);
    }

    [Fact]
    public void World_poses_stay_right_through_random_moves_reads_reparenting_and_destruction()
    {
        // Positions only (no rotation or scale), so the expected world position is the sum of
        // the local ones up the chain.
        var nodes = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var node = new GameObject("n" + i).Transform;
            if (i > 0)
            {
                node.SetParent(nodes[(i * 7) % i], keepWorld: false);
            }
            node.LocalPosition = new Vector3(i, i % 3, -i);
            nodes.Add(node);
        }
        // The generator only shifts and XORs, so a state of 0 would stay 0; the start must be
        // nonzero. Being fixed, it replays the same steps in each run.
        ulong state = 12345;
        int Next(int n)
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (int)(state % (ulong)n);
        }
        // Walks the chain afresh from local positions, so it does not rely on the world position
        // under test.
        static Vector3 Expected(Transform t)
        {
            Vector3 sum = Vector3.Zero;
            for (Transform? node = t; node is not null; node = node.Parent)
            {
                sum += node.LocalPosition;
            }
            return sum;
        }
        for (int step = 0; step < 3000; step++)
        {
            Transform node = nodes[Next(nodes.Count)];
            switch (Next(6))
            {
                case 0:
                case 1:
                    // Next(5) - 2 lies between -2 and 2, so x drifts both ways while y rises by 1.
                    node.LocalPosition += new Vector3(Next(5) - 2, 1, 0);
                    break;
                case 2:
                    Transform other = nodes[Next(nodes.Count)];
                    // Skips targets inside the node's own subtree, the node itself included,
                    // because SetParent throws on a cycle.
                    if (!other.IsChildOf(node))
                    {
                        node.SetParent(Next(4) == 0 ? null : other, keepWorld: Next(2) == 0);
                    }
                    break;
                // When the guard fails, step 3 falls to the default branch and becomes a read, so
                // destruction stays rare, at about one step in sixty.
                case 3 when nodes.Count > 10 && Next(10) == 0:
                    // The subtree is gathered while the hierarchy still stands, as IsChildOf
                    // depends on it. ToList takes a snapshot, since the loop removes from the list
                    // being searched.
                    foreach (var gone in nodes.Where(n => n.IsChildOf(node)).ToList())
                    {
                        nodes.Remove(gone);
                    }
                    // Takes effect at once; no frames run in this test, so a deferred destruction
                    // would not be carried out.
                    GameObject.DestroyImmediate(node.GameObject);
                    break;
                default:
                    // Reads are mixed in with the edits, so some nodes have been read since their
                    // last change and others have not. The tolerance is looser because rounding
                    // adds up over many moves.
                    Near(Expected(node), node.Position, 1e-2f);
                    break;
            }
        }
        // Catches nodes whose last edit was not followed by a read during the steps.
        foreach (Transform node in nodes)
        {
            Near(Expected(node), node.Position, 1e-2f);
        }
    }
}
