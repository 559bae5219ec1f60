using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Effects.Replay;

/// <summary>
/// A shell's flight in the x-ray replay as a short streak running from its entry to its exit:
/// the head moves from start to end over <see cref="duration"/>, and the tail follows
/// <see cref="length"/> of the flight behind it. Points are kept relative to the vehicle copy,
/// so the streak moves with it.
/// </summary>
public sealed class ShellAnimator : Behaviour
{
    /// <summary>Each frame of the flight: the head's position relative to <see cref="root"/>.</summary>
    public Action<Vector3>? OnPlaying;

    /// <summary>Once, on the first frame past the end of the flight.</summary>
    public Action? OnEndPlayed;

    public Transform? root;

    /// <summary>Start and end of the flight, relative to <see cref="root"/>.</summary>
    public (Vector3 Start, Vector3 End) points;

    /// <summary>Seconds the head takes from start to end.</summary>
    public float duration = 2f;

    /// <summary>The streak's length as a share of the flight.</summary>
    public float length = 0.35f;

    public LineRenderer? lineRenderer;

    private float _t;
    private bool _isEndPlay;
    private readonly Vector3[] _line = new Vector3[2];

    /// <summary>Seconds played.</summary>
    public float Played => _t;

    /// <summary>Ready to fly again: played time and end flag cleared, callbacks dropped.</summary>
    public void OnRecycled()
    {
        _t = 0f;
        _isEndPlay = false;
        OnPlaying = null;
        OnEndPlayed = null;
    }

    protected override void Update() => Advance(Clock.DeltaTime);

    /// <summary>Moves the flight on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (root is null || !root.IsAlive)
        {
            return;
        }
        _t += dt;
        var a = root.TransformPoint(points.Start);
        var b = root.TransformPoint(points.End);
        var p = duration > 0f ? _t / duration : 1f;
        var head = Math.Clamp(p, 0f, 1f);
        var tail = Math.Clamp(p - length, 0f, 1f);
        if (lineRenderer is not null)
        {
            _line[0] = a + tail * (b - a);
            _line[1] = a + head * (b - a);
            lineRenderer.SetPositions(_line);
        }
        if (_t < duration)
        {
            OnPlaying?.Invoke(Vector3.Lerp(points.Start, points.End, head));
        }
        else if (!_isEndPlay)
        {
            _isEndPlay = true;
            OnEndPlayed?.Invoke();
        }
    }
}
