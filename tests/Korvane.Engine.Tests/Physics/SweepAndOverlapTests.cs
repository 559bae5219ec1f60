using System.Numerics;
using Korvane.Engine.Physics;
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
            Vector3 centre = origin + direction * result.Distance;
            Assert.InRange(Vector3.Distance(centre, result.Point), radius - 1e-3f, radius + 1e-3f);
        }
    }

    [Fact]
    public void Sweep_all_reports_each_collider_once_nearest_first_and_a_start_overlap_as_zero()
    {
        _ = new EngineLoop();
        Box("Near", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f));
        var plate = new GameObject("Plate") { Layer = Layers.HitBox };
        plate.Transform.Position = new Vector3(0, 0, 8);
        var mesh = new Mesh("plate")
        {
            Vertices = [new(-2, -2, 0), new(2, -2, 0), new(2, 2, 0), new(-2, 2, 0)],
        };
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
        Assert.Equal(2.65f, hits[0].Distance, 3);
        Assert.Equal(7.75f, hits[1].Distance, 3);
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

        Assert.Equal(0, PhysicsQueries.SphereCastAll(Vector3.Zero, 0.25f, Vector3.Zero, hits, 30f));
        Assert.Equal(
            1,
            PhysicsQueries.SphereCastAll(
                Vector3.Zero,
                0.25f,
                Vector3.UnitZ,
                hits,
                30f,
                1 << Layers.HitBox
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
        var ground = new GameObject("Ground") { Layer = Layers.Terrain };
        ground.Transform.Position = new Vector3(-8, -3, -8);
        ground.AddComponent<TerrainCollider>().TerrainData = data;
        var found = new Collider[8];

        Assert.Equal(
            ["Crate"],
            Names(found, PhysicsQueries.OverlapSphere(new Vector3(0.9f, 0, 0), 0.45f, found))
        );
        Assert.Empty(
            Names(found, PhysicsQueries.OverlapSphere(new Vector3(1.5f, 0, 0), 0.45f, found))
        );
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
                    1 << Layers.Terrain
                )
            )
        );

        Collider crate = GameObject.Find("Crate")!.GetComponent<BoxCollider>()!;
        Bounds bounds = crate.Bounds;
        Assert.True(bounds.Extents.X > 0.5f && bounds.Extents.X < 0.71f);
        Assert.Equal(
            new Vector3(bounds.Max.X, 0, 0),
            crate.ClosestPointOnBounds(new Vector3(5, 0, 0))
        );
    }

    private static string[] Names(Collider[] found, int count) =>
        found[..count].Select(c => c.Name).ToArray();
}
