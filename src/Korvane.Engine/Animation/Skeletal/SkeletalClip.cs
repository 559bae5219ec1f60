using System.Numerics;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>The keys of one bone in a clip; any of the three may be absent and then keeps the bone's rest value.</summary>
public sealed class BoneTrack(string bone)
{
    public string Bone { get; } = bone;

    public float[] PositionTimes { get; set; } = [];
    public Vector3[] Positions { get; set; } = [];
    public float[] RotationTimes { get; set; } = [];
    public Quaternion[] Rotations { get; set; } = [];
    public float[] ScaleTimes { get; set; } = [];
    public Vector3[] Scales { get; set; } = [];

    internal void Sample(float time, ref BonePose pose)
    {
        if (Positions.Length > 0)
        {
            var (i, t) = Locate(PositionTimes, time);
            pose.Position =
                t <= 0f ? Positions[i] : Vector3.Lerp(Positions[i], Positions[i + 1], t);
        }
        if (Rotations.Length > 0)
        {
            var (i, t) = Locate(RotationTimes, time);
            pose.Rotation =
                t <= 0f
                    ? Rotations[i]
                    : Quaternion.Normalize(Quaternion.Slerp(Rotations[i], Rotations[i + 1], t));
        }
        if (Scales.Length > 0)
        {
            var (i, t) = Locate(ScaleTimes, time);
            pose.Scale = t <= 0f ? Scales[i] : Vector3.Lerp(Scales[i], Scales[i + 1], t);
        }
    }

    /// <summary>The key at or before <paramref name="time"/> and how far it is to the next one.</summary>
    private static (int Index, float T) Locate(float[] times, float time)
    {
        if (times.Length <= 1 || time <= times[0])
        {
            return (0, 0f);
        }
        var last = times.Length - 1;
        if (time >= times[last])
        {
            return (last, 0f);
        }
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            return (i, 0f);
        }
        i = ~i - 1;
        var span = times[i + 1] - times[i];
        return (i, span > 0f ? (time - times[i]) / span : 0f);
    }
}

/// <summary>
/// A skeletal clip: keyed tracks by bone name, with its length and whether it loops. A clip binds
/// to a skeleton by names, so one clip plays on every figure with the same bone names.
/// </summary>
public sealed class SkeletalClip(
    string name,
    float length,
    bool loop,
    IReadOnlyList<BoneTrack> tracks
)
{
    private readonly Dictionary<Skeleton, int[]> _bindings = [];

    public string Name { get; } = name;

    public float Length { get; } = Math.Max(length, 0f);

    public bool Loop { get; set; } = loop;

    /// <summary>The ground speed, in metres per second, the clip was made for (0 for clips that stand still).</summary>
    public float Speed { get; set; }

    public IReadOnlyList<BoneTrack> Tracks { get; } = tracks;

    /// <summary>Wraps or clamps a time into the clip.</summary>
    public float LocalTime(float time)
    {
        if (Length <= 0f)
        {
            return 0f;
        }
        if (!Loop)
        {
            return Math.Clamp(time, 0f, Length);
        }
        var wrapped = time % Length;
        return wrapped < 0f ? wrapped + Length : wrapped;
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> over <paramref name="pose"/>; bones without a track are left as they are.</summary>
    public void Sample(Skeleton skeleton, float time, BonePose[] pose)
    {
        var binding = Bind(skeleton);
        var local = LocalTime(time);
        for (var i = 0; i < binding.Length; i++)
        {
            if (binding[i] >= 0)
            {
                Tracks[i].Sample(local, ref pose[binding[i]]);
            }
        }
    }

    private int[] Bind(Skeleton skeleton)
    {
        if (!_bindings.TryGetValue(skeleton, out var binding))
        {
            binding = new int[Tracks.Count];
            for (var i = 0; i < Tracks.Count; i++)
            {
                binding[i] = skeleton.IndexOf(Tracks[i].Bone);
            }
            _bindings.Add(skeleton, binding);
        }
        return binding;
    }
}
