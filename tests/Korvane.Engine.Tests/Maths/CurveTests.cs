/*
 * Checks curve evaluation, key handling and spline interpolation against values worked out by
 * hand. Each test builds a small curve or spline, samples it at chosen times and compares the
 * result, mostly within a tolerance because the cubic arithmetic rounds. Keys carry their own
 * tangents, so the same two end values can give a line, an ease or a step.
 */
using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Engine.Tests.Maths;

public sealed class CurveTests
{
    [Fact]
    public void Empty_and_single_key_curves_and_clamped_ends()
    {
        // A curve with no keys evaluates to 0, and one with a single key returns that key's value
        // at any time, even before it.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, new Curve(new Keyframe(1f, 7f)).Evaluate(-5f));

        var curve = Curve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(5f, curve.Evaluate(10f));
        Assert.Equal(3f, curve.Evaluate(1f), 5);
        Assert.Equal(2f, curve.Evaluate(0.5f), 5); // matching tangents make a straight line
    }

    [Fact]
    public void Hermite_segments_follow_their_tangents_and_infinite_tangents_step()
    {
        // Flat tangents: an ease with the midpoint halfway and zero slope at both keys.
        var ease = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Zero slope at the key keeps the start below the line y = x.
        Assert.True(ease.Evaluate(0.01f) < 0.01f);
        Assert.Equal(0.104f, ease.Evaluate(0.2f), 3); // 3s² - 2s³

        var step = new Curve(
            new Keyframe(0f, 2f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 9f)
        );
        // An infinite out tangent holds 2 until the next key's exact time, where 9 takes over.
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(9f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_added_keys_get_smooth_tangents()
    {
        var curve = new Curve();
        curve.AddKey(2f, 4f);
        curve.AddKey(0f, 0f);
        // AddKey returns the sorted index: time 1 lands between 0 and 2, hence 1.
        var middle = curve.AddKey(1f, 2f);
        Assert.Equal(1, middle);
        Assert.Equal([0f, 1f, 2f], curve.Keys.ConvertAll(k => k.Time));
        Assert.Equal(2f, curve.Keys[1].OutTangent, 5); // (4 - 0) / (2 - 0)

        var unsorted = new Curve { Keys = [new Keyframe(3f, 1f), new Keyframe(1f, 0f)] };
        unsorted.SortKeys();
        Assert.Equal(1f, unsorted.Keys[0].Time);
    }

    [Fact]
    public void Splines_pass_through_their_points()
    {
        Vector3[] points = [new(0, 0, 0), new(1, 2, 0), new(3, 2, 1), new(4, 0, 0)];
        var open = new Spline(points);
        for (var i = 0; i < points.Length; i++)
        {
            // Four open points make three equal parameter spans, so point i sits at i / 3.
            var at = open.Evaluate(i / 3f);
            Assert.True(Vector3.Distance(points[i], at) < 1e-4f, $"point {i}: {at}");
        }
        Assert.Equal(points[^1], open.Evaluate(2f));

        // Closing adds a fourth span back to the start, which moves point 3 to 0.75 and puts point
        // 0 at 1.
        var closed = new Spline(points, closed: true);
        Assert.True(Vector3.Distance(points[0], closed.Evaluate(1f)) < 1e-4f);
        Assert.True(Vector3.Distance(points[3], closed.Evaluate(0.75f)) < 1e-4f);
        Assert.True(open.ApproximateLength() > Vector3.Distance(points[0], points[^1]));
        // At 0.5 the Bernstein weights are 1, 3, 3, 1 over 8: x = (3 + 1) / 8, y = (3 + 3) / 8.
        Assert.Equal(
            new Vector3(0.5f, 0.75f, 0),
            Spline.Bezier(Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0), Vector3.UnitX, 0.5f)
        );
    }
}
