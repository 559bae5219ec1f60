using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public class ColorPickerElementTests
{
    private const string View = """
        <document><template name='P'>
          <element name='color-picker-overlay' style='position: absolute; left: 0; top: 0; right: 0; bottom: 0; align-items: center; justify-content: center'>
            <element name='panel' style='width: 300px; padding: 10px'>
              <label name='color-picker-title'/>
              <element name='color-picker-sv-box' style='width: 100px; height: 100px'>
                <element name='color-picker-sv-cursor' picking='ignore' style='position: absolute; width: 16px; height: 16px'/>
              </element>
              <element name='color-picker-hue-bar' style='width: 200px; height: 10px'>
                <element name='color-picker-hue-cursor' picking='ignore' style='position: absolute; width: 8px; height: 10px'/>
              </element>
              <element name='color-picker-preview' style='height: 10px'/>
              <element name='color-picker-original' style='height: 10px'/>
              <text-field name='color-picker-hex-field'/>
              <button name='color-picker-cancel-btn'/><button name='color-picker-confirm-btn'/>
            </element>
          </element>
        </template></document>
        """;

    private readonly Panel _panel = new(new PanelScaling(1f));
    private readonly List<Vector4> _reported = [];
    private double _time = 1;

    private ColorPickerElement Open(Vector4 color)
    {
        MarkupDocument doc = MarkupDocument.Parse(View, "picker.xml");
        Assert.Empty(doc.Errors);
        ColorPickerElement picker = ColorPickerElement.Create(doc, "P", _panel.Root);
        Step();
        picker.Show(color, _reported.Add);
        Step();
        Step();
        return picker;
    }

    private void Step() => _panel.Update(new Vector2(800, 600), _time += 0.02);

    private Element Q(string name) => _panel.Root.Q(name)!;

    private void Drag(Element e, Vector2 from, Vector2 to)
    {
        _panel.PointerDown(0, e.LocalToWorld(from), 0, KeyModifiers.None);
        _panel.PointerMove(0, e.LocalToWorld(to));
        _panel.PointerUp(0, e.LocalToWorld(to), 0, KeyModifiers.None);
        Step();
    }

    [Fact]
    public void Opening_on_red_places_the_cursors_at_the_corners_and_shows_the_hex()
    {
        Open(new Vector4(1, 0, 0, 1));
        Assert.Equal(100 - 8, Q("color-picker-sv-cursor").LayoutRect.X);
        Assert.Equal(-8, Q("color-picker-sv-cursor").LayoutRect.Y);
        Assert.Equal(-4, Q("color-picker-hue-cursor").LayoutRect.X);
        Assert.Equal("FF0000", _panel.Root.Q<TextField>("color-picker-hex-field")!.Value);
    }

    [Fact]
    public void Dragging_past_the_square_pins_the_values_and_reports_opaque_colours()
    {
        Open(new Vector4(1, 0, 0, 0.5f));
        Element box = Q("color-picker-sv-box");
        Drag(box, new Vector2(50, 50), new Vector2(-500, -500));
        Assert.Equal(new Vector4(1, 1, 1, 1), _reported[^1]);
        Drag(box, new Vector2(50, 50), new Vector2(900, 900));
        Assert.Equal(new Vector4(0, 0, 0, 1), _reported[^1]);
    }

    [Theory]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    public void Hex_entry_reports_the_parsed_colour(string hex, float r, float g, float b, float a)
    {
        Open(new Vector4(1, 0, 0, 1));
        TextField field = _panel.Root.Q<TextField>("color-picker-hex-field")!;
        field.Value = hex;
        Assert.Equal(new Vector4(r, g, b, a), _reported[^1]);
        _reported.Clear();
        field.Value = "ZZ";
        Assert.Empty(_reported);
    }

    [Fact]
    public void Cancel_reports_the_opening_colour_and_only_the_bare_backdrop_cancels()
    {
        ColorPickerElement picker = Open(new Vector4(1, 0, 0, 0.5f));
        Element panel = Q("panel");
        _panel.PointerDown(0, panel.WorldBound.Center, 0, KeyModifiers.None);
        _panel.PointerUp(0, panel.WorldBound.Center, 0, KeyModifiers.None);
        Assert.True(picker.IsVisible);
        _panel.PointerDown(0, new Vector2(5, 5), 0, KeyModifiers.None);
        _panel.PointerUp(0, new Vector2(5, 5), 0, KeyModifiers.None);
        Step();
        Assert.False(picker.IsVisible);
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), _reported[^1]);
    }

    [Fact]
    public void Value_picker_wraps_around_in_both_directions()
    {
        var wrap = new Element();
        _panel.Root.Add(wrap);
        var seen = new List<int>();
        UxmlPickerBuilder.BuildPicker(wrap, ["A", "B", "C"], 0, seen.Add);
        var arrows = new List<Button>();
        wrap.Query(arrows);
        arrows[0].Click();
        Assert.Equal("C", wrap.Q<Label>(className: "g-picker-value")!.Text);
        arrows[1].Click();
        Assert.Equal([2, 0], seen);
        var dots = new List<Element>();
        wrap.Query(dots, className: "g-picker-dot-active");
        Assert.Single(dots);
    }
}
