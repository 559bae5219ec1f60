using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Tests.Ui;

public sealed class CanvasTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private double _time = 1;

    public void Dispose() => _screen.Dispose();

    private UiCanvas MakeCanvas(int order)
    {
        UiCanvas canvas = CanvasBuilder.Canvas("Canvas", order, _screen);
        return canvas;
    }

    private void Frame()
    {
        _loop.RunFrame(0.02);
        _time += 0.02;
        _screen.Update(Screen, _time);
    }

    private static Vector2 YDown(Vector2 yUp) => new(yUp.X, Screen.Y - yUp.Y);

    private void Click(Vector2 screenYUp)
    {
        _screen.PointerMove(0, YDown(screenYUp));
        _screen.PointerDown(0, YDown(screenYUp), 0, KeyModifiers.None);
        _screen.PointerUp(0, YDown(screenYUp), 0, KeyModifiers.None);
        Frame();
    }

    [Fact]
    public void Positions_are_screen_pixels_from_the_bottom_left_and_anchors_follow_the_parent()
    {
        UiCanvas canvas = MakeCanvas(12);
        GameObject box = CanvasBuilder.Box(canvas.Transform, "Box", UiColor.White);
        CanvasRect r = box.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(1, 0);
        r.SizeDelta = new Vector2(200, 50);
        r.AnchoredPosition = new Vector2(-10, 20);
        Frame();
        Assert.Equal(new Vector3(1270, 20, 0), box.Transform.Position);

        box.Transform.Position = new Vector3(100, 300, 0);
        Frame();
        Assert.Equal(new Vector3(100, 300, 0), box.Transform.Position);
        Assert.Equal(new Vector2(-1180, 300), r.AnchoredPosition);
        Assert.Same(box.Transform, canvas.Transform.Find("Box"));

        // Before its first layout, a moved object is placed from its anchored position unless
        // told to keep where it was moved to.
        GameObject copy = GameObject.Instantiate(box, canvas.Transform);
        GameObject kept = GameObject.Instantiate(box, canvas.Transform);
        copy.Transform.Position = kept.Transform.Position = new Vector3(400, 500, 0);
        kept.GetComponent<CanvasRect>()!.KeepTransform();
        Frame();
        Assert.Equal(new Vector3(100, 300, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(400, 500, 0), kept.Transform.Position);
        Assert.Equal(new Vector2(-880, 500), kept.GetComponent<CanvasRect>()!.AnchoredPosition);
    }

    [Fact]
    public void Buttons_click_and_hidden_or_covered_ones_do_not()
    {
        UiCanvas canvas = MakeCanvas(12);
        GameObject obj = CanvasBuilder.Button(canvas.Transform, "Go", "Go");
        CanvasRect rect = obj.GetComponent<CanvasRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100, 50);
        int clicks = 0;
        obj.GetComponent<CanvasButton>()!.Clicked += () => clicks++;
        Frame();
        // Off the middle of the screen, so a flipped y would miss.
        Vector2 at = new(100, 50);
        Click(new Vector2(100, 720 - 50));
        Assert.Equal(0, clicks);
        Click(at);
        Assert.Equal(1, clicks);

        obj.Transform.LocalScale = Vector3.Zero;
        Frame();
        Click(at);
        obj.Transform.LocalScale = Vector3.One;
        obj.GetComponent<CanvasButton>()!.Interactable = false;
        Frame();
        Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Panels_and_canvases_interleave_by_sort_order_and_transparent_roots_pass_clicks()
    {
        UiCanvas canvas = MakeCanvas(12);
        int canvasClicks = 0;
        CanvasBuilder
            .Button(canvas.Transform, "Under", "Under")
            .GetComponent<CanvasButton>()!
            .Clicked += () => canvasClicks++;
        var overlay = new Panel(new PanelScaling(1f)) { SortOrder = 99 };
        _screen.Add(overlay);
        var full = new Element();
        full.Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
        full.Style.Left = 0;
        full.Style.Top = 0;
        full.Style.Right = 0;
        full.Style.Bottom = 0;
        full.PickingMode = PickingMode.Ignore;
        overlay.Root.Add(full);
        Frame();
        Click(new Vector2(640, 360));
        Assert.Equal(1, canvasClicks);

        var cover = new Button("Over");
        int panelClicks = 0;
        cover.Clicked += () => panelClicks++;
        cover.Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
        cover.Style.Left = 600;
        cover.Style.Top = 340;
        cover.Style.Width = 80;
        cover.Style.Height = 40;
        full.Add(cover);
        Frame();
        Assert.True(
            cover.WorldBound.Contains(new Vector2(640, 360)),
            $"cover at {cover.WorldBound}, full {full.LayoutRect}"
        );
        Click(new Vector2(640, 360));
        Assert.Equal((1, 1), (canvasClicks, panelClicks));
    }

    [Fact]
    public void A_dialog_that_focuses_its_button_takes_the_keys_from_the_panel_below()
    {
        var page = new Panel(new PanelScaling(1f)) { SortOrder = 10 };
        var dialog = new Panel(new PanelScaling(1f)) { SortOrder = 99 };
        _screen.Add(page);
        _screen.Add(dialog);
        var opener = new Button("Open");
        opener.Style.Width = 100;
        opener.Style.Height = 40;
        page.Root.Add(opener);
        var ok = new Button("OK");
        ok.Style.Width = 100;
        ok.Style.Height = 40;
        ok.Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
        ok.Style.Left = 500;
        ok.Style.Top = 300;
        var keysOnPage = new List<UiKey>();
        var keysOnDialog = new List<UiKey>();
        page.Root.RegisterCallback<KeyDownEvent>(e => keysOnPage.Add(e.Key));
        dialog.Root.RegisterCallback<KeyDownEvent>(e => keysOnDialog.Add(e.Key));
        opener.Clicked += () =>
        {
            dialog.Root.Add(ok);
            ok.Focus();
        };
        Frame();
        Click(YDown(opener.WorldBound.Center));
        Assert.True(ok.IsFocused, "the dialog's button has the focus");
        _screen.KeyDown(UiKey.Escape, KeyModifiers.None);
        Assert.Equal([UiKey.Escape], keysOnDialog);
        Assert.Empty(keysOnPage);
        Assert.False(page.HasKeyboardFocus, "the page below lost its focus");
    }

    [Fact]
    public void Layout_groups_stack_active_children_and_text_takes_its_preferred_height()
    {
        UiCanvas canvas = MakeCanvas(0);
        GameObject list = CanvasBuilder.Rect(canvas.Transform, "List", new Vector2(300, 400));
        CanvasLayoutGroup group = list.AddComponent<CanvasLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new Vector4(5, 5, 5, 5);
        GameObject a = CanvasBuilder.Box(list.Transform, "A", UiColor.White);
        a.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(0, 40);
        GameObject hidden = CanvasBuilder.Box(list.Transform, "Hidden", UiColor.White);
        hidden.SetActive(false);
        CanvasText text = CanvasBuilder.Label(
            list.Transform,
            "Text",
            "one two three four five six seven eight nine ten eleven twelve",
            16
        );
        text.GameObject.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(0, 0);
        Frame();
        float top = list.Transform.Position.Y + 200;
        Assert.Equal(top - 5, a.Transform.Position.Y, 2);
        Assert.Equal(top - 5 - 40 - 10, text.Transform.Position.Y, 2);
        Assert.True(
            text.GameObject.GetComponent<CanvasRect>()!.Size.Y > 30,
            "the long text wraps onto two lines in 290 px"
        );
    }

    [Fact]
    public void Unchanged_canvas_repaints_nothing_and_a_change_repaints_its_area()
    {
        UiCanvas canvas = MakeCanvas(0);
        GameObject box = CanvasBuilder.Box(canvas.Transform, "Box", UiColor.White);
        CanvasImage image = box.GetComponent<CanvasImage>()!;
        Frame();
        Frame();
        Assert.True(_screen.LastRepaint.IsEmpty);
        image.Fill = FillMethod.Radial360;
        image.FillAmount = float.NaN;
        Frame();
        Assert.InRange(_screen.LastRepaint.Width, 100, 120);
        Assert.Equal(0, image.FillAmount);
    }

    [Fact]
    public void Scroll_views_clip_what_lies_outside_and_drop_downs_pick_from_their_list()
    {
        UiCanvas canvas = MakeCanvas(0);
        GameObject view = CanvasBuilder.Box(canvas.Transform, "View", new UiColor(0, 0, 0, 200));
        view.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200, 100);
        CanvasScrollView scroll = view.AddComponent<CanvasScrollView>();
        GameObject content = CanvasBuilder.Rect(view.Transform, "Content", new Vector2(0, 400));
        scroll.Content = content.GetComponent<CanvasRect>();
        GameObject below = CanvasBuilder.Button(content.Transform, "Below", "Below");
        CanvasRect br = below.GetComponent<CanvasRect>()!;
        br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 1);
        br.AnchoredPosition = new Vector2(0, -300);
        int clicks = 0;
        below.GetComponent<CanvasButton>()!.Clicked += () => clicks++;
        Frame();
        Frame();
        Vector2 at = new(below.Transform.Position.X, below.Transform.Position.Y);
        Click(at);
        Assert.Equal(0, clicks);
        scroll.Offset = 250;
        Frame();
        Assert.Equal(250, scroll.Offset);
        Click(new Vector2(below.Transform.Position.X, below.Transform.Position.Y));
        Assert.True(
            clicks == 1,
            $"button at {below.Transform.Position}, view at {view.Transform.Position}, content at {content.Transform.Position}"
        );

        GameObject ddObj = CanvasBuilder.Box(
            canvas.Transform,
            "Quality",
            CanvasBuilder.RaisedColor
        );
        CanvasRect dr = ddObj.GetComponent<CanvasRect>()!;
        dr.AnchorMin = dr.AnchorMax = new Vector2(0, 1);
        dr.SizeDelta = new Vector2(160, 30);
        dr.AnchoredPosition = new Vector2(200, -100);
        CanvasDropdown dd = ddObj.AddComponent<CanvasDropdown>();
        dd.Options.AddRange(["Low", "High"]);
        dd.Caption = CanvasBuilder.Label(ddObj.Transform, "Caption", "");
        var picked = new List<int>();
        dd.Changed += picked.Add;
        Frame();
        Click(new Vector2(ddObj.Transform.Position.X, ddObj.Transform.Position.Y));
        Assert.True(dd.IsOpen);
        Frame();
        Transform option = ddObj.Transform.Find("Options/Option 1")!;
        Click(new Vector2(option.Position.X, option.Position.Y - 14));
        Assert.Equal([1], picked);
        Assert.Equal("High", dd.Caption!.Text);
    }

    [Fact]
    public void Only_a_focused_text_field_turns_the_keys_into_text()
    {
        var panel = new Panel(new PanelScaling(1f)) { SortOrder = 10 };
        _screen.Add(panel);
        Element Place(Element e, float left)
        {
            e.Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
            e.Style.Left = left;
            e.Style.Top = 100;
            e.Style.Width = 160;
            e.Style.Height = 40;
            panel.Root.Add(e);
            return e;
        }
        Place(new Button("Run"), 100);
        var field = (TextField)Place(new TextField(), 400);
        Frame();
        Assert.False(_screen.IsTextEntryActive);

        Click(new Vector2(480, Screen.Y - 120));
        Assert.True(_screen.IsTextEntryActive);

        Click(new Vector2(180, Screen.Y - 120));
        Assert.False(_screen.IsTextEntryActive);

        Click(new Vector2(480, Screen.Y - 120));
        Click(new Vector2(900, Screen.Y - 600));
        Assert.False(_screen.IsTextEntryActive);

        // A field that keeps the focus while its part of the panel is hidden takes no more keys.
        Click(new Vector2(480, Screen.Y - 120));
        Assert.True(_screen.IsTextEntryActive);
        field.Style.Display = Engine.Ui.Document.Styling.Display.None;
        Frame();
        Assert.False(_screen.IsTextEntryActive);
    }

    [Fact]
    public void An_opaque_canvas_box_above_a_panel_hides_the_panel_text_under_it()
    {
        var page = new Panel(new PanelScaling(1f)) { SortOrder = 10 };
        _screen.Add(page);
        var words = new Label { Text = "WWWWWWWW" };
        words.Style.FontSize = 40;
        words.Style.Color = UiColor.White;
        page.Root.Add(words);
        UiCanvas canvas = MakeCanvas(50);
        var colour = new UiColor(18, 22, 30);
        GameObject box = CanvasBuilder.Box(canvas.Transform, "Box", colour, 10);
        CanvasRect r = box.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(400, 100);
        r.AnchoredPosition = Vector2.Zero;
        Frame();
        Frame();
        ReadOnlySpan<byte> pixels = _screen.Pixels;
        int width = (int)Screen.X;
        for (int y = 12; y < 60; y++)
        {
            for (int x = 12; x < 380; x++)
            {
                int at = ((y * width) + x) * 4;
                Assert.True(
                    pixels[at] == colour.R && pixels[at + 1] == colour.G && pixels[at + 3] == 255,
                    $"pixel {x},{y} is {pixels[at]},{pixels[at + 1]},{pixels[at + 2]},{pixels[at + 3]}"
                );
            }
        }
    }

    /// <summary>The label's ink: the opacity of its covered pixels, summed over the given rows and columns.</summary>
    private float Ink(int fromX, int toX, int fromY, int toY)
    {
        ReadOnlySpan<byte> pixels = _screen.Pixels;
        int width = (int)Screen.X;
        float sum = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                sum += pixels[(((y * width) + x) * 4) + 3];
            }
        }
        return sum;
    }

    [Theory]
    // Whole text: clear at the top, full at the bottom.
    [InlineData(false, 0f, 1f, 1f, 1f, TextAlign.Left)]
    // The same for a line set to the right of its box.
    [InlineData(false, 0f, 1f, 1f, 1f, TextAlign.Right)]
    // Each character on its own, clear on its left.
    [InlineData(true, 1f, 1f, 0f, 1f, TextAlign.Left)]
    public void Text_fades_by_its_alpha_gradient(
        bool perCharacter,
        float top,
        float bottom,
        float left,
        float right,
        TextAlign align
    )
    {
        UiCanvas canvas = MakeCanvas(20);
        CanvasText label = CanvasBuilder.Label(canvas.Transform, "Label", "HHHH", 48);
        label.Color = UiColor.White;
        label.Alignment = align;
        CanvasRect r = label.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(400, 80);
        r.AnchoredPosition = Vector2.Zero;
        Frame();
        Frame();
        float plainTop = Ink(0, 400, 0, 40);
        float plainBottom = Ink(0, 400, 40, 80);
        Assert.True(plainTop > 0 && plainBottom > 0);
        int first = 0;
        while (Ink(first, first + 1, 0, 80) == 0)
        {
            first++;
        }
        int last = 399;
        while (Ink(last, last + 1, 0, 80) == 0)
        {
            last--;
        }
        // The first letter's right stroke.
        int pitch = (last - first) / 4;
        int strokeFrom = first + (pitch * 6 / 10);
        int strokeTo = first + (pitch * 9 / 10);
        float plainStroke = Ink(strokeFrom, strokeTo, 0, 80);

        label.AlphaGradient = new UiAlphaGradient(top, bottom, left, right, 0f, 0f, perCharacter);
        Frame();
        Frame();
        if (!perCharacter)
        {
            Assert.True(Ink(0, 400, 0, 40) < plainTop * 0.6f, "the top keeps its ink");
            Assert.True(Ink(0, 400, 40, 80) > plainBottom * 0.5f, "the bottom lost its ink");
            return;
        }
        // Fading over the whole text would leave the first letter nearly clear; each letter on
        // its own keeps most of its right stroke and loses its left one.
        Assert.True(
            Ink(strokeFrom, strokeTo, 0, 80) > plainStroke * 0.5f,
            "the fade spans the text"
        );
        Assert.True(
            Ink(first, first + (pitch / 4), 0, 80) < Ink(strokeFrom, strokeTo, 0, 80) * 0.5f
        );
    }
}
