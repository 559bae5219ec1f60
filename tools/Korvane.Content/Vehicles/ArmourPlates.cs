/*
 * Split sorts the triangles of a sheet into one mesh per side, asking Classify which side each
 * normal belongs to and Thickness what armour that side carries. The axes are fixed: +Z is the
 * front, +Y up and +X the right. A side that no triangle faces yields no plate.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Cuts a closed outward-facing sheet into plates by the way each face looks, so each plate
/// can carry the thickness that side of the vehicle should have.
/// </summary>
public static class ArmourPlates
{
    // A glacis sloped well back still faces the front; only nearly flat plates are roof or belly.
    private const float RoofCos = 0.97f;
    /// <summary>
    /// Measured in plan, about 45.6 degrees either side of straight ahead. A corner face at exactly
    /// 45 degrees has a cosine of 0.707 and so counts as front or rear, not as side.
    /// </summary>
    private const float FrontCos = 0.7f;

    public static IReadOnlyList<(string Name, int Armour, MeshBuilder Sheet)> Split(
        MeshBuilder sheet,
        string prefix,
        ArmourDescription armour
    )
    {
        var plates = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        foreach (var part in sheet.Parts())
        {
            for (var i = 0; i < part.Indices.Count; i += 3)
            {
                var a = part.Positions[part.Indices[i]];
                var b = part.Positions[part.Indices[i + 1]];
                var c = part.Positions[part.Indices[i + 2]];
                // The first corner's normal stands for the whole triangle, so the sheet needs
                // flat-shaded faces; with smoothed normals a triangle could land on a neighbouring
                // side.
                var normal = part.Normals[part.Indices[i]];
                var side = Classify(normal);
                if (!plates.TryGetValue(side, out var plate))
                {
                    plate = new MeshBuilder();
                    plates.Add(side, plate);
                }
                plate.PolygonFacing(part.Material, [a, b, c], normal);
            }
        }
        var result = new List<(string, int, MeshBuilder)>();
        // Going through the fixed order, not the dictionary, keeps the plates in the same sequence
        // however the sheet's triangles are arranged.
        foreach (var side in Order)
        {
            if (plates.TryGetValue(side, out var plate))
            {
                result.Add((prefix + side, Thickness(side, armour), plate));
            }
        }
        return result;
    }

    private static readonly string[] Order = ["Front", "Left", "Right", "Rear", "Roof", "Belly"];

    /// <summary>
    /// Roof and belly are tested first, which also leaves the normal of a steeper face enough
    /// horizontal length to be normalised below. A glacis normal of (0, 0.9, 0.44) fails the roof
    /// test, flattens to (0, 1) and is Front.
    /// </summary>
    private static string Classify(Vector3 normal)
    {
        if (normal.Y > RoofCos)
        {
            return "Roof";
        }
        if (normal.Y < -RoofCos)
        {
            return "Belly";
        }
        var flat = Vector2.Normalize(new Vector2(normal.X, normal.Z));
        if (flat.Y > FrontCos)
        {
            return "Front";
        }
        if (flat.Y < -FrontCos)
        {
            return "Rear";
        }
        return flat.X > 0 ? "Right" : "Left";
    }

    /// <summary>
    /// Left and Right share the side thickness through the default arm.
    /// </summary>
    private static int Thickness(string side, ArmourDescription armour) =>
        side switch
        {
            "Front" => armour.Front,
            "Rear" => armour.Rear,
            "Roof" => armour.Roof,
            "Belly" => armour.Belly,
            _ => armour.Side,
        };
}
