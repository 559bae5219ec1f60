/*
 * Bakes navigation meshes from colliders placed in a scene and checks the result through path and
 * position queries. One test builds a whole map and follows a path across it, another bakes each
 * collider kind alone and measures the blocked area, and a third checks that a layer can mark
 * ground as water. The helpers at the end place flat ground and scaled boxes, build a cube mesh
 * and test points against a box's footprint. Each test creates an engine loop before its first
 * object, and colliders must be in place before the bake, which reads them from the scene.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>A map baked the way a loaded scene is: from its colliders on the terrain and building layers.</summary>
public sealed class NavColliderBakeTests
{
    private const float Size = 300f;

    [Fact]
    public void Scene_colliders_bake_to_a_mesh_that_leads_through_the_pass_and_round_the_buildings()
    {
        // The loop is never run; it is created only for what its construction sets up, ahead of
        // the first GameObject.
        _ = new EngineLoop();
        var terrain = new TerrainData(151, 151, new Vector3(Size, 20f, Size));
        // Heights stay within 6 to 14, which the object's -10 offset turns into -4 to 4 in the
        // world. The 40 m walls centred on y 0 therefore rise well above the ground and reach
        // below it.
        terrain.Fill((x, z) => 10f + 4f * MathF.Sin(x / 40f) * MathF.Cos(z / 50f));
        var ground = new GameObject("terrain") { Layer = TestLayers.Ground };
        // Terrain coordinates start at a corner, so half the size is subtracted to centre the map
        // on the origin.
        ground.Transform.LocalPosition = new Vector3(-150f, -10f, -150f);
        ground.AddComponent<TerrainCollider>().TerrainData = terrain;

        // A wall across z = 0, scaled from a unit box, with a 20 m gap at x -10..10.
        Collider westWall = Box(
            "wall west",
            TestLayers.Wall,
            new Vector3(-80f, 0f, 0f),
            new Vector3(140f, 40f, 4f),
            0f
        );
        // 80 - 70 puts this wall's inner end at x 10, mirroring the west wall's end at x -10.
        Box("wall east", TestLayers.Wall, new Vector3(80f, 0f, 0f), new Vector3(140f, 40f, 4f), 0f);
        // The 35 degree turn makes the footprint differ from its axis-aligned bounds, so the
        // rotation has to reach the bake.
        Collider turned = Box(
            "turned block",
            TestLayers.Wall,
            new Vector3(-60f, 0f, -70f),
            new Vector3(40f, 30f, 14f),
            35f
        );
        var rock = new GameObject("rock") { Layer = TestLayers.Wall };
        rock.Transform.LocalPosition = new Vector3(60f, 0f, 70f);
        rock.AddComponent<SphereCollider>().Radius = 12f;

        // None of these are ground or wall: were any baked, the gap would close.
        Box(
            "trigger in the pass",
            TestLayers.Wall,
            new Vector3(0f, 0f, 0f),
            new Vector3(20f, 40f, 4f),
            0f
        ).IsTrigger = true;
        Box(
            "marker in the pass",
            Layers.Default,
            new Vector3(0f, 0f, 0f),
            new Vector3(20f, 40f, 4f),
            0f
        );
        // This block has the right layer and is not a trigger, so only its disabled state keeps it
        // out of the pass.
        Box(
            "switched-off block",
            TestLayers.Wall,
            new Vector3(0f, 0f, 0f),
            new Vector3(20f, 40f, 4f),
            0f
        ).Enabled = false;

        NavMeshSurface surface = new GameObject("Nav-Baker").AddComponent<NavMeshSurface>();
        // The mask and the overrides must be set before BuildNavMesh, which bakes with the values
        // it finds at that moment.
        surface.LayerMask = TestLayers.GroundAndWall;
        surface.OverrideTileSize = true;
        surface.TileSize = 512f;
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = 2f;
        surface.BuildNavMesh();

        var path = new NavMeshPath();
        Vector3 start = new(-120f, 0f, -120f);
        Vector3 goal = new(120f, 0f, 120f);
        // The query goes through the service without naming a mesh, so it also proves that
        // BuildNavMesh registered its result there.
        Assert.True(NavigationService.CalculatePath(start, goal, NavAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        bool crossedInGap = false;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1];
            Vector3 b = path.Corners[i];
            // A negative product means the two corners lie on opposite sides of the wall line z =
            // 0. It also rules out equal z values, so the division below cannot be by zero.
            if (a.Z * b.Z < 0f)
            {
                // Interpolates x where the leg meets z = 0: from (-12, -2) to (8, 2) in x and z, x
                // = -12 + 20 × 2 / 4 = -2.
                float x = a.X + (b.X - a.X) * (0f - a.Z) / (b.Z - a.Z);
                // The gap ends at ±10; the limit of ±7 keeps the same 3 m margin that the
                // footprint checks use.
                crossedInGap |= x is > -7f and < 7f;
            }
            // Sampling 51 points, both ends included, catches a leg that cuts an obstacle between
            // two clear corners.
            for (int k = 0; k <= 50; k++)
            {
                Vector3 p = Vector3.Lerp(a, b, k / 50f);
                Assert.False(
                    InsideFootprint(westWall.Transform, p, 3f),
                    $"path meets the west wall at {p}"
                );
                Assert.False(
                    InsideFootprint(turned.Transform, p, 3f),
                    $"path meets the turned block at {p}"
                );
                Assert.True(
                    Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(60f, 70f)) > 12f + 3f,
                    $"path meets the rock at {p}"
                );
                // SampleHeight takes terrain coordinates, so the object's offset is undone in x
                // and z and applied again in y. The path may stray 1.5 m from the true surface,
                // because the mesh simplifies the hills.
                Assert.InRange(
                    p.Y - (terrain.SampleHeight(p.X + 150f, p.Z + 150f) - 10f),
                    -1.5f,
                    1.5f
                );
            }
        }
        Assert.True(crossedInGap, "the path does not cross the wall at the gap");
    }

    public static TheoryData<string, float> Obstacles =>
        new()
        {
            // Kind of collider standing at the origin, and the half width it blocks.
            { "box", 6f },
            { "sphere", 6f },
            { "capsule", 6f },
            { "convex mesh", 6f },
        };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Every_collider_kind_blocks_its_own_footprint(string kind, float halfWidth)
    {
        _ = new EngineLoop();
        FlatGround("ground", TestLayers.Ground, Vector3.Zero);

        var obstacle = new GameObject(kind) { Layer = TestLayers.Wall };
        switch (kind)
        {
            case "box":
                // Size is the full extent, so 12 m gives the 6 m half width that the other kinds
                // get from their radius or corners.
                obstacle.AddComponent<BoxCollider>().Size = new Vector3(12f, 40f, 12f);
                break;
            case "sphere":
                obstacle.AddComponent<SphereCollider>().Radius = 6f;
                break;
            case "capsule":
                CapsuleCollider capsule = obstacle.AddComponent<CapsuleCollider>();
                capsule.Radius = 6f;
                capsule.Height = 20f;
                break;
            default:
                // Tall enough that its roof lies farther from the query than the ground beside it.
                var cube = new Mesh("cube") { Vertices = CubeCorners(new Vector3(6f, 20f, 6f)) };
                cube.SetTriangles(CubeFaces());
                MeshCollider collider = obstacle.AddComponent<MeshCollider>();
                collider.Convex = true;
                collider.SharedMesh = cube;
                break;
        }

        // Default settings are used on purpose: the expected distance below includes the default
        // agent radius of 4 m.
        NavMesh mesh = NavMeshBaker.Bake(new NavSceneGeometry(), new NavMeshBuildSettings());

        // From the middle of the obstacle the nearest ground lies past its side and the agent's radius.
        Assert.True(mesh.SamplePosition(Vector3.Zero, 50f, NavAreas.AllAreas, out NavMeshHit hit));
        // The larger of |x| and |z| is the distance to the side of a square, so a hit anywhere
        // along a box's side measures the same.
        float outward = MathF.Max(MathF.Abs(hit.Position.X), MathF.Abs(hit.Position.Z));
        // 6 + 4 = 10 m is expected, and the tolerance accepts 7.5 to 12.5 m.
        Assert.InRange(outward, halfWidth + 4f - 2.5f, halfWidth + 4f + 2.5f);
        // A height of 0 shows that the hit is on the ground and not on the obstacle's roof.
        Assert.Equal(0f, hit.Position.Y, 0.01f);
    }

    [Fact]
    public void Ground_on_the_water_layer_is_water_when_water_is_baked()
    {
        _ = new EngineLoop();
        FlatGround("land", TestLayers.Ground, Vector3.Zero);
        var lake = new GameObject("lake") { Layer = TestLayers.Water };
        // The box is 1 m thick and centred at -0.5, so its top is at y 0. It covers x 200 to 400
        // while the land ends at x 100, so a 1 m search cannot pick up the wrong one.
        lake.Transform.LocalPosition = new Vector3(300f, -0.5f, 0f);
        lake.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        // Water has to be in the bake's mask as well as in WaterLayers: the mask admits the
        // collider, and WaterLayers decides its area.
        var settings = new NavMeshBuildSettings { LayerMask = TestLayers.GroundWallAndWater };
        NavMesh mesh = NavMeshBaker.Bake(
            new NavSceneGeometry { WaterLayers = LayerMask.Of(TestLayers.Water) },
            settings
        );

        Assert.True(
            mesh.SamplePosition(
                new Vector3(300f, 0f, 0f),
                1f,
                NavAreas.AllAreas,
                out NavMeshHit water
            )
        );
        Assert.Equal(NavAreas.Water, water.Area);
        Assert.True(mesh.SamplePosition(Vector3.Zero, 1f, NavAreas.AllAreas, out NavMeshHit dry));
        Assert.Equal(NavAreas.Walkable, dry.Area);
    }

    /// <summary>A flat terrain 200 m square centred on <paramref name="center"/>.</summary>
    private static void FlatGround(string name, int layer, Vector3 center)
    {
        var obj = new GameObject(name) { Layer = layer };
        // The transform marks the terrain's corner, hence the shift by half of 200 m.
        obj.Transform.LocalPosition = center - new Vector3(100f, 0f, 100f);
        // 101 samples over 200 m give a 2 m grid. No heights are filled in, and the tests expect
        // this ground at y 0.
        obj.AddComponent<TerrainCollider>().TerrainData = new TerrainData(
            101,
            101,
            new Vector3(200f, 1f, 200f)
        );
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the index choose the positive side in x, y and z; corner 5 (binary 101)
    /// is (+x, -y, +z). CubeFaces relies on this numbering.
    /// </summary>
    private static Vector3[] CubeCorners(Vector3 half)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z
            );
        }
        return corners;
    }

    /// <summary>
    /// Two triangles for each face, in the order -z, +z, -y, +y, -x, +x. The corners are wound so
    /// that the cross product of a triangle's edges points outward: 0, 2, 3 gives -z. Reordering
    /// the corners would turn faces inside out.
    /// </summary>
    private static int[] CubeFaces() =>
        [
            0,
            2,
            3,
            0,
            3,
            1,
            4,
            5,
            7,
            4,
            7,
            6,
            0,
            1,
            5,
            0,
            5,
            4,
            2,
            6,
            7,
            2,
            7,
            3,
            0,
            4,
            6,
            0,
            6,
            2,
            1,
            3,
            7,
            1,
            7,
            5,
        ];

    /// <summary>
    /// The collider keeps its default size and the transform's scale sets the extents, so the bake
    /// must apply scale as well as position and rotation. The collider is returned so that callers
    /// can make it a trigger or disable it.
    /// </summary>
    private static Collider Box(
        string name,
        int layer,
        Vector3 position,
        Vector3 scale,
        float yawDegrees
    )
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            yawDegrees * MathF.PI / 180f
        );
        obj.Transform.LocalScale = scale;
        return obj.AddComponent<BoxCollider>();
    }

    /// <summary>Whether a point lies over a unit box's footprint grown by <paramref name="margin"/> metres.</summary>
    private static bool InsideFootprint(Transform box, Vector3 point, float margin)
    {
        // The inverse transform also divides by scale, so multiplying by it below returns to
        // metres. For the west wall, x -12 is 68 m from the centre, under 70 + 3, and so inside.
        // Height is ignored.
        Vector3 local = box.InverseTransformPoint(point);
        Vector3 scale = box.LocalScale;
        return MathF.Abs(local.X) * scale.X < scale.X / 2f + margin
            && MathF.Abs(local.Z) * scale.Z < scale.Z / 2f + margin;
    }
}
