using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Tests.Ui;

public class StyleAndMarkupTests
{
    private const string Css = """
        :root { --accent: #ff8000; }
        Label { color: #101010; }
        .warn { color: var(--accent); }
        #special.warn { color: #00ff00; }
        .box > Label { font-size: 30px; }
        .box Label:hover { font-size: 40px; }
        Button { color: var(--missing, #0000ff); }
        """;

    [Fact]
    public void Cascade_orders_by_specificity_then_source_and_resolves_variables()
    {
        var f = new PanelFixture(
            "<document><element class='box'><label name='plain'/><label name='warn' class='warn'/><label name='special' class='warn'/>"
                + "<element><label name='deep'/></element><button name='b'/></element></document>",
            Css
        );
        f.Q<Label>("special").Name = "special";
        f.Step();
        Assert.Equal(new UiColor(16, 16, 16), f.Q<Label>("plain").Resolved.Color);
        Assert.Equal(new UiColor(255, 128, 0), f.Q<Label>("warn").Resolved.Color);
        Assert.Equal(new UiColor(0, 255, 0), f.Q<Label>("special").Resolved.Color);
        Assert.Equal(new UiColor(0, 0, 255), f.Q<Button>("b").Resolved.Color);
        Assert.Equal(30, f.Q<Label>("plain").Resolved.FontSize);
        Assert.NotEqual(30, f.Q<Label>("deep").Resolved.FontSize);
    }

    [Fact]
    public void Classes_and_states_changed_at_run_time_restyle_and_inline_values_win()
    {
        var f = new PanelFixture(
            "<document><element class='box'><label name='l'/></element></document>",
            Css
        );
        Label l = f.Q<Label>("l");
        l.AddClass("warn");
        f.Step();
        Assert.Equal(new UiColor(255, 128, 0), l.Resolved.Color);
        f.Panel.PointerMove(0, l.WorldBound.Center);
        f.Step();
        Assert.Equal(40, l.Resolved.FontSize);
        l.Style.Color = UiColor.White;
        l.RemoveClass("warn");
        f.Step();
        Assert.Equal(UiColor.White, l.Resolved.Color);
        l.Style.Color = null;
        f.Step();
        Assert.Equal(new UiColor(16, 16, 16), l.Resolved.Color);
    }

    [Fact]
    public void A_moved_element_is_restyled_alone_and_still_follows_its_rules()
    {
        var f = new PanelFixture(
            "<document><element name='plate' class='box'><label name='l'/><label name='m'/></element></document>",
            Css
        );
        Element plate = f.Q<Element>("plate");
        Label l = f.Q<Label>("l");
        int matched = f.Panel.Stats.ElementsMatched;
        for (int i = 1; i <= 3; i++)
        {
            plate.Style.TranslateX = i * 10;
            plate.Style.TranslateY = i * 5;
            f.Step();
        }
        Assert.Equal(matched, f.Panel.Stats.ElementsMatched);
        Assert.Equal(30, plate.Resolved.TranslateX);
        Assert.Equal(30, l.Resolved.FontSize);

        // A class or an inherited value set inline still reaches the children.
        plate.Style.TranslateX = 40;
        plate.RemoveClass("box");
        f.Step();
        Assert.Equal(40, plate.Resolved.TranslateX);
        Assert.NotEqual(30, l.Resolved.FontSize);
        plate.Style.FontSize = 12;
        f.Step();
        Assert.Equal(12, l.Resolved.FontSize);
        Assert.Equal(new UiColor(16, 16, 16), l.Resolved.Color);
    }

