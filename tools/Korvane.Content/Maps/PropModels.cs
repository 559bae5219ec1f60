using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Maps;

/// <summary>The scenery kit: houses, broadleaf and pine trees and rocks, each centred on its footprint.</summary>
public static class PropModels
{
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

    public static MeshBuilder Rock(float size, int seed)
    {
        var mesh = new MeshBuilder();
        var noise = new Noise(seed);
        var profile = new Vector2[6];
        for (var i = 0; i < profile.Length; i++)
        {
            var t = i / (float)(profile.Length - 1);
            var r =
                MathF.Sin(MathF.PI * MathF.Min(0.94f, t * 0.9f + 0.05f))
                * size
                * (0.75f + 0.4f * noise.Hash(i, 3));
            profile[i] = new Vector2(-size * 0.25f + t * size * 0.95f, r);
        }
        Shapes.Lathe(
            mesh,
            "rock",
            Vector3.Zero,
            Vector3.Normalize(new Vector3(0.15f, 1, 0.1f)),
            profile,
            6,
            noise.Hash(9, 9) * 60
        );
        return mesh;
    }
}
