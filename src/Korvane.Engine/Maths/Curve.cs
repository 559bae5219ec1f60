namespace Korvane.Engine.Maths;

/// <summary>
/// A keyed curve: cubic Hermite between keys with their tangents, held at the first and last
/// value outside the keys. An empty curve evaluates to 0. An infinite tangent makes a step.
/// </summary>
public sealed class Curve
{
    /// <summary>Keys in ascending time. Use <see cref="AddKey(Keyframe)"/>, or call <see cref="SortKeys"/> after editing.</summary>
    public List<Keyframe> Keys = new();

    public Curve() { }

    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        Keys.AddRange(keys);
        SortKeys();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Number of keys.</summary>
    public int Length => Keys.Count;

    /// <summary>Restores time order; keys with equal times keep their order.</summary>
    public void SortKeys()
    {
        // Insertion sort: stable, and key lists are short and almost always in order already.
        for (var i = 1; i < Keys.Count; i++)
        {
            var key = Keys[i];
            var j = i - 1;
            while (j >= 0 && Keys[j].Time > key.Time)
            {
                Keys[j + 1] = Keys[j];
                j--;
            }
            Keys[j + 1] = key;
        }
    }

    /// <summary>Inserts a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = Keys.Count;
        while (index > 0 && Keys[index - 1].Time > key.Time)
        {
            index--;
        }
        Keys.Insert(index, key);
        return index;
    }

    /// <summary>Inserts a key whose tangents follow its neighbours (the slope between them), and returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        SmoothTangents(index);
        return index;
    }

    /// <summary>Sets a key's tangents to the slope between its neighbours (one-sided at the ends).</summary>
    public void SmoothTangents(int index)
    {
        var key = Keys[index];
        var previous = index > 0 ? Keys[index - 1] : key;
        var next = index < Keys.Count - 1 ? Keys[index + 1] : key;
        var span = next.Time - previous.Time;
        var slope = span > 0f ? (next.Value - previous.Value) / span : 0f;
        key.InTangent = slope;
        key.OutTangent = slope;
        Keys[index] = key;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        if (count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0,
            hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
