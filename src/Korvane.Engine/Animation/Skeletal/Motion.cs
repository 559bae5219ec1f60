using System.Numerics;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>What a layer plays: one clip, or a blend of clips driven by parameters. Time is normalised, 0 to 1 per cycle.</summary>
public abstract class Motion(string name)
{
    public string Name { get; } = name;

    /// <summary>Seconds per cycle at the current parameters.</summary>
    public abstract float Length { get; }

    public abstract bool Loop { get; }

    /// <summary>Clips played in place of the motion's own ones of the same name; none plays its own.</summary>
    public IReadOnlyDictionary<string, SkeletalClip>? Overrides { get; internal set; }

    /// <summary>The clip played for <paramref name="clip"/>: its override, or itself.</summary>
    public SkeletalClip Pick(SkeletalClip clip) =>
        Overrides is { } map && map.TryGetValue(clip.Name, out var other) ? other : clip;

    /// <summary>Writes the pose at a normalised time over <paramref name="pose"/>.</summary>
    public abstract void Sample(Skeleton skeleton, float normalizedTime, BonePose[] pose);
}

/// <summary>A single clip played as a motion.</summary>
public sealed class ClipMotion(SkeletalClip clip) : Motion(clip.Name)
{
    public SkeletalClip Clip { get; } = clip;

    public override float Length => Pick(Clip).Length;

    public override bool Loop => Pick(Clip).Loop;

    public override void Sample(Skeleton skeleton, float normalizedTime, BonePose[] pose)
    {
        var clip = Pick(Clip);
        clip.Sample(skeleton, normalizedTime * clip.Length, pose);
    }
}

/// <summary>
/// Clips placed on a plane (a move direction and speed, say) and mixed by the distance of the
/// parameter from each: a clip at the parameter plays alone. All clips share one normalised time,
/// so walking cycles of different lengths keep their feet in step.
/// </summary>
public sealed class BlendSpace2D(string name) : Motion(name)
{
    private readonly List<(SkeletalClip Clip, Vector2 Position)> _points = [];
    private float[] _weights = [];
    private BonePose[] _scratch = [];

    public Vector2 Parameter { get; set; }

    public IReadOnlyList<(SkeletalClip Clip, Vector2 Position)> Points => _points;

    public BlendSpace2D Add(SkeletalClip clip, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _points.Add((clip, position));
        return this;
    }

    public override bool Loop => true;

    public override float Length
    {
        get
        {
            var weights = Weights();
            var length = 0f;
            for (var i = 0; i < _points.Count; i++)
            {
                length += weights[i] * Pick(_points[i].Clip).Length;
            }
            return length;
        }
    }

    /// <summary>The clips' shares at the current parameter, summing to 1 (empty space: none).</summary>
    public float[] Weights()
    {
        if (_weights.Length != _points.Count)
        {
            _weights = new float[_points.Count];
        }
        var total = 0f;
        for (var i = 0; i < _points.Count; i++)
        {
            var d2 = Vector2.DistanceSquared(Parameter, _points[i].Position);
            if (d2 < 1e-8f)
            {
                Array.Clear(_weights);
                _weights[i] = 1f;
                return _weights;
            }
            _weights[i] = 1f / (d2 * d2);
            total += _weights[i];
        }
        for (var i = 0; i < _points.Count && total > 0f; i++)
        {
            _weights[i] /= total;
        }
        return _weights;
    }

    public override void Sample(Skeleton skeleton, float normalizedTime, BonePose[] pose)
    {
        var weights = Weights();
        if (_scratch.Length != skeleton.Count)
        {
            _scratch = new BonePose[skeleton.Count];
        }
        var gathered = 0f;
        for (var i = 0; i < _points.Count; i++)
        {
            if (weights[i] < 1e-4f)
            {
                continue;
            }
            Array.Copy(pose, _scratch, skeleton.Count);
            var clip = Pick(_points[i].Clip);
            clip.Sample(skeleton, normalizedTime * clip.Length, _scratch);
            gathered += weights[i];
            var share = weights[i] / gathered;
            for (var b = 0; b < skeleton.Count; b++)
            {
                pose[b] = share >= 1f ? _scratch[b] : BonePose.Lerp(pose[b], _scratch[b], share);
            }
        }
    }
}
