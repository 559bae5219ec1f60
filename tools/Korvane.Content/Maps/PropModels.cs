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

    public static HouseSpec House(string name) =>
        Array.Find(Houses, h => h.Name == name) ?? Houses[0];

    public static MeshBuilder House(
        float width,
        float depth,
        float wallHeight,
        float roofHeight,
        string wall,
        bool chimney
    )
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(
            mesh,
            "stone",
            new Vector3(0, 0.25f, 0),
            new Vector3(width + 0.2f, 0.5f, depth + 0.2f),
            0.05f
        );
        Shapes.BevelBox(
            mesh,
            wall,
            new Vector3(0, wallHeight * 0.5f, 0),
            new Vector3(width, wallHeight, depth),
            0.04f
        );
        if (roofHeight <= 0)
        {
            // A flat roof behind a low parapet.
            Shapes.BevelBox(
                mesh,
                "roof",
                new Vector3(0, wallHeight + 0.05f, 0),
                new Vector3(width + 0.1f, 0.1f, depth + 0.1f),
                0.02f
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(0, wallHeight + 0.3f, depth * 0.5f),
                new Vector3(width + 0.1f, 0.5f, 0.2f),
                0.03f
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(0, wallHeight + 0.3f, -depth * 0.5f),
                new Vector3(width + 0.1f, 0.5f, 0.2f),
                0.03f
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(width * 0.5f, wallHeight + 0.3f, 0),
                new Vector3(0.2f, 0.5f, depth),
                0.03f
            );
            Shapes.BevelBox(
                mesh,
                wall,
                new Vector3(-width * 0.5f, wallHeight + 0.3f, 0),
                new Vector3(0.2f, 0.5f, depth),
                0.03f
            );
            AddOpenings(mesh, width, depth, wallHeight);
            return mesh;
        }
        // A gable roof with eaves: a prism along z.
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
        if (chimney)
        {
            Shapes.BevelBox(
                mesh,
                "stone",
                new Vector3(width * 0.22f, ridge - 0.3f, depth * 0.2f),
                new Vector3(0.6f, roofHeight * 0.9f, 0.6f),
                0.04f
            );
        }
        AddOpenings(mesh, width, depth, wallHeight);
        return mesh;
    }

    private static void AddOpenings(MeshBuilder mesh, float width, float depth, float wallHeight)
    {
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
                    0.01f
                );
                Shapes.BevelBox(
                    mesh,
                    "trim",
                    new Vector3(side * (width * 0.5f + 0.05f), wallHeight * 0.55f - 0.55f, z),
                    new Vector3(0.12f, 0.1f, 1.0f),
                    0.01f
                );
            }
        }
        Shapes.BevelBox(
            mesh,
            "door",
            new Vector3(0, 1.05f, depth * 0.5f + 0.03f),
            new Vector3(1.0f, 2.0f, 0.08f),
            0.02f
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

    public static MeshBuilder Broadleaf(float height, float crown, int seed)
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "bark",
            Vector3.Zero,
            new Vector3(0, height * 0.55f, 0),
            crown * 0.12f,
            crown * 0.08f,
            6
        );
        var noise = new Noise(seed);
        // Three overlapping lumpy crowns read as one canopy from afar.
        for (var k = 0; k < 3; k++)
        {
            var offset = new Vector3(
                (noise.Hash(k, 1) - 0.5f) * crown * 0.5f,
                height * (0.55f + 0.15f * k),
                (noise.Hash(k, 2) - 0.5f) * crown * 0.5f
            );
            var r = crown * (0.75f - 0.12f * k);
            var profile = new Vector2[]
            {
                new(-r * 0.8f, 0),
                new(-r * 0.6f, r * 0.75f),
                new(0, r),
                new(r * 0.55f, r * 0.8f),
                new(r * 0.85f, 0),
            };
            Shapes.Lathe(mesh, "leaves", offset, Vector3.UnitY, profile, 7, k * 20);
        }
        return mesh;
    }

    public static MeshBuilder Pine(float height, float radius)
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "bark",
            Vector3.Zero,
            new Vector3(0, height * 0.3f, 0),
            radius * 0.12f,
            radius * 0.09f,
            6
        );
        for (var k = 0; k < 4; k++)
        {
            var bottom = height * (0.18f + 0.19f * k);
            var r = radius * (1 - 0.2f * k);
            Shapes.Cylinder(
                mesh,
                "needles",
                new Vector3(0, bottom, 0),
                new Vector3(0, bottom + height * 0.32f, 0),
                r,
                r * 0.08f,
                8,
                k * 22
            );
        }
        return mesh;
    }

    /// <summary>A weathered boulder: stacked irregular rings, wider than tall, flat underneath.</summary>
    public static MeshBuilder Rock(float size, int seed)
    {
        const int Sides = 8;
        const int Rings = 5;
        var mesh = new MeshBuilder();
        var noise = new Noise(seed);
        var rings = new List<Vector3[]>();
        for (var k = 0; k < Rings; k++)
        {
            var t = k / (float)(Rings - 1);
            var y = size * (0.62f * t - 0.1f);
            var radius =
                size
                * MathF.Sqrt(MathF.Max(0.02f, 1 - MathF.Pow(t * 0.95f, 2)))
                * (k == Rings - 1 ? 0.35f : 1f);
            var ring = new Vector3[Sides];
            for (var i = 0; i < Sides; i++)
            {
                var angle = (i + noise.Hash(i, k, 1) * 0.4f) * MathF.Tau / Sides;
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
