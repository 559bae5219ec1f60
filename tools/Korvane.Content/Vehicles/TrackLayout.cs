using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>
/// How a tracked vehicle's linked tracks are laid: the single link every chain copies, and the
/// points each chain runs through in order: a bone under each road wheel from front to back,
/// then fixed points round the idler, over the return rollers and round the sprocket.
/// </summary>
public static class TrackLayout
{
    /// <summary>The link template's object in the model, as the record names it.</summary>
    public const string LinkName = "TrackLink";

    /// <summary>Spacing of the fixed points along the upper run, metres.</summary>
    private const float PointSpacing = 0.3f;

    /// <summary>
    /// One link centred on the origin, lying along z: the shoe with its grouser below (outside
    /// the loop) and the guide horn above (inside it), where the wheels run.
    /// </summary>
    public static MeshBuilder Link(RunningGearDescription gear)
    {
        var mesh = new MeshBuilder();
        var pitch = gear.LinkPitch;
        var t = gear.LinkThickness;
        Shapes.BevelBox(
            mesh,
            RunningGearBuilder.Track,
            new Vector3(gear.TrackWidth, t, pitch * 0.86f),
            0.006f,
            Matrix4x4.Identity
        );
        Shapes.BevelBox(
            mesh,
            RunningGearBuilder.Steel,
            new Vector3(0.05f, t, pitch * 0.5f),
            0.006f,
            Matrix4x4.CreateTranslation(0, t * 0.9f, 0)
        );
        Shapes.BevelBox(
            mesh,
            RunningGearBuilder.Track,
            new Vector3(gear.TrackWidth * 0.95f, t * 0.4f, pitch * 0.22f),
            0.004f,
            Matrix4x4.CreateTranslation(0, -t * 0.55f, 0)
        );
        return mesh;
    }

    /// <summary>The points of one side's chain in the running gear's space, as (z, y) pairs.</summary>
    public static List<Vector2> Points(RunningGearDescription gear)
    {
        var points = new List<Vector2>();
        foreach (var z in RunningGearBuilder.RoadWheelZs(gear))
        {
            points.Add(new Vector2(z, gear.RoadWheelY - gear.RoadWheelRadius));
        }
        points.AddRange(UpperRun(gear));
        return points;
    }

    /// <summary>
    /// The fixed stretch of the loop, from behind the last road wheel round the idler, over the
    /// rollers and round the sprocket to before the first: the loop walked the other way round
    /// at an even spacing, leaving out the run under the road wheels, which their bones carry.
    /// </summary>
    private static List<Vector2> UpperRun(RunningGearDescription gear)
    {
        var loop = RunningGearBuilder.TrackLoop(gear);
        loop.Reverse();
        var perimeter = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            perimeter += Vector2.Distance(loop[i], loop[(i + 1) % loop.Count]);
        }
        var count = Math.Max(8, (int)MathF.Round(perimeter / PointSpacing));
        var samples = new List<Vector2>(count);
        for (var k = 0; k < count; k++)
        {
            samples.Add(PointAt(loop, k * perimeter / count));
        }
        var reach = gear.RoadWheelRadius + gear.LinkThickness;
        bool Carried(Vector2 p) =>
            p.Y < gear.RoadWheelY
            && p.X >= gear.LastWheelZ - reach
            && p.X <= gear.FirstWheelZ + reach;
        // Start just behind the bottom run, where the loop leaves the last road wheel.
        var start = -1;
        for (var k = 0; k < samples.Count; k++)
        {
            var previous = samples[(k - 1 + samples.Count) % samples.Count];
            if (Carried(previous) && !Carried(samples[k]) && samples[k].X < 0)
            {
                start = k;
                break;
            }
        }
        var run = new List<Vector2>();
        if (start < 0)
        {
            return run;
        }
        for (var k = 0; k < samples.Count; k++)
        {
            var p = samples[(start + k) % samples.Count];
            if (Carried(p))
            {
                break;
            }
            run.Add(p);
        }
        return run;
    }

    private static Vector2 PointAt(List<Vector2> loop, float distance)
    {
        for (var i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            var length = Vector2.Distance(a, b);
            if (distance <= length)
            {
                return length <= 0 ? a : Vector2.Lerp(a, b, distance / length);
            }
            distance -= length;
        }
        return loop[0];
    }

    /// <summary>The record's track data: where the chains run, their link and its pitch, and the bone offsets.</summary>
    public static JsonObject Record(RunningGearDescription gear)
    {
        var nodes = new JsonArray();
        foreach (var p in Points(gear))
        {
            nodes.Add(
                new JsonObject
                {
                    ["leftNode"] = Vector(new Vector3(-gear.TrackCentreX, p.Y, p.X)),
                    ["rightNode"] = Vector(new Vector3(gear.TrackCentreX, p.Y, p.X)),
                }
            );
        }
        return new JsonObject
        {
            ["TrackMesh"] = "VehicleDynamics/" + LinkName,
            ["TrackDistance"] = gear.LinkPitch,
            // The links' centre line lies half a link above the ground under each wheel.
            ["wheelBoneYOffset"] = gear.LinkThickness * 0.5f,
            ["suspensionYOffSet"] = 0f,
            ["firstWheelBoneZOffset"] = 0.65f,
            ["lastWheelBoneZOffset"] = 0.65f,
            ["trackNodes"] = nodes,
        };
    }

    private static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = v.X,
            ["y"] = v.Y,
            ["z"] = v.Z,
        };
}
