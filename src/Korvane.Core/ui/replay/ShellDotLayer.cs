using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Replay;

/// <summary>
/// The dots over the x-ray picture. They come from a pool made ahead, are placed again each time
/// the replay camera draws (so they step with the picture rather than run ahead of it), and go
/// back when their time is up. At most <see cref="MaxActiveDots"/> show at once; more are dropped.
/// </summary>
public sealed class ShellDotLayer : IDisposable
{
    public const int MaxActiveDots = 250;
    public const int PreloadDots = 500;

    private readonly UIPoolComponent _dotPool;
    private readonly List<ShellDot> _dots = [];
    private Camera? _camera;
    private float _lastProjection = float.NegativeInfinity;

    public ShellDotLayer(GameObject template, int preload = PreloadDots)
    {
        _dotPool = new UIPoolComponent(template, preload, isReparent: false);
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
        var go = _dotPool.Get(false);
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
                _dotPool.Release(dot.GameObject);
            }
        }
    }

    /// <summary>Takes every dot back at once, as when the inset closes.</summary>
    public void Clear()
    {
        foreach (var dot in _dots)
        {
            _dotPool.Release(dot.GameObject);
        }
        _dots.Clear();
    }

    public void Dispose()
    {
        _dots.Clear();
        _dotPool.Dispose();
        _camera = null;
    }
}
