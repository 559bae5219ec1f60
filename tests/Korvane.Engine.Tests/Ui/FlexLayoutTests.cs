using Korvane.Engine.Ui;

namespace Korvane.Engine.Tests.Ui;

public class FlexLayoutTests
{
    /// <summary>
    /// Each case: container style, child styles, and the expected "x,y,w,h" of each child. The
    /// container is 300x100 at the origin of a 400x300 panel.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Cases =>
        new()
        {
            {
                "grow splits free space by factor",
                "flex-direction: row",
                ["width: 50px; flex-grow: 1", "width: 50px; flex-grow: 3"],
                ["0,0,100,100", "100,0,200,100"]
            },
            {
                "shrink weighs by basis",
                "flex-direction: row",
                ["width: 200px", "width: 400px"],
                ["0,0,100,100", "100,0,200,100"]
            },
            {
                "shrink 0 keeps its size",
                "flex-direction: row",
                ["width: 200px; flex-shrink: 0", "width: 200px"],
                ["0,0,200,100", "200,0,100,100"]
            },
            {
                "basis wins over width",
                "flex-direction: row",
                ["width: 10px; flex-basis: 120px", "flex-basis: 30px"],
                ["0,0,120,100", "120,0,30,100"]
            },
            {
                "max freezes and the rest takes the space",
                "flex-direction: row",
                ["flex-grow: 1; max-width: 50px", "flex-grow: 1"],
                ["0,0,50,100", "50,0,250,100"]
            },
            {
                "min stops shrinking",
                "flex-direction: row",
                ["width: 300px; min-width: 250px", "width: 300px"],
                ["0,0,250,100", "250,0,50,100"]
            },
            {
                "percent of the container",
                "flex-direction: row",
                ["width: 50%; height: 25%"],
                ["0,0,150,25"]
            },
            {
                "justify center",
                "flex-direction: row; justify-content: center",
                ["width: 100px"],
                ["100,0,100,100"]
            },
            {
                "justify flex-end",
                "flex-direction: row; justify-content: flex-end",
                ["width: 100px"],
                ["200,0,100,100"]
            },
            {
                "space-between",
                "flex-direction: row; justify-content: space-between",
                ["width: 50px", "width: 50px", "width: 50px"],
                ["0,0,50,100", "125,0,50,100", "250,0,50,100"]
            },
            {
                "space-around",
                "flex-direction: row; justify-content: space-around",
                ["width: 100px", "width: 100px"],
                ["25,0,100,100", "175,0,100,100"]
            },
            {
                "space-evenly",
                "flex-direction: row; justify-content: space-evenly",
                ["width: 60px", "width: 60px"],
                ["60,0,60,100", "180,0,60,100"]
            },
            {
                "align-items center",
                "flex-direction: row; align-items: center",
                ["width: 10px; height: 40px"],
                ["0,30,10,40"]
            },
            {
                "align-self overrides",
                "flex-direction: row; align-items: flex-start",
                ["width: 10px; height: 40px; align-self: flex-end"],
                ["0,60,10,40"]
            },
            {
                "stretch fills the cross axis",
                "flex-direction: row",
                ["width: 10px"],
                ["0,0,10,100"]
            },
            {
                "max on the cross axis limits stretch",
                "flex-direction: row",
                ["width: 10px; max-height: 30px"],
                ["0,0,10,30"]
            },
            {
                "column stacks",
                "flex-direction: column",
                ["height: 20px", "height: 30px"],
                ["0,0,300,20", "0,20,300,30"]
            },
            {
                "row-reverse starts at the end",
                "flex-direction: row-reverse",
                ["width: 100px", "width: 50px"],
                ["200,0,100,100", "150,0,50,100"]
            },
            {
                "wrap breaks lines",
                "flex-direction: row; flex-wrap: wrap; align-items: flex-start",
                ["width: 200px; height: 10px", "width: 200px; height: 20px"],
                ["0,0,200,10", "0,10,200,20"]
            },
            {
                "margins take room",
                "flex-direction: row",
                ["width: 100px; margin-left: 10px; margin-right: 20px", "width: 10px"],
                ["10,0,100,100", "130,0,10,100"]
            },
            {
                "padding insets children",
                "flex-direction: row; padding: 10px",
                ["flex-grow: 1"],
                ["10,10,280,80"]
            },
            {
                "absolute by left and top",
                "flex-direction: row",
                [
                    "position: absolute; left: 10px; top: 20px; width: 30px; height: 40px",
                    "width: 50px",
                ],
                ["10,20,30,40", "0,0,50,100"]
            },
            {
                "absolute by right and bottom",
                "",
                ["position: absolute; right: 10px; bottom: 5px; width: 30px; height: 40px"],
                ["260,55,30,40"]
            },
            {
                "absolute stretched by opposite sides",
                "",
                ["position: absolute; left: 10px; right: 10px; top: 10%; bottom: 10%"],
                ["10,10,280,80"]
            },
            {
                "absolute percent offsets",
                "",
                ["position: absolute; left: 50%; top: 50%; width: 10px; height: 10px"],
                ["150,50,10,10"]
            },
            {
                "grow fractions below one share only that part of the space",
                "flex-direction: row",
                ["width: 0px; flex-grow: 0.25", "width: 0px; flex-grow: 0.25"],
                ["0,0,75,100", "75,0,75,100"]
            },
            {
                "min on a growing item freezes it and the others share the rest",
                "flex-direction: row",
                ["flex-grow: 1; min-width: 200px", "flex-grow: 1", "flex-grow: 1"],
                ["0,0,200,100", "200,0,50,100", "250,0,50,100"]
            },
            {
                "shrink factor scales the weighted share",
                "flex-direction: row",
                ["width: 200px; flex-shrink: 3", "width: 200px"],
                ["0,0,125,100", "125,0,175,100"]
            },
            {
                "flex shorthand sets grow, shrink and a zero basis",
                "flex-direction: row",
                ["flex: 1; width: 250px", "flex: 2"],
                ["0,0,100,100", "100,0,200,100"]
            },
            {
                "percent basis",
                "flex-direction: row",
                ["flex-basis: 20%", "flex-basis: 30%"],
                ["0,0,60,100", "60,0,90,100"]
            },
            {
                "percent max limits growth",
                "flex-direction: row",
                ["flex-grow: 1; max-width: 10%", "width: 20px"],
                ["0,0,30,100", "30,0,20,100"]
            },
            {
                "percent margins are of the container's width on both axes",
                "flex-direction: row; align-items: flex-start",
                ["width: 10px; height: 10px; margin-left: 10%; margin-top: 10%"],
                ["30,30,10,10"]
            },
            {
                "min wins over max",
                "flex-direction: row",
                ["width: 100px; min-width: 80px; max-width: 40px"],
                ["0,0,80,100"]
            },
            {
                "column-reverse stacks from the bottom",
                "flex-direction: column-reverse",
                ["height: 20px", "height: 30px"],
                ["0,80,300,20", "0,50,300,30"]
            },
            {
                "column grows along the height",
                "flex-direction: column",
                ["height: 20px; flex-grow: 1", "height: 20px"],
                ["0,0,300,80", "0,80,300,20"]
            },
            {
                "justify center overflows both ends evenly",
                "flex-direction: row; justify-content: center",
                ["width: 400px; flex-shrink: 0"],
                ["-50,0,400,100"]
            },
            {
                "space-between with one item starts at the start",
                "flex-direction: row; justify-content: space-between",
                ["width: 50px"],
                ["0,0,50,100"]
            },
            {
                "space-around with one item centres it",
                "flex-direction: row; justify-content: space-around",
                ["width: 50px"],
                ["125,0,50,100"]
            },
            {
                "justify acts after growth, so a growing item leaves nothing to place",
                "flex-direction: row; justify-content: flex-end",
                ["width: 50px; flex-grow: 1", "width: 50px"],
                ["0,0,250,100", "250,0,50,100"]
            },
            {
                "align-items flex-end in a column",
                "flex-direction: column; align-items: flex-end",
                ["width: 40px; height: 10px"],
                ["260,0,40,10"]
            },
            {
                "cross margins are kept when stretching",
                "flex-direction: row",
                ["width: 10px; margin-top: 10px; margin-bottom: 20px"],
                ["0,10,10,70"]
            },
            {
                "wrap grows each line on its own",
                "flex-direction: row; flex-wrap: wrap; align-content: flex-start",
                [
                    "width: 200px; height: 10px; flex-grow: 1",
                    "width: 200px; height: 10px; flex-grow: 1",
                    "width: 50px; height: 10px; flex-grow: 1",
                ],
                ["0,0,300,10", "0,10,225,10", "225,10,75,10"]
            },
            {
                "stretched lines share the free cross space",
                "flex-direction: row; flex-wrap: wrap; align-content: stretch",
                ["width: 200px", "width: 200px; height: 20px"],
                ["0,0,200,40", "0,40,200,20"]
            },
            {
                "align-content center packs the lines in the middle",
                "flex-direction: row; flex-wrap: wrap; align-content: center",
                ["width: 200px; height: 10px", "width: 200px; height: 20px"],
                ["0,35,200,10", "0,45,200,20"]
            },
            {
                "align-content space-between",
                "flex-direction: row; flex-wrap: wrap; align-content: space-between",
                ["width: 200px; height: 10px", "width: 200px; height: 20px"],
                ["0,0,200,10", "0,80,200,20"]
            },
            {
                "wrap-reverse stacks the lines from the cross end",
                "flex-direction: row; flex-wrap: wrap-reverse; align-content: flex-start",
                ["width: 200px; height: 10px", "width: 200px; height: 20px"],
                ["0,90,200,10", "0,70,200,20"]
            },
            {
                "an item too big for any line gets a line of its own and shrinks to it",
                "flex-direction: row; flex-wrap: wrap; align-content: flex-start",
                [
                    "width: 50px; height: 10px",
                    "width: 400px; height: 10px",
                    "width: 50px; height: 10px",
                ],
                ["0,0,50,10", "0,10,300,10", "0,20,50,10"]
            },
            {
                "absolute takes no room and ignores the container's alignment",
                "flex-direction: row; justify-content: center",
                ["position: absolute; width: 20px; height: 20px; left: 0; top: 0", "width: 100px"],
                ["0,0,20,20", "100,0,100,100"]
            },
            {
                "absolute percent size, placed from the right",
                "",
                ["position: absolute; width: 10%; height: 50%; right: 10%; top: 0"],
                ["240,0,30,50"]
            },
            {
                "absolute offsets are from the padding box",
                "padding: 10px",
                ["position: absolute; left: 0; top: 0; right: 0; bottom: 0"],
                ["0,0,300,100"]
            },
            {
                "display none takes no room",
                "flex-direction: row",
                ["width: 50px; display: none", "width: 50px"],
                ["NaN", "0,0,50,100"]
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lays_out_by_the_flex_rules(
        string name,
        string container,
        string[] children,
        string[] expected
    )
    {
        var markup = new System.Text.StringBuilder(
            "<document><element name=\"c\" style=\"width: 300px; height: 100px; "
                + container
                + "\">"
        );
        for (int i = 0; i < children.Length; i++)
            markup.Append($"<element name=\"k{i}\" style=\"{children[i]}\"/>");
        markup.Append("</element></document>");
        var f = new PanelFixture(markup.ToString());
        Assert.Empty(f.Document.Errors);
        for (int i = 0; i < children.Length; i++)
        {
            UiRect r = f.Q<Engine.Ui.Document.Element>("k" + i).LayoutRect;
            string actual = float.IsNaN(r.Width)
                ? "NaN"
                : string.Join(
                    ',',
                    new[] { r.X, r.Y, r.Width, r.Height }.Select(v =>
                        MathF
                            .Round(v, 2)
                            .ToString(System.Globalization.CultureInfo.InvariantCulture)
                    )
                );
            Assert.True(
                expected[i] == actual,
                $"{name}: child {i} expected {expected[i]}, got {actual}"
            );
        }
    }

    [Fact]
    public void Auto_sizes_follow_content_and_text_wraps_to_the_width()
    {
        var f = new PanelFixture(
            "<document><element name='row' style='flex-direction: row; align-items: flex-start'>"
                + "<label name='short' text='Hi'/>"
                + "<label name='para' style='width: 60px; white-space: normal' text='one two three four five six'/>"
                + "</element></document>"
        );
        var shortLabel = f.Q<Engine.Ui.Document.Controls.Label>("short");
        var para = f.Q<Engine.Ui.Document.Controls.Label>("para");
        Assert.InRange(shortLabel.ResolvedWidth, 8, 30);
        Assert.True(
            para.ResolvedHeight > shortLabel.ResolvedHeight * 2,
            "the paragraph wraps onto several lines"
        );
        Assert.Equal(para.ResolvedHeight, f.Q<Engine.Ui.Document.Element>("row").ResolvedHeight);
    }

    [Fact]
    public void A_button_of_stacked_labels_and_no_text_of_its_own_holds_them_all()
    {
        var f = new PanelFixture(
            "<document><element style='align-items: flex-start'>"
                + "<button name='b' style='padding: 8px; min-height: 32px'>"
                + "<label name='top' text='Continue as alpha'/>"
                + "<label name='under' text='Sign in with your saved login'/>"
                + "</button></element></document>"
        );
        var button = f.Q<Engine.Ui.Document.Controls.Button>("b");
        var under = f.Q<Engine.Ui.Document.Controls.Label>("under");
        float lines =
            f.Q<Engine.Ui.Document.Controls.Label>("top").ResolvedHeight + under.ResolvedHeight;
        Assert.Equal(lines + 16, button.ResolvedHeight, 1f);
        Assert.True(
            button.ResolvedWidth >= under.ResolvedWidth + 16,
            "as wide as its widest label"
        );
    }

    [Fact]
    public void An_item_does_not_shrink_below_its_content_unless_it_scrolls()
    {
        var f = new PanelFixture(
            "<document><element style='flex-direction: row; width: 100px'>"
                + "<button name='b' text='A rather long caption'/>"
                + "<scroll-view name='s' style='width: 200px'/>"
                + "</element></document>"
        );
        float text = f.Q<Engine.Ui.Document.Controls.Button>("b").ResolvedWidth;
        Assert.True(text > 100, $"the button keeps its text width ({text})");
        Assert.Equal(0, f.Q<Engine.Ui.Document.Controls.ScrollView>("s").ResolvedWidth);
    }

    [Fact]
    public void Resolved_sizes_are_not_numbers_before_the_first_layout()
    {
        var e = new Engine.Ui.Document.Element();
        Assert.True(float.IsNaN(e.ResolvedWidth));
        Assert.True(float.IsNaN(e.ResolvedHeight));
    }
}
