using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The light models every vehicle lamp is made from, one per shape: a round glass of radius 1,
/// an upper half of it, and three oblongs of 1 by 1 with ever rounder corners. Each faces its
/// +z with a thin rim behind; the lamp scales it to its own size.
/// </summary>
public static class LampModels
{
    public const string MeshFile = "lamps.glb";
    private const string Glass = "lamp";
    private const int RoundSegments = 20;

    /// <summary>How far the glass stands out of the plate, as a share of its size.</summary>
    private const float Depth = 0.08f;

    public static void Add(PackageWriter package)
    {
        var shapes = new (string File, string Mesh, Vector2[] Outline)[]
        {
            ("lightcircle.prefab", "LampCircle", Arc(0f, 360f, RoundSegments)),
            ("lighthalfcircle.prefab", "LampHalfCircle", Arc(0f, 180f, RoundSegments / 2 + 1)),
            ("lightrectsmall.prefab", "LampRectSmall", Oblong(0.06f)),
            ("lightrectmiddle.prefab", "LampRectMiddle", Oblong(0.16f)),
            ("lightrectlarge.prefab", "LampRectLarge", Oblong(0.28f)),
        };
        var meshes = new ModelNode("Lamps");
        foreach (var (_, mesh, outline) in shapes)
        {
            meshes.Add(mesh, mesh: Lens(outline));
        }
        var surfaces = new Dictionary<string, Surface>
        {
            [Glass] = new(Glass, Vector4.One, 0f, 0.3f, CastShadows: false),
        };
        package.Add(MeshFile, GltfWriter.Write(meshes, surfaces));
        foreach (var (file, mesh, _) in shapes)
        {
            var root = new ModelNode(mesh);
            root.Add("Glass").AddComponent("MeshRenderer")["mesh"] = MeshFile + "#" + mesh;
            package.Add(file, TemplateWriter.WriteScene([root]));
        }
    }

    /// <summary>The glass: its face at the front and a rim joining it to the plate.</summary>
    private static MeshBuilder Lens(Vector2[] outline)
    {
        var mesh = new MeshBuilder();
        var face = new Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            face[i] = new Vector3(outline[i].X, outline[i].Y, Depth);
        }
        mesh.PolygonFacing(Glass, face, Vector3.UnitZ);
        var centre = new Vector3(0f, 0f, Depth * 0.5f);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            mesh.Quad(
                Glass,
                new Vector3(a.X, a.Y, 0f),
                new Vector3(b.X, b.Y, 0f),
                new Vector3(b.X, b.Y, Depth),
                new Vector3(a.X, a.Y, Depth),
                centre
            );
        }
        return mesh;
    }

    /// <summary>Points on the unit circle from one angle to another, degrees, anticlockwise.</summary>
    private static Vector2[] Arc(float fromDegrees, float toDegrees, int points)
    {
        var closed = toDegrees - fromDegrees >= 360f;
        var steps = closed ? points : points - 1;
        var outline = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var angle = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            outline[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return outline;
    }

    /// <summary>A 1 by 1 oblong about its centre with its corners cut by <paramref name="corner"/>.</summary>
    private static Vector2[] Oblong(float corner)
    {
        const float h = 0.5f;
        var c = h - corner;
        return
        [
            new(h, -c),
            new(h, c),
            new(c, h),
            new(-c, h),
            new(-h, c),
            new(-h, -c),
            new(-c, -h),
            new(c, -h),
        ];
    }
}
