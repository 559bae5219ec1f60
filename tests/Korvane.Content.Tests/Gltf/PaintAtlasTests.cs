using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Gltf;

public sealed class PaintAtlasTests
{
    private static readonly Surface Paint = new(
        "paint",
        new Vector4(0.2f, 0.3f, 0.1f, 1f),
        0f,
        0.6f
    );

    /// <summary>The faces of a flat 4 x 1 x 2 m box, as separate faces (no shared corners).</summary>
    private static MeshBuilder Slab()
    {
        var mesh = new MeshBuilder();
        var h = new Vector3(2f, 0.5f, 1f);
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        mesh.Quad("paint", P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.Zero);
        mesh.Quad("paint", P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.Zero);
        mesh.Quad("paint", P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.Zero);
        mesh.Quad("paint", P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), Vector3.Zero);
        mesh.Quad("paint", P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.Zero);
        mesh.Quad("paint", P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), Vector3.Zero);
        mesh.Quad("steel", P(-1, 1, -1), P(0, 1, -1), P(0, 1, 0), P(-1, 1, 0), Vector3.Zero);
        return mesh;
    }

    [Fact]
    public void Each_face_gets_its_own_place_on_the_picture_at_one_scale()
    {
        var root = new ModelNode("tank");
        var slab = Slab();
        root.Add("hull", mesh: slab);
        root.Add("copy", mesh: slab);

        var atlas = PaintAtlas.Build(root, "paint", Paint)!;

        var part = slab.Parts().Single(p => p.Material == "paint");
        var uvs = atlas.UvsOf(part)!;
        Assert.Null(atlas.UvsOf(slab.Parts().Single(p => p.Material == "steel")));
        var faces = new List<(Vector2 Min, Vector2 Max)>();
        for (var face = 0; face < 6; face++)
        {
            var corners = uvs.Skip(face * 4).Take(4).ToArray();
            Assert.All(corners, uv => Assert.True(uv.X is > 0f and < 1f && uv.Y is > 0f and < 1f));
            faces.Add((corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max)));
        }
        for (var a = 0; a < faces.Count; a++)
        {
            for (var b = a + 1; b < faces.Count; b++)
            {
                var overlap =
                    faces[a].Min.X < faces[b].Max.X
                    && faces[b].Min.X < faces[a].Max.X
                    && faces[a].Min.Y < faces[b].Max.Y
                    && faces[b].Min.Y < faces[a].Max.Y;
                Assert.False(overlap, $"faces {a} and {b} share texels");
            }
        }
        // Top (4 x 2 m) and side (2 x 1 m) keep their proportions and one scale.
        var top = faces[0].Max - faces[0].Min;
        var side = faces[2].Max - faces[2].Min;
        Assert.Equal(2f, MathF.Max(top.X, top.Y) / MathF.Min(top.X, top.Y), 0.05f);
        Assert.Equal(top.X * top.Y / 8f, side.X * side.Y / 2f, 1e-3f);
        Assert.NotEmpty(atlas.Picture);
        // Seen from outside, a side reads upright and left to right: its top lies nearer the
        // picture's top row (v = 0) and its front (+z on the right side) further right.
        var right = uvs.Skip(2 * 4).Take(4).ToArray();
        var positions = part.Positions.Skip(2 * 4).Take(4).ToArray();
        int upFront = Array.FindIndex(positions, p => p.Y > 0 && p.Z > 0);
        int downFront = Array.FindIndex(positions, p => p.Y < 0 && p.Z > 0);
        int upBack = Array.FindIndex(positions, p => p.Y > 0 && p.Z < 0);
        Assert.True(right[upFront].Y < right[downFront].Y);
        Assert.True(right[upFront].X > right[upBack].X);
    }

    [Fact]
    public void Plates_that_only_shells_strike_take_no_room_from_what_is_seen()
    {
        Vector2[] SlabUvs(bool withPlate)
        {
            var root = new ModelNode("boat");
            var slab = Slab();
            root.Add("hull", mesh: slab);
            if (withPlate)
            {
                // A hit-box plate far larger than the drawn hull, in the same paint.
                var plate = new MeshBuilder();
                Shapes.BevelBox(plate, "paint", Vector3.Zero, new Vector3(20f, 4f, 30f), 0.05f);
                root.Add("plating", mesh: plate).Layer = VehicleModelBuilder.HitBoxLayer;
                var atlas = PaintAtlas.Build(root, "paint", Paint)!;
                var plateUvs = atlas.UvsOf(plate.Parts().Single())!;
                Assert.All(plateUvs, uv => Assert.Equal(plateUvs[0], uv));
                Assert.True(plateUvs[0].X is > 0f and < 1f && plateUvs[0].Y is > 0f and < 1f);
                return atlas.UvsOf(slab.Parts().Single(p => p.Material == "paint"))!;
            }
            return PaintAtlas
                .Build(root, "paint", Paint)!
                .UvsOf(slab.Parts().Single(p => p.Material == "paint"))!;
        }

        Assert.Equal(SlabUvs(withPlate: false), SlabUvs(withPlate: true));
    }

    [Fact]
    public void A_model_without_the_surface_has_no_atlas_and_other_surfaces_lie_at_a_metre_a_unit()
    {
        var root = new ModelNode("crate");
        var slab = Slab();
        root.Add("box", mesh: slab);

        Assert.Null(PaintAtlas.Build(root, "chrome", Paint));
        var steel = slab.Parts().Single(p => p.Material == "steel");
        var (_, uvs) = PaintAtlas.BoxProjection(steel);
        var extent = uvs.Aggregate(Vector2.Max) - uvs.Aggregate(Vector2.Min);
        Assert.Equal(new Vector2(2f, 1f), extent);
    }

    [Theory]
    [InlineData("leaves")]
    [InlineData("needles")]
    public void Every_face_of_a_smooth_crown_lies_flat_along_one_axis_so_its_pattern_keeps_its_size(
        string material
    )
    {
        // A crown's corners share averaged normals that lean towards different axes; a face whose
        // corners were flattened along different axes stretches its tile into stripes.
        var tree =
            material == "leaves"
                ? Korvane.Content.Maps.PropModels.Broadleaf(9f, 5f, seed: 3)
                : Korvane.Content.Maps.PropModels.Pine(12f, 3f);
        var crown = tree.Parts().Single(p => p.Material == material);
        var (part, uvs) = PaintAtlas.BoxProjection(crown);

        Assert.Equal(crown.Indices.Count, part.Indices.Count);
        for (var i = 0; i < part.Indices.Count; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                int a = part.Indices[i + k];
                int b = part.Indices[i + (k + 1) % 3];
                // A projection never lengthens an edge.
                float edge = Vector3.Distance(part.Positions[a], part.Positions[b]);
                Assert.True(
                    Vector2.Distance(uvs[a], uvs[b]) <= edge + 1e-4f,
                    $"face {i / 3}: an edge of {edge:0.00} m spans {Vector2.Distance(uvs[a], uvs[b]):0.00} of the tile"
                );
            }
        }
    }

    [Fact]
    public void Dust_follows_the_height_on_the_model_not_in_a_parts_own_frame()
    {
        // The same 4 x 1 x 2 m block as hull on the ground and, a metre and a half up, as turret.
        MeshBuilder Block()
        {
            var mesh = new MeshBuilder();
            Shapes.BevelBox(mesh, "paint", new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 2f), 0.01f);
            return mesh;
        }
        var root = new ModelNode("tank");
        var hull = Block();
        var turret = Block();
        root.Add("hull", mesh: hull);
        root.Add("turret", new Vector3(0, 1.5f, 0), turret);
        var atlas = PaintAtlas.Build(root, "paint", Paint)!;
        var picture = Korvane.Engine.Assets.ImageDecoder.Decode(atlas.Picture)!;

        // How far the lower side of the block, a quarter of its height up, lies from dry dust.
        var dust = new Vector3(0.58f, 0.51f, 0.40f);
        float FromDust(MeshBuilder mesh)
        {
            var part = mesh.Parts().Single();
            var uvs = atlas.UvsOf(part)!;
            var side = Enumerable
                .Range(0, uvs.Length)
                .Where(i => part.Normals[i].X > 0.9f)
                .ToList();
            Vector2 Mean(IEnumerable<int> at) =>
                at.Select(i => uvs[i]).Aggregate(Vector2.Add) / at.Count();
            var middle = Mean(side);
            var bottom = Mean(side.Where(i => part.Positions[i].Y < 0.5f));
            var centre = (middle + bottom) * 0.5f * PaintAtlas.Size;
            var sum = Vector3.Zero;
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    var c = picture.GetPixel((int)centre.X + dx, (int)centre.Y + dy);
                    sum += new Vector3(c.X, c.Y, c.Z);
                }
            }
            return Vector3.Distance(sum / 25f, dust);
        }
        Assert.True(
            FromDust(hull) < FromDust(turret) - 0.02f,
            $"hull {FromDust(hull)}, turret {FromDust(turret)}"
        );
    }

    /// <summary>
    /// A flat plate's edge is drawn as a darker seam; a smoothly shaded round body, whose facets
    /// the atlas lays out as pieces of their own, draws no line between them.
    /// </summary>
    [Fact]
    public void Plates_keep_their_seams_and_a_round_body_draws_none_between_its_facets()
    {
        var body = new MeshBuilder();
        var rings = new List<Vector3[]>();
        for (var r = 0; r < 5; r++)
        {
            rings.Add(Shapes.RoundSection(0.8f + 0.1f * r, 0.6f, r * 1.5f, 16));
        }
        Shapes.SmoothLoft(body, "paint", rings, capEnds: false);

        Assert.True(DarkTexels(Slab()) > 0, "a plate's edge draws its seam");
        Assert.Equal(0, DarkTexels(body));
    }

    /// <summary>Texels of the mesh's paint picture well under the colour round them: seams.</summary>
    private static int DarkTexels(MeshBuilder mesh)
    {
        var root = new ModelNode("hull");
        root.Add("body", new Vector3(0, 5f, 0), mesh);
        var atlas = PaintAtlas.Build(root, "paint", Paint)!;
        var picture = Korvane.Engine.Assets.ImageDecoder.Decode(atlas.Picture)!;
        var pixels = picture.Pixels.ToArray();
        var size = PaintAtlas.Size;
        float Grey(int x, int y) =>
            pixels[(y * size + x) * 4]
            + pixels[(y * size + x) * 4 + 1]
            + pixels[(y * size + x) * 4 + 2];
        var dark = 0;
        for (var y = 4; y < size - 4; y++)
        {
            for (var x = 4; x < size - 4; x++)
            {
                // A seam is a line a texel wide: darker than the texels three to either side.
                var here = Grey(x, y);
                if (here < 0.8f * Grey(x - 3, y) && here < 0.8f * Grey(x + 3, y))
                {
                    dark++;
                }
            }
        }
        return dark;
    }
}
