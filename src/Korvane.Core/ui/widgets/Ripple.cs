using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets;

/// <summary>
/// The circle that marks a touch: it grows towards its full size, easing out, and its colour runs
/// along <see cref="gradient"/> as it grows. The image stays hidden and lets pointers through between ripples.
/// </summary>
public sealed class Ripple : Behaviour
{
    /// <summary>Colours from just started (first) to full size (last), evenly spaced; set in the view.</summary>
    public UiColor[] gradient = [new(255, 255, 255, 120), new(255, 255, 255, 0)];

    private CanvasImage? _img;
    private float _t;

    public bool IsRippling { get; private set; }

    protected override void Awake()
    {
        _img = GameObject.GetComponent<CanvasImage>();
        if (_img is null)
            return;
        _img.Enabled = false;
        _img.RaycastTarget = false;
    }

    /// <summary>Starts a ripple and returns at once; it ends after <paramref name="totalTime"/> seconds whatever size it reached.</summary>
    public void StartRipple(float speed, float shapeSize, float totalTime) =>
        StartRoutine(token => Animate(speed, shapeSize, totalTime, token));

    private async Task Animate(
        float speed,
        float shapeSize,
        float totalTime,
        CancellationToken token
    )
    {
        _img?.Enabled = true;
        IsRippling = true;
        _t = 0;
        Vector3 scale = Vector3.Zero;
        var full = new Vector3(shapeSize);
        try
        {
            while (true)
            {
                float dt = Clock.UnscaledDeltaTime;
                scale += (full - scale) * Math.Clamp(dt * speed, 0, 1);
                Transform.LocalScale = scale;
                _img?.Color = Evaluate(shapeSize > 0 ? scale.X / shapeSize : 1);
                if (_t >= totalTime)
                    break;
                _t += dt;
                await MainThread.NextFrame(token);
            }
        }
        finally
        {
            _img?.Enabled = false;
            IsRippling = false;
        }
    }

    /// <summary>The gradient's colour at <paramref name="t"/> from 0 to 1.</summary>
    public UiColor Evaluate(float t)
    {
        if (gradient.Length == 0)
            return UiColor.White;
        if (gradient.Length == 1)
            return gradient[0];
        float at = Math.Clamp(t, 0, 1) * (gradient.Length - 1);
        int i = Math.Min((int)at, gradient.Length - 2);
        return gradient[i].Lerp(gradient[i + 1], at - i);
    }
}
