/*
 * Builds the meshes of a vehicle's running gear, wheels centred on the origin and turning about
 * the x axis, and lays the track round them. TrackLoop gathers the wheel circles, with RoadWheelZs
 * and ReturnRollerZs spacing the rows, and wraps them in a convex hull. That loop is then handed
 * to Links for separate shoes or to Band for a plain strip. Loop points are side-view pairs with z
 * in X and y in Y, and P and LinkFrame swap them back into model space. Links, Band and Offset
 * rely on the loop running anticlockwise, since they take the outward side from its direction.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>Wheels, sprocket, idler, return rollers and the linked track that wraps them.</summary>
public static class RunningGearBuilder
{
    public const string Rubber = "rubber";
    public const string Steel = "steel";
    public const string Track = "track";

    /// <summary>A road wheel about the x axis at the origin: tyre, disc and hub.</summary>
    public static MeshBuilder RoadWheel(float radius, float width, string paint, int segments)
    {
        var mesh = new MeshBuilder();
        var half = width * 0.5f;
        // Twin tyres, one each side of the guide horns.
        foreach (var start in new[] { -half, 0f })
        {
            // Each profile pair is a distance along the axis and a radius there. With a width of
            // 0.4 the tyres span -0.2 to 0 and 0 to 0.2, and both drop to 0.82 of the radius at x
            // = 0, which leaves a groove between them. The width must exceed 0.04, or the two
            // middle points change order.
            Shapes.Lathe(
                mesh,
                Rubber,
                new Vector3(start, 0, 0),
                Vector3.UnitX,
                [
                    new(0, radius * 0.82f),
                    new(0.01f, radius * 0.97f),
                    new(width * 0.5f - 0.01f, radius),
                    new(width * 0.5f, radius * 0.82f),
                ],
                segments
            );
        }
        // The disc runs 5 mm past the tyres on both sides, and its radius of 0.8 stays under their
        // 0.82 edges, so the paint shows at the sides without cutting through the tread.
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(-half - 0.005f, 0, 0),
            Vector3.UnitX,
            [new(0, radius * 0.8f), new(width + 0.01f, radius * 0.8f)],
            segments
        );
        // Hubs and bolts are added only above 16 segments, so coarser wheels stay cheap. The sign
        // of the offset tells AddHub which way is outward.
        if (segments > 16)
        {
            AddHub(mesh, radius, half, paint, segments);
            AddHub(mesh, radius, -half, paint, segments);
        }
        return mesh;
    }

    /// <summary>Segments round a road wheel inside a track at the distant level.</summary>
    public const int DistantSegments = 6;

    /// <summary>
    /// Samples round each circle the track's loop wraps, and segments round a road tyre, at the
    /// distant level: a multiple of four, so one lies at the bottom and still meets the ground.
    /// </summary>
    public const int DistantLoopSamples = 8;

    /// <summary>
    /// A road wheel or tyre a few pixels across: one band of rubber the wheel's width round the
    /// painted disc's rim, in <paramref name="segments"/> segments with a corner at the top and
    /// the bottom.
    /// </summary>
    public static MeshBuilder DistantRoadWheel(
        float radius,
        float width,
        string paint,
        int segments
    )
    {
        var mesh = new MeshBuilder();
        // The remainder is the first corner's angle that makes a later one fall on 90 degrees. Six
        // segments step by 60, so the start is 30 and corners fall at 30, 90, 150 and on to 270;
        // eight step by 45 and start at 0. The bottom corner at 270 needs an even segment count.
        var half = width * 0.5f;
        // Round the x axis the angle runs from -z to +y, so a corner a quarter turn on is at the top.
        var upright = 90f % (360f / segments);
        Shapes.Lathe(
            mesh,
            Rubber,
            new Vector3(-half, 0, 0),
            Vector3.UnitX,
            [
                new(0, radius * 0.82f),
                new(0.01f, radius * 0.97f),
                new(width - 0.01f, radius),
                new(width, radius * 0.82f),
            ],
            segments,
            upright
        );
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(-half - 0.005f, 0, 0),
            Vector3.UnitX,
            [new(0, radius * 0.8f), new(width + 0.01f, radius * 0.8f)],
            segments,
            upright
        );
        return mesh;
    }

    /// <summary>A road tyre about the x axis: rounded rubber with a painted wheel and hub.</summary>
    public static MeshBuilder Tyre(float radius, float width, string paint, int segments)
    {
        var mesh = new MeshBuilder();
        var half = width * 0.5f;
        // The shoulders are set partly in metres and partly as shares of the width, so the profile
        // runs steadily forward only while 0.15 of the width is more than 0.02, that is, for
        // widths above about 0.133.
        Shapes.Lathe(
            mesh,
            Rubber,
            new Vector3(-half, 0, 0),
            Vector3.UnitX,
            [
                new(0, radius * 0.62f),
                new(0.02f, radius * 0.9f),
                new(width * 0.15f, radius * 0.99f),
                new(width * 0.85f, radius * 0.99f),
                new(width - 0.02f, radius * 0.9f),
                new(width, radius * 0.62f),
            ],
            segments
        );
        // The painted wheel starts 2 cm inside the tyre's side at 0.6 of the radius, just under
        // the rubber's 0.62 edge, so no gap opens between them. The second lathe repeats it on the
        // other side with the axis reversed.
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(half, 0, 0),
            Vector3.UnitX,
            [new(-0.02f, radius * 0.6f), new(0.01f, radius * 0.55f), new(0.03f, radius * 0.25f)],
            segments / 2
        );
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(-half, 0, 0),
            -Vector3.UnitX,
            [new(-0.02f, radius * 0.6f), new(0.01f, radius * 0.55f), new(0.03f, radius * 0.25f)],
            segments / 2
        );
        return mesh;
    }

    /// <summary>
    /// Adds a stepped hub and six bolts to one side of a wheel. The face is the signed x of that
    /// side and must not be zero, because its sign gives the axis direction.
    /// </summary>
    private static void AddHub(
        MeshBuilder mesh,
        float radius,
        float face,
        string paint,
        int segments
    )
    {
        var outward = MathF.Sign(face);
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(face, 0, 0),
            Vector3.UnitX * outward,
            [new(0, radius * 0.45f), new(0.03f, radius * 0.4f), new(0.05f, radius * 0.22f)],
            segments / 2
        );
        for (var b = 0; b < 6; b++)
        {
            // Bolts sit 60 degrees apart at 0.62 of the radius, between the hub's 0.45 and the
            // disc's 0.8. Each runs from 2 mm to 21 mm beyond the face; the disc ends at 5 mm, so
            // the bolt is rooted in it and stands 16 mm proud.
            var angle = b * MathF.Tau / 6;
            var at = new Vector3(
                face + outward * 0.006f,
                MathF.Sin(angle) * radius * 0.62f,
                MathF.Cos(angle) * radius * 0.62f
            );
            Shapes.Cylinder(
                mesh,
                Steel,
                at - Vector3.UnitX * outward * 0.004f,
                at + Vector3.UnitX * outward * 0.015f,
                0.018f,
                0.015f,
                6
            );
        }
    }

    /// <summary>A toothed drive sprocket about the x axis.</summary>
    public static MeshBuilder Sprocket(float radius, float width, string paint, int teeth)
    {
        var mesh = new MeshBuilder();
        var half = width * 0.5f;
        Shapes.Lathe(
            mesh,
            paint,
            new Vector3(-half, 0, 0),
            Vector3.UnitX,
            [
                new(0, radius * 0.5f),
                new(0.02f, radius * 0.86f),
                new(width - 0.02f, radius * 0.86f),
                new(width, radius * 0.5f),
            ],
            teeth * 2
        );
        for (var t = 0; t < teeth; t++)
        {
            var angle = t * MathF.Tau / teeth;
            var rotation = Matrix4x4.CreateRotationX(angle);
            // Row-vector order: the tooth is first moved out to the rim, then swung round the
            // axle. Reversed, each tooth would turn in place and all would pile up at the top. A
            // tooth spans 0.85 to 1.01 of the radius, so its root is sunk just below the body's
            // 0.86 rim.
            var tooth = Matrix4x4.CreateTranslation(0, radius * 0.93f, 0) * rotation;
            Shapes.BevelBox(
                mesh,
                Steel,
                new Vector3(width * 0.9f, radius * 0.16f, radius * 0.16f),
                0.01f,
                tooth
            );
        }
        // The axle cap is put on the +x face only, so the sprocket, unlike the road wheel, has a
        // distinct outer side.
        Shapes.Lathe(
            mesh,
            Steel,
            new Vector3(half, 0, 0),
            Vector3.UnitX,
            [new(0, radius * 0.32f), new(0.06f, radius * 0.2f)],
            10
        );
        return mesh;
    }

    /// <summary>
    /// The loop the track follows in the side view, as (z, y) points: the convex hull of the
    /// wheels it wraps, pushed out by half a link so links lie on the tyres.
    /// </summary>
    public static List<Vector2> TrackLoop(RunningGearDescription gear, int samplesPerCircle = 48)
    {
        var circles = new List<(Vector2 Centre, float Radius)>();
        foreach (var z in RoadWheelZs(gear))
        {
            circles.Add((new Vector2(z, gear.RoadWheelY), gear.RoadWheelRadius));
        }
        // Sprocket and idler are each read as z, y and radius, in that order.
        circles.Add((new Vector2(gear.Sprocket[0], gear.Sprocket[1]), gear.Sprocket[2]));
        circles.Add((new Vector2(gear.Idler[0], gear.Idler[1]), gear.Idler[2]));
        foreach (var z in ReturnRollerZs(gear))
        {
            circles.Add((new Vector2(z, gear.ReturnRollerY), gear.ReturnRollerRadius));
        }
        var samples = new List<Vector2>();
        foreach (var (centre, radius) in circles)
        {
            // Half a link is added because the loop is the middle line of the links: a 0.4 wheel
            // with 0.04 links gives 0.42, which puts the shoe's inner face on the tyre.
            var r = radius + gear.LinkThickness * 0.5f;
            for (var i = 0; i < samplesPerCircle; i++)
            {
                // Angles start at +z and turn towards +y. A sample lands on the lowest point, 270
                // degrees, only if the count is a multiple of four, as number 36 of 48 does. Fewer
                // samples also cut inside the circle between points, by about 7.6% of the radius
                // at 8 against 0.2% at 48.
                var a = i * MathF.Tau / samplesPerCircle;
                samples.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        // The hull pulls the track taut, so a return roller lying below the line between its
        // neighbours does not shape the loop.
        return ConvexHull(samples);
    }

    /// <summary>Whether wheel station <paramref name="station"/> (0 at the front) carries a steered wheel pair.</summary>
    public static bool IsSteered(RunningGearDescription gear, int station) =>
        !gear.Tracks && station < gear.SteeredAxles;

    /// <summary>The object name of a steered wheel, which the drive record refers to.</summary>
    public static string SteerWheelName(string side, int station) => $"{side}SteerWheel{station}";

    public static IEnumerable<float> RoadWheelZs(RunningGearDescription gear)
    {
        for (var i = 0; i < gear.RoadWheelCount; i++)
        {
            // A single wheel stands at FirstWheelZ, as the division would otherwise be 0 by 0.
            // Five wheels from 2 to -2 stand at 2, 1, 0, -1 and -2.
            var t = gear.RoadWheelCount == 1 ? 0 : i / (float)(gear.RoadWheelCount - 1);
            yield return gear.FirstWheelZ + (gear.LastWheelZ - gear.FirstWheelZ) * t;
        }
    }

    public static IEnumerable<float> ReturnRollerZs(RunningGearDescription gear)
    {
        for (var i = 0; i < gear.ReturnRollerCount; i++)
        {
            // Rollers divide the wheelbase into equal gaps and stay off its ends: three between 2
            // and -2 stand at 1, 0 and -1.
            var t = (i + 1) / (float)(gear.ReturnRollerCount + 1);
            yield return gear.FirstWheelZ + (gear.LastWheelZ - gear.FirstWheelZ) * t;
        }
    }

    /// <summary>Links laid at equal pitch round the loop, each a shoe with a guide horn, centred on x = 0.</summary>
    public static MeshBuilder Links(
        RunningGearDescription gear,
        List<Vector2> loop,
        out int linkCount
    )
    {
        var mesh = new MeshBuilder();
        var perimeter = Perimeter(loop);
        // The pitch is adjusted so that a whole number of links closes the loop without a seam. A
        // perimeter of 10 at a pitch of 0.15 gives 66.7, rounded to 67 links of about 0.1493 each.
        linkCount = Math.Max(8, (int)MathF.Round(perimeter / gear.LinkPitch));
        var pitch = perimeter / linkCount;
        for (var i = 0; i < linkCount; i++)
        {
            var (point, tangent) = PointAt(loop, i * pitch);
            // The loop runs anticlockwise in (z, y); the outward normal is the tangent turned clockwise.
            var outward = new Vector2(tangent.Y, -tangent.X);
            var frame = LinkFrame(point, tangent, outward);
            Shapes.BevelBox(
                mesh,
                Track,
                new Vector3(gear.TrackWidth, gear.LinkThickness, pitch * 0.86f),
                0.012f,
                frame
            );
            // In the link's frame +y points away from the wheels, so the horn's negative offset
            // turns it inward and the grouser's positive one puts it on the ground side. Both
            // overlap the shoe, whose faces lie at half the thickness: the horn starts at 0.4 of
            // it and the grouser at 0.35.
            var horn = Matrix4x4.CreateTranslation(0, -gear.LinkThickness * 0.9f, 0) * frame;
            Shapes.BevelBox(
                mesh,
                Steel,
                new Vector3(0.05f, gear.LinkThickness, pitch * 0.5f),
                0.01f,
                horn
            );
            var grouser = Matrix4x4.CreateTranslation(0, gear.LinkThickness * 0.55f, 0) * frame;
            Shapes.BevelBox(
                mesh,
                Track,
                new Vector3(gear.TrackWidth * 0.95f, gear.LinkThickness * 0.4f, pitch * 0.22f),
                0.005f,
                grouser
            );
        }
        return mesh;
    }

    /// <summary>The track as one band round the loop: the far level of detail.</summary>
    public static MeshBuilder Band(RunningGearDescription gear, List<Vector2> loop)
    {
        var mesh = new MeshBuilder();
        var half = gear.TrackWidth * 0.5f;
        var inner = Offset(loop, -gear.LinkThickness * 0.5f);
        var outer = Offset(loop, gear.LinkThickness * 0.5f);
        // The mean of the points lies inside a convex loop, so the direction from it to an edge's
        // middle serves to tell outside from inside.
        var centre = Vector2.Zero;
        foreach (var p in loop)
        {
            centre += p;
        }
        centre /= loop.Count;
        for (var i = 0; i < loop.Count; i++)
        {
            var j = (i + 1) % loop.Count;
            var o0 = outer[i];
            var o1 = outer[j];
            var i0 = inner[i];
            var i1 = inner[j];
            var mid = (loop[i] + loop[j]) * 0.5f;
            var outDir = mid - centre;
            // Four faces close each edge's stretch of band: outer, inner and the two sides. The
            // last argument states which way each should face.
            mesh.PolygonFacing(
                Track,
                [P(half, o0), P(half, o1), P(-half, o1), P(-half, o0)],
                new Vector3(0, outDir.Y, outDir.X)
            );
            mesh.PolygonFacing(
                Track,
                [P(half, i0), P(half, i1), P(-half, i1), P(-half, i0)],
                new Vector3(0, -outDir.Y, -outDir.X)
            );
            mesh.PolygonFacing(
                Track,
                [P(half, o0), P(half, o1), P(half, i1), P(half, i0)],
                Vector3.UnitX
            );
            mesh.PolygonFacing(
                Track,
                [P(-half, o0), P(-half, o1), P(-half, i1), P(-half, i0)],
                -Vector3.UnitX
            );
        }
        return mesh;
    }

    private static Vector3 P(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    /// <summary>
    /// Rows are the images of the link's own axes: x across the track, y outward, z along the
    /// tangent, then the position. Taking right as up cross forward keeps the frame a pure
    /// rotation, so shapes are not mirrored.
    /// </summary>
    private static Matrix4x4 LinkFrame(Vector2 point, Vector2 tangent, Vector2 outward)
    {
        var forward = new Vector3(0, tangent.Y, tangent.X);
        var up = new Vector3(0, outward.Y, outward.X);
        var right = Vector3.Cross(up, forward);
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
            0,
            point.Y,
            point.X,
            1
        );
    }

    /// <summary>
    /// Moves each point along the normal of the line joining its neighbours, outward for a positive
    /// distance. Corners are not mitred: at a right angle with equal sides the edges shift by only
    /// about 0.71 of the distance, which matters little on a finely sampled loop.
    /// </summary>
    private static List<Vector2> Offset(List<Vector2> loop, float distance)
    {
        var result = new List<Vector2>(loop.Count);
        for (var i = 0; i < loop.Count; i++)
        {
            var prev = loop[(i + loop.Count - 1) % loop.Count];
            var next = loop[(i + 1) % loop.Count];
            var tangent = Vector2.Normalize(next - prev);
            result.Add(loop[i] + new Vector2(tangent.Y, -tangent.X) * distance);
        }
        return result;
    }

    private static float Perimeter(List<Vector2> loop)
    {
        var length = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            length += Vector2.Distance(loop[i], loop[(i + 1) % loop.Count]);
        }
        return length;
    }

    /// <summary>
    /// Walks the edges, using up the distance, and returns the point with the unit direction of its
    /// edge. With edges of 2 and 3, a distance of 3.5 lands halfway along the second, while exactly
    /// 2 still belongs to the first. The index wraps, so rounding past the last edge carries on
    /// from the start; the loop must have some length.
    /// </summary>
    private static (Vector2 Point, Vector2 Tangent) PointAt(List<Vector2> loop, float distance)
    {
        for (var i = 0; ; i = (i + 1) % loop.Count)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            var length = Vector2.Distance(a, b);
            if (distance <= length || length <= 0 && distance <= 0)
            {
                var t = length <= 0 ? 0 : distance / length;
                return (Vector2.Lerp(a, b, t), length <= 0 ? Vector2.UnitX : (b - a) / length);
            }
            distance -= length;
        }
    }

    /// <summary>Andrew's monotone chain; the hull comes back anticlockwise.</summary>
    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        // Sorts the caller's list in place, by X and then Y, which the chain method depends on.
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < points.Count; k++)
            {
                var p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                // The first pass builds the lower chain and the second, reading backwards, the
                // upper; counting from start keeps the second from removing points of the first. A
                // cross product of zero or less drops right turns, repeated points and points
                // along a straight edge.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            // The end of each chain is the start of the other, so it is dropped here to appear
            // once. A unit square gives (0,0), (1,0) and then (1,1), (0,1).
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    /// <summary>
    /// Positive when b lies to the left of the line from o to a, zero when the three are in line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) =>
        (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
