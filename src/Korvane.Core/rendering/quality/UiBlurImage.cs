using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Rendering.Quality;

/// <summary>
/// An interface image that shows the scene behind it blurred, washed with its colour like frosted
/// glass. While at least one is enabled the renderer keeps its blur pass on.
/// </summary>
public sealed class UiBlurImage : CanvasGraphic, IUiBlurRegion
{
    /// <summary>Share of <see cref="blurColor"/> laid over the blur: white gives frosted glass.</summary>
    public const float TintShare = 0.25f;

    private static int _refCount;

    [Serialized]
    public Vector4 blurColor = Vector4.One;

    /// <summary>Blur images enabled now.</summary>
    public static int RefCount => _refCount;

    protected override void OnEnable()
    {
        Vector4 c = Vector4.Clamp(blurColor, Vector4.Zero, Vector4.One) * 255f;
        Color = new UiColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        _refCount++;
        UiBlurRegions.Add(this);
        RefreshRenderFeature();
    }

    protected override void OnDisable()
    {
        _refCount = Math.Max(0, _refCount - 1);
        UiBlurRegions.Remove(this);
        RefreshRenderFeature();
    }

    /// <summary>The renderer's blur pass runs exactly while a blur image is enabled.</summary>
    public static void RefreshRenderFeature()
    {
        if (RenderQualityManager.IsValid)
        {
            RenderQualityManager.Instance!.SetBlur(_refCount > 0);
        }
    }

    protected override void Paint(UiPainter painter, UiRect rect, float alpha)
    {
        UiColor tint = Color;
        painter.FillRect(
            rect,
            new UiColor(
                tint.R,
                tint.G,
                tint.B,
                (byte)(tint.A * TintShare * Math.Clamp(alpha, 0f, 1f))
            )
        );
    }

    public bool TryGetScreenRect(out Vector4 rect)
    {
        rect = default;
        if (!IsActiveAndEnabled || Rect is not { } area)
        {
            return false;
        }
        // Canvas objects stand in screen pixels from the bottom left; the rectangle is about the pivot, y up.
        Vector3 origin = Transform.Position;
        Vector3 scale = Transform.LossyScale;
        UiRect local = area.Rect;
        rect = new Vector4(
            origin.X + local.X * scale.X,
            origin.Y + local.Y * scale.Y,
            local.Width * MathF.Abs(scale.X),
            local.Height * MathF.Abs(scale.Y)
        );
        return true;
    }
}
