/*
 * Builds the hangar's meshes from code, a new MeshBuilder for each public method. Shell is centred
 * on the origin with the floor's top at y = 0, the back wall at z = -Depth / 2 and the door at
 * +Depth / 2; its roof and gables come from Arch. Workshop uses the same coordinates, because it
 * sets its pieces against the side walls, while Turntable and Lamp are modelled around origins of
 * their own. The methods share only constants, so they can be called in any order.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Scenes;

/// <summary>
/// The garage hangar: a concrete floor, an arched roof on steel ribs, an open door to the
/// apron, a turntable for the vehicle on show, and the clutter of a working shop.
/// </summary>
public static class HangarModel
{
    public const float Width = 30;
    public const float Depth = 36;
    public const float WallHeight = 6;
    /// <summary>
    /// Height of the curve above the walls, which puts the ridge at 6 + 5 = 11.
    /// </summary>
    public const float ArchRise = 5;
    private const int ArchSegments = 10;
    /// <summary>
    /// Counts the pillars along each wall and the roof ribs alike. It must be at least 2, since the
    /// spacing divides by Ribs - 1: 36 / 6 = 6 here.
    /// </summary>
    private const int Ribs = 7;

    public static MeshBuilder Shell()
    {
        var mesh = new MeshBuilder();
        var hw = Width * 0.5f;
        var hd = Depth * 0.5f;
        // The slab's centre lies half its thickness down, so its top is at y = 0. It reaches 5
        // past each side wall and 15 past each end, which makes the apron.
        Shapes.BevelBox(
            mesh,
            "concrete",
            new Vector3(0, -0.15f, 0),
            new Vector3(Width + 10, 0.3f, Depth + 30),
            0.05f
        );
        // Floor markings: a bay line each side of the turntable.
        foreach (var x in new[] { -5.5f, 5.5f })
        {
            // The strip fills y from 0 to 0.01, so its top lies just above the concrete rather
            // than in the same plane.
            Shapes.BevelBox(
                mesh,
                "marking",
                new Vector3(x, 0.005f, 0),
                new Vector3(0.18f, 0.01f, Depth * 0.8f),
                0.002f
            );
        }
        // Side walls, each a row of panels between pillars, with a window band.
        foreach (var side in new[] { -1f, 1f })
        {
            // The three bands meet at fractions of WallHeight: solid wall up to 0.6, glass from
            // 0.6 to 0.84, solid again to 1, or 0 to 3.6, 5.04 and 6. Changing one band means
            // moving its neighbours.
            Shapes.BevelBox(
                mesh,
                "wall",
                new Vector3(side * hw, WallHeight * 0.3f, 0),
                new Vector3(0.3f, WallHeight * 0.6f, Depth),
                0.03f
            );
            Shapes.BevelBox(
                mesh,
                "glass",
                new Vector3(side * hw, WallHeight * 0.72f, 0),
                new Vector3(0.12f, WallHeight * 0.24f, Depth - 0.5f),
                0.01f
            );
            Shapes.BevelBox(
                mesh,
                "wall",
                new Vector3(side * hw, WallHeight * 0.92f, 0),
                new Vector3(0.3f, WallHeight * 0.16f, Depth),
                0.03f
            );
            for (var r = 0; r < Ribs; r++)
            {
                // Runs from -18 to 18 inclusive. The roof ribs below use the same formula, so each
                // rib stands on a pair of pillars.
                var z = -hd + r * Depth / (Ribs - 1);
                Shapes.BevelBox(
                    mesh,
                    "steel",
                    new Vector3(side * (hw - 0.25f), WallHeight * 0.5f, z),
                    new Vector3(0.4f, WallHeight, 0.4f),
                    0.04f
                );
            }
        }
        // The back wall, closed, with a gable under the arch.
        Shapes.BevelBox(
            mesh,
            "wall",
            new Vector3(0, WallHeight * 0.5f, -hd),
            new Vector3(Width, WallHeight, 0.3f),
            0.03f
        );
        // The gable is as thick as the wall beneath it and starts at WallHeight, where that wall
        // ends.
        Arch(mesh, -hd - 0.15f, -hd + 0.15f, "wall", closed: true);
        // The front: a header over the wide door, and the gable above it.
        Shapes.BevelBox(
            mesh,
            "wall",
            new Vector3(0, WallHeight - 0.4f, hd),
            new Vector3(Width, 0.8f, 0.3f),
            0.03f
        );
        // The header spans only y 5.2 to 6 and nothing fills the space below it, which is the door
        // opening.
        Arch(mesh, hd - 0.15f, hd + 0.15f, "wall", closed: true);
        // The roof skin and its ribs.
        Arch(mesh, -hd, hd, "roof", closed: false);
        for (var r = 0; r < Ribs; r++)
        {
            var z = -hd + r * Depth / (Ribs - 1);
            // The inset lowers the rib beneath the roof. Its outer skin, 0.35 further out, then
            // ends about 0.05 past the roof's inner skin, hidden between the roof's two layers.
            Arch(mesh, z - 0.15f, z + 0.15f, "steel", closed: false, inset: 0.3f);
        }
        return mesh;
    }

    /// <summary>The curved roof as a band of quads between two depths, or a filled gable.</summary>
    private static void Arch(
        MeshBuilder mesh,
        float z0,
        float z1,
        string material,
        bool closed,
        float inset = 0
    )
    {
        // The inset shrinks the half width here and the rise below, so the curve draws in on all
        // sides.
        var hw = Width * 0.5f - inset;
        for (var i = 0; i < ArchSegments; i++)
        {
            // Angles go from 0 at the +x wall to half a turn at the -x wall, 18 degrees a segment.
            // The sixth segment starts at 90 degrees, at the ridge point (0, 11).
            var a0 = MathF.PI * i / ArchSegments;
            var a1 = MathF.PI * (i + 1) / ArchSegments;
            var p0 = new Vector2(
                MathF.Cos(a0) * hw,
                WallHeight + MathF.Sin(a0) * (ArchRise - inset)
            );
            var p1 = new Vector2(
                MathF.Cos(a1) * hw,
                WallHeight + MathF.Sin(a1) * (ArchRise - inset)
            );
            var centre = new Vector3(0, WallHeight, (z0 + z1) * 0.5f);
            if (closed)
            {
                // Each segment gives a wedge down to the middle of the wall line, and ten wedges
                // fill the gable. The reference point lies on the inner side of each face, towards
                // +z for z0 and towards -z for z1.
                mesh.Polygon(
                    material,
                    [new(p0.X, p0.Y, z0), new(p1.X, p1.Y, z0), new(0, WallHeight, z0)],
                    centre + new Vector3(0, 0, 1)
                );
                mesh.Polygon(
                    material,
                    [new(p0.X, p0.Y, z1), new(p1.X, p1.Y, z1), new(0, WallHeight, z1)],
                    centre - new Vector3(0, 0, 1)
                );
            }
            else
            {
                // Two skins a little apart, so the roof reads from inside and out without fighting.
                var mid = (p0 + p1) * 0.5f;
                var outward = Vector3.Normalize(new Vector3(mid.X, mid.Y - WallHeight, 0));
                // Each end is moved along its own ray, not along the segment's direction, so
                // neighbouring segments reach the same shared corner and the skin has no cracks.
                var o0 = Outward(p0, RoofSkin);
                var o1 = Outward(p1, RoofSkin);
                mesh.PolygonFacing(
                    material,
                    [
                        new(o0.X, o0.Y, z0),
                        new(o1.X, o1.Y, z0),
                        new(o1.X, o1.Y, z1),
                        new(o0.X, o0.Y, z1),
                    ],
                    outward
                );
                // The same quad on the unshifted curve, facing inwards for a viewer in the hangar.
                mesh.PolygonFacing(
                    material,
                    [
                        new(p0.X, p0.Y, z0),
                        new(p1.X, p1.Y, z0),
                        new(p1.X, p1.Y, z1),
                        new(p0.X, p0.Y, z1),
                    ],
                    -outward
                );
            }
        }
    }

    /// <summary>
    /// Distance between the two skins. The rib inset of 0.3 in Shell is chosen against it: a
    /// smaller gap would pull the ribs' outer skin out of the roof.
    /// </summary>
    private const float RoofSkin = 0.35f;

    /// <summary>
    /// Moves a point directly away from the arch's centre at (0, WallHeight). The point must not be
    /// that centre, where there is no direction to take.
    /// </summary>
    private static Vector2 Outward(Vector2 p, float distance)
    {
        var away = Vector2.Normalize(new Vector2(p.X, p.Y - WallHeight));
        return p + away * distance;
    }

    public static MeshBuilder Turntable()
    {
        var mesh = new MeshBuilder();
        // Profile points are height along the axis, then radius. The last one comes in to radius 0
        // at 0.16, so anything placed on the disc stands at y = 0.16.
        Shapes.Lathe(
            mesh,
            "plate",
            Vector3.Zero,
            Vector3.UnitY,
            // Closed on top: vehicles stand on the disc, not on the floor inside a ring.
            [new(0, 5.2f), new(0.12f, 5.1f), new(0.16f, 4.9f), new(0.16f, 0)],
            48
        );
        // A small centre mark that begins at the plate's top, 0.16, and rises 0.01 above it.
        Shapes.Lathe(
            mesh,
            "marking",
            new Vector3(0, 0.16f, 0),
            Vector3.UnitY,
            [new(0, 0.5f), new(0.01f, 0.5f)],
            24
        );
        return mesh;
    }

    public static MeshBuilder Lamp()
    {
        var mesh = new MeshBuilder();
        // The rod ends at 0.3, just inside the shade's top at 0.32, so no gap shows. The origin is
        // at the shade's mouth, and the rod's upper end is 2.2 above it.
        Shapes.Cylinder(
            mesh,
            "steel",
            new Vector3(0, 2.2f, 0),
            new Vector3(0, 0.3f, 0),
            0.02f,
            0.02f,
            5
        );
        Shapes.Lathe(
            mesh,
            "steel",
            Vector3.Zero,
            Vector3.UnitY,
            [new(0, 0.7f), new(0.3f, 0.25f), new(0.32f, 0.1f)],
            14
        );
        // The glowing disc closes the mouth from just below, with radius 0.62 inside the shade's
        // 0.7 so that a rim stays visible.
        Shapes.Lathe(
            mesh,
            "lamp",
            new Vector3(0, -0.01f, 0),
            Vector3.UnitY,
            [new(0, 0.62f), new(0.01f, 0.62f)],
            14
        );
        return mesh;
    }

    /// <summary>Benches, racks, drums and crates along the walls.</summary>
    public static MeshBuilder Workshop()
    {
        var mesh = new MeshBuilder();
        var hw = Width * 0.5f;
        for (var i = 0; i < 3; i++)
        {
            // Benches stand at z = -10, -3 and 4; each is 3.2 long, which leaves 3.8 between them.
            var z = -10 + i * 7f;
            Shapes.BevelBox(
                mesh,
                "wood",
                new Vector3(-hw + 1.2f, 0.9f, z),
                new Vector3(1.2f, 0.1f, 3.2f),
                0.02f
            );
            foreach (var dz in new[] { -1.4f, 1.4f })
            {
                // The legs reach from the floor to 0.9, into the bench top that starts at 0.85, so
                // the two join without a seam.
                Shapes.BevelBox(
                    mesh,
                    "steel",
                    new Vector3(-hw + 1.2f, 0.45f, z + dz),
                    new Vector3(1.0f, 0.9f, 0.08f),
                    0.01f
                );
            }
            Shapes.BevelBox(
                mesh,
                "steel",
                new Vector3(-hw + 0.5f, 2.0f, z),
                new Vector3(0.2f, 1.8f, 3.0f),
                0.02f
            );
        }
        for (var i = 0; i < 6; i++)
        {
            // Odd drums stand 0.7 further from the wall, which makes a zigzag row from z = -12 to
            // -6.5. Drums 0 and 3 are the red ones.
            var at = new Vector3(hw - 1.0f - (i % 2) * 0.7f, 0, -12 + i * 1.1f);
            Shapes.Lathe(
                mesh,
                i % 3 == 0 ? "drumred" : "drum",
                at,
                Vector3.UnitY,
                [new(0, 0.3f), new(0.05f, 0.31f), new(0.85f, 0.31f), new(0.9f, 0.3f)],
                14
            );
        }
        for (var i = 0; i < 4; i++)
        {
            // Crates grow from 0.8 to 1.1 times the base size, so the height of each centre is
            // taken from its own size to set it on the floor.
            var size = new Vector3(1.2f, 0.8f, 1.0f) * (0.8f + 0.1f * i);
            // The remainder brings the fourth crate back to the first one's z of 6; without the
            // extra 0.8 in height the two would overlap.
            Shapes.BevelBox(
                mesh,
                "wood",
                new Vector3(hw - 1.5f, size.Y * 0.5f + (i == 3 ? 0.8f : 0), 6 + (i % 3) * 1.4f),
                size,
                0.05f
            );
        }
        return mesh;
    }
}
