/*
 * Checks that terrain built from a grid of height samples reads the same by every route used here:
 * sampled heights and normals, single rays, rays gathering several hits, and bodies falling on it.
 * Each test builds an EngineLoop first, then a TerrainData, then a Ground-layer GameObject whose
 * TerrainCollider is given that data. Sampling takes positions measured from the terrain's own
 * corner, while rays and bodies use world positions, so the tests shift by the object's position
 * when they compare the two. The tests that only cast rays never run a frame; those with bodies
 * step the loop 0.04 s at a time.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

public class TerrainTests
{
    /// <summary>
    /// 33 by 17 samples over 64 by 32 m give 32 by 16 cells, each 2 m square. The waves keep
    /// heights between 5 - 3 - 2 = 0 and 5 + 3 + 2 = 10 m, inside the 20 m the terrain allows, so
    /// no height reaches past its range.
    /// </summary>
    private static TerrainData Hills()
    {
        var data = new TerrainData(33, 17, new Vector3(64f, 20f, 32f));
        data.Fill((x, z) => 5f + 3f * MathF.Sin(x * 0.3f) + 2f * MathF.Cos(z * 0.45f));
        return data;
    }

    [Fact]
    public void Sampled_height_and_normal_match_what_rays_hit_anywhere_on_the_grid()
    {
        // The loop is never run here, so the rays below must find the collider without a frame
        // having passed since it was added.
        _ = new EngineLoop();
        TerrainData data = Hills();
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.Transform.Position = new Vector3(100f, -3f, 50f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        var rng = new TestRandom(7);
        for (int i = 0; i < 200; i++)
        {
            float x = rng.Range(0f, 64f);
            float z = rng.Range(0f, 32f);
            Vector3 above = new(100f + x, 40f, 50f + z);
            Assert.True(
                Korvane.Engine.Physics.Physics.Raycast(
                    above,
                    -Vector3.UnitY,
                    out RaycastHit hit,
                    100f,
                    1 << TestLayers.Ground
                )
            );
            // The sampled height is local, so the terrain's own -3 m is added: a sample of 5 m
            // must be hit at world height 2 m.
            Assert.Equal(-3f + data.SampleHeight(x, z), hit.Point.Y, 3);
            Vector3 normal = data.SampleNormal(x, z);
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // 0.999 allows about 2.5 degrees.
            Assert.True(
                Vector3.Dot(normal, hit.Normal) > 0.999f,
                $"normal {hit.Normal} vs sampled {normal}"
            );
        }
        // A slanting ray across several cells finds the first crossing from above.
        Vector3 origin = new(100f, 30f, 60f);
        // The ray falls 0.8 m for each metre along x. From 30 m up it reaches even the lowest
        // possible ground, at -3 m, after about 41 m of x and 8 m of z, so it meets the terrain
        // well inside its edges.
        Vector3 direction = Vector3.Normalize(new Vector3(1f, -0.8f, 0.2f));
        Assert.True(
            Korvane.Engine.Physics.Physics.Raycast(
                origin,
                direction,
                out RaycastHit slant,
                200f,
                1 << TestLayers.Ground
            )
        );
        Assert.Equal(
            -3f + data.SampleHeight(slant.Point.X - 100f, slant.Point.Z - 50f),
            slant.Point.Y,
            3
        );
    }

    [Fact]
    public void A_wheel_probe_reads_the_same_ground_as_a_long_ray_on_faces_edges_and_corners()
    {
        _ = new EngineLoop();
        TerrainData data = Hills();
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.Transform.Position = new Vector3(100f, -3f, 50f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        const int mask = 1 << TestLayers.Ground;
        float cx = data.CellSizeX;
        float cz = data.CellSizeZ;
        var rng = new TestRandom(11);
        var spots = new List<(float X, float Z)>();
        for (int k = 0; k < 150; k++)
        {
            // These 150 spots come first in the list, because the index alone later tells them
            // from the hand-placed ones. They keep half a metre clear of the terrain's border.
            spots.Add((rng.Range(0.5f, 63.5f), rng.Range(0.5f, 31.5f)));
        }
        // On a cell's edge, on its diagonal and on a corner, where two triangles meet.
        spots.AddRange([(7 * cx, 3.3f * cz), (4.5f * cx, 6 * cz), (9.25f * cx, 9.25f * cz)]);
        // The last two spots lie 1 cm inside opposite outer corners, where a lookup that strays by
        // one cell would leave the grid.
        spots.AddRange([(12 * cx, 5 * cz), (0.01f, 0.01f), (63.99f, 31.99f)]);
        for (int k = 0; k < spots.Count; k++)
        {
            var (x, z) = spots[k];
            // Where two triangles meet, either one's normal is the ground's.
            bool onEdge = k >= 150;
            foreach (var tilt in new[] { 0f, 0.12f, -0.3f })
            {
                // Tilt 0 looks straight down; the others lean the ray along x and half as much
                // along z, as a wheel's ray leans with its hull.
                Vector3 down = Vector3.Normalize(new Vector3(tilt, -1f, 0.5f * tilt));
                Vector3 contact = new(100f + x, -3f + data.SampleHeight(x, z), 50f + z);
                // A long ray from high above walks the cells; the probe starts half a metre up.
                Assert.True(
                    Korvane.Engine.Physics.Physics.Raycast(
                        contact - down * 60f,
                        down,
                        out RaycastHit far,
                        120f,
                        mask
                    )
                );
                // The probe starts from the long ray's own hit, not from the sampled contact, so
                // both are judged on one line. Starting 0.5 m before the ground with 0.9 m of
                // reach, it must hit at 0.5 m with 0.4 m to spare.
                Assert.True(
                    Korvane.Engine.Physics.Physics.Raycast(
                        far.Point - down * 0.5f,
                        down,
                        out RaycastHit probe,
                        0.9f,
                        mask
                    ),
                    $"probe at ({x}, {z}) tilt {tilt} missed"
                );
                Assert.True(
                    Vector3.Distance(far.Point, probe.Point) < 1e-3f,
                    $"at ({x}, {z}) tilt {tilt}: {far.Point} {probe.Point} {probe.Distance}"
                );
                Assert.True(onEdge || Vector3.Dot(far.Normal, probe.Normal) > 0.9999f);
                Assert.Equal(0.5f, probe.Distance, 3);
                Assert.False(probe.BackFace);
                // Stopping short of the ground meets nothing; from below, the ground's back is not seen.
                Assert.False(
                    Korvane.Engine.Physics.Physics.Raycast(
                        far.Point - down * 0.5f,
                        down,
                        out _,
                        0.45f,
                        mask
                    )
                );
                // Starting 0.3 m under the surface and running 0.6 m upwards, the ray does cross
                // the ground, so a miss shows that back faces are left out unless asked for.
                Assert.False(
                    Korvane.Engine.Physics.Physics.Raycast(
                        far.Point + down * 0.3f,
                        -down,
                        out _,
                        0.6f,
                        mask
                    )
                );
            }
        }
    }

    [Theory]
    // Straight along a line of cells, a hair either side of it, and across: a long slanting ray
    // that runs on the edge two columns share must still meet one of their triangles.
    [InlineData(0f, 0f)]
    [InlineData(-2.6e-10f, 0f)]
    [InlineData(2.6e-10f, 0f)]
    [InlineData(0f, -1e-7f)]
    [InlineData(0f, 1e-7f)]
    public void A_long_ray_down_a_line_of_cell_edges_meets_the_rising_ground(
        float acrossX,
        float offsetX
    )
    {
        _ = new EngineLoop();
        // A broad field rising to a bank at its far end, like a map's rim.
        var data = new TerrainData(257, 257, new Vector3(768f, 80f, 768f));
        // The field is level at 10 m up to z = 600, then climbs 0.3 m per metre to about 60 m at z
        // = 768, which stays under the 80 m limit.
        data.Fill((x, z) => 10f + MathF.Max(0f, z - 600f) * 0.3f);
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        // Cells are 768 / 256 = 3 m wide, so with this offset world x = 0 is local x = 384,
        // exactly the line between two columns (128 × 3). Another size or offset would take the
        // rays off the edge this test is about.
        terrain.Transform.Position = new Vector3(-384f, 0f, -384f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        // Small steps in height shift where the ray crosses each row of cells, so a gap that opens
        // only at certain crossings has many chances to show.
        for (float height = 290f; height <= 320f; height += 0.37f)
        {
            Vector3 origin = new(offsetX, height, -299.27f);
            // The ray aims at height 0, 790 m further along z, which lies beyond the terrain. From
            // 290 m up it meets the bank near local z = 736 and from 320 m near 744, so a ray that
            // slips through has no other ground to hit.
            Vector3 direction = Vector3.Normalize(new Vector3(acrossX, -height, 790f));
            Assert.True(
                Korvane.Engine.Physics.Physics.Raycast(
                    origin,
                    direction,
                    out RaycastHit hit,
                    5000f,
                    1 << TestLayers.Ground
                ),
                $"from {height} m the ray slipped through"
            );
            Assert.Equal(data.SampleHeight(hit.Point.X + 384f, hit.Point.Z + 384f), hit.Point.Y, 2);
        }
    }

    [Fact]
    public void A_ray_over_the_hills_keeps_its_nearest_crossings_whatever_room_its_buffer_has()
    {
        _ = new EngineLoop();
        TerrainData data = Hills();
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.Transform.Position = new Vector3(100f, -3f, 50f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        var rng = new TestRandom(11);
        var all = new RaycastHit[32];
        // Buffers of one and two hits are too small for many of these rays, which forces the query
        // to choose what it keeps.
        RaycastHit[][] small = [new RaycastHit[1], new RaycastHit[2]];
        int crossingMany = 0;
        for (int i = 0; i < 200; i++)
        {
            // Nearly level rays through the hills, in and out of the ground several times.
            Vector3 origin = new(
                100f + rng.Range(0f, 8f),
                rng.Range(3f, 7f),
                50f + rng.Range(0f, 32f)
            );
            Vector3 direction = Vector3.Normalize(
                new Vector3(1f, rng.Range(-0.05f, 0.05f), rng.Range(-0.4f, 0.4f))
            );
            int count = Korvane.Engine.Physics.Physics.RaycastAll(
                origin,
                direction,
                all,
                80f,
                1 << TestLayers.Ground,
                hitBackFaces: true
            );
            // Three hits overflow even the larger of the small buffers.
            crossingMany += count >= 3 ? 1 : 0;
            foreach (RaycastHit[] few in small)
            {
                int kept = Korvane.Engine.Physics.Physics.RaycastAll(
                    origin,
                    direction,
                    few,
                    80f,
                    1 << TestLayers.Ground,
                    hitBackFaces: true
                );
                // A full buffer is no error: with 5 crossings and room for 2, the call returns 2.
                Assert.Equal(Math.Min(count, few.Length), kept);
                for (int k = 0; k < kept; k++)
                {
                    // Distances are compared exactly, as the same ray against the same triangle
                    // must give the same number whatever the buffer's size.
                    Assert.Equal(all[k].Distance, few[k].Distance);
                    Assert.Equal(all[k].TriangleIndex, few[k].TriangleIndex);
                }
            }
        }
        // Without enough rays that overflow the small buffers, the comparisons above could pass
        // while nothing was ever dropped.
        Assert.True(crossingMany > 20, $"only {crossingMany} rays crossed the ground three times");
    }

    [Fact]
    public void Edits_report_their_region_and_queries_and_bodies_feel_them_at_once()
    {
        var loop = new EngineLoop();
        var data = new TerrainData(17, 17, new Vector3(32f, 10f, 32f));
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        var regions = new List<TerrainRegion>();
        // Subscribing after the collider is set up means the list holds only what the edits below
        // report.
        data.Changed += regions.Add;

        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 100f;
        crate.Transform.Position = new Vector3(16f, 3f, 16f);
        // 50 frames of 0.04 s are 2 s, enough to fall from 3 m and come to rest. The ground is
        // still flat at 0, so the crate's centre ends half its height above it.
        for (int i = 0; i < 50; i++)
        {
            loop.RunFrame(0.04);
        }
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Raise a 3 × 3 block of samples under the crate to 4 m.
        data.SetNormalizedHeights(7, 7, [0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f], 3);
        // The region gives the first sample on each axis, then the counts: nine values in rows of
        // 3 make 3 by 3. With samples 2 m apart, numbers 7 to 9 span 14 to 18 m, around the crate
        // at 16.
        Assert.Equal([new TerrainRegion(7, 7, 3, 3)], regions);
        // No frame runs between the edit and this ray, so the collider must already hold the new
        // heights. The ray has no layer mask, but the crate is still down near 0.5 m, so the
        // raised ground at 4 m is met first.
        Assert.True(
            Korvane.Engine.Physics.Physics.Raycast(
                new Vector3(16f, 20f, 16f),
                -Vector3.UnitY,
                out RaycastHit hit,
                50f
            )
        );
        Assert.Equal(4f, hit.Point.Y, 3);
        // The crate is lifted clear of the ground that now covers it, and should settle with its
        // centre at 4 + 0.5 m.
        crate.Transform.Position = new Vector3(16f, 6f, 16f);
        for (int i = 0; i < 60; i++)
        {
            loop.RunFrame(0.04);
        }
        Assert.InRange(crate.Transform.Position.Y, 4.4f, 4.6f);

        // Sample 16 is the last of 17, so a row two wide starting there runs off the grid.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            data.SetNormalizedHeights(16, 16, [0f, 0f], 2)
        );
        // Three values do not fill whole rows of two.
        Assert.Throws<ArgumentException>(() => data.SetNormalizedHeights(0, 0, [0f, 0f, 0f], 2));
        // One sample along an axis leaves no cell between samples.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainData(1, 5, Vector3.One));
        // The rejected edits must raise no Changed event, so the one valid edit is still the only
        // entry.
        Assert.Single(regions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void A_crate_dropped_on_a_slope_comes_to_lie_on_it_whatever_way_it_lands(float tilt)
    {
        var loop = new EngineLoop();
        var data = new TerrainData(17, 17, new Vector3(32f, 10f, 32f));
        // Ground rising 8 m over the 32 m along x: a slope of about 14 degrees.
        var heights = new float[17 * 17];
        for (int z = 0; z < 17; z++)
        {
            for (int x = 0; x < 17; x++)
            {
                // Samples are stored row by row with x running fastest. Values are fractions of
                // the 10 m height, so the last column's 0.8 is 8 m.
                heights[z * 17 + x] = 0.8f * x / 16f;
            }
        }
        data.SetNormalizedHeights(0, 0, heights, 17);
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.AddComponent<TerrainCollider>().TerrainData = data;

        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 100f;
        // The ground at x = 16 is 4 m high, so the crate's centre starts 3 m above it.
        crate.Transform.Position = new Vector3(16f, 7f, 16f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(
            0.3f,
            tilt * MathF.PI / 180f,
            0f
        );
        for (int i = 0; i < 40; i++)
        {
            loop.RunFrame(0.04);
        }
        Vector3 p = crate.Transform.Position;
        // The crate may slide or roll, so the ground is read where it ended up. Lying flat on the
        // slope, its centre is 0.5 / cos 14° ≈ 0.52 m above the ground, measured straight up.
        float ground = data.SampleHeight(p.X, p.Z);
        // The unit crate's centre stands between half a metre and half its diagonal above the ground.
        Assert.InRange(p.Y - ground, 0.35f, 0.9f);
    }

    /// <summary>
    /// Keeps the speed of the first contact only: ??= ignores later ones, so a bounce cannot
    /// replace the strike being measured. Null means nothing has been hit yet.
    /// </summary>
    private sealed class StrikeRecorder : Behaviour, ICollisionHandler
    {
        public float? StruckAt;

        public void OnCollisionEnter(Collision collision) =>
            StruckAt ??= collision.RelativeVelocity.Length();

        public void OnCollisionStay(Collision collision) { }

        public void OnCollisionExit(Collision collision) { }
    }

    [Theory]
    [InlineData(90f, 140f)]
    [InlineData(60f, 260f)]
    [InlineData(25f, 260f)]
    public void A_hull_diving_into_the_ground_reports_the_speed_it_struck_at(
        float diveDegrees,
        float speed
    )
    {
        var loop = new EngineLoop();
        var data = new TerrainData(129, 129, new Vector3(2048f, 12f, 2048f));
        // The ground lies between 0.5 and 7.5 m, or 40.5 to 47.5 m in the world, so a hull
        // starting at 160 m has over 110 m to fall.
        data.Fill((x, z) => 4f + 2f * MathF.Sin(x * 0.01f) + 1.5f * MathF.Cos(z * 0.013f));
        var terrain = new GameObject("Terrain") { Layer = TestLayers.Ground };
        terrain.Transform.Position = new Vector3(-1024f, 40f, -1024f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;

        // A fighter's fuselage, nose first along its dive: a head-on strike stops it dead, so
        // what is left after the solve says nothing of how hard it hit.
        float dive = diveDegrees * MathF.PI / 180f;
        var direction = new Vector3(0f, -MathF.Sin(dive), MathF.Cos(dive));
        var hull = new GameObject("Hull");
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.3f, 8.8f);
        var recorder = hull.AddComponent<StrikeRecorder>();
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = 3000f;
        hull.Transform.Position = new Vector3(0f, 40f + 120f, 0f);
        // Pitching by the dive angle turns the hull's +Z axis onto the direction of travel, so the
        // 8.8 m length points along the dive.
        hull.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, dive, 0f);
        body.Velocity = direction * speed;
        float approach = 0f;
        // At 260 m/s the hull covers 10.4 m a frame, more than its own length. The loop stops at
        // the first strike, which leaves in approach the speed at the start of the frame that
        // struck.
        for (int i = 0; i < 100 && recorder.StruckAt is null; i++)
        {
            approach = body.Velocity.Length();
            loop.RunFrame(0.04);
        }
        Assert.NotNull(recorder.StruckAt);
        // The terrain does not move, so the relative speed is the hull's own. The 10% margin
        // leaves room for speed gained within the last frame.
        Assert.InRange(recorder.StruckAt.Value, approach * 0.9f, approach * 1.1f);
        // The body is already slower than the reported speed, so the report cannot have been taken
        // from the velocity left after the collision.
        Assert.True(body.Velocity.Length() < recorder.StruckAt.Value);
    }
}
