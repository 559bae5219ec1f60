/*
 * Turns a sight's image and text entries into child elements laid out in pixels. Setup stores the
 * data and calls Rebuild, and a change in the layer's width or height calls it again, because
 * positions are fractions of the box while sizes are fixed pixels. Rebuild discards the old
 * children and creates new ones. The image container is added before the text container, so texts
 * are drawn over images whatever their order in the data.
 */
using Korvane.Data.Sights;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>The sight's pictures and texts, placed by their centres as fractions of the box.</summary>
public sealed class UserSightContentLayer : Element
{
    private readonly Element _imageContainer = new();
    public readonly Element _textContainer = new();
    public UserSightData? _data;

    public UserSightContentLayer()
    {
        UserSightStaticLayer.FillParent(this);
        UserSightStaticLayer.FillParent(_imageContainer);
        UserSightStaticLayer.FillParent(_textContainer);
        Add(_imageContainer);
        Add(_textContainer);
        RegisterCallback<GeometryChangedEvent>(e =>
        {
            // A move without a change of size leaves every computed offset valid, so it needs no
            // rebuild.
            if (e.OldRect.Width != e.NewRect.Width || e.OldRect.Height != e.NewRect.Height)
            {
                Rebuild();
            }
        });
    }

    public Element ImageContainer => _imageContainer;

    public void Setup(UserSightData? data)
    {
        _data = data;
        Rebuild();
    }

    public void Rebuild()
    {
        UiRect box = ContentRect;
        float w = box.Width;
        float h = box.Height;
        // Before the first layout the box has no size; the geometry callback runs this again once
        // it has.
        if (_data is not { } data || w < 1f || h < 1f)
        {
            return;
        }
        _imageContainer.Clear();
        _textContainer.Clear();
        foreach (UserSightData.UIImage image in data.uiImages)
        {
            if (string.IsNullOrEmpty(image.img))
            {
                continue;
            }
            var element = new Element { PickingMode = PickingMode.Ignore };
            element.Style.Position = Position.Absolute;
            element.Style.Width = image.size.X;
            element.Style.Height = image.size.Y;
            // Subtracting half the size puts the centre on the point: box width 800, pos.X 0.5 and
            // size 100 give 400 - 50 = 350.
            element.Style.Left = w * image.pos.X - image.size.X / 2f;
            // The data counts y upwards and the box downwards, hence 1 - y: height 600, pos.Y 0.75
            // and size 40 give 150 - 20 = 130.
            element.Style.Top = h * (1f - image.pos.Y) - image.size.Y / 2f;
            element.Style.BackgroundImage = image.img;
            element.Style.BackgroundTint = UserSightBallistics.ToUi(image.color);
            _imageContainer.Add(element);
        }
        foreach (UserSightData.UIText text in data.uiTexts)
        {
            var label = new Label(text.text ?? string.Empty) { PickingMode = PickingMode.Ignore };
            label.Style.Position = Position.Absolute;
            label.Style.Color = UserSightBallistics.ToUi(text.color);
            label.Style.FontSize = 12f;
            // A size of zero leaves the dimension unset, and the offset below then subtracts
            // nothing, so the label's left or top edge stands on the point instead of its centre.
            if (text.size.X > 0f)
            {
                label.Style.Width = text.size.X;
            }
            if (text.size.Y > 0f)
            {
                label.Style.Height = text.size.Y;
            }
            label.Style.Left = w * text.pos.X - text.size.X / 2f;
            label.Style.Top = h * (1f - text.pos.Y) - text.size.Y / 2f;
            // Anchors run upper, middle, lower rows of left, centre, right.
            label.Style.TrySet(
                "text-align",
                (text.textAlignment % 3) switch
                {
                    1 => "center",
                    2 => "right",
                    _ => "left",
                },
                out _
            );
            _textContainer.Add(label);
        }
    }
}