    [Theory]
    [InlineData("a { color: red; }\n.b { width 10px; }\n", 2, "has no ':'")]
    [InlineData("a { color: red; }\nb { color: red;\n\n.b { width: 3px; }\n", 2, "never closed")]
    [InlineData("a { color: red; }\n}\n", 2, "without a matching")]
    [InlineData("a { color: red; }\nb {\n  colour: red;\n}\n", 3, "unknown property 'colour'")]
    [InlineData("a { color: red; }\nb {\n  width: wide;\n}\n", 3, "'wide' is not a valid value")]
    [InlineData("a { color: red; }\nb:wobble {\n  width: 1px;\n}\n", 2, "unknown state")]
    public void Malformed_style_reports_file_and_line_and_keeps_the_rest(
        string css,
        int line,
        string message
    )
    {
        StyleSheet sheet = StyleSheet.Parse(css, "broken.css");
        UiLoadError error = Assert.Single(
            sheet.Errors,
            e => e.Message.Contains(message, StringComparison.Ordinal)
        );
        Assert.Equal("broken.css", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(sheet.Rules, r => r.Declarations.Count > 0);
    }

    [Theory]
    [InlineData("a { color: rgb(-2147483649, 0, 0); }\n")]
    [InlineData("a { font-family: \"x\0\"; }\n")]
    public void A_sheet_the_parser_gives_up_on_is_reported_not_thrown(string css)
    {
        StyleSheet sheet = StyleSheet.Parse(css, "damaged.css");
        Assert.Contains(sheet.Errors, e => e.File == "damaged.css");
    }

    [Theory]
    [InlineData("<document>\n<label text='a'>\n</document>", 3)]
    [InlineData("<document>\n  <blob/>\n</document>", 2)]
    [InlineData("<document>\n  <slider low='x'/>\n</document>", 2)]
    [InlineData("<document>\n  <instance template='Nope'/>\n</document>", 2)]
    [InlineData(
        "<document>\n<template name='Loop'>\n<instance template='Loop'/>\n</template>\n<instance template='Loop'/>\n</document>",
        3
    )]
    public void Malformed_markup_reports_file_and_line(string markup, int line)
    {
        MarkupDocument doc = MarkupDocument.Parse(markup, "broken.xml");
        doc.Instantiate(new Element());
        Assert.Contains(doc.Errors, e => e.File == "broken.xml" && e.Line == line);
    }

    [Fact]
    public void Templates_nest_and_each_clone_is_fresh()
    {
        MarkupDocument doc = MarkupDocument.Parse(
            "<document><template name='Cell'><label name='v' text='x'/></template>"
                + "<template name='Row'><instance template='Cell' name='a'/><instance template='Cell' name='b'/></template></document>",
            "t.xml"
        );
        Assert.Empty(doc.Errors);
        Element one = doc.CloneTemplate("Row")!;
        Element two = doc.CloneTemplate("Row")!;
        Assert.NotSame(one.Q<Label>("v"), two.Q<Label>("v"));
        Assert.Equal("x", one.Q<Element>("b")!.Q<Label>("v")!.Text);
        Assert.Null(doc.CloneTemplate("Missing"));
    }

    [Fact]
    public void Lookups_by_kind_find_derived_kinds_only()
    {
        var f = new PanelFixture(
            "<document><button name='x' text='b'/><label name='y' text='l'/></document>"
        );
        Assert.Null(f.Root.Q<Label>("x"));
        Assert.NotNull(f.Root.Q<Button>("x"));
        Assert.NotNull(f.Root.Q<Element>("x"));
        Assert.NotNull(f.Root.Q<TextElement>("y"));
        Assert.Null(new ListView().Q<ScrollView>());
    }

    [Fact]
    public void Text_is_markup_only_where_rich_text_is_switched_on()
    {
        var f = new PanelFixture(
            "<document><label name='p' text='&lt;b&gt;x&lt;/b&gt;'/><label name='r' rich-text='true' text='&lt;b&gt;x&lt;/b&gt;'/></document>"
        );
        Assert.Equal("<b>x</b>", f.Q<Label>("p").LayoutFor(1000).PlainText);
        Assert.Equal("x", f.Q<Label>("r").LayoutFor(1000).PlainText);
    }
}
