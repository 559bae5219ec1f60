using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Maps;

/// <summary>
/// The painted ring round each supply and repair point: a band lying on the ground, every
/// segment following the terrain, so a driver sees where to stop.
/// </summary>
public static class SupplyRings
{
    public const string Material = "marking";
    public const float RadiusMetres = 15f;
    private const float BandMetres = 0.6f;
    private const float LiftMetres = 0.12f;
    private const int Segments = 48;

    /// <summary>The ring's mesh name in the scenery kit for the point numbered <paramref name="index"/>.</summary>
    public static string MeshName(int index) => $"SupplyRing{index}";

    /// <summary>Adds a ring per supply point to the kit, each in its point's own frame.</summary>
    public static void AddTo(ModelNode kit, MapLayout layout, HeightField field)
    {
        for (var i = 0; i < layout.SupplyPoints.Count; i++)
        {
            kit.Add(MeshName(i), mesh: Ring(layout.SupplyPoints[i].Position, field));
        }
    }

    /// <summary>The painted band's colour where the map's palette has none.</summary>
    public static Surface DefaultSurface() =>
        new(Material, Surface.ParseColor("#e0b84a"), 0f, 0.8f);

    private static MeshBuilder Ring(Vector3 centre, HeightField field)
    {
        var mesh = new MeshBuilder();
        Vector3 Point(float angle, float radius)
        {
            var x = centre.X + MathF.Sin(angle) * radius;
            var z = centre.Z + MathF.Cos(angle) * radius;
            return new Vector3(x, field.Sample(x, z) + LiftMetres, z) - centre;
        }
        for (var s = 0; s < Segments; s++)
        {
            var a0 = s * MathF.Tau / Segments;
            var a1 = (s + 1) * MathF.Tau / Segments;
            var inner0 = Point(a0, RadiusMetres - BandMetres);
            var outer0 = Point(a0, RadiusMetres);
            var outer1 = Point(a1, RadiusMetres);
            var inner1 = Point(a1, RadiusMetres - BandMetres);
            // Faces up: "inside" lies below the band.
            var below = (inner0 + outer1) * 0.5f - Vector3.UnitY;
            mesh.Quad(Material, inner0, outer0, outer1, inner1, below);
        }
        return mesh;
    }
}
