using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Maps;

/// <summary>The scenery kit: houses, broadleaf and pine trees and rocks, each centred on its footprint.</summary>
public static class PropModels
{
    /// <summary>A house of the kit: its footprint, wall and roof heights in metres, and its wall surface.</summary>
    public sealed record HouseSpec(
        string Name,
        float Width,
        float Depth,
        float WallHeight,
        float RoofHeight,
        string Wall,
        bool Chimney
    );

    public static readonly HouseSpec[] Houses =
    [
        new("House0", 6.5f, 9, 3.2f, 2.6f, "plaster", true),
        new("House1", 7.5f, 12, 3.6f, 3.0f, "brick", true),
        new("House2", 5.5f, 7, 2.9f, 2.2f, "timber", false),
    ];

    /// <summary>
    /// One form of a prop: the suffix its mesh name takes and the share of the view's height
    /// (before the quality's bias) the prop must cover for this form to be drawn.
    /// </summary>
    public sealed record DetailLevel(string Suffix, float ScreenHeight);

    static readonly DetailLevel[] TreeLevels =
    [
        new("", 0.1f),
        new("Mid", 0.03f),
        new("Far", 0.008f),
        new("Distant", 0f),
    ];
    static readonly DetailLevel[] CoarseOnly = [new("", 0.05f), new("Far", 0f)];

    // Below about 1.5 % of the view's height a house is a dozen pixels and its windows one:
    // walls and roof alone keep its outline at a tenth of the triangles.
    static readonly DetailLevel[] HouseLevels =
    [
        new("", 0.1f),
        new("Far", 0.015f),
        new("Distant", 0f),
    ];

    /// <summary>The forms of a prop, finest first.</summary>
    public static DetailLevel[] Levels(string prop) =>
        prop.StartsWith("House", StringComparison.Ordinal) ? HouseLevels
        : prop.StartsWith("Rock", StringComparison.Ordinal) ? CoarseOnly
        : TreeLevels;

    /// <summary>A prop's size in metres for choosing its form: its height or its width, the larger.</summary>
    public static float Size(string prop) =>
        prop switch
        {
            "Broadleaf0" => 9f,
            "Broadleaf1" => 12f,
            "Pine0" => 13f,
            "Pine1" => 17f,
            "Rock0" => 4.4f,
            "Rock1" => 6f,
            _ when prop.StartsWith("House", StringComparison.Ordinal) => HouseSize(House(prop)),
            _ => 1f,
        };

    static float HouseSize(HouseSpec h) =>
        MathF.Max(MathF.Max(h.Width, h.Depth), h.WallHeight + h.RoofHeight);

    public static HouseSpec House(string name) =>
        Array.Find(Houses, h => h.Name == name) ?? Houses[0];

    /// <summary>
    /// A house's form of detail <paramref name="level"/>, as <see cref="Levels"/> lists them: 0
    /// the full house, 1 its unbevelled far form, 2 its distant form. A flat-roofed map's houses
    /// lose their gables and chimneys.
    /// </summary>
    public static MeshBuilder House(HouseSpec h, int level, bool flatRoof = false)
    {
        var roof = flatRoof ? 0f : h.RoofHeight;
        return level >= 2
            ? DistantHouse(h.Width, h.Depth, h.WallHeight, roof, h.Wall)
            : House(
                h.Width,
                h.Depth,
                h.WallHeight,
                roof,
                h.Wall,
                h.Chimney && !flatRoof,
                level > 0
            );
    }

