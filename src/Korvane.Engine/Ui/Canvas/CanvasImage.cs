using System.Numerics;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>How much of an image shows when it is partly filled.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre; origin 0 is the top, and the sweep runs clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>
/// A filled rectangle, a picture, or a theme icon, with optional partial fills (horizontal, vertical,
/// radial). The sprite is a name resolved by the canvas; <see cref="OverrideImage"/> replaces it.
/// </summary>
public sealed class CanvasImage : CanvasGraphic
{
    [Serialized]
    private string _sprite = "";

    [Serialized]
    private FillMethod _fill;

    [Serialized]
    private float _fillAmount = 1f;

    [Serialized]
    private bool _fillClockwise = true;

    [Serialized]
    private bool _fillFromEnd;

    [Serialized]
    private float _cornerRadius;

    private UiImage? _override;

    public string Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value ?? "";
            Touch();
        }
    }

    /// <summary>A picture made in code (a render target read back, downloaded bytes); wins over the sprite.</summary>
    public UiImage? OverrideImage
    {
        get => _override;
        set
        {
            _override = value;
            Touch();
        }
    }

    public FillMethod Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Touch();
        }
    }

    /// <summary>0..1; non-finite amounts draw nothing.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            Touch();
        }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set
        {
            _fillClockwise = value;
            Touch();
        }
    }

    /// <summary>Fills from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd
    {
        get => _fillFromEnd;
        set
        {
            _fillFromEnd = value;
            Touch();
        }
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            _cornerRadius = value;
            Touch();
        }
    }

    protected internal override void Paint(UiPainter painter, UiRect rect, float alpha)
    {
        UiColor color = Color.WithAlpha(alpha);
        if (color.A == 0 || (_fill != FillMethod.None && _fillAmount <= 0))
            return;
        UiCanvas? canvas = UiCanvas.Of(GameObject);
        UiImage? image =
            _override
            ?? (
                _sprite.Length > 0
                    ? canvas?.Sprites?.Invoke(_sprite) ?? SpriteAtlasManager.Find(_sprite)
                    : null
            );
        UiIcon? icon =
            image is null && _sprite.StartsWith("icon:", StringComparison.Ordinal)
                ? canvas?.Icons?.Find(_sprite[5..])
                : null;
        switch (_fill)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * _fillAmount;
                painter.PushClip(
                    _fillFromEnd
                        ? new UiRect(rect.Right - w, rect.Y, w, rect.Height)
                        : rect with
                        {
                            Width = w,
                        }
                );
                break;
            case FillMethod.Vertical:
                float h = rect.Height * _fillAmount;
                // Rect is y down here: a fill from the bottom keeps the lower part.
                painter.PushClip(
                    _fillFromEnd
                        ? rect with
                        {
                            Height = h,
                        }
                        : new UiRect(rect.X, rect.Bottom - h, rect.Width, h)
                );
                break;
            case FillMethod.Radial360 when image is null && icon is null:
                float radius = MathF.Max(rect.Width, rect.Height);
                painter.PushClip(rect, _cornerRadius);
                painter.FillSector(
                    rect.Center,
                    0,
                    radius,
                    -90,
                    360 * _fillAmount * (_fillClockwise ? 1 : -1),
                    color
                );
                painter.PopClip();
                return;
        }
        if (image is not null)
            painter.Image(image, rect, color, _cornerRadius);
        else if (icon is not null)
            painter.Icon(icon, rect, color);
        else
            painter.FillRect(rect, color, _cornerRadius);
        if (_fill is FillMethod.Horizontal or FillMethod.Vertical)
            painter.PopClip();
    }
}
