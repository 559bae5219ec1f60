using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Tests.Ui;

public class ControlTests
{
    private static void Type(PanelFixture f, string text)
    {
        foreach (char c in text)
            f.Panel.TextInput(c);
    }

    private static void Key(PanelFixture f, UiKey key, KeyModifiers mods = KeyModifiers.None) =>
        f.Panel.KeyDown(key, mods);

    [Fact]
    public void Values_notify_only_on_change_and_never_when_set_without_notify()
    {
        var toggle = new Toggle();
        var seen = new List<(bool, bool)>();
        toggle.RegisterCallback<ChangeEvent<bool>>(e => seen.Add((e.PreviousValue, e.NewValue)));
        toggle.Value = true;
        toggle.Value = true;
        toggle.SetValueWithoutNotify(false);
        toggle.Value = true;
        Assert.Equal([(false, true), (false, true)], seen);

        var slider = new Slider(0, 10) { Step = 0.5f };
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        slider.Value = 3.3f;
        Assert.Equal(3.5f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(3.5f, slider.Value);
    }

    [Fact]
    public void Text_field_edits_with_selection_and_clipboard_and_commits_on_return()
    {
        var f = new PanelFixture("<document><text-field name='t' value='tank'/></document>");
        TextField t = f.Q<TextField>("t");
        var committed = new List<string>();
        t.ValueChanged += committed.Add;
        f.Click(t);
        Assert.True(t.IsFocused);
        Key(f, UiKey.End);
        Type(f, "er");
        Key(f, UiKey.Left, KeyModifiers.Shift);
        Key(f, UiKey.Left, KeyModifiers.Shift);
        Key(f, UiKey.C, KeyModifiers.Control);
        Key(f, UiKey.Home);
        Key(f, UiKey.V, KeyModifiers.Control);
        Assert.Equal("ertanker", t.Text);
        Assert.Empty(committed);
        Key(f, UiKey.Return);
        Assert.Equal(["ertanker"], committed);
        Key(f, UiKey.A, KeyModifiers.Control);
        Key(f, UiKey.Backspace);
        Assert.Equal("", t.Text);

        // A line that is run and emptied on Return stays empty, still focused for the next one.
        t.Submitted += () => t.Value = string.Empty;
        Type(f, "BuildVersion");
        Key(f, UiKey.Return);
        Assert.True(t.IsFocused);
        Assert.Equal("", t.Text);
        Type(f, "LM");
        Assert.Equal("LM", t.Text);
    }

    [Fact]
    public void Escape_discards_the_edit_and_the_blur_that_follows_does_not_commit()
    {
        var f = new PanelFixture(
            "<document><text-field name='t' value='Alpha'/><button name='b'/></document>"
        );
        TextField t = f.Q<TextField>("t");
        int cancelled = 0;
        t.Cancelled += () => cancelled++;
        f.Click(t);
        Key(f, UiKey.A, KeyModifiers.Control);
        Type(f, "Bravo");
        Key(f, UiKey.Escape);
        Assert.False(t.IsFocused);
        Assert.Equal("Alpha", t.Value);
        Assert.Equal(1, cancelled);

        f.Click(t);
        Key(f, UiKey.A, KeyModifiers.Control);
        Type(f, "Charlie");
        f.Click(f.Q<Button>("b"));
        Assert.Equal("Charlie", t.Value);
    }

    [Theory]
    [InlineData("1-2", 5)]
    [InlineData("12x", 12)]
    [InlineData("-7", -7)]
    [InlineData("99999999999", 5)]
    public void Integer_field_refuses_what_does_not_parse(string typed, int expected)
    {
        var f = new PanelFixture("<document><integer-field name='i' value='5'/></document>");
        IntegerField i = f.Q<IntegerField>("i");
        f.Click(i);
        Key(f, UiKey.A, KeyModifiers.Control);
        Type(f, typed);
        Key(f, UiKey.KeypadEnter);
        Assert.Equal(expected, i.Value);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), i.Text);
    }

    [Theory]
    [InlineData(-0f, "0")]
    [InlineData(-0.0001f, "0")]
    [InlineData(-0.0006f, "-0.001")]
    [InlineData(2.5f, "2.5")]
    public void Float_field_shows_no_negative_zero(float value, string shown)
    {
        var field = new FloatField();
        field.SetValueWithoutNotify(value);
        Assert.Equal(shown, field.Text);
    }

    [Fact]
    public void Slider_follows_a_captured_drag_past_its_ends()
    {
        var f = new PanelFixture(
            "<document><slider name='s' low='0' high='100' style='width: 216px'/></document>"
        );
        Slider s = f.Q<Slider>("s");
        UiRectCheck(s);
        Vector2 start = s.LocalToWorld(new Vector2(8, 12));
        f.Panel.PointerDown(0, start, 0, KeyModifiers.None);
        f.Panel.PointerMove(0, start + new Vector2(100, 50));
        Assert.Equal(50, s.Value, 1);
        f.Panel.PointerMove(0, start + new Vector2(900, 0));
        Assert.Equal(100, s.Value);
        f.Panel.PointerUp(0, start + new Vector2(900, 0), 0, KeyModifiers.None);
        f.Panel.PointerMove(0, start);
        Assert.Equal(100, s.Value);
    }

    private static void UiRectCheck(Element e) => Assert.Equal(216, e.ResolvedWidth);

    [Fact]
    public void Drop_down_picks_from_its_pop_up_and_keys_step_through_choices()
    {
        var f = new PanelFixture(
            "<document><dropdown name='d' choices='Low|High|Ultra' value='Low' style='width: 200px'/></document>"
        );
        DropDown d = f.Q<DropDown>("d");
        var changes = new List<string>();
        d.ValueChanged += changes.Add;
        f.Click(d);
        Assert.True(d.IsOpen);
        Label ultra = f.Root.Query<Label>(className: "dropdown__item").Last();
        f.Click(ultra);
        Assert.False(d.IsOpen);
        Key(f, UiKey.Up);
        Assert.Equal(["Ultra", "High"], changes);
    }
}

internal static class QueryExtensions
{
    public static List<T> Query<T>(this Element e, string? name = null, string? className = null)
        where T : Element
    {
        var list = new List<T>();
        e.Query(list, name, className);
        return list;
    }
}
