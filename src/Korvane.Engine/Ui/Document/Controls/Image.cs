/*
 * Paints either an icon or a picture into the content box. An icon found in the panel's set wins;
 * if the name is not found, the picture is drawn instead.
 */
using System.Numerics;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>Shows a picture or a theme icon, fitted inside the content box with its aspect kept.</summary>
public class Image : Element
{
    private UiImage? _image;
    private string? _icon;
    private UiColor _tint = UiColor.White;

    public Image() => PickingMode = PickingMode.Ignore;

    public UiImage? Picture
    {
        get => _image;
        set
        {
            _image = value;
            // The picture's size is the measured size, so layout must run again; an icon or tint
            // change only needs a repaint.
            MarkLayoutDirty();
            MarkDirtyRepaint();
        }
    }

    /// <summary>Name of an icon of the panel's icon set, drawn in the text colour unless tinted.</summary>
    public string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            MarkDirtyRepaint();
        }
    }

    public UiColor Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            MarkDirtyRepaint();
        }
    }

    protected internal override Vector2? MeasureContent(
        float? availableWidth,
        float? availableHeight
    ) => _image is null ? new Vector2(24, 24) : new Vector2(_image.Width, _image.Height);

    protected internal override void PaintContent(UiPainter painter, UiRect content)
    {
        if (_icon is not null && Panel?.Icons?.Find(_icon) is UiIcon icon)
        {
            // White stands for no tint, so an icon tinted white still takes the resolved colour.
            painter.Icon(icon, content, _tint == UiColor.White ? Resolved.Color : _tint);
            return;
        }
        // Guards the divisions below against a zero width or height.
        if (_image is null || _image.Width == 0 || _image.Height == 0)
            return;
        // The smaller ratio fits both sides: a 100 by 50 picture in a 200 by 200 box gets scale 2,
        // becoming 200 by 100 with 50 free above and below.
        float scale = MathF.Min(content.Width / _image.Width, content.Height / _image.Height);
        float w = _image.Width * scale,
            h = _image.Height * scale;
        painter.Image(
            _image,
            new UiRect(
                content.X + ((content.Width - w) / 2),
                content.Y + ((content.Height - h) / 2),
                w,
                h
            ),
            _tint
        );
    }
}
