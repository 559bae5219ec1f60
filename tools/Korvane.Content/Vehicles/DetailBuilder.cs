/*
 * Adds small fittings to meshes that the caller owns, so that many of them can share one mesh;
 * only a hatch lid gets a mesh of its own, because it has to move. Loads and cupolas come in a
 * near and a far form, and each pair must keep the same placement and outline or the vehicle would
 * change shape when the level switches. IsDrum and DrumCentre serve both forms of a load for that
 * reason. Positions given as a load's or hatch's place are where it rests, not its middle.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>Hatches, cupolas, stowage, exhausts, fenders and lamps: what makes a hull read as a tank.</summary>
public static class DetailBuilder
{
    /// <summary>
    /// A hatch ring (or a cupola) at <paramref name="at"/> with its lid: the fixed ring goes into
    /// <paramref name="mesh"/>; answers the lid's hinge at the rear edge, the middle of the
    /// opening at its rim where a commander would stand, the opening's radius there, and the
    /// lid's mesh about its hinge, built apart so that the vehicle can swing it.
    /// </summary>
    public static (Vector3 Hinge, Vector3 Stand, float Rim, MeshBuilder Lid) Hatch(
        MeshBuilder mesh,
        HatchDescription hatch,
        Vector3 at,
        string paint
    )
    {
        // The lid's vertices are relative to the hinge, not to the vehicle: each branch subtracts
        // the hinge from the lid's position, so a node placed at the hinge shows the lid closed
        // and swings it by rotation alone.
        var lid = new MeshBuilder();
        Vector3 hinge;
        Vector3 stand;
        float rim;
        if (hatch.Cupola)
        {
            // Profile points are distance along the axis, then radius. The wall narrows by a small
            // step just above 60% of the height, then tapers to 85% of the radius at the rim.
            Shapes.Lathe(
                mesh,
                paint,
                at,
                Vector3.UnitY,
                [
                    new(0, hatch.Radius),
                    new(hatch.Height * 0.6f, hatch.Radius * 0.98f),
                    new(hatch.Height * 0.62f, hatch.Radius * 0.9f),
                    new(hatch.Height, hatch.Radius * 0.85f),
                ],
                10,
                18
            );
            for (var i = 0; i < 5; i++)
            {
                var angle = MathF.PI * 0.5f + (i - 2) * 0.55f;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                var centre = at + dir * hatch.Radius * 0.95f + Vector3.UnitY * hatch.Height * 0.35f;
                // CreateWorld lays the box's local Z along dir, so its 0.03 thickness points
                // outward and its width runs along the cupola's wall.
                var frame = Matrix4x4.CreateWorld(centre, dir, Vector3.UnitY);
                Shapes.BevelBox(
                    mesh,
                    "glass",
                    new Vector3(hatch.Radius * 0.35f, hatch.Height * 0.28f, 0.03f),
                    0.005f,
                    frame
                );
            }
            // The hinge is set back by 0.8 of the radius, which is also the lid's own radius, so
            // it falls on the lid's rear edge. With a radius of 0.4 the lid's centre lies 0.32
            // ahead of the hinge.
            hinge = at + new Vector3(0, hatch.Height, -hatch.Radius * 0.8f);
            stand = at + new Vector3(0, hatch.Height, 0);
            rim = hatch.Radius * 0.85f;
            Shapes.Lathe(
                lid,
                paint,
                at + Vector3.UnitY * hatch.Height - hinge,
                Vector3.UnitY,
                [new(0, hatch.Radius * 0.8f), new(0.04f, hatch.Radius * 0.72f)],
                10,
                18
            );
        }
        else
        {
            // The height is shared between ring and lid: a hatch 0.1 high gets a fixed ring of
            // 0.04 and a lid of 0.06 on top of it.
            var ring = hatch.Height * 0.4f;
            Shapes.Lathe(
                mesh,
                paint,
                at,
                Vector3.UnitY,
                [new(0, hatch.Radius), new(ring, hatch.Radius * 0.97f)],
                10,
                18
            );
            hinge = at + new Vector3(0, ring, -hatch.Radius * 0.85f);
            stand = at + new Vector3(0, ring, 0);
            rim = hatch.Radius * 0.97f;
            Shapes.Lathe(
                lid,
                paint,
                at + Vector3.UnitY * ring - hinge,
                Vector3.UnitY,
                [new(0, hatch.Radius * 0.95f), new(hatch.Height - ring, hatch.Radius * 0.9f)],
                10,
                18
            );
            // A bar across the lid close to its hinge. It belongs to the lid's mesh and so swings
            // with it.
            Shapes.BevelBox(
                lid,
                "steel",
                new Vector3(0, hatch.Height - ring, hatch.Radius * 0.05f),
                new Vector3(hatch.Radius * 0.9f, 0.04f, 0.06f),
                0.01f
            );
        }
        return (hinge, stand, rim, lid);
    }

    /// <summary>
    /// A short thick base and a thin whip from the same point. The whip's tip leans back by 5% of
    /// its length, so a 2 m antenna ends 0.1 m behind its foot.
    /// </summary>
    public static void Antenna(MeshBuilder mesh, Vector3 at, float length)
    {
        Shapes.Cylinder(mesh, "steel", at, at + new Vector3(0, 0.08f, 0), 0.05f, 0.045f, 8);
        Shapes.Cylinder(
            mesh,
            "steel",
            at,
            at + new Vector3(0, length, -length * 0.05f),
            0.012f,
            0.006f,
            5
        );
    }

    /// <summary>Sides of a drum close up and far off.</summary>
    private const int DrumSegments = 16;
    /// <summary>
    /// Also the number of sides of a far cupola.
    /// </summary>
    private const int FarDrumSegments = 8;

    /// <summary>
    /// Draws a load near at hand with its underside at the given point. Drums are handled first,
    /// then pitched boxes, then level ones; straps are laid on level canvas loads. ArmourBuilder
    /// shapes its reactive blocks with this too, so a change here also changes their hit boxes.
    /// </summary>
    public static void Stowage(MeshBuilder mesh, BoxDescription box, Vector3 at)
    {
        var size = box.Size.ToVector3("stowage.size");
        if (IsDrum(box))
        {
            // A drum lies along X: its length is size.X and its diameter size.Y, while size.Z
            // plays no part.
            var r = size.Y * 0.5f;
            var half = size.X * 0.5f;
            var centre = DrumCentre(box, at, size);
            // Rolled rims at each end and a bead round the middle.
            Shapes.Lathe(
                mesh,
                box.Surface,
                centre - Vector3.UnitX * half,
                Vector3.UnitX,
                [
                    new(0, r * 0.92f),
                    new(size.X * 0.02f, r),
                    new(size.X * 0.05f, r * 0.97f),
                    new(size.X * 0.47f, r * 0.97f),
                    new(size.X * 0.5f, r),
                    new(size.X * 0.53f, r * 0.97f),
                    new(size.X * 0.95f, r * 0.97f),
                    new(size.X * 0.98f, r),
                    new(size.X, r * 0.92f),
                ],
                DrumSegments
            );
            return;
        }
        if (box.PitchDegrees != 0)
        {
            // The order matters: the box is first lifted to stand on the origin, then pitched,
            // then moved, so it tips about the middle of its underside and not about its centre. A
            // positive pitch leans the top towards +Z: a box 0.4 high at 30 degrees has its centre
            // 0.173 up and 0.1 forward.
            var frame =
                Matrix4x4.CreateTranslation(0, size.Y * 0.5f, 0)
                * Matrix4x4.CreateRotationX(box.PitchDegrees * MathF.PI / 180)
                * Matrix4x4.CreateTranslation(at);
            // The bevel is 18% of the shortest edge, which keeps opposite bevels from meeting on
            // thin boxes: 0.6 by 0.3 by 0.4 gets 0.054.
            Shapes.BevelBox(
                mesh,
                box.Surface,
                size,
                MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.18f,
                frame
            );
            return;
        }
        Shapes.BevelBox(
            mesh,
            box.Surface,
            at + Vector3.UnitY * size.Y * 0.5f,
            size,
            MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.18f
        );
        if (box.Surface == "canvas")
        {
            // Straps across the roll.
            for (var s = -1; s <= 1; s += 2)
            {
                // One strap at 30% of the width to either side of the middle. Being 4% larger than
                // the load in height and depth, it stands a little proud on each face; at the
                // load's own size it would flicker against the canvas.
                var strap = at + new Vector3(size.X * 0.3f * s, size.Y * 0.5f, 0);
                Shapes.BevelBox(
                    mesh,
                    "strap",
                    strap,
                    new Vector3(0.04f, size.Y * 1.04f, size.Z * 1.04f),
                    0.01f
                );
            }
        }
    }

    /// <summary>
    /// A stowed load as the far level draws it: a plain box, or a drum of few sides, no straps,
    /// rims or bevels; its outline is the near one's. It takes the paint, so that the far level
    /// stays one draw: that far off its own colour is lost in the haze.
    /// </summary>
    public static void FarStowage(MeshBuilder mesh, BoxDescription box, Vector3 at, string paint)
    {
        var size = box.Size.ToVector3("stowage.size");
        if (IsDrum(box))
        {
            // The centre, length and diameter match the near drum's, so only the number of sides
            // and the rims differ.
            var centre = DrumCentre(box, at, size);
            var half = Vector3.UnitX * size.X * 0.5f;
            Shapes.Cylinder(
                mesh,
                paint,
                centre - half,
                centre + half,
                size.Y * 0.5f,
                size.Y * 0.5f,
                FarDrumSegments
            );
            return;
        }
        // The same lift, pitch and move as the near box. With a pitch of 0 the rotation changes
        // nothing, so level boxes need no branch of their own.
        var frame =
            Matrix4x4.CreateTranslation(0, size.Y * 0.5f, 0)
            * Matrix4x4.CreateRotationX(box.PitchDegrees * MathF.PI / 180)
            * Matrix4x4.CreateTranslation(at);
        Shapes.BevelBox(mesh, paint, size, 0, frame);
    }

    /// <summary>A cupola as the far level draws it: its drum of few sides, no vision blocks.</summary>
    public static void FarCupola(MeshBuilder mesh, HatchDescription hatch, Vector3 at, string paint)
    {
        // A flat hatch adds nothing to the far mesh. The cupola keeps the near one's height, base
        // radius and 85% top.
        if (hatch.Cupola)
        {
            Shapes.Cylinder(
                mesh,
                paint,
                at,
                at + Vector3.UnitY * hatch.Height,
                hatch.Radius,
                hatch.Radius * 0.85f,
                FarDrumSegments
            );
        }
    }

    /// <summary>
    /// The match is exact, so "Drum" or a missing shape throws and stops the build instead of
    /// passing for a box. Both levels of a load go through this check.
    /// </summary>
    private static bool IsDrum(BoxDescription box) =>
        box.Shape switch
        {
            "box" => false,
            "drum" => true,
            _ => throw new InvalidDataException($"stowage.shape: '{box.Shape}' is not box or drum"),
        };

    /// <summary>A drum rests on the point it is placed at, tilted with its box.</summary>
    private static Vector3 DrumCentre(BoxDescription box, Vector3 at, Vector3 size) =>
        at
        + Vector3.Transform(
            Vector3.UnitY * size.Y * 0.5f,
            Matrix4x4.CreateRotationX(box.PitchDegrees * MathF.PI / 180)
        );

    /// <summary>
    /// The pipe lies along X with the given point at its middle, and its dark opening is at the +X
    /// end. The plate above is wider than the pipe, 2.3 radii against 2, and sits low enough to
    /// touch it: at a radius of 0.1 its underside is at 0.095, just inside the pipe's top.
    /// </summary>
    public static void Exhaust(MeshBuilder mesh, ExhaustDescription exhaust, string paint)
    {
        var at = exhaust.At.ToVector3("exhaust.at");
        var half = new Vector3(exhaust.Length * 0.5f, 0, 0);
        Shapes.Cylinder(mesh, "exhaust", at - half, at + half, exhaust.Radius, exhaust.Radius, 10);
        Shapes.Cylinder(
            mesh,
            "bore",
            at + half,
            at + half + new Vector3(0.02f, 0, 0),
            exhaust.Radius * 0.6f,
            exhaust.Radius * 0.6f,
            8
        );
        Shapes.BevelBox(
            mesh,
            paint,
            at + new Vector3(0, exhaust.Radius * 1.05f, 0),
            new Vector3(exhaust.Length * 0.9f, 0.02f, exhaust.Radius * 2.3f),
            0.005f
        );
    }

    /// <summary>Fenders over each track, from the front mudguard to the rear.</summary>
    public static void Fenders(
        MeshBuilder mesh,
        HullDescription hull,
        RunningGearDescription gear,
        float y,
        string paint
    )
    {
        var (front, rear) = HullBuilder.Extent(hull);
        // The fender overhangs the track by 4 cm on each side, and its length stops 5 cm short of
        // the hull at either end.
        var width = gear.TrackWidth + 0.08f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = gear.TrackCentreX * side;
            var length = front - rear - 0.1f;
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(x, y, (front + rear) * 0.5f),
                new Vector3(width, 0.025f, length),
                0.008f
            );
            // Rotated before it is moved, so the guard tilts about its own middle, by about 34
            // degrees; the other order would swing it round the vehicle's origin.
            var guard =
                Matrix4x4.CreateRotationX(-0.6f)
                * Matrix4x4.CreateTranslation(x, y - 0.1f, front + 0.02f);
            Shapes.BevelBox(mesh, paint, new Vector3(width, 0.02f, 0.3f), 0.006f, guard);
            // Stowage bins and tool boxes along the fender.
            Shapes.BevelBox(
                mesh,
                "steel",
                new Vector3(x, y + 0.1f, rear + length * 0.3f),
                new Vector3(width * 0.8f, 0.18f, 0.7f),
                0.025f
            );
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(x, y + 0.07f, front - length * 0.3f),
                new Vector3(width * 0.7f, 0.12f, 0.5f),
                0.02f
            );
        }
    }

    /// <summary>
    /// The lamp looks along +Z from its back at the given point. The lens is a 5 mm disc that
    /// starts where the housing ends, and it has its own material so that it can look different
    /// from the steel round it.
    /// </summary>
    public static void Headlight(MeshBuilder mesh, Vector3 at)
    {
        Shapes.Cylinder(mesh, "steel", at, at + new Vector3(0, 0, 0.1f), 0.08f, 0.085f, 10);
        Shapes.Cylinder(
            mesh,
            "lamp",
            at + new Vector3(0, 0, 0.1f),
            at + new Vector3(0, 0, 0.105f),
            0.07f,
            0.07f,
            10
        );
    }
}
