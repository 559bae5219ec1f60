using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>Lofts the turret through horizontal slices of its mirrored top-view outline.</summary>
public static class TurretBuilder
{
    public static void Build(MeshBuilder mesh, string material, TurretDescription turret)
    {
        if (turret.Outline.Count < 2 || turret.Levels.Count < 2)
        {
            throw new InvalidDataException(
                "turret needs an outline of two points or more and two levels"
            );
        }
        var rings = new List<Vector3[]>();
        foreach (var level in turret.Levels)
        {
            rings.Add(Ring(turret, level));
        }
        if (turret.OpenTop)
        {
            // Walls only, with the floor kept: the crew stands in the open above it.
            Shapes.Loft(mesh, material, rings, capEnds: false);
            mesh.PolygonFacing(material, rings[0], -Vector3.UnitY);
            return;
        }
        Shapes.Loft(mesh, material, rings);
    }

    /// <summary>The closed outline at one level: right half front to back, then the left half back to front.</summary>
    public static Vector3[] Ring(TurretDescription turret, TurretLevel level)
    {
        var half = turret.Outline;
        var ring = new List<Vector3>(half.Count * 2);
        foreach (var p in half)
        {
            ring.Add(new Vector3(p[0] * level.Scale, level.Y, p[1] * level.Scale + level.ShiftZ));
        }
        for (var i = half.Count - 1; i >= 0; i--)
        {
            var p = half[i];
            if (p[0] <= 0)
            {
                continue;
            }
            ring.Add(new Vector3(-p[0] * level.Scale, level.Y, p[1] * level.Scale + level.ShiftZ));
        }
        return [.. ring];
    }

    /// <summary>Roof height of the turret, relative to the ring.</summary>
    public static float RoofY(TurretDescription turret) => turret.Levels[^1].Y;
}
