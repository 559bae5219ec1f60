using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Replays.Damage;

/// <summary>
/// A dot marking a point of the x-ray replay on its picture: a strike, a fragment's end, a blast.
/// It follows its point on the vehicle copy through the replay camera, fades over its life and,
/// when scalable, grows from a third of its size.
/// </summary>
public sealed class ShellDot : Behaviour
{
    private const float ScaleFrom = 0.35f;

    private Transform? _root;
    private Vector3 _localPoint;
    private float _size;
    private bool _scalable;
    private float _duration;
    private float _age;
    private Vector2 _anchor;
    private bool _inView;

    public CanvasRect? Rect;
    public CanvasImage? Image;

    /// <summary>The dot's colour at full strength.</summary>
    public UiColor Color = new(255, 236, 170);

    public bool IsExpired => _age >= _duration;

    public bool InView => _inView;

    /// <summary>Where the dot sits on the replay picture, 0 to 1 from the bottom left.</summary>
    public Vector2 Anchor => _anchor;

    /// <summary>Starts the dot on <paramref name="localPoint"/> of the copy at <paramref name="root"/>.</summary>
    public void Begin(Transform root, Vector3 localPoint, float size, bool scalable, float duration)
    {
        _root = root;
        _localPoint = localPoint;
        _size = size;
        _scalable = scalable;
        _duration = MathF.Max(duration, 0.01f);
        _age = 0f;
        _inView = false;
    }

    /// <summary>Ages the dot by <paramref name="dt"/>; with a camera, places it where that camera sees its point.</summary>
    public void Tick(float dt, Camera? camera)
    {
        _age += dt;
        if (camera is not null)
        {
            Project(camera);
        }
        if (Rect is null || Image is null)
        {
            return;
        }
        var life = Math.Clamp(_age / _duration, 0f, 1f);
        var scale = _scalable ? ScaleFrom + (1f - ScaleFrom) * life : 1f;
        var alpha = _inView ? 1f - life * life : 0f;
        Image.Color = Color.WithAlpha(alpha);
        Rect.AnchorMin = _anchor;
        Rect.AnchorMax = _anchor;
        Rect.SizeDelta = new Vector2(_size * scale);
        Image.CornerRadius = _size * scale * 0.5f;
    }

    private void Project(Camera camera)
    {
        if (_root is not { IsAlive: true })
        {
            _inView = false;
            return;
        }
        var screen = camera.WorldToScreenPoint(_root.TransformPoint(_localPoint));
        var size = camera.ViewportPixelSize;
        var origin = new Vector2(
            camera.PixelSize.X * camera.ViewportRect.X,
            camera.PixelSize.Y * camera.ViewportRect.Y
        );
        if (screen.Z <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            _inView = false;
            return;
        }
        _anchor = (new Vector2(screen.X, screen.Y) - origin) / size;
        _inView = _anchor.X is >= 0f and <= 1f && _anchor.Y is >= 0f and <= 1f;
    }
}
