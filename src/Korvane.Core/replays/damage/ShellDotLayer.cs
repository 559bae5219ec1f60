using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Replays.Damage;

/// <summary>
/// The dots over the x-ray picture. They come from a pool made ahead, are placed again each time
/// the replay camera draws (so they step with the picture rather than run ahead of it), and go
/// back when their time is up. At most <see cref="MaxActiveDots"/> show at once; more are dropped.
/// Idle dots are switched off rather than shrunk, so the canvas does not lay out hundreds of
/// them on every frame the inset is open.
/// </summary>
public sealed class ShellDotLayer : IDisposable
{
    public const int MaxActiveDots = 250;
    public const int PreloadDots = 500;

    private readonly GameObject _template;
    private readonly Stack<GameObject> _idle = new();
    private readonly List<ShellDot> _dots = [];
    private Camera? _camera;
    private float _lastProjection = float.NegativeInfinity;

    public ShellDotLayer(GameObject template, int preload = PreloadDots)
    {
        _template = template;
        template.SetActive(false);
        for (var i = 0; i < preload; i++)
        {
            _idle.Push(NewDot());
        }
    }

    public int IdleCount => _idle.Count;

    private GameObject NewDot()
    {
        var dot = GameObject.Instantiate(_template, _template.Transform.Parent, keepWorld: false);
        dot.SetActive(false);
        return dot;
    }

    public int ActiveCount => _dots.Count;

    public IReadOnlyList<ShellDot> Dots => _dots;

    /// <summary>The camera the dots are projected through; none leaves them where they are.</summary>
    public void SetCamera(Camera? camera) => _camera = camera;

    /// <summary>A dot of <paramref name="size"/> canvas units for <paramref name="seconds"/>; false when too many show.</summary>
    public bool CreateShellDot(
        Transform root,
        Vector3 localPoint,
        float size,
        float seconds,
        bool scalable
    )
    {
        if (_dots.Count >= MaxActiveDots)
        {
            return false;
        }
        var go = _idle.Count > 0 ? _idle.Pop() : NewDot();
        go.SetActive(true);
        var dot = go.GetComponent<ShellDot>() ?? go.AddComponent<ShellDot>();
        dot.Rect = go.GetComponent<CanvasRect>();
        dot.Image = go.GetComponent<CanvasImage>();
        dot.Begin(root, localPoint, size, scalable, seconds);
        dot.Tick(0f, _camera);
        _dots.Add(dot);
        return true;
    }

    /// <summary>Ages every dot; places them again when the replay camera has drawn a new picture.</summary>
    public void Update(float dt)
    {
        var now = Clock.UnscaledTime;
        var camera = _camera;
        if (camera is not null && now - _lastProjection >= camera.RenderInterval)
        {
            _lastProjection = now;
        }
        else
        {
            camera = null;
        }
        for (var i = _dots.Count - 1; i >= 0; i--)
        {
            var dot = _dots[i];
            dot.Tick(dt, camera);
            if (dot.IsExpired)
            {
                _dots.RemoveAt(i);
                Release(dot.GameObject);
            }
        }
    }

    /// <summary>Takes every dot back at once, as when the inset closes.</summary>
    public void Clear()
    {
        foreach (var dot in _dots)
        {
            Release(dot.GameObject);
        }
        _dots.Clear();
    }

    private void Release(GameObject dot)
    {
        if (dot.IsAlive)
        {
            dot.SetActive(false);
            _idle.Push(dot);
        }
    }

    public void Dispose()
    {
        foreach (var dot in _dots)
        {
            GameObject.Destroy(dot.GameObject);
        }
        _dots.Clear();
        while (_idle.Count > 0)
        {
            GameObject.Destroy(_idle.Pop());
        }
        _camera = null;
    }
}
