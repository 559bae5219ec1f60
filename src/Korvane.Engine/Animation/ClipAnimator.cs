using Korvane.Engine.Diagnostics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Animation;

/// <summary>
/// Plays clips on its object and the objects below it: play, stop, speed (negative plays backwards),
/// sampling at a time, and cross-fading from one clip to another. Advances with scaled game time in
/// the update phase.
/// </summary>
public sealed class ClipAnimator : Behaviour
{
    private readonly List<AnimationClip> _clips = [];
    private readonly ClipBindings _bindings = new();
    private AnimationClip? _previous;
    private float _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip that plays or last played.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float Time { get; set; }

    /// <summary>Time into the clip as a fraction of its length.</summary>
    public float NormalizedTime
    {
        get => CurrentClip is { Length: > 0f } clip ? Time / clip.Length : 0f;
        set => Time = CurrentClip is { } clip ? value * clip.Length : 0f;
    }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Played when the object starts, when <see cref="PlayAutomatically"/> is set.</summary>
    public string DefaultClip { get; set; } = "";

    public bool PlayAutomatically { get; set; }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindClip(clip.Name) is not null)
        {
            throw new ArgumentException(
                $"'{GameObject.Name}' already has a clip '{clip.Name}'.",
                nameof(clip)
            );
        }
        _clips.Add(clip);
    }

    public AnimationClip? FindClip(string name)
    {
        foreach (var clip in _clips)
        {
            if (string.Equals(clip.Name, name, StringComparison.Ordinal))
            {
                return clip;
            }
        }
        return null;
    }

    /// <summary>Plays a clip from its start (from its end when <see cref="Speed"/> is negative). False when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = FindClip(name);
        if (clip is null)
        {
            return false;
        }
        _previous = null;
        Begin(clip);
        Evaluate();
        return true;
    }

    /// <summary>Fades from the clip that plays to <paramref name="name"/> over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string name, float seconds)
    {
        var clip = FindClip(name);
        if (clip is null)
        {
            return false;
        }
        if (CurrentClip is null || seconds <= 0f)
        {
            return Play(name);
        }
        _previous = CurrentClip;
        _previousTime = Time;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
        Begin(clip);
        Evaluate();
        return true;
    }

    /// <summary>Stops; the pose stays as it is.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _previous = null;
    }

    /// <summary>Poses the objects as <paramref name="name"/> has them at <paramref name="seconds"/>, without playing.</summary>
    public bool Sample(string name, float seconds)
    {
        var clip = FindClip(name);
        if (clip is null)
        {
            return false;
        }
        BeginFrame();
        Write(clip, WrapTime(clip, seconds), into: true);
        ApplyAll(1f);
        return true;
    }

    protected override void Start()
    {
        if (PlayAutomatically && DefaultClip.Length > 0 && !Play(DefaultClip))
        {
            EngineLog.Warning($"'{GameObject.Name}' has no clip '{DefaultClip}' to play.");
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || CurrentClip is null)
        {
            return;
        }
        var step = Clock.DeltaTime * Speed;
        Time += step;
        if (_previous is not null)
        {
            _previousTime += step;
            _fadeElapsed += Clock.DeltaTime;
        }
        if (CurrentClip.WrapMode == ClipWrapMode.Once && (Time > CurrentClip.Length || Time < 0f))
        {
            Time = Math.Clamp(Time, 0f, CurrentClip.Length);
            IsPlaying = false;
        }
        Evaluate();
        if (_previous is not null && _fadeElapsed >= _fadeDuration)
        {
            // The fade has run its course: this last blend at full weight returned what only the old clip moved to rest.
            _previous = null;
        }
    }

    private void Begin(AnimationClip clip)
    {
        CurrentClip = clip;
        Time = Speed < 0f ? clip.Length : 0f;
        IsPlaying = true;
    }

    private void Evaluate()
    {
        BeginFrame();
        var weight = 1f;
        if (_previous is not null)
        {
            Write(_previous, WrapTime(_previous, _previousTime), into: false);
            weight = _fadeDuration > 0f ? MathF.Min(1f, _fadeElapsed / _fadeDuration) : 1f;
        }
        Write(CurrentClip!, WrapTime(CurrentClip!, Time), into: true);
        ApplyAll(weight);
    }

    private static float WrapTime(AnimationClip clip, float time)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        return clip.WrapMode switch
        {
            ClipWrapMode.Loop => MathUtil.Repeat(time, length),
            ClipWrapMode.PingPong => MathUtil.PingPong(time, length),
            _ => Math.Clamp(time, 0f, length),
        };
    }

    private void BeginFrame()
    {
        foreach (var property in _bindings.Bound)
        {
            property.BeginFrame();
        }
    }

    private void ApplyAll(float weight)
    {
        foreach (var property in _bindings.Bound)
        {
            property.Apply(weight);
        }
    }

    private void Write(AnimationClip clip, float time, bool into)
    {
        var bindings = _bindings.Bind(clip, Transform);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var property = bindings[i];
            if (property is null)
            {
                continue;
            }
            var value = curves[i].Curve.Evaluate(time);
            var channel = curves[i].Property.Channel;
            if (into)
            {
                property.WriteTo(channel, value);
            }
            else
            {
                property.WriteFrom(channel, value);
            }
        }
    }
}
