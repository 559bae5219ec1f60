namespace Korvane.Engine.Animation.Skeletal;

/// <summary>
/// One layer of a skeletal animator: the motion it plays, the one it fades from, its weight and the
/// bones it touches. A layer above the base blends over the bones of its mask only (an upper body
/// firing while the legs walk).
/// </summary>
public sealed class AnimatorLayer
{
    private Motion? _previous;
    private float _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private BonePose[] _scratch = [];

    internal AnimatorLayer(string name, bool[]? mask)
    {
        Name = name;
        Mask = mask;
    }

    public string Name { get; }

    /// <summary>Bones this layer writes; null writes them all.</summary>
    public bool[]? Mask { get; }

    /// <summary>0 to 1; the base layer always counts as 1.</summary>
    public float Weight { get; set; } = 1f;

    public Motion? Current { get; private set; }

    /// <summary>Progress through the current motion in cycles (a looping motion keeps counting).</summary>
    public float NormalizedTime { get; set; }

    /// <summary>Playback rate of this layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a cross-fade is under way.</summary>
    public bool IsFading => _previous is not null && _fadeElapsed < _fadeDuration;

    /// <summary>True when a motion that does not loop has reached its end.</summary>
    public bool IsFinished => Current is { Loop: false } && NormalizedTime >= 1f;

    /// <summary>Starts <paramref name="motion"/>, fading from what played over <paramref name="fade"/> seconds (0 cuts).</summary>
    public void CrossFade(Motion motion, float fade, float normalizedStart = 0f)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (ReferenceEquals(motion, Current))
        {
            return;
        }
        if (fade > 0f && Current is not null)
        {
            _previous = Current;
            _previousTime = NormalizedTime;
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = null;
        }
        Current = motion;
        NormalizedTime = normalizedStart;
    }

    internal void Advance(float deltaTime)
    {
        var step = deltaTime * Speed;
        if (Current is { Length: > 0f } current)
        {
            NormalizedTime += step / current.Length;
            if (!current.Loop)
            {
                NormalizedTime = Math.Min(NormalizedTime, 1f);
            }
        }
        if (_previous is not null)
        {
            if (_previous.Length > 0f)
            {
                _previousTime += step / _previous.Length;
                if (!_previous.Loop)
                {
                    _previousTime = Math.Min(_previousTime, 1f);
                }
            }
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = null;
            }
        }
    }

    /// <summary>Blends this layer's pose over <paramref name="pose"/>.</summary>
    internal void Apply(Skeleton skeleton, BonePose[] pose, bool isBase)
    {
        if (Current is null)
        {
            return;
        }
        var weight = isBase ? 1f : Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }
        if (_scratch.Length != skeleton.Count)
        {
            _scratch = new BonePose[skeleton.Count];
        }
        Array.Copy(pose, _scratch, skeleton.Count);
        if (_previous is not null && _fadeDuration > 0f)
        {
            _previous.Sample(skeleton, _previousTime, _scratch);
            var from = (BonePose[])_scratch.Clone();
            Array.Copy(pose, _scratch, skeleton.Count);
            Current.Sample(skeleton, NormalizedTime, _scratch);
            var t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            for (var b = 0; b < skeleton.Count; b++)
            {
                _scratch[b] = BonePose.Lerp(from[b], _scratch[b], t);
            }
        }
        else
        {
            Current.Sample(skeleton, NormalizedTime, _scratch);
        }
        for (var b = 0; b < skeleton.Count; b++)
        {
            if (Mask is null || Mask[b])
            {
                pose[b] = weight >= 1f ? _scratch[b] : BonePose.Lerp(pose[b], _scratch[b], weight);
            }
        }
    }
}
