/*
 * Sphere casts, sphere overlaps and capsule overlaps are checked against distances worked out from
 * plain geometry and, for a bumpy mesh, against a test of each triangle. Each test makes an
 * EngineLoop only for the world it sets up, since the static queries take no world argument, and
 * never runs a frame: colliders must be found as soon as they are created. Box builds the simple
 * obstacles, and Names turns a filled buffer and its count into names that can be compared.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;
using PhysicsQueries = Korvane.Engine.Physics.Physics;

namespace Korvane.Engine.Tests.Physics;

public class SweepAndOverlapTests
{
    private static GameObject Box(
        string name,
        Vector3 position,
        Vector3 size,
        Quaternion? rotation = null
    )
    {
        var node = new GameObject(name);
        node.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    /// <summary>
    /// The box spans -1 to 1 and the sweep starts at Z = -5, so the near face is 4 ahead. At the
    /// edge the centre passes 0.3 outside, so contact comes √(0.25 - 0.09) = 0.4 before that face,
    /// at 3.6. At the corner both offsets count, 0.09 + 0.09 = 0.18, giving about 3.735. At X = 1.6
    /// the gap of 0.6 exceeds the radius. A distance of -1 stands for no hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Sweeps =>
        new()
        {
            // name, origin, direction, radius, expected distance to first contact
            { "face", new Vector3(0, 0, -5), Vector3.UnitZ, 0.5f, 3.5f },
            {
                "edge",
                new Vector3(1.3f, 0, -5),
                Vector3.UnitZ,
                0.5f,
                4f - MathF.Sqrt(0.25f - 0.09f)
            },
            {
                "corner",
                new Vector3(1.3f, 1.3f, -5),
                Vector3.UnitZ,
                0.5f,
                4f - MathF.Sqrt(0.25f - 0.18f)
            },
            { "miss", new Vector3(1.6f, 0, -5), Vector3.UnitZ, 0.5f, -1f },
        };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sphere_sweep_meets_a_box_at_its_face_edge_and_corner(
        string name,
        Vector3 origin,
        Vector3 direction,
        float radius,
        float expected
    )
    {
        _ = new EngineLoop();
        Box("Box", Vector3.Zero, new Vector3(2, 2, 2));
        bool hit = PhysicsQueries.SphereCast(origin, radius, direction, out RaycastHit result, 20f);
        Assert.Equal(expected >= 0f, hit);
        if (hit)
        {
            Assert.True(
                MathF.Abs(result.Distance - expected) < 1e-3f,
                $"{name}: {result.Distance} vs {expected}"
            );
            // Distance is the travel of the sphere's centre, so the contact point must lie one
            // radius away from where the centre stops.
            Vector3 centre = origin + direction * result.Distance;
            Assert.InRange(Vector3.Distance(centre, result.Point), radius - 1e-3f, radius + 1e-3f);
        }
    }

    /// <summary>
    /// The same offsets as for the box, but the plate has no thickness and lies at Z = 0, 5 ahead
    /// of the start: 5 - 0.5, 5 - 0.4 and 5 - √0.07. The last row misses by 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4.5f)]
    [InlineData(1.3f, 0f, 4.6f)]
    [InlineData(1.3f, 1.3f, 4.7354249f)]
    [InlineData(1.6f, 0f, -1f)]
    public void Sphere_sweep_meets_a_plate_mesh_on_its_face_edge_and_corner(
        float x,
        float y,
        float expected
    )
    {
        _ = new EngineLoop();
        var plate = new GameObject("Plate");
        var mesh = new Mesh("plate")
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        };
        // Wound so that (b - a) × (c - a) points along -Z, towards the start of the sweep.
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        plate.AddComponent<QueryShape>().SharedMesh = mesh;
        bool hit = PhysicsQueries.SphereCast(
            new Vector3(x, y, -5f),
            0.5f,
            Vector3.UnitZ,
            out RaycastHit result,
            20f
        );
        Assert.Equal(expected >= 0f, hit);
        if (hit)
        {
            Assert.InRange(result.Distance, expected - 1e-3f, expected + 1e-3f);
            // The normal must point back against the sweep, also for contacts on an edge or
            // corner.
            Assert.True(Vector3.Dot(result.Normal, Vector3.UnitZ) < 0f);
        }
    }

    [Fact]
    public void Sweep_all_reports_each_collider_once_nearest_first_and_a_start_overlap_as_zero()
    {
        _ = new EngineLoop();
        Box("Near", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f));
        var plate = new GameObject("Plate") { Layer = TestLayers.Plate };
        plate.Transform.Position = new Vector3(0, 0, 8);
        var mesh = new Mesh("plate")
        {
            Vertices = [new(-2, -2, 0), new(2, -2, 0), new(2, 2, 0), new(-2, 2, 0)],
        };
        // The sweep's axis crosses the diagonal shared by both triangles, so both are touched and
        // yet the plate may appear only once.
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        plate.AddComponent<QueryShape>().SharedMesh = mesh;
        var pillar = new GameObject("Pillar");
        pillar.Transform.Position = new Vector3(0.4f, 0, 12);
        var capsule = pillar.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 3f;
        var hits = new RaycastHit[8];

        int count = PhysicsQueries.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, hits, 30f);
        Assert.Equal(3, count);
        Assert.Equal(["Near", "Plate", "Pillar"], hits[..3].Select(h => h.Collider!.Name));
        // The box's front is at 3 - 0.1 = 2.9, less the radius 0.25. The plate has no thickness: 8
        // - 0.25.
        Assert.Equal(2.65f, hits[0].Distance, 3);
        Assert.Equal(7.75f, hits[1].Distance, 3);
        // The pillar stands 0.4 to the side and the radii add up to 0.55, so contact comes
        // √(0.3025 - 0.16), about 0.38, before Z = 12, near 11.62.
        Assert.True(hits[2].Distance is > 11f and < 11.7f);

        // Started touching the near box: distance 0 and a zero point, as the damage probe expects.
        count = PhysicsQueries.SphereCastAll(
            new Vector3(0, 0, 2.8f),
            0.25f,
            Vector3.UnitZ,
            hits,
            30f
        );
        Assert.Equal("Near", hits[0].Collider!.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(Vector3.Zero, hits[0].Point);

        // A zero direction gives no sweep at all, so nothing is reported, not even an overlap at
        // the start.
        Assert.Equal(0, PhysicsQueries.SphereCastAll(Vector3.Zero, 0.25f, Vector3.Zero, hits, 30f));
        Assert.Equal(
            1,
            PhysicsQueries.SphereCastAll(
                Vector3.Zero,
                0.25f,
                Vector3.UnitZ,
                hits,
                30f,
                1 << TestLayers.Plate
            )
        );
    }

    [Fact]
    public void Overlaps_find_what_the_sphere_or_capsule_touches_by_layer_and_trigger_setting()
    {
        _ = new EngineLoop();
        Box(
            "Crate",
            new Vector3(0, 0, 0),
            Vector3.One,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f)
        );
        GameObject zone = Box("Zone", new Vector3(3, 0, 0), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var data = new TerrainData(9, 9, new Vector3(16, 4, 16));
        var ground = new GameObject("Ground") { Layer = TestLayers.Ground };
        ground.Transform.Position = new Vector3(-8, -3, -8);
        // No heights are set on the terrain data, so the ground is flat at Y = -3, out of reach of
        // the spheres below.
        ground.AddComponent<TerrainCollider>().TerrainData = data;
        var found = new Collider[8];

        Assert.Equal(
            ["Crate"],
            Names(found, PhysicsQueries.OverlapSphere(new Vector3(0.9f, 0, 0), 0.45f, found))
        );
        // This sphere covers X from 1.05 to 1.95. The crate's corners reach at most 0.71 and Zone
        // begins at 2.5, so it lies in the gap between them.
        Assert.Empty(
            Names(found, PhysicsQueries.OverlapSphere(new Vector3(1.5f, 0, 0), 0.45f, found))
        );
        // The sphere just reaches X = 2.5, where Zone begins, so a bare touch counts. Triggers are
        // included unless the caller asks for them to be ignored, as the next query does.
        Assert.Equal(
            ["Zone"],
            Names(found, PhysicsQueries.OverlapSphere(new Vector3(2.2f, 0, 0), 0.3f, found))
        );
        Assert.Empty(
            Names(
                found,
                PhysicsQueries.OverlapSphere(
                    new Vector3(2.2f, 0, 0),
                    0.3f,
                    found,
                    triggers: QueryTriggerInteraction.Ignore
                )
            )
        );
        // A capsule lying from the crate to the ground touches both.
        int count = PhysicsQueries.OverlapCapsule(
            new Vector3(0, 0, 1.1f),
            new Vector3(0, -2.6f, 1.1f),
            0.5f,
            found
        );
        // Sorted first, so the test does not depend on the order in which overlaps are reported.
        Assert.Equal(["Crate", "Ground"], Names(found, count).Order());
        Assert.Equal(
            ["Ground"],
            Names(
                found,
                PhysicsQueries.OverlapCapsule(
                    new Vector3(0, 0, 1.1f),
                    new Vector3(0, -2.6f, 1.1f),
                    0.5f,
                    found,
                    1 << TestLayers.Ground
                )
            )
        );

        Collider crate = GameObject.Find("Crate")!.GetComponent<BoxCollider>()!;
        Bounds bounds = crate.Bounds;
        // A unit box turned by 0.7 rad has a half width of 0.5 × (cos 0.7 + sin 0.7), about 0.705,
        // along X.
        Assert.True(bounds.Extents.X > 0.5f && bounds.Extents.X < 0.71f);
        // The point lies on the axis-aligned bounds, not on the crate's own turned face, which
        // crosses the X axis nearer in, at about 0.65.
        Assert.Equal(
            new Vector3(bounds.Max.X, 0, 0),
            crate.ClosestPointOnBounds(new Vector3(5, 0, 0))
        );
    }

    [Fact]
    public void Sphere_sweep_of_a_stretched_turned_mesh_finds_what_every_triangle_tested_finds()
    {
        _ = new EngineLoop();
        // A bumpy sheet of 288 triangles under a turned, unevenly scaled pose: long diagonal
        // sweeps must meet the same nearest face as a test of each triangle in world space.
        const int cells = 12;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float height = 0.4f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f);
                // Vertices are stored row by row, 13 to a row, and centred on the origin in X and
                // Z.
                vertices[z * (cells + 1) + x] = new Vector3(x - cells / 2f, height, z - cells / 2f);
            }
        }
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                // Two triangles to a cell, split along the diagonal from i + 1 to the next row's i
                // + 13. The first cell gives 0, 13, 1 and 1, 13, 14.
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }
        var mesh = new Mesh("sheet") { Vertices = vertices };
        mesh.SetTriangles(indices.ToArray());
        var sheet = new GameObject("Sheet");
        sheet.Transform.SetPositionAndRotation(
            new Vector3(3f, 1f, -2f),
            Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, -0.3f)
        );
        // Under uneven scale a sphere in world space is an ellipsoid in the mesh's own space, so a
        // search done there has to allow for it. This is the case that would show up a plain
        // scaled radius.
        sheet.Transform.LocalScale = new Vector3(0.6f, 2.5f, 1.7f);
        sheet.AddComponent<QueryShape>().SharedMesh = mesh;
        Matrix4x4 toWorld = sheet.Transform.LocalToWorld;

        int hits = 0;
        for (int k = 0; k < 160; k++)
        {
            // Starts go round a circle of radius 14, about 137° apart, at heights between -6 and
            // 6. The aim is scattered about the sheet's position, so that some sweeps hit and
            // others pass by.
            float turn = k * 2.399f;
            var origin = new Vector3(
                14f * MathF.Cos(turn),
                6f * MathF.Sin(k * 0.37f),
                14f * MathF.Sin(turn)
            );
            var aim = new Vector3(MathF.Sin(k * 1.3f) * 5f, MathF.Cos(k * 0.7f) * 3f, 0f);
            // Unit length, so that distances from both methods are in the same world units.
            Vector3 direction = Vector3.Normalize(aim + new Vector3(3f, 1f, -2f) - origin);
            // Five radii in turn, from 0.05 to 0.45.
            float radius = 0.05f + (k % 5) * 0.1f;

            // Infinity stands for no triangle met; the loop keeps the smallest distance, and the
            // query must hit exactly when this has become finite.
            float expected = float.PositiveInfinity;
            for (int t = 0; t < indices.Count; t += 3)
            {
                Vector3 a = Vector3.Transform(vertices[indices[t]], toWorld);
                Vector3 b = Vector3.Transform(vertices[indices[t + 1]], toWorld);
                Vector3 c = Vector3.Transform(vertices[indices[t + 2]], toWorld);
                if (
                    TriangleMath.SphereSweep(
                        origin,
                        direction,
                        radius,
                        30f,
                        a,
                        b,
                        c,
                        out float d,
                        out _,
                        out _
                    )
                    && d < expected
                )
                {
                    expected = d;
                }
            }

            bool hit = PhysicsQueries.SphereCast(
                origin,
                radius,
                direction,
                out RaycastHit result,
                30f
            );
            Assert.Equal(float.IsFinite(expected), hit);
            if (hit)
            {
                hits++;
                Assert.InRange(result.Distance, expected - 1e-3f, expected + 1e-3f);
            }
        }
        // Guards the comparison itself: with nearly all sweeps hitting or nearly all missing,
        // agreement would prove little. At least 10 of the 160 must miss.
        Assert.InRange(hits, 40, 150);
    }

    /// <summary>
    /// Reads only the first count entries, because the buffer is shared between queries and may
    /// still hold earlier results further on. The query passed as the count argument fills the
    /// buffer before this body runs.
    /// </summary>
    private static string[] Names(Collider[] found, int count) =>
        found[..count].Select(c => c.Name).ToArray();
}
