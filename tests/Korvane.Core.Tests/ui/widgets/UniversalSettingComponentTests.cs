using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Widgets;
using Korvane.Ui.Widgets.Settings;

namespace Korvane.Core.Tests.ui.widgets;

[Collection(StaticStateCollection.Name)]
public sealed class UniversalSettingComponentTests : IDisposable
{
    private static readonly Vector2 ScreenSize = new(1280, 720);
    private static readonly Vector2 Centre = ScreenSize / 2;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private readonly UiCanvas _canvas;
    private readonly GameObject _popup;
    private readonly GameObject _list;
    private readonly UniversalSettingComponent _settings;

    private enum Weather
    {
        Storm = 7,
        Clear = 1,
        Fog = 3,
    }

    public UniversalSettingComponentTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string>
            {
                ["Default"] = "Standard",
                ["opt_weather"] = "Weather",
                ["Fog"] = "Mist",
            },
            null
        );
        _canvas = CanvasBuilder.Canvas("Canvas", 0, _screen);
        _list = CanvasBuilder.Rect(_canvas.Transform, "List", new Vector2(400, 400));
        _popup = CanvasBuilder.Rect(_canvas.Transform, "Popup", new Vector2(300, 300));
        GameObject choice = Row(_popup, "Choice", "Text");
        CanvasBuilder.Rect(choice.Transform, "Selected", Vector2.One);
        CanvasBuilder.Rect(choice.Transform, "Unselected", Vector2.One);
        choice.AddComponent<CanvasButton>();
        CanvasText popTitle = CanvasBuilder.Label(_popup.Transform, "PopTitle", "");
        _settings = new UniversalSettingComponent(
            _popup,
            choice,
            SliderRow(),
            ButtonRow("Option"),
            ButtonRow("Button"),
            Row(_list, "TitleRow"),
            FieldRow("InputRow", "Button/InputField"),
            Row(_list, "TextRow"),
            Row(_list, "StatsRow", "Stats"),
            FieldRow("VectorRow", "Vector3/XField", "Vector3/YField", "Vector3/ZField"),
            popTitle
        );
    }

    public void Dispose()
    {
        _settings.Dispose();
        _screen.Dispose();
        LocalizationManager.Reset();
        CultureInfo.CurrentCulture = _culture;
    }

    // A row with a "Title" text and further texts at the given paths, under its parent.
    private static GameObject Row(GameObject parent, string name, params string[] texts)
    {
        GameObject row = CanvasBuilder.Rect(parent.Transform, name, new Vector2(400, 40));
        CanvasBuilder.Label(row.Transform, "Title", "");
        foreach (string path in texts)
            CanvasBuilder.Label(At(row, path).Transform, path.Split('/')[^1], "");
        return row;
    }

    // Creates the objects leading to a path's last step and returns its parent.
    private static GameObject At(GameObject row, string path)
    {
        GameObject node = row;
        string[] steps = path.Split('/');
        for (int i = 0; i < steps.Length - 1; i++)
        {
            Transform? next = node.Transform.Find(steps[i]);
            node = next?.GameObject ?? CanvasBuilder.Rect(node.Transform, steps[i], Vector2.One);
        }
        return node;
    }

    private GameObject ButtonRow(string name)
    {
        GameObject row = Row(_list, name, "Button/Text");
        row.Transform.Find("Button")!.GameObject.AddComponent<CanvasButton>();
        return row;
    }

    // The slider fills 200 x 20 at the screen centre, so a pointer can drag it.
    private GameObject SliderRow()
    {
        GameObject row = Row(_canvas.GameObject, "SliderRow", "Button/Text");
        GameObject slider = CanvasBuilder.Box(
            row.Transform.Find("Button")!,
            "Slider",
            UiColor.White
        );
        slider.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200, 20);
        slider.AddComponent<CustomSlider>();
        return row;
    }

    private GameObject FieldRow(string name, params string[] fields)
    {
        GameObject row = Row(_list, name);
        foreach (string path in fields)
        {
            GameObject field = CanvasBuilder.Box(
                At(row, path).Transform,
                path.Split('/')[^1],
                UiColor.White
            );
            CanvasInputField input = field.AddComponent<CanvasInputField>();
            input.TextComponent = CanvasBuilder.Label(field.Transform, "Text", "");
        }
        return row;
    }

    private void Frame()
    {
        _loop.RunFrame(0.02);
        _screen.Update(ScreenSize, 1);
    }

    private static T Part<T>(GameObject row, string path)
        where T : class => row.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    private static string TextOf(GameObject row, string path) => Part<CanvasText>(row, path).Text;

    private List<GameObject> Shown(string name) =>
        _list
            .Transform.Children.Select(c => c.GameObject)
            .Concat(_popup.Transform.Children.Select(c => c.GameObject))
            .Concat(_canvas.Transform.Children.Select(c => c.GameObject))
            .Where(o => o.Name.StartsWith(name, StringComparison.Ordinal) && o.ActiveSelf)
            .Where(o => o.Transform.LocalScale != Vector3.Zero)
            .Distinct()
            .ToList();

    private List<GameObject> Choices() => Shown("Choice");

    private static bool IsMarked(GameObject choice) =>
        choice.Transform.Find("Selected")!.GameObject.ActiveSelf
        && !choice.Transform.Find("Unselected")!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(9, 3)]
    public void An_option_offers_the_leading_choices_its_count_asks_for(int max, int offered)
    {
        _settings.AddOption("opt_weather", "b", ["a", "b", "c"], null, max);
        Part<CanvasButton>(Shown("Option")[0], "Button").Click();
        Assert.True(_popup.ActiveSelf);
        Assert.Equal(offered, Choices().Count);
    }

    [Fact]
    public void Picking_moves_the_mark_and_only_confirming_shows_and_reports_the_choice()
    {
        var heard = new List<string>();
        _settings.AddOption("opt_weather", "b", ["a", "b", "Fog"], heard.Add);
        GameObject row = Shown("Option")[0];
        Assert.Equal("Weather", TextOf(row, "Title"));
        Assert.Equal("b", TextOf(row, "Button/Text"));
        Part<CanvasButton>(row, "Button").Click();
        Assert.Equal("Weather", TextOf(_popup, "PopTitle"));
        Assert.Equal(["a", "b", "Mist"], Choices().Select(c => TextOf(c, "Text")));
        Assert.Equal([false, true, false], Choices().Select(IsMarked));

        Choices()[2].GetComponent<CanvasButton>()!.Click();
        Assert.Equal([false, false, true], Choices().Select(IsMarked));
        Assert.Empty(heard);
        Assert.Equal("b", TextOf(row, "Button/Text"));

        _settings.OnPopOptionConfirmed();
        Assert.Equal(["Fog"], heard);
        Assert.Equal("Mist", TextOf(row, "Button/Text"));
        Assert.False(_popup.ActiveSelf);
    }

    [Fact]
    public void An_empty_choice_is_named_default_and_equals_only_an_empty_current_value()
    {
        string?[] choices = [null, "x"];
        _settings.AddOption("opt_weather", null, choices, null);
        GameObject row = Shown("Option")[0];
        Assert.Equal("Standard", TextOf(row, "Button/Text"));
        Part<CanvasButton>(row, "Button").Click();
        Assert.Equal([true, false], Choices().Select(IsMarked));
    }

    [Fact]
    public void An_enumeration_offers_every_member_in_order_of_value()
    {
        Weather? heard = null;
        _settings.AddOption<Weather>("opt_weather", Weather.Fog, w => heard = w);
        Part<CanvasButton>(Shown("Option")[0], "Button").Click();
        Assert.Equal(["Clear", "Mist", "Storm"], Choices().Select(c => TextOf(c, "Text")));
        Choices()[2].GetComponent<CanvasButton>()!.Click();
        _settings.OnPopOptionConfirmed();
        Assert.Equal(Weather.Storm, heard);
    }

    [Theory]
    [InlineData(true, "5", "8")]
    [InlineData(false, "5.0", "7.5")]
    public void A_slider_shows_its_value_while_dragged_and_reports_once_on_release(
        bool whole,
        string shown,
        string dragged
    )
    {
        var heard = new List<float>();
        _settings.AddSlider("opt_volume", 5, 0, 10, whole, heard.Add);
        GameObject row = Shown("SliderRow")[0];
        Assert.Equal(shown, TextOf(row, "Button/Text"));
        Frame();
        _screen.PointerMove(0, Centre);
        _screen.PointerDown(0, Centre, 0, KeyModifiers.None);
        var threeQuarters = new Vector2(Centre.X + 50, Centre.Y);
        _screen.PointerMove(0, threeQuarters);
        Assert.Equal(dragged, TextOf(row, "Button/Text"));
        Assert.Empty(heard);
        _screen.PointerUp(0, threeQuarters, 0, KeyModifiers.None);
        Assert.Single(heard);
        Assert.Equal(float.Parse(dragged, CultureInfo.InvariantCulture), heard[0]);
    }

    [Fact]
    public void Moving_a_slider_from_code_updates_its_text_and_reports_nothing()
    {
        var heard = new List<float>();
        _settings.AddSlider("opt_volume", 2, 0, 10, true, heard.Add);
        GameObject row = Shown("SliderRow")[0];
        Part<CustomSlider>(row, "Button/Slider").Value = 6;
        Assert.Equal("6", TextOf(row, "Button/Text"));
        Assert.Empty(heard);
    }

    [Fact]
    public void A_text_field_reports_once_when_editing_ends_not_per_key()
    {
        var heard = new List<string>();
        _settings.AddTextField("opt_name", "ab", heard.Add);
        CanvasInputField input = Part<CanvasInputField>(Shown("InputRow")[0], "Button/InputField");
        Assert.Equal("ab", input.Text);
        input.OnPointerClick(new CanvasPointerEvent());
        input.OnText('c');
        input.OnText('d');
        Assert.Empty(heard);
        input.OnKey(UiKey.Return, KeyModifiers.None);
        Assert.Equal(["abcd"], heard);
    }

    [Fact]
    public void A_vector_row_reports_each_edit_that_reads_as_a_number()
    {
        var heard = new List<Vector3>();
        _settings.AddVector3Field("opt_pos", new Vector3(1, 2, 3), heard.Add);
        GameObject row = Shown("VectorRow")[0];
        string[] axes = ["Vector3/XField", "Vector3/YField", "Vector3/ZField"];
        Assert.Equal(
            ["1.00", "2.00", "3.00"],
            axes.Select(a => Part<CanvasInputField>(row, a).Text)
        );
        Assert.Empty(heard);
        Part<CanvasInputField>(row, axes[1]).Text = "4";
        Part<CanvasInputField>(row, axes[1]).Text = "abc";
        Part<CanvasInputField>(row, axes[2]).Text = "-0.5";
        Assert.Equal([new Vector3(1, 4, 3), new Vector3(1, 4, -0.5f)], heard);
    }

    [Fact]
    public void Statistics_and_plain_rows_show_their_values_as_given()
    {
        _settings.AddStats("Kills", 1234567);
        _settings.AddStats("Rate", 0.25);
        _settings.AddStats("Name", "<b>Opt</b>");
        _settings.AddText("opt_weather");
        _settings.AddTitle("opt_weather");
        Assert.Equal(
            ["1,234,567", "0.25", "<b>Opt</b>"],
            Shown("StatsRow").Select(r => TextOf(r, "Stats"))
        );
        Assert.Equal("opt_weather", TextOf(Shown("TextRow")[0], "Title"));
        Assert.Equal("Weather", TextOf(Shown("TitleRow")[0], "Title"));
    }

    [Fact]
    public void Cleared_rows_come_back_for_new_calls_and_no_longer_reach_their_old_owner()
    {
        int oldClicks = 0,
            newClicks = 0;
        GameSettingButton first = _settings.AddButton("opt_a", "opt_go", () => oldClicks++);
        _settings.AddOption("opt_weather", "a", ["a"], null);
        GameObject row = first.button!.GameObject.Transform.Parent!.GameObject;

        _settings.ClearSettings();
        Assert.Empty(Shown("Button"));
        Assert.Empty(_settings.Options);
        GameSettingButton second = _settings.AddButton("opt_b", "opt_go", () => newClicks++);
        Assert.Same(row, second.button!.GameObject.Transform.Parent!.GameObject);
        Assert.Same(_list.Transform, row.Transform.Parent);
        second.button.Click();
        Assert.Equal((0, 1), (oldClicks, newClicks));
        Assert.Equal("opt_b", TextOf(row, "Title"));
        Assert.Empty(_settings.Options);
    }
}
