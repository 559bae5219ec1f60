/*
 * Checks the ray queries of QueryWorld while shapes are added, moved, given new layers or removed.
 * Plates at known distances give results that can be worked out by hand, and random scenes are
 * compared with a second way of finding the answer: a separate triangle test, a scan of each
 * proxy, or the same ray without gathering. A proxy takes its pose from a FixedPose node, so a
 * test moves a shape by setting LocalToWorld and then simply queries. The random tests use fixed
 * seeds and demand a minimum number of hits, since agreement on misses alone would prove little.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Tests.Physics;

public class QueryLayerTests
{
    private const int PlateLayer = 12;
    private const int PlateMask = 1 << PlateLayer;

    /// <summary>Three parallel square plates, 1 m apart along z, each two triangles facing −z.</summary>
    private static QueryMesh Plates()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int plate = 0; plate < 3; plate++)
        {
            // Each plate has its own four vertices, so b is 0, 4 and 8, and the plates stand at z
            // = 0, 1 and 2. Their two triangles share the diagonal x = y.
            int b = vertices.Count;
            float z = plate;
            vertices.Add(new Vector3(-1, -1, z));
            vertices.Add(new Vector3(1, -1, z));
            vertices.Add(new Vector3(1, 1, z));
            vertices.Add(new Vector3(-1, 1, z));
            // Wound so that (b − a) × (c − a) points to −z, towards a ray coming from −z.
            indices.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return new QueryMesh(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>A closed, concave mesh: a "U" channel extruded along z, many triangles.</summary>
    private static QueryMesh Channel()
    {
        // The outline runs counter-clockwise seen from +z, which makes the triangles built from it
        // below face outwards.
        Vector2[] outline =
        [
            new(-2, 0),
            new(2, 0),
            new(2, 3),
            new(1, 3),
            new(1, 1),
            new(-1, 1),
            new(-1, 3),
            new(-2, 3),
        ];
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        const int Segments = 6;
        for (int s = 0; s <= Segments; s++)
        {
            foreach (Vector2 p in outline)
            {
                vertices.Add(new Vector3(p.X, p.Y, -3 + 6f * s / Segments));
            }
        }
        int n = outline.Length;
        for (int s = 0; s < Segments; s++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = s * n + i;
                // The remainder joins the last outline point back to the first. Six segments of
                // eight edges, two triangles each, give 96 triangles, which form the walls and
                // leave the two ends open.
                int b = s * n + (i + 1) % n;
                int c = a + n;
                int d = b + n;
                indices.AddRange([a, b, d, a, d, c]);
            }
        }
        return new QueryMesh(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The node is returned with the world so that a test can change the pose after the mesh was
    /// added.
    /// </summary>
    private static (QueryWorld World, FixedPose Pose, MeshProxy Proxy) OneMesh(
        QueryMesh mesh,
        Matrix4x4 pose
    )
    {
        var world = new QueryWorld();
        var node = new FixedPose { LocalToWorld = pose };
        var proxy = new MeshProxy(node, mesh) { Layer = PlateLayer };
        world.Add(proxy);
        return (world, node, proxy);
    }

    [Fact]
    public void Ray_through_a_just_moved_just_enabled_mesh_reports_every_plate_in_order()
    {
        var world = new QueryWorld();
        var node = new FixedPose { LocalToWorld = Matrix4x4.CreateTranslation(100, 0, 0) };
        var proxy = new MeshProxy(node, Plates()) { Layer = PlateLayer };
        var hits = new RaycastHit[16];

        // The proxy has not been added to the world yet, so there is nothing to hit.
        Assert.Equal(
            0,
            world.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 100, hits, PlateMask)
        );

        // Enable and move in the same call as the query: no step in between.
        world.Add(proxy);
        // The rotation comes first in the product, so the mesh turns about its own origin and is
        // then shifted to z = 2. The other order would swing it round the world's origin.
        node.LocalToWorld = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 0, 2);
        int count = world.RaycastAll(
            new Vector3(0, 0, -5),
            Vector3.UnitZ,
            100,
            hits,
            PlateMask,
            hitBackFaces: false
        );

        Assert.Equal(3, count);
        float cos = MathF.Cos(0.3f);
        for (int i = 0; i < count; i++)
        {
            // The plates are 1 m apart along their own normal, but the ray crosses them at 0.3
            // rad, so the gap along it is 1 / cos 0.3, about 1.047. From z = -5 the distances are
            // 7, about 8.05 and about 9.09.
            Assert.Equal(7f + i / cos, hits[i].Distance, 3);
            Assert.True(Vector3.Dot(hits[i].Normal, Vector3.UnitZ) < -0.9f);
            Assert.Same(proxy, hits[i].Proxy);
        }

        // From behind, the faces are back faces: invisible unless asked for, then normals face the ray.
        Assert.Equal(
            0,
            world.RaycastAll(
                new Vector3(0, 0, 20),
                -Vector3.UnitZ,
                100,
                hits,
                PlateMask,
                hitBackFaces: false
            )
        );
        Assert.Equal(
            3,
            world.RaycastAll(
                new Vector3(0, 0, 20),
                -Vector3.UnitZ,
                100,
                hits,
                PlateMask,
                hitBackFaces: true
            )
        );
        Assert.All(
            hits[..3],
            h => Assert.True(h.BackFace && Vector3.Dot(h.Normal, -Vector3.UnitZ) < -0.9f)
        );

        // The global switch decides when the query does not.
        world.QueriesHitBackfaces = true;
        Assert.Equal(
            3,
            world.RaycastAll(new Vector3(0, 0, 20), -Vector3.UnitZ, 100, hits, PlateMask)
        );
    }

    [Fact]
    public void Overflowing_buffer_keeps_the_nearest_hits_and_bad_queries_hit_nothing()
    {
        var (world, _, _) = OneMesh(Plates(), Matrix4x4.Identity);
        // The ray meets plates at distances 1, 2 and 3, but there is room for two. The result
        // counts the hits written, not those met, and the farthest is the one dropped. Its x and y
        // differ, which keeps the ray off the diagonal shared by a plate's triangles.
        var two = new RaycastHit[2];
        Assert.Equal(
            2,
            world.RaycastAll(new Vector3(0.1f, 0.2f, -1), Vector3.UnitZ, 100, two, PlateMask)
        );
        Assert.Equal(1f, two[0].Distance, 4);
        Assert.Equal(2f, two[1].Distance, 4);

        var hits = new RaycastHit[8];
        // A direction of zero length gives no hits rather than an exception.
        Assert.Equal(
            0,
            world.RaycastAll(new Vector3(0, 0, -1), Vector3.Zero, 100, hits, PlateMask)
        );
        Assert.Equal(0, world.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 100, hits, 1 << 14));
        // With a reach of 1.5 the plate at distance 1 is found and the next, at 2, is not.
        Assert.Equal(
            1,
            world.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 1.5f, hits, PlateMask)
        );
    }

    [Fact]
    public void A_short_buffer_keeps_the_nearest_hits_among_many_shapes_in_the_tree()
    {
        // Forty single-plate shapes strewn along z, added in a shuffled order so that the
        // tree's walk meets them out of order: a full buffer must still end with the nearest.
        var world = new QueryWorld { QueriesHitBackfaces = true };
        for (int k = 0; k < 40; k++)
        {
            // 17 and 40 have no common factor, so k * 17 % 40 gives each number from 0 to 39 once:
            // 0, 17, 34, 11 and so on.
            int i = k * 17 % 40;
            // Neighbouring plates are between 1.9 and 2.8 m apart, so no two share a distance and
            // the order of the nearest hits is never a tie.
            float z = 2.5f * i + 0.3f * (i % 3);
            var node = new FixedPose
            {
                LocalToWorld = Matrix4x4.CreateTranslation(0.1f * (i * 7 % 5), 0, z),
            };
            world.Add(new MeshProxy(node, OnePlate()) { Layer = PlateLayer }, canMove: false);
        }
        // The rays start before all the plates, beyond them looking back, and in the middle. The
        // ray looking back sees only back faces, which is why the world's switch is on. The one
        // from z = 48 has 20 plates ahead of it, from z = 50.6 onwards.
        foreach (
            (Vector3 origin, Vector3 direction) in new[]
            {
                (new Vector3(0.2f, 0, -5), Vector3.UnitZ),
                (new Vector3(0.2f, 0, 120), -Vector3.UnitZ),
                (new Vector3(0.2f, 0, 48), Vector3.UnitZ),
            }
        )
        {
            // 64 places are more than the 40 plates can fill, so this list is complete and serves
            // as the reference for the short buffers and the single ray.
            var all = new RaycastHit[64];
            int count = world.RaycastAll(origin, direction, 200, all, PlateMask);
            Assert.True(count > 10);
            foreach (int room in new[] { 1, 2, 5 })
            {
                var some = new RaycastHit[room];
                Assert.Equal(room, world.RaycastAll(origin, direction, 200, some, PlateMask));
                for (int i = 0; i < room; i++)
                {
                    Assert.Equal(all[i].Distance, some[i].Distance);
                }
            }
            Assert.True(world.Raycast(origin, direction, 200, out RaycastHit nearest, PlateMask));
            Assert.Equal(all[0].Distance, nearest.Distance);
        }
    }

    private static QueryMesh OnePlate() =>
        new([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)], [0, 2, 1, 0, 3, 2]);

    [Fact]
    public void Mirrored_and_squashed_nodes_keep_outward_normals_or_drop_out()
    {
        // Negative x scale flips the winding: the outside must stay outside.
        var (world, node, _) = OneMesh(Plates(), Matrix4x4.CreateScale(-1, 1, 1));
        var hits = new RaycastHit[4];
        // The plates are symmetric in x, so mirroring leaves them in place and changes only the
        // winding. The ray at x = y = 0 runs exactly along the diagonal that both triangles of a
        // plate share, and three hits rather than six show that a plate is reported once there.
        Assert.Equal(
            3,
            world.RaycastAll(
                new Vector3(0, 0, -1),
                Vector3.UnitZ,
                100,
                hits,
                PlateMask,
                hitBackFaces: false
            )
        );
        Assert.True(hits[0].Normal.Z < -0.99f);

        // A y scale of zero flattens each plate to a line, and the matrix has no inverse. Back
        // faces are asked for, so the missing hits cannot be put down to the way the plates face.
        node.LocalToWorld = Matrix4x4.CreateScale(1, 0, 1);
        Assert.Equal(
            0,
            world.RaycastAll(
                new Vector3(0, 0, -1),
                Vector3.UnitZ,
                100,
                hits,
                PlateMask,
                hitBackFaces: true
            )
        );
    }

    [Fact]
    public void Random_rays_agree_with_a_brute_force_search()
    {
        QueryMesh mesh = Channel();
        // The scale differs by axis, so a length along the ray in the mesh's own space is not the
        // length in the world. Reported distances must be world distances to match the search
        // below.
        Matrix4x4 pose =
            Matrix4x4.CreateScale(1.3f, 0.8f, 1.1f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f)
            * Matrix4x4.CreateTranslation(3, 1, -2);
        var (world, node, _) = OneMesh(mesh, pose);
        var rng = new TestRandom(12345);
        var hits = new RaycastHit[64];
        var expected = new List<float>();
        int total = 0;
        for (int ray = 0; ray < 400; ray++)
        {
            if (ray % 50 == 0)
            {
                // The node moves between queries; each must see the pose of the moment.
                pose *= Matrix4x4.CreateFromYawPitchRoll(0.1f, 0.05f, 0f);
                // Each change builds on the last pose. The new turn is multiplied on after the
                // translation, so it swings the mesh about the world's origin as well as turning
                // it.
                node.LocalToWorld = pose;
            }
            Vector3 origin = new Vector3(3, 1, -2) + rng.InBox(6f);
            // Aim at a point inside the channel's bounds so that most rays meet it.
            Vector3 target = Vector3.Transform(
                new Vector3(rng.Range(-2, 2), rng.Range(0, 3), rng.Range(-3, 3)),
                pose
            );
            Vector3 direction = Vector3.Normalize(target - origin);
            // Even rays ask for back faces and odd ones do not, so both settings are tried at each
            // pose.
            bool backFaces = ray % 2 == 0;
            int count = world.RaycastAll(
                origin,
                direction,
                20f,
                hits,
                PlateMask,
                hitBackFaces: backFaces
            );

            expected.Clear();
            // Each triangle is taken to world space and tested alone, with the same reach and the
            // same facing rule as the query. No tree or bounds take part, so a branch wrongly
            // skipped by the query shows up as a missing hit.
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                mesh.GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c);
                if (
                    BruteRay(
                        origin,
                        direction,
                        Vector3.Transform(a, pose),
                        Vector3.Transform(b, pose),
                        Vector3.Transform(c, pose),
                        out float d,
                        out bool front
                    )
                    && d <= 20f
                    && (front || backFaces)
                )
                {
                    expected.Add(d);
                }
            }
            // Triangles come in mesh order and hits come nearest first, so the distances are
            // sorted before they are compared one by one.
            expected.Sort();
            Assert.Equal(expected.Count, count);
            for (int i = 0; i < count; i++)
            {
                Assert.InRange(hits[i].Distance, expected[i] - 1e-3f, expected[i] + 1e-3f);
                // This holds for back faces too: their reported normals are turned towards the
                // ray.
                Assert.True(Vector3.Dot(hits[i].Normal, direction) <= 0f);
                Assert.True(
                    Vector3.Distance(hits[i].Point, origin + direction * hits[i].Distance) < 1e-3f
                );
            }
            total += count;
        }
        Assert.True(
            total > 200,
            $"only {total} hits: the fixture misses too often to test anything"
        );
    }

    // Plane intersection then inside-edges test, independent of the library's triangle routine.
    private static bool BruteRay(
        Vector3 o,
        Vector3 d,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        out float t,
        out bool front
    )
    {
        // The normal is left at its full length, since that length cancels out in t. A front face
        // has its normal against the ray, which makes denom negative.
        Vector3 n = Vector3.Cross(b - a, c - a);
        float denom = Vector3.Dot(n, d);
        t = 0;
        front = denom < 0;
        // A ray parallel to the plane, or a triangle without area, would divide by almost zero
        // below.
        if (MathF.Abs(denom) < 1e-9f)
        {
            return false;
        }
        t = Vector3.Dot(n, a - o) / denom;
        if (t < 0)
        {
            return false;
        }
        Vector3 p = o + d * t;
        // Each value tells whether p is on the inner side of one edge, measured against n, so the
        // winding does not matter and points on an edge count as inside. For a = (0,0,0), b =
        // (1,0,0), c = (0,1,0) and p = (0.25, 0.25, 0) the values are 0.25, 0.5 and 0.25, so p is
        // inside.
        float e0 = Vector3.Dot(Vector3.Cross(b - a, p - a), n);
        float e1 = Vector3.Dot(Vector3.Cross(c - b, p - b), n);
        float e2 = Vector3.Dot(Vector3.Cross(a - c, p - c), n);
        return e0 >= 0 && e1 >= 0 && e2 >= 0;
    }

    [Fact]
    public void A_moved_shape_is_seen_at_its_new_pose_by_a_query_of_its_layer_even_after_a_change_of_layer()
    {
        var world = new QueryWorld();
        var pose = new FixedPose();
        var box = new BoxProxy(pose) { Size = Vector3.One, Layer = 1 };
        world.Add(box);
        bool Hit(int layer, float x) =>
            world.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, 20f, out _, 1 << layer);

        // This first query makes the world read the box at its starting place, so the later ones
        // must notice that it moved.
        Assert.True(Hit(1, 0f));
        pose.LocalToWorld = Matrix4x4.CreateTranslation(50f, 0f, 0f);
        // A query of another layer leaves the moved box to be read when one of its own comes.
        Assert.False(Hit(2, 50f));
        // The old place is asked first, so the first query of the box's own layer after the move
        // must already miss there. The second must then find it at x = 50.
        Assert.Equal((false, true), (Hit(1, 0f), Hit(1, 50f)));

        pose.LocalToWorld = Matrix4x4.CreateTranslation(-50f, 0f, 0f);
        box.Layer = 2;
        // Pose and layer both changed with no query between. The box must answer at the new place
        // on layer 2 and at neither its last place nor on its old layer.
        Assert.Equal((true, false, false), (Hit(2, -50f), Hit(2, 50f), Hit(1, -50f)));
    }

    [Fact]
    public void Rays_among_gathered_shapes_find_what_the_whole_tree_finds_inside_the_box_and_beyond()
    {
        var world = new QueryWorld();
        var rng = new TestRandom(7);
        for (int i = 0; i < 300; i++)
        {
            var pose = new FixedPose
            {
                LocalToWorld =
                    Matrix4x4.CreateFromYawPitchRoll(rng.Range(0, 3), rng.Range(0, 3), 0)
                    * Matrix4x4.CreateTranslation(rng.InBox(8f)),
            };
            // Layers repeat every 3 boxes and groups every 4, so all 12 pairings occur, 25 times
            // each.
            world.Add(
                new BoxProxy(pose)
                {
                    Size = new Vector3(rng.Range(0.5f, 2.5f)),
                    Layer = i % 3,
                    Group = i % 4,
                }
            );
        }
        var reach = new Aabb(new Vector3(-4f), new Vector3(4f));
        int hits = 0;
        for (int ray = 0; ray < 400; ray++)
        {
            // Gathering below covers layers 0 and 1 and leaves out group 1. Some rays ask for
            // layer 2 instead, or leave out group 2, so what was gathered cannot answer them by
            // itself. The result must still equal that of the whole tree.
            int mask = ray % 5 == 0 ? 1 << 2 : 0b011;
            int group = ray % 7 == 0 ? 2 : 1;
            world.Gather(reach, 0b011, 1);
            // Most rays lie in the box; one in four leaves it and must still find what lies beyond.
            Vector3 origin = rng.InBox(3.5f);
            Vector3 direction = Vector3.Normalize(rng.InBox(1f) + new Vector3(0f, -0.2f, 0f));
            float length = ray % 4 == 0 ? 20f : rng.Range(0.2f, 1.5f);
            bool gathered = world.RaycastGathered(
                origin,
                direction,
                length,
                out RaycastHit a,
                mask,
                QueryTriggerInteraction.Ignore,
                false,
                group
            );
            // The gathered shapes are released before the second ray, so that it serves as an
            // independent reference.
            world.ReleaseGathered();
            bool walked = world.Raycast(
                origin,
                direction,
                length,
                out RaycastHit b,
                mask,
                QueryTriggerInteraction.Ignore,
                false,
                group
            );
            Assert.Equal(walked, gathered);
            // When both rays miss, both proxies must be the same too, so a miss may not leave a
            // stale proxy in the result.
            Assert.Same(b.Proxy, a.Proxy);
            Assert.Equal(b.Distance, a.Distance);
            hits += walked ? 1 : 0;
        }
        Assert.True(hits > 50, $"only {hits} hits: the fixture is too sparse");
    }

    [Fact]
    public void Many_shapes_added_moved_relayered_and_removed_are_found_exactly_as_a_full_scan_finds_them()
    {
        var world = new QueryWorld();
        var rng = new TestRandom(99);
        var boxes = new List<(FixedPose Pose, BoxProxy Proxy)>();
        for (int i = 0; i < 400; i++)
        {
            var pose = new FixedPose
            {
                LocalToWorld = Matrix4x4.CreateTranslation(rng.InBox(100f)),
            };
            var proxy = new BoxProxy(pose)
            {
                Size = new Vector3(rng.Range(0.5f, 4f), rng.Range(0.5f, 4f), rng.Range(0.5f, 4f)),
                Layer = 0,
            };
            world.Add(proxy);
            boxes.Add((pose, proxy));
        }
        // A ray enters a box through one front face at most, and back faces are off, so 400 boxes
        // can never fill the 512 places and cut the count short.
        var hits = new RaycastHit[512];
        var collector = new HitCollector();
        var single = new RaycastHit[512];
        int total = 0;
        for (int round = 0; round < 30; round++)
        {
            // Move a third of the boxes (some far), drop a few and add them back later.
            for (int i = round % 3; i < boxes.Count; i += 3)
            {
                // Half of the old position is kept, which stops the boxes from drifting ever
                // farther out. Every fifth round draws from the wider range and scatters them
                // again, so the tree sees both short and long moves.
                boxes[i].Pose.LocalToWorld =
                    Matrix4x4.CreateFromYawPitchRoll(rng.Range(0, 3), rng.Range(0, 3), 0)
                    * Matrix4x4.CreateTranslation(
                        rng.InBox(round % 5 == 0 ? 100f : 10f)
                            + boxes[i].Pose.LocalToWorld.Translation * 0.5f
                    );
            }
            // Re-layer and regroup some, so that the tree's per-branch filters must follow.
            for (int i = round; i < boxes.Count; i += 7)
            {
                // The remainder keeps the layer within 0 to 3, and the group below within 0 to 2,
                // even if the random number should reach 1.
                boxes[i].Proxy.Layer = (int)(rng.Next() * 4) % 4;
                boxes[i].Proxy.Group = (int)(rng.Next() * 3) % 3;
            }
            for (int i = round; i < boxes.Count; i += 37)
            {
                if (round % 2 == 0)
                {
                    world.Remove(boxes[i].Proxy);
                }
                else
                {
                    world.Add(boxes[i].Proxy);
                }
            }
            for (int ray = 0; ray < 20; ray++)
            {
                Vector3 origin = rng.InBox(120f);
                // Aim at some box so that rays cross the crowd.
                Vector3 target = boxes[(int)(rng.Next() * boxes.Count) % boxes.Count]
                    .Pose
                    .LocalToWorld
                    .Translation;
                Vector3 direction = Vector3.Normalize(target - origin);
                // Every fourth ray asks for all layers. The others get a mask from 1 to 15, any
                // mix of layers 0 to 3 but never an empty one.
                int mask = ray % 4 == 0 ? ~0 : 1 + (int)(rng.Next() * 15) % 15;
                int skipGroup = ray % 3;
                // The world is asked before the scan below refreshes the proxies by hand. In the
                // other order the scan would have brought moved boxes up to date first, and a pose
                // missed by the world could go unnoticed.
                int count = world.RaycastAll(
                    origin,
                    direction,
                    300f,
                    hits,
                    mask,
                    hitBackFaces: false,
                    ignoreGroup: skipGroup
                );
                int expected = 0;
                foreach (var (_, proxy) in boxes)
                {
                    // The same filter as the query's, written out plainly: the layer must be in
                    // the mask, and group 0 as the one to skip means that none is skipped.
                    bool filtered =
                        (mask & (1 << proxy.Layer)) == 0
                        || (skipGroup != 0 && proxy.Group == skipGroup);
                    if (proxy.World != world || filtered)
                    {
                        continue;
                    }
                    // Calling a proxy directly goes round the world, so its pose has to be brought
                    // up to date here.
                    proxy.Refresh();
                    collector.Begin(single, single.Length);
                    proxy.Raycast(origin, direction, 300f, false, collector);
                    // The count is read before End closes the collection. The buffer is used again
                    // for each proxy, since only the number of hits matters.
                    expected += collector.Count;
                    collector.End();
                }
                Assert.Equal(expected, count);
                total += count;
            }
        }
        Assert.True(total > 100, $"only {total} hits: the fixture is too sparse to test the tree");
    }
}
