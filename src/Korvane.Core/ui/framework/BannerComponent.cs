using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Framework;

/// <summary>A canvas spacer that is as tall as the advertising banner while one shows, and flat otherwise.</summary>
public sealed class BannerComponent : Behaviour
{
    private CanvasRect? _rectTransform;
    private CanvasRect? _parentRectTransform;
    private bool _lastBannerState;

    protected override void OnEnable()
    {
        _rectTransform = GameObject.GetComponent<CanvasRect>();
        _parentRectTransform = Transform.Parent?.GameObject.GetComponent<CanvasRect>();
        _lastBannerState = AdBanner.IsShown;
        UpdateBannerSize();
    }

    protected override void Update()
    {
        bool shown = AdBanner.IsShown;
        if (shown == _lastBannerState)
            return;
        _lastBannerState = shown;
        UpdateBannerSize();
        // The parent's layout takes the new height now, not a frame late.
        if (_parentRectTransform?.GameObject.GetComponentInParent<UiCanvas>() is { } canvas)
            canvas.ForceRebuild();
    }

    public void UpdateBannerSize()
    {
        if (_rectTransform is not { } rect)
            return;
        float height = _lastBannerState ? BannerOffsetHelper.BannerHeight : 0;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }
}
