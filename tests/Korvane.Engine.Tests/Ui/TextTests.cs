using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Tests.Ui;

public class TextTests
{
    [Fact]
    public void Alignment_places_a_single_line_within_the_width()
    {
        var style = new TextStyle(16, FontWeight.Regular, UiColor.White, TextAlign.Center);
        TextLayout centred = TextLayout.Build("Clear", style, 200, rich: false);
        TextLayout right = TextLayout.Build(
            "Clear",
            style with
            {
                Align = TextAlign.Right,
            },
            200,
            rich: false
        );
        Assert.Equal((200 - centred.Width) / 2, centred.CaretX(0), 1);
        Assert.Equal(200 - right.Width, right.CaretX(0), 1);
    }

    [Fact]
    public void Centred_label_in_a_wider_box_is_centred()
    {
        var f = new PanelFixture(
            "<document><element style='flex-direction: row'><label name='v' style='min-width: 120px; text-align: center' text='Clear'/></element></document>"
        );
        Label v = f.Q<Label>("v");
        Assert.Equal(120, v.ResolvedWidth);
        TextLayout layout = v.LayoutFor(v.ContentRect.Width);
        Assert.True(layout.CaretX(0) > 20, $"text starts at {layout.CaretX(0)}");
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_rich_tags_style_without_showing()
    {
        var style = new TextStyle(16, FontWeight.Regular, UiColor.White, Wrap: true);
        TextLayout wrapped = TextLayout.Build("alpha beta gamma delta", style, 60, rich: false);
        Assert.True(wrapped.LineCount >= 3);
        Assert.True(wrapped.Width <= 60);
        List<TextSpan> spans = RichText.Parse("a<color=#ff0000>b</color><wobble>c");
        Assert.Equal(["a", "b", "<wobble>c"], spans.Select(s => s.Text));
        Assert.Equal(new UiColor(255, 0, 0), spans[1].Color);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_to_fit_after_a_separator_and_loses_nothing()
    {
        var style = new TextStyle(16, FontWeight.Regular, UiColor.White, Wrap: true);
        const string path =
            "Copy: /home/player/.local/share/korvane/Saves/common.json.unreadable-20261230";

        TextLayout wrapped = TextLayout.Build(path, style, 120, rich: false);

        Assert.True(wrapped.LineCount >= 4, $"{wrapped.LineCount} lines");
        Assert.True(wrapped.Width <= 120, $"{wrapped.Width} wide");
        Assert.Equal(path, wrapped.PlainText);
        // Each line that ends inside the path ends after one of its separators where one fits.
        Assert.Contains(wrapped.Runs, run => run.Text.EndsWith('/'));
    }
}
