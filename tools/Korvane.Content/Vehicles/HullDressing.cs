/*
 * Adds small boxes, cylinders and lathed shapes to a mesh the caller passes in, with positions
 * worked out from the vehicle description. Hull and Turret are the two entry points and can be
 * called independently, since the class keeps no state and hands its results over through the
 * mesh. Hull calls one private method per group of fittings, and these read the hull's surface
 * through HullBuilder and ShoulderY. Turret does the same with OutlineExtent and HalfWidth, which
 * turn the turret's plan outline into positions at a given level. Positions have x across, y up
 * and z towards the front, and the hull code relies on stations listed from front to rear.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The small things a crew hangs on a tank, placed from the shapes the description already
/// gives: spare links on the glacis, tow hooks, tools and a tow cable on the side plates, the
/// driver's periscopes, and on the turret a sight head, a vent and smoke dischargers. They are
/// drawn only close up and never touch the armour sheet.
/// </summary>
public static class HullDressing
{
    private const string Steel = RunningGearBuilder.Steel;

    /// <summary>
    /// Draws the hull's fittings in the given paint or in fixed materials. Spare links need a
    /// tracked vehicle, and the periscopes need a hatch marked as being on the hull.
    /// </summary>
    public static void Hull(MeshBuilder mesh, VehicleDescription vehicle, string paint)
    {
        var hull = vehicle.Hull;
        var gear = vehicle.RunningGear;
        if (gear.Tracks)
        {
            SpareLinks(mesh, hull, gear);
        }
        TowHooks(mesh, hull);
        SideTools(mesh, hull);
        foreach (var hatch in vehicle.Details.Hatches)
        {
            if (hatch.On == "hull")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                // The hatch gives x and z but not the height, which Periscopes reads from the
                // roof. The heads go 0.09 ahead of the hatch's rim, and the break lets the first
                // hull hatch in the list alone get them.
                Periscopes(mesh, hull, at.X, at.Z + hatch.Radius + 0.09f, paint);
                break;
            }
        }
    }

    /// <summary>
    /// The upper front plate: the longest roof step in the front half that rises towards the rear,
    /// as its front and rear points in (z, y); null for a hull with a flat nose.
    /// </summary>
    public static (Vector2 Front, Vector2 Rear)? Glacis(HullDescription hull)
    {
        var (front, rear) = HullBuilder.Extent(hull);
        // Half way between the end stations. With ends at 3 and -3 it is 0, so a step counts as
        // frontal when its front station is at 0 or ahead, even if its rear one lies behind.
        var middle = (front + rear) * 0.5f;
        (Vector2, Vector2)? best = null;
        var bestLength = 0f;
        for (var i = 0; i + 1 < hull.Stations.Count; i++)
        {
            var a = hull.Stations[i];
            var b = hull.Stations[i + 1];
            var dz = a.Z - b.Z;
            var dy = b.RoofY - a.RoofY;
            // Vertical or reversed steps are passed over, and so are those rising less than 0.15
            // per unit of length, which are nearly flat roof. A step from z 3, roof 1.0 to z 2,
            // roof 1.6 passes, with dz 1, dy 0.6 and a length of about 1.17.
            if (a.Z < middle || dz <= 0 || dy < 0.15f * dz)
            {
                continue;
            }
            var length = MathF.Sqrt(dz * dz + dy * dy);
            // The strict comparison keeps the foremost of two equally long steps.
            if (length > bestLength)
            {
                bestLength = length;
                best = (new Vector2(a.Z, a.RoofY), new Vector2(b.Z, b.RoofY));
            }
        }
        // A slope shorter than 0.35 counts as no glacis, so callers must handle null.
        return bestLength >= 0.35f ? best : null;
    }

    /// <summary>Two stacks of spare track links held to the glacis by a bar each.</summary>
    private static void SpareLinks(
        MeshBuilder mesh,
        HullDescription hull,
        RunningGearDescription gear
    )
    {
        if (Glacis(hull) is not var (front, rear))
        {
            return;
        }
        // These vectors hold z in X and height in Y. This one is the unit direction down the plate
        // from its rear, upper end to its front, lower end.
        var down = Vector2.Normalize(front - rear);
        var slope = (front - rear).Length();
        var normal = new Vector2(down.Y, -down.X);
        // Of the two perpendiculars to the plate, the upward one is needed, because the links are
        // lifted along it; the other would sink them into the hull.
        if (normal.Y < 0)
        {
            normal = -normal;
        }
        var forward = new Vector3(0, down.Y, down.X);
        var up = new Vector3(0, normal.Y, normal.X);
        // The floor of 0.1 also keeps a zero link pitch from dividing by zero in the row count.
        var pitch = MathF.Max(gear.LinkPitch, 0.1f);
        // The rows fill about 55% of the slope, held between two and four. A slope of 1.17 with a
        // pitch of 0.15 gives 4.29, cut to 4.
        var rows = Math.Clamp((int)(slope * 0.55f / pitch), 2, 4);
        var width = MathF.Min(gear.TrackWidth, 0.5f);
        var midZ = (front.X + rear.X) * 0.5f;
        var halfWidth = HullBuilder.RoofHalfWidth(hull, midZ);
        var thickness = MathF.Max(gear.LinkThickness, 0.04f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The second term keeps a stack's outer edge inside the roof by a tenth of its width.
            // For a half width of 0.9 and links 0.5 wide, the choice is between 0.495 and 0.6, so
            // the stack is centred at 0.495.
            var x = side * MathF.Min(halfWidth * 0.55f, halfWidth - width * 0.6f);
            // Nearer the centre line than this, the left and right stacks would almost touch or
            // overlap, so they are left out.
            if (MathF.Abs(x) < width * 0.55f)
            {
                continue;
            }
            for (var r = 0; r < rows; r++)
            {
                // Spreads the rows evenly about the middle of the slope. Four rows at a pitch of
                // 0.15 sit at -0.225, -0.075, 0.075 and 0.225 from it.
                var along = slope * 0.5f + (r - (rows - 1) * 0.5f) * pitch;
                var onPlate = rear + down * along;
                // Lifting by half the thickness rests the link's underside on the plate.
                var centre = new Vector3(x, onPlate.Y, onPlate.X) + up * thickness * 0.5f;
                var frame = Frame(centre, forward, up);
                Shapes.BevelBox(
                    mesh,
                    RunningGearBuilder.Track,
                    new Vector3(width, thickness, pitch * 0.86f),
                    0.01f,
                    frame
                );
                // The raised rib on the link. Its offset is applied before the frame, so it is
                // measured along the plate's own normal and not straight up.
                Shapes.BevelBox(
                    mesh,
                    RunningGearBuilder.Track,
                    new Vector3(width * 0.95f, thickness * 0.5f, pitch * 0.22f),
                    0.004f,
                    Matrix4x4.CreateTranslation(0, thickness * 0.6f, 0) * frame
                );
            }
            var bar = new Vector3(
                x,
                rear.Y + down.Y * slope * 0.5f,
                rear.X + down.X * slope * 0.5f
            );
            // The bar runs down the stack with 0.04 to spare at either end. At 1.7 thicknesses
            // above the plate it meets the ribs: for links 0.04 thick they reach 0.054 and its
            // underside is at 0.053.
            Shapes.BevelBox(
                mesh,
                Steel,
                new Vector3(0.05f, 0.03f, rows * pitch + 0.08f),
                0.008f,
                Frame(bar + up * (thickness * 1.7f), forward, up)
            );
        }
    }

    /// <summary>Two towing eyes low on the nose and two on the tail.</summary>
    private static void TowHooks(MeshBuilder mesh, HullDescription hull)
    {
        // The sign points outwards from the hull, forward at the first station and backward at the
        // last, so one set of offsets serves both ends.
        foreach (var (station, sign) in new[] { (hull.Stations[0], 1f), (hull.Stations[^1], -1f) })
        {
            var y = station.BellyY + (station.SponsonY - station.BellyY) * 0.6f;
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * station.LowerHalfWidth * 0.7f, y, station.Z);
                Shapes.BevelBox(
                    mesh,
                    Steel,
                    at + new Vector3(0, 0, sign * 0.04f),
                    new Vector3(0.07f, 0.12f, 0.1f),
                    0.015f
                );
                Shapes.Lathe(
                    mesh,
                    Steel,
                    at + new Vector3(-0.02f, 0, sign * 0.1f),
                    Vector3.UnitX,
                    [new(0, 0.05f), new(0.04f, 0.05f)],
                    10
                );
            }
        }
    }

    /// <summary>
    /// On the flat side plates between the sponson and the shoulder: a tow cable looped along
    /// one side, a shovel and a crowbar on the other, each on its brackets.
    /// </summary>
    private static void SideTools(MeshBuilder mesh, HullDescription hull)
    {
        var (front, rear) = HullBuilder.Extent(hull);
        var length = front - rear;
        // Despite the names, zFrom is the rear end of the run and zTo the front end. On a hull
        // from 3 to -3 they are -1.68 and 1.2.
        var zFrom = rear + length * 0.22f;
        var zTo = front - length * 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            var wFrom = HullBuilder.SponsonHalfWidth(hull, zFrom);
            var wTo = HullBuilder.SponsonHalfWidth(hull, zTo);
            // The highest sponson and the lowest shoulder of the two ends bound a band that fits
            // the wall at both.
            var low = MathF.Max(HullBuilder.SponsonY(hull, zFrom), HullBuilder.SponsonY(hull, zTo));
            var high = MathF.Min(ShoulderY(hull, zFrom), ShoulderY(hull, zTo));
            // The tools are straight and parallel to the hull's axis, so a wall that tapers by
            // more than 0.03 or a band lower than 0.16 gets none. The test does not depend on the
            // side, so both sides are dressed or neither is.
            if (MathF.Abs(wFrom - wTo) > 0.03f || high - low < 0.16f)
            {
                continue;
            }
            var x = side * (MathF.Min(wFrom, wTo) + 0.03f);
            var mid = (low + high) * 0.5f;
            var span = high - low;
            if (side < 0)
            {
                // The cable: two runs joined by the eyes at each end.
                foreach (var dy in new[] { -0.22f, 0.22f })
                {
                    var y = mid + dy * span;
                    Shapes.Cylinder(
                        mesh,
                        RunningGearBuilder.Track,
                        new Vector3(x, y, zFrom),
                        new Vector3(x, y, zTo),
                        0.022f,
                        0.022f,
                        6
                    );
                }
                foreach (var z in new[] { zFrom, zTo })
                {
                    Shapes.Lathe(
                        mesh,
                        Steel,
                        new Vector3(x - 0.015f, mid, z),
                        Vector3.UnitX,
                        [new(0, 0.045f), new(0.03f, 0.045f)],
                        8
                    );
                }
            }
            else
            {
                var shovelEnd = zFrom + (zTo - zFrom) * 0.55f;
                var y = mid + span * 0.2f;
                Shapes.Cylinder(
                    mesh,
                    "wood",
                    new Vector3(x, y, zFrom),
                    new Vector3(x, y, shovelEnd),
                    0.02f,
                    0.02f,
                    6
                );
                // The blade is 0.27 long and centred 0.13 past the handle's end, so it overlaps
                // the handle by 0.005 and leaves no gap.
                Shapes.BevelBox(
                    mesh,
                    Steel,
                    new Vector3(x + 0.005f, y, shovelEnd + 0.13f),
                    new Vector3(0.02f, 0.2f, 0.27f),
                    0.006f
                );
                var barY = mid - span * 0.25f;
                Shapes.Cylinder(
                    mesh,
                    Steel,
                    new Vector3(x, barY, zFrom + 0.1f),
                    new Vector3(x, barY, zTo),
                    0.016f,
                    0.012f,
                    6
                );
            }
            foreach (var t in new[] { 0.15f, 0.85f })
            {
                var z = zFrom + (zTo - zFrom) * t;
                // The tools' line is 0.03 off the wall; moving the bracket 0.005 inwards puts its
                // centre at 0.025, so its 0.05 depth starts right at the wall.
                Shapes.BevelBox(
                    mesh,
                    Steel,
                    new Vector3(x - side * 0.005f, mid, z),
                    new Vector3(0.05f, span * 0.8f, 0.04f),
                    0.006f
                );
            }
        }
    }

    /// <summary>
    /// Interpolates linearly between the two stations around z, as HullBuilder does for its own
    /// heights. With shoulders of 1.2 at z 2 and 1.4 at z 1, a z of 1.25 gives 1.35.
    /// </summary>
    private static float ShoulderY(HullDescription hull, float z)
    {
        var stations = hull.Stations;
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var a = stations[i];
            var b = stations[i + 1];
            if (z <= a.Z && z >= b.Z)
            {
                var t = a.Z == b.Z ? 0 : (a.Z - z) / (a.Z - b.Z);
                return a.ShoulderY + (b.ShoulderY - a.ShoulderY) * t;
            }
        }
        // Outside the hull's length the nearest end station's height holds.
        return z > stations[0].Z ? stations[0].ShoulderY : stations[^1].ShoulderY;
    }

    /// <summary>The driver's two periscope heads just ahead of his hatch, glass to the front.</summary>
    private static void Periscopes(
        MeshBuilder mesh,
        HullDescription hull,
        float x,
        float z,
        string paint
    )
    {
        var (front, _) = HullBuilder.Extent(hull);
        // Keeps the heads at least 0.15 behind the nose. This must come before the roof height is
        // read, or the heads would get the height of another point.
        z = MathF.Min(z, front - 0.15f);
        var y = HullBuilder.RoofY(hull, z);
        foreach (var dx in new[] { -0.11f, 0.11f })
        {
            var at = new Vector3(x + dx, y, z);
            Shapes.BevelBox(
                mesh,
                paint,
                at + new Vector3(0, 0.05f, 0),
                new Vector3(0.15f, 0.1f, 0.1f),
                0.015f
            );
            Shapes.BevelBox(
                mesh,
                "glass",
                at + new Vector3(0, 0.06f, 0.051f),
                new Vector3(0.12f, 0.05f, 0.01f),
                0.002f
            );
        }
    }

    /// <summary>The turret's sight head over the sight, a vent dome at the rear and, on each
    /// cheek, a cluster of smoke dischargers.</summary>
    public static void Turret(MeshBuilder mesh, VehicleDescription vehicle, string paint)
    {
        // Needs at least one level and treats the last as the roof. An open-topped turret gets
        // none of these fittings, dischargers included.
        var t = vehicle.Turret;
        if (t.OpenTop)
        {
            return;
        }
        var roof = TurretBuilder.RoofY(t);
        var top = t.Levels[^1];
        var (outFront, outRear) = OutlineExtent(t);
        // The outline is unscaled, so a level's scale and then its shift are applied to reach real
        // depths.
        var topFront = outFront * top.Scale + top.ShiftZ;
        var topRear = outRear * top.Scale + top.ShiftZ;
        var sight = vehicle.Modules.Find(m => m.Type == "Sighting" && m.In == "turret");
        if (sight is not null)
        {
            var at = sight.At.ToVector3("modules.at");
            var z = MathF.Min(at.Z, topFront - 0.22f);
            // Uses the z already limited above, since the roof's width varies with depth. A half
            // width of 0.6 there limits x to between -0.45 and 0.45.
            var x = Math.Clamp(at.X, -HalfWidth(t, top, z) + 0.15f, HalfWidth(t, top, z) - 0.15f);
            var head = new Vector3(x, roof, z);
            Shapes.BevelBox(
                mesh,
                paint,
                head + new Vector3(0, 0.09f, 0),
                new Vector3(0.2f, 0.18f, 0.26f),
                0.03f
            );
            Shapes.BevelBox(
                mesh,
                "glass",
                head + new Vector3(0, 0.11f, 0.131f),
                new Vector3(0.15f, 0.08f, 0.01f),
                0.002f
            );
        }
        var ventZ = topRear * 0.45f + topFront * 0.05f;
        // Puts the vent across from the sight: a sight at negative x sends it to 0.2, while a
        // centred, positive or missing one leaves it at -0.2.
        var ventX = sight is not null && sight.At[0] < 0 ? 0.2f : -0.2f;
        // The dome reaches 0.2 + 0.13 = 0.33 from the centre line, so this leaves a small margin.
        // HalfWidth gives 0 off the outline, which also rules the vent out.
        if (HalfWidth(t, top, ventZ) > 0.35f)
        {
            Shapes.Lathe(
                mesh,
                paint,
                new Vector3(ventX, roof, ventZ),
                Vector3.UnitY,
                [new(0, 0.13f), new(0.05f, 0.12f), new(0.08f, 0.06f), new(0.085f, 0f)],
                12
            );
        }
        // A year of 1943 stops here and 1944 goes on. Zero or a negative year does not match, so
        // such a vehicle gets dischargers.
        if (vehicle.ProduceYear is > 0 and < 1944)
        {
            return;
        }
        // Smoke dischargers on the cheeks, pointing up, out and forward.
        var level = t.Levels[Math.Min(1, t.Levels.Count - 1)];
        // The level is the second one, or the sole one if there is no other. With an outline front
        // of 1.2, a scale of 0.9 and a shift of 0.1, the depth is 0.378 + 0.1 = 0.478.
        var cheekZ = outFront * level.Scale * 0.35f + level.ShiftZ;
        var cheekY = level.Y * 0.9f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * HalfWidth(t, level, cheekZ);
            var aim = Vector3.Normalize(new Vector3(side * 0.45f, 0.55f, 0.7f));
            for (var k = 0; k < 3; k++)
            {
                var at = new Vector3(x + side * 0.06f, cheekY, cheekZ - k * 0.13f);
                Shapes.BevelBox(
                    mesh,
                    paint,
                    at - new Vector3(side * 0.03f, 0.04f, 0),
                    new Vector3(0.08f, 0.05f, 0.1f),
                    0.01f
                );
                Shapes.Cylinder(mesh, paint, at, at + aim * 0.2f, 0.045f, 0.045f, 8);
                // A narrower dark disc ending 0.001 beyond the tube's mouth, so it shows in front
                // of the tube's end and leaves a painted rim.
                Shapes.Cylinder(
                    mesh,
                    "bore",
                    at + aim * 0.2f,
                    at + aim * 0.201f,
                    0.035f,
                    0.035f,
                    8
                );
            }
        }
    }

    /// <summary>
    /// Finds the largest and smallest depth among the outline's points, whose second number is the
    /// depth. The result is before any level's scale and shift, which the caller applies.
    /// </summary>
    private static (float Front, float Rear) OutlineExtent(TurretDescription turret)
    {
        var front = float.MinValue;
        var rear = float.MaxValue;
        foreach (var p in turret.Outline)
        {
            front = MathF.Max(front, p[1]);
            rear = MathF.Min(rear, p[1]);
        }
        return (front, rear);
    }

    /// <summary>The turret's half width at a level, at a depth along it.</summary>
    public static float HalfWidth(TurretDescription turret, TurretLevel level, float z)
    {
        // Undoes the level's shift and scale to compare z with the raw outline. With a shift of
        // 0.1 and a scale of 0.9, a z of 0.55 becomes 0.5, and an outline width of 0.9 found there
        // is returned as 0.81.
        var local = (z - level.ShiftZ) / level.Scale;
        var o = turret.Outline;
        for (var i = 0; i + 1 < o.Count; i++)
        {
            var (z0, z1) = (o[i][1], o[i + 1][1]);
            // Accepts edges running either way in depth; the first one spanning the point wins, so
            // the order of the outline's points matters.
            if ((local <= z0 && local >= z1) || (local >= z0 && local <= z1))
            {
                // An edge at constant depth would divide by zero, so its first point's width is
                // taken.
                var k = z0 == z1 ? 0 : (local - z0) / (z1 - z0);
                return (o[i][0] + (o[i + 1][0] - o[i][0]) * k) * level.Scale;
            }
        }
        return 0;
    }

    /// <summary>
    /// Builds the transform that maps local x, y and z to right, up and forward, then moves to the
    /// centre. The axes are rows because System.Numerics multiplies row vectors. Up and forward
    /// must be unit length and perpendicular, as they are copied in unchanged.
    /// </summary>
    private static Matrix4x4 Frame(Vector3 centre, Vector3 forward, Vector3 up)
    {
        // The order of the cross product matters: up (0, 1, 0) and forward (0, 0, 1) give right
        // (1, 0, 0), while swapping them would mirror the shape.
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        return new Matrix4x4(
            right.X,
            right.Y,
            right.Z,
            0,
            up.X,
            up.Y,
            up.Z,
            0,
            forward.X,
            forward.Y,
            forward.Z,
            0,
            centre.X,
            centre.Y,
            centre.Z,
            1
        );
    }
}