    /// <summary>
    /// A house a handful of pixels tall: its walls as one box under its roof, without plinth,
    /// chimney or openings, so that it keeps its outline and colours as it recedes.
    /// </summary>
    public static MeshBuilder DistantHouse(
        float width,
        float depth,
        float wallHeight,
        float roofHeight,
        string wall
    )
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(
            mesh,
            wall,
            new Vector3(0, wallHeight * 0.5f, 0),
            new Vector3(width, wallHeight, depth),
            0f
        );
        if (roofHeight <= 0)
        {
            Shapes.BevelBox(
                mesh,
                "roof",
                new Vector3(0, wallHeight + 0.05f, 0),
                new Vector3(width + 0.1f, 0.1f, depth + 0.1f),
                0f
            );
            return mesh;
        }
        GableRoof(mesh, width, depth, wallHeight, roofHeight, wall);
        return mesh;
    }

    public static MeshBuilder House(
        float width,
        float depth,
        float wallHeight,
        float roofHeight,
        string wall,
        bool chimney,
        bool coarse = false
    )
    {
        var mesh = new MeshBuilder();
        // Far off, the edges go unbevelled: a plain box is a fifth of the triangles.
        float Edge(float bevel) => coarse ? 0f : bevel;
        Shapes.BevelBox(
            mesh,
            "stone",
            new Vector3(0, 0.25f, 0),
            new Vector3(width + 0.2f, 0.5f, depth + 0.2f),
            Edge(0.05f)
        );
        Shapes.BevelBox(
            mesh,
            wall,
            new Vector3(0, wallHeight * 0.5f, 0),
            new Vector3(width, wallHeight, depth),
            Edge(0.04f)
        );
        if (roofHeight <= 0)
        {
            // A flat roof behind a low parapet.
            Shapes.BevelBox(
                mesh,
                "roof",
                new Vector3(0, wallHeight + 0.05f, 0),
                new Vector3(width + 0.1f, 0.1f, depth + 0.1f),
                Edge(0.02f)
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(0, wallHeight + 0.3f, depth * 0.5f),
                new Vector3(width + 0.1f, 0.5f, 0.2f),
                Edge(0.03f)
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(0, wallHeight + 0.3f, -depth * 0.5f),
                new Vector3(width + 0.1f, 0.5f, 0.2f),
                Edge(0.03f)
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(width * 0.5f, wallHeight + 0.3f, 0),
                new Vector3(0.2f, 0.5f, depth),
                Edge(0.03f)
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(-width * 0.5f, wallHeight + 0.3f, 0),
                new Vector3(0.2f, 0.5f, depth),
                Edge(0.03f)
            );
            AddOpenings(mesh, width, depth, wallHeight, coarse);
            return mesh;
        }
        GableRoof(mesh, width, depth, wallHeight, roofHeight, wall);
        var ridge = wallHeight + roofHeight;
        if (chimney)
        {
            Shapes.BevelBox(
                mesh,
                "stone",
                new Vector3(width * 0.22f, ridge - 0.3f, depth * 0.2f),
                new Vector3(0.6f, roofHeight * 0.9f, 0.6f),
                Edge(0.04f)
            );
        }
        AddOpenings(mesh, width, depth, wallHeight, coarse);
        return mesh;
    }

    /// <summary>A gable roof with eaves, a prism along z, and the gable ends of the walls under it.</summary>
    private static void GableRoof(
        MeshBuilder mesh,
        float width,
        float depth,
        float wallHeight,
        float roofHeight,
        string wall
    )
    {
        var hx = width * 0.5f + 0.35f;
        var hz = depth * 0.5f + 0.35f;
        var eave = wallHeight - 0.05f;
        var ridge = wallHeight + roofHeight;
        var inside = new Vector3(0, wallHeight + roofHeight * 0.3f, 0);
        mesh.Polygon(
            "roof",
            [new(-hx, eave, -hz), new(0, ridge, -hz), new(0, ridge, hz), new(-hx, eave, hz)],
            inside
        );
        mesh.Polygon(
            "roof",
            [new(hx, eave, -hz), new(0, ridge, -hz), new(0, ridge, hz), new(hx, eave, hz)],
            inside
        );
        mesh.Polygon("roof", [new(-hx, eave, hz), new(0, ridge, hz), new(hx, eave, hz)], inside);
        mesh.Polygon("roof", [new(-hx, eave, -hz), new(0, ridge, -hz), new(hx, eave, -hz)], inside);
        mesh.Polygon(
            wall,
            [
                new(-width * 0.5f, wallHeight, depth * 0.5f + 0.01f),
                new(0, ridge - 0.2f, depth * 0.5f + 0.01f),
                new(width * 0.5f, wallHeight, depth * 0.5f + 0.01f),
            ],
            inside
        );
        mesh.Polygon(
            wall,
            [
                new(-width * 0.5f, wallHeight, -depth * 0.5f - 0.01f),
                new(0, ridge - 0.2f, -depth * 0.5f - 0.01f),
                new(width * 0.5f, wallHeight, -depth * 0.5f - 0.01f),
            ],
            inside
        );
    }

    private static void AddOpenings(
        MeshBuilder mesh,
        float width,
        float depth,
        float wallHeight,
        bool coarse
    )
    {
        float Edge(float bevel) => coarse ? 0f : bevel;
        // Windows on the long sides and a door on the front.
        var windows = Math.Max(1, (int)(depth / 3.2f));
        for (var i = 0; i < windows; i++)
        {
            var z = -depth * 0.5f + depth * (i + 0.5f) / windows;
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.BevelBox(
                    mesh,
                    "window",
                    new Vector3(side * (width * 0.5f + 0.02f), wallHeight * 0.55f, z),
                    new Vector3(0.08f, 1.0f, 0.8f),
                    Edge(0.01f)
                );
                Shapes.BevelBox(
                    mesh,
                    "trim",
                    new Vector3(side * (width * 0.5f + 0.05f), wallHeight * 0.55f - 0.55f, z),
                    new Vector3(0.12f, 0.1f, 1.0f),
                    Edge(0.01f)
                );
            }
        }
        Shapes.BevelBox(
            mesh,
            "door",
            new Vector3(0, 1.05f, depth * 0.5f + 0.03f),
            new Vector3(1.0f, 2.0f, 0.08f),
            Edge(0.02f)
        );
    }

    /// <summary>What is left of a house: broken wall stubs round the footprint and heaps of rubble.</summary>
    public static MeshBuilder Ruin(
        float width,
        float depth,
        float wallHeight,
        string wall,
        int seed
    )
    {
        var mesh = new MeshBuilder();
        var noise = new Noise(seed);
        Shapes.BevelBox(
            mesh,
            "stone",
            new Vector3(0, 0.25f, 0),
            new Vector3(width + 0.2f, 0.5f, depth + 0.2f),
            0.05f
        );
        const float Segment = 1.5f;
        var k = 0;
        foreach (
            var (along, length, fixedAxis, sign) in new[]
            {
                (true, width, depth, 1f),
                (true, width, depth, -1f),
                (false, depth, width, 1f),
                (false, depth, width, -1f),
            }
        )
        {
            for (var s = -length * 0.5f + Segment * 0.5f; s < length * 0.5f; s += Segment)
            {
                var h = wallHeight * (0.15f + 0.7f * noise.Hash(k++, 1));
                var centre = along
                    ? new Vector3(s, h * 0.5f, sign * fixedAxis * 0.5f)
                    : new Vector3(sign * fixedAxis * 0.5f, h * 0.5f, s);
                var size = along
                    ? new Vector3(Segment * 0.95f, h, 0.3f)
                    : new Vector3(0.3f, h, Segment * 0.95f);
                Shapes.BevelBox(mesh, wall, centre, size, 0.04f);
            }
        }
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector3(
                (noise.Hash(i, 2) - 0.5f) * width * 0.8f,
                0.3f,
                (noise.Hash(i, 3) - 0.5f) * depth * 0.8f
            );
            var size = new Vector3(
                0.6f + noise.Hash(i, 4) * 1.6f,
                0.4f + noise.Hash(i, 5) * 0.8f,
                0.6f + noise.Hash(i, 6) * 1.4f
            );
            var frame =
                Matrix4x4.CreateRotationY(noise.Hash(i, 7) * MathF.Tau)
                * Matrix4x4.CreateTranslation(at);
            Shapes.BevelBox(mesh, i % 3 == 0 ? "roof" : wall, size, 0.08f, frame);
        }
        return mesh;
    }

    /// <summary>
    /// A broadleaf tree at a level of detail: a tapering trunk forking into limbs under a crown
    /// of soft, lumpy clumps. 0 is the full tree, 1 fewer clumps on fewer sides, 2 a few coarse
    /// clumps over the same span, for the distance where the tree is a few dozen pixels, 3 one
    /// lump for a handful of pixels; every level keeps the crown's outline.
    /// </summary>
    public static MeshBuilder Broadleaf(float height, float crown, int seed, int detail = 0)
    {
        if (detail >= 3)
        {
            return DistantBroadleaf(height, crown, seed);
        }
        var mesh = new MeshBuilder();
        var noise = new Noise(seed);
        var fork = height * 0.42f;
        Shapes.Lathe(
            mesh,
            "bark",
            Vector3.Zero,
            Vector3.UnitY,
            detail == 0
                ?
                [
                    new(0, crown * 0.16f),
                    new(height * 0.06f, crown * 0.11f),
                    new(fork, crown * 0.08f),
                ]
                : [new(0, crown * 0.13f), new(fork, crown * 0.08f)],
            detail == 0 ? 7 : 4
        );
        var clumps = detail switch
        {
            0 => 9,
            1 => 7,
            _ => 5,
        };
        var (rings, sides) = detail switch
        {
            0 => (5, 8),
            1 => (4, 6),
            _ => (3, 5),
        };
        var centre = new Vector3(0, height * 0.66f, 0);
        var turn = noise.Hash(0, 3) * MathF.Tau;
        for (var k = 0; k < clumps; k++)
        {
            // The first clump crowns the tree; the rest ring it evenly a little lower down, so
            // that however many there are they span the same crown.
            var angle =
                turn + (k - 1) * MathF.Tau / (clumps - 1) + (noise.Hash(k, 3) - 0.5f) * 0.4f;
            var outward = k == 0 ? 0f : crown * (0.45f + 0.08f * noise.Hash(k, 4));
            var rise = k == 0 ? height * 0.16f : height * (0.1f * noise.Hash(k, 5) - 0.05f);
            var at =
                centre + new Vector3(MathF.Cos(angle) * outward, rise, MathF.Sin(angle) * outward);
            // Fewer clumps each grow to fill the same crown.
            var grow = detail switch
            {
                0 => 1f,
                1 => 1.05f,
                _ => 1.12f,
            };
            var r = crown * grow * (k == 0 ? 0.62f : 0.52f + 0.08f * noise.Hash(k, 6));
            if (detail == 0 && k > 0 && k < 5)
            {
                // A limb from the fork out to each of the lower clumps.
                Shapes.Cylinder(
                    mesh,
                    "bark",
                    new Vector3(0, fork - height * 0.03f, 0),
                    Vector3.Lerp(new Vector3(0, fork, 0), at, 0.7f),
                    crown * 0.06f,
                    crown * 0.025f,
                    4
                );
            }
            Clump(mesh, "leaves", at, new Vector3(r, r * 0.82f, r), seed * 31 + k, rings, sides);
        }
        return mesh;
    }

    /// <summary>
    /// A broadleaf tree a handful of pixels tall: its trunk and one soft lump filling the span of
    /// the coarse level's crown, so that it keeps the outline as it recedes.
    /// </summary>
    static MeshBuilder DistantBroadleaf(float height, float crown, int seed)
    {
        var leaves = PartBounds(Broadleaf(height, crown, seed, 2), "leaves");
        var mesh = new MeshBuilder();
        var fork = height * 0.42f;
        Shapes.Lathe(
            mesh,
            "bark",
            Vector3.Zero,
            Vector3.UnitY,
            [new(0, crown * 0.13f), new(fork, crown * 0.08f)],
            3
        );
        var half = (leaves.Max - leaves.Min) * 0.5f;
        var centre = (leaves.Max + leaves.Min) * 0.5f;
        // The lump's bulges and flatter underside draw it inside its radii: grown to make up.
        Clump(mesh, "leaves", centre, half * new Vector3(1.22f, 1.2f, 1.22f), seed * 31, 3, 5);
        return mesh;
    }

    static Bounds PartBounds(MeshBuilder mesh, string material)
    {
        var bounds = Geometry.Bounds.Empty;
        foreach (var part in mesh.Parts())
        {
            if (part.Material != material)
            {
                continue;
            }
            foreach (var p in part.Positions)
            {
                bounds = bounds.Include(p);
            }
        }
        return bounds;
    }

    /// <summary>
    /// A pine at a level of detail: a trunk under stacked tiers of drooping boughs, each tier a
    /// star of bough tips, shaded softly and closed underneath. 0 is the full tree, 1 fewer
    /// tiers and tips, 2 three tiers over the same span, 3 two such tiers.
    /// </summary>
    public static MeshBuilder Pine(float height, float radius, int detail = 0)
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "bark",
            Vector3.Zero,
            new Vector3(0, height * 0.35f, 0),
            radius * 0.13f,
            radius * 0.08f,
            detail == 0 ? 6 : 4
        );
        var tiers = detail switch
        {
            0 => 6,
            1 => 4,
            2 => 3,
            _ => 2,
        };
        var tips = detail switch
        {
            0 => 9,
            1 => 7,
            _ => 5,
        };
        var bottom = height * 0.16f;
        var top = height * 1.02f;
        var step = (top - bottom) / (tiers + 0.6f);
        for (var k = 0; k < tiers; k++)
        {
            var t = k / (float)Math.Max(1, tiers - 1);
            var y = bottom + k * step;
            var r = radius * (1.05f - 0.75f * t);
            var tall = k == tiers - 1 ? top - y : step * 1.9f;
            Bough(mesh, "needles", new Vector3(0, y, 0), r, tall, tips, k * 0.9f + detail * 0.3f);
        }
        return mesh;
    }

    /// <summary>
    /// A soft lump of foliage: a sphere of <paramref name="rings"/> bands and
    /// <paramref name="sides"/> sides, its points pushed in and out, shaded as the smooth
    /// ellipsoid it was drawn from so that the facets do not show.
    /// </summary>
    static void Clump(
        MeshBuilder mesh,
        string material,
        Vector3 centre,
        Vector3 radii,
        int seed,
        int rings,
        int sides
    )
    {
        var noise = new Noise(seed);
        var points = new Vector3[rings + 1, sides];
        var normals = new Vector3[rings + 1, sides];
        for (var i = 0; i <= rings; i++)
        {
            var polar = MathF.PI * i / rings;
            for (var j = 0; j < sides; j++)
            {
                var azimuth = MathF.Tau * (j + 0.3f * (noise.Hash(j, 7) - 0.5f)) / sides;
                var unit = new Vector3(
                    MathF.Sin(polar) * MathF.Cos(azimuth),
                    MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth)
                );
                var bulge = i == 0 || i == rings ? 1f : 0.8f + 0.35f * noise.Hash(i, j);
                // The underside is flatter: foliage hangs, light comes from above.
                var squash = unit.Y < 0 ? 0.7f : 1f;
                points[i, j] =
                    centre
                    + new Vector3(unit.X * radii.X, unit.Y * radii.Y * squash, unit.Z * radii.Z)
                        * bulge;
                normals[i, j] = Vector3.Normalize(
                    new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z)
                );
            }
        }
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var n = (j + 1) % sides;
                mesh.SmoothQuad(
                    material,
                    [points[i, j], points[i, n], points[i + 1, n], points[i + 1, j]],
                    [normals[i, j], normals[i, n], normals[i + 1, n], normals[i + 1, j]]
                );
            }
        }
    }

    /// <summary>
    /// One tier of a pine: bough tips in a star round the trunk, drooping at their ends, rising
    /// to a point, shaded as a soft cone and closed underneath by a shallow cone of its own.
    /// </summary>
    static void Bough(
        MeshBuilder mesh,
        string material,
        Vector3 foot,
        float radius,
        float height,
        int tips,
        float turn
    )
    {
        var apex = foot + Vector3.UnitY * height;
        var under = foot + Vector3.UnitY * height * 0.28f;
        var count = tips * 2;
        var rim = new Vector3[count];
        var rimNormals = new Vector3[count];
        var slope = radius / height;
        for (var i = 0; i < count; i++)
        {
            var angle = turn + MathF.Tau * i / count;
            var tip = i % 2 == 0;
            var r = radius * (tip ? 1f : 0.72f);
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            rim[i] = foot + dir * r + Vector3.UnitY * (tip ? -height * 0.06f : height * 0.05f);
            rimNormals[i] = Vector3.Normalize(dir + Vector3.UnitY * slope * 0.9f);
        }
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            var apexNormal = Vector3.Normalize(
                (rimNormals[i] + rimNormals[j]) * 0.5f + Vector3.UnitY * 0.6f
            );
            mesh.SmoothQuad(
                material,
                [rim[i], rim[j], apex, apex],
                [rimNormals[i], rimNormals[j], apexNormal, apexNormal]
            );
            mesh.Polygon(material, [rim[j], rim[i], under], apex);
        }
    }

    /// <summary>
    /// A weathered boulder: stacked irregular rings, wider than tall, flat underneath, its crown
    /// rounded off rather than drawn to a point; the coarse one has fewer rings of fewer points.
    /// </summary>
    public static MeshBuilder Rock(float size, int seed, bool coarse = false)
    {
        var sides = coarse ? 7 : 11;
        var ringCount = coarse ? 4 : 6;
        var mesh = new MeshBuilder();
        var noise = new Noise(seed);
        var rings = new List<Vector3[]>();
        for (var k = 0; k < ringCount; k++)
        {
            var t = k / (float)(ringCount - 1);
            var y = size * (0.62f * t - 0.1f);
            var radius =
                size
                * MathF.Sqrt(MathF.Max(0.02f, 1 - MathF.Pow(t * 0.95f, 2)))
                * (k == ringCount - 1 ? 0.55f : 1f);
            var ring = new Vector3[sides];
            for (var i = 0; i < sides; i++)
            {
                var angle = (i + noise.Hash(i, k, 1) * 0.4f) * MathF.Tau / sides;
                var r = radius * (0.75f + 0.45f * noise.Hash(i, k, 2));
                ring[i] = new Vector3(
                    MathF.Cos(angle) * r * 1.25f,
                    y + (noise.Hash(i, k, 3) - 0.5f) * size * 0.12f,
                    MathF.Sin(angle) * r
                );
            }
            rings.Add(ring);
        }
        Shapes.Loft(mesh, "rock", rings);
        return mesh;
    }
}
