using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public sealed class PieMenuTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private readonly PieMenu _menu;

    public PieMenuTests()
    {
        UiCanvas canvas = CanvasBuilder.Canvas("Canvas", 50, _screen);
        GameObject centre = CanvasBuilder.Rect(canvas.Transform, "Pie", new Vector2(0, 0));
        GameObject template = CanvasBuilder.Rect(
            centre.Transform,
            "Segment",
            new Vector2(240, 240)
        );
        CanvasBuilder
            .Box(template.Transform, "Img", UiColor.White)
            .GetComponent<CanvasRect>()!
            .Fill();
        CanvasText label = CanvasBuilder.Label(template.Transform, "Text", "", 16);
        // The label sits straight up from the centre; each segment turns it into place.
        label.Transform.LocalPosition = new Vector3(0, 80, 0);
        template.SetActive(false);
        _menu = centre.AddComponent<PieMenu>();
        _menu.template = template;
    }

    public void Dispose() => _screen.Dispose();

    private static List<PieMenuItem> Items(params string[] texts) =>
        texts.Select(t => new PieMenuItem(t)).ToList();

    [Fact]
    public void Four_entries_turn_by_quarters_fill_a_quarter_each_and_labels_give_the_directions()
    {
        _menu.RefreshMenu(Items("N", "W", "S", "E"), 20);
        Assert.Equal(4, _menu.Segments.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(90f * i, _menu.Segments[i].Transform.EulerAngles.Z, 2);
            Transform img = _menu.Segments[i].Transform.Find("Img")!;
            Assert.Equal(0.25f, img.GameObject.GetComponent<CanvasImage>()!.FillAmount);
            Assert.Equal(45f, img.LocalEulerAngles.Z, 2);
        }
        Assert.Equal([90f, 180f, 270f, 0f], _menu.Angles.Select(a => MathF.Round(a) % 360f));
        Assert.Equal(0, _menu.ConvertInputToIndex(0, 1));
        Assert.Equal(3, _menu.ConvertInputToIndex(1, 0.1f));
    }

    [Theory]
    [InlineData(0.49f, -1)]
    [InlineData(0.5f, 0)]
    public void A_resting_stick_picks_nothing(float length, int expected)
    {
        _menu.RefreshMenu(Items("N", "W", "S", "E"), 20);
        Assert.Equal(expected, _menu.ConvertInputToIndex(0, length));
    }

    [Fact]
    public void Ties_go_to_the_earlier_entry_and_an_empty_menu_picks_nothing()
    {
        _menu.RefreshMenu(Items("N", "W", "S", "E"), 20);
        // Halfway between up (entry 0) and left (entry 1).
        Assert.Equal(0, _menu.ConvertInputToIndex(-1, 1));
        _menu.RefreshMenu([], 20);
        Assert.Equal(1f, _menu.GetSegementWidth());
        Assert.Equal(-1, _menu.ConvertInputToIndex(0, 1));
    }

    [Fact]
    public void Picking_reports_the_index_and_clears_the_highlight_and_dynamic_texts_refresh()
    {
        string label = "Smoke";
        _menu.RefreshMenu(
            [new PieMenuItem("A"), new PieMenuItem("B"), new DynamicPieMenuItem(() => label)],
            20
        );
        var picked = new List<int>();
        _menu.MenuPickEvent.AddListener(picked.Add);
        _menu.SelectItem(2);
        CanvasImage Img(int i) =>
            _menu.Segments[i].Transform.Find("Img")!.GameObject.GetComponent<CanvasImage>()!;
        Assert.Equal(new UiColor(255, 235, 4), Img(2).Color);
        _menu.PickItem(2);
        Assert.Equal([2], picked);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(UiColor.White, Img(i).Color));
        label = "Smoke ×2";
        _menu.BeginSelectItem();
        Assert.Equal(
            "Smoke ×2",
            _menu.Segments[2].Transform.Find("Text")!.GameObject.GetComponent<CanvasText>()!.Text
        );
    }
}
