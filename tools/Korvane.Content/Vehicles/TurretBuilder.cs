using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>Lofts the turret through horizontal slices of its mirrored top-view outline.</summary>
public static class TurretBuilder
{
    /// <param name="visual">
    /// False for the armour and collision sheet, which must be a single outward skin: an
    /// open compartment's inner walls would count its armour twice.
    /// </param>
    public static void Build(
        MeshBuilder mesh,
        string material,
        TurretDescription turret,
        bool visual = true
    )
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
        if (turret.OpenTop && !visual)
        {
            Shapes.Loft(mesh, material, rings, capEnds: false);
            mesh.PolygonFacing(material, rings[0], -Vector3.UnitY);
            return;
        }
        if (turret.OpenTop)
        {
            // Walls with an inner face a little inside, and a floor seen from above: the crew
            // stands in the open, so the compartment must read from every side.
            Shapes.Loft(mesh, material, rings, capEnds: false);
            var inner = new MeshBuilder();
            var insetRings = new List<Vector3[]>();
            foreach (var ring in rings)
            {
                insetRings.Add(Inset(ring, OpenTopWallMetres));
            }
            Shapes.Loft(inner, material, insetRings, capEnds: false);
            mesh.AppendInsideOut(inner);
            mesh.PolygonFacing(material, rings[0], -Vector3.UnitY);
            mesh.PolygonFacing(material, insetRings[0], Vector3.UnitY);
            return;
        }
        if (visual)
        {
            // A cast or welded turret has no knife edges: every corner of the drawn shell is
            // cut back, which rounds its outline without moving the armour sheet.
            for (var r = 0; r < rings.Count; r++)
            {
                rings[r] = Round(rings[r], CornerCutMetres);
            }
        }
        Shapes.Loft(mesh, material, rings);
    }

    /// <summary>Metres cut back along each edge from a corner of the drawn turret.</summary>
    private const float CornerCutMetres = 0.12f;

    /// <summary>
    /// The ring with every corner replaced by two points a little way along its edges (at most a
    /// third of the shorter edge), so that each ring keeps the same point count and stays convex.
    /// </summary>
    public static Vector3[] Round(Vector3[] ring, float cut)
    {
        var result = new Vector3[ring.Length * 2];
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var before = ring[(i + ring.Length - 1) % ring.Length];
            var after = ring[(i + 1) % ring.Length];
            var back = before - p;
            var on = after - p;
            var reach = MathF.Min(cut, MathF.Min(back.Length(), on.Length()) / 3f);
            result[2 * i] = back.LengthSquared() > 0 ? p + Vector3.Normalize(back) * reach : p;
            result[2 * i + 1] = on.LengthSquared() > 0 ? p + Vector3.Normalize(on) * reach : p;
        }
        return result;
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

    private const float OpenTopWallMetres = 0.04f;

    /// <summary>The ring pulled towards its centre by a distance, keeping its height.</summary>
    private static Vector3[] Inset(Vector3[] ring, float distance)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring)
        {
            centre += p;
        }
        centre /= ring.Length;
        var result = new Vector3[ring.Length];
        for (var i = 0; i < ring.Length; i++)
        {
            var away = ring[i] - centre;
            away.Y = 0;
            var length = away.Length();
            result[i] = length > distance ? ring[i] - away / length * distance : ring[i];
        }
        return result;
    }

    /// <summary>Roof height of the turret, relative to the ring.</summary>
    public static float RoofY(TurretDescription turret) => turret.Levels[^1].Y;
}
