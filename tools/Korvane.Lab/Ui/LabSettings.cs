using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Ui.Widgets;
using Korvane.Ui.Widgets.Settings;

namespace Korvane.Lab.Ui;

/// <summary>
/// A canvas panel of custom options made by the setting builder: its row templates and pop-up sit in
/// the panel, and the rows are added in code, as a game mode's options would be. Every confirmed
/// change is reported through <c>report</c>.
/// </summary>
internal sealed class LabSettings
{
    private const float PanelWidth = 560;
    private const float PanelHeight = 520;
    private const float RowHeight = 40;
    private const float ControlWidth = 220;

    /// <summary>Listed by value, not by the order written here.</summary>
    private enum BotSkill
    {
        Ace = 3,
        Recruit = 0,
        Veteran = 2,
        Regular = 1,
    }

    private static readonly string[] Weathers = ["Clear", "Overcast", "Rain", "Fog", "Storm"];

    private readonly UiCanvas _canvas;
    private readonly GameObject _panel;
    private readonly UniversalSettingComponent _settings;
    private readonly Action<string> _report;

    public LabSettings(UiScreen screen, Action<string> report)
    {
        _report = report;
        _canvas = CanvasBuilder.Canvas("CustomOptions", 50, screen);
        _panel = CanvasBuilder.Box(_canvas.Transform, "Panel", new UiColor(18, 22, 30, 250), 10);
        _panel.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(PanelWidth, PanelHeight);
        CanvasText heading = CanvasBuilder.Label(_panel.Transform, "Heading", "Custom options", 20);
        Place(heading.GameObject, new Vector2(0, 1), new Vector2(20, -14), new Vector2(300, 30));
        GameObject close = CanvasBuilder.Button(_panel.Transform, "Close", "Close", _ => Hide());
        Place(close, new Vector2(1, 1), new Vector2(-110, -12), new Vector2(90, 30));
        Transform content = BuildList();
        (GameObject popup, GameObject choice, CanvasText popTitle) = BuildPopup();
        _settings = new UniversalSettingComponent(
            popup,
            choice,
            SliderRow(content),
            ButtonRow(content, "OptionRow"),
            ButtonRow(content, "ButtonRow"),
            TextRow(content, "TitleRow", 16, CanvasBuilder.AccentColor),
            FieldRow(content, "InputRow", ["Button/InputField"]),
            TextRow(content, "TextRow", 13, new UiColor(170, 178, 190)),
            StatsRow(content),
            FieldRow(content, "VectorRow", ["Vector3/XField", "Vector3/YField", "Vector3/ZField"]),
            popTitle
        );
        _panel.SetActive(false);
    }

    public bool IsOpen => _panel.ActiveSelf;

    public void Toggle()
    {
        if (IsOpen)
            Hide();
        else
            Show();
    }

    /// <summary>Rebuilds every row, as a panel does at each opening.</summary>
    public void Show()
    {
        _settings.ClearSettings();
        AddRows();
        _panel.SetActive(true);
    }

    public void Hide()
    {
        _settings.ClearSettings();
        _panel.SetActive(false);
    }

    private void AddRows()
    {
        _settings.AddTitle("Battle");
        _settings.AddOption("Weather", "Overcast", Weathers, w => _report("Weather: " + w));
        _settings.AddOption<BotSkill>(
            "Bot skill",
            BotSkill.Veteran,
            skill => _report("Bot skill: " + skill)
        );
        _settings.AddSlider(
            "Bots a side",
            5,
            0,
            15,
            true,
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Bots a side: {v:F0}"))
        );
        _settings.AddSlider(
            "Damage taken",
            1,
            0.5f,
            2,
            false,
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Damage taken: {v:F1}×"))
        );
        _settings.AddTextField("Callsign", "Warden-7", t => _report("Callsign: " + t));
        _settings.AddVector3Field(
            "Spawn point",
            new Vector3(120, 4, -36),
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Spawn point: {v}"))
        );
        _settings.AddButton("Supplies", "Refill", () => _report("Supplies refilled"));
        _settings.AddTitle("Record");
        _settings.AddStats("Damage dealt", 1234567);
        _settings.AddStats("Win rate", "54.2 %");
        _settings.AddText("<b>Rows are text as given</b>: markup here stays literal.");
    }

    private static void Place(GameObject obj, Vector2 anchor, Vector2 at, Vector2 size)
    {
        CanvasRect r = obj.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = new Vector2(0, 1);
        r.AnchoredPosition = at;
        r.SizeDelta = size;
    }

    private Transform BuildList()
    {
        GameObject view = CanvasBuilder.Rect(_panel.Transform, "Scroll View", Vector2.Zero);
        CanvasRect viewRect = view.GetComponent<CanvasRect>()!;
        viewRect.Fill();
        viewRect.AnchoredPosition = new Vector2(0, -24);
        viewRect.SizeDelta = new Vector2(-32, -88);
        view.AddComponent<CanvasImage>().Color = new UiColor(0, 0, 0, 1);
        GameObject content = CanvasBuilder.Rect(view.Transform, "Content", new Vector2(0, 0));
        CanvasLayoutGroup layout = content.AddComponent<CanvasLayoutGroup>();
        layout.Spacing = 4;
        layout.FitContent = true;
        CanvasScrollView scroll = view.AddComponent<CanvasScrollView>();
        scroll.Content = content.GetComponent<CanvasRect>();
        return content.Transform;
    }

    private (GameObject Popup, GameObject Choice, CanvasText Title) BuildPopup()
    {
        GameObject popup = CanvasBuilder.Box(
            _panel.Transform,
            "PopOptions",
            CanvasBuilder.RaisedColor,
            8
        );
        popup.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(300, 330);
        CanvasText title = CanvasBuilder.Label(popup.Transform, "Title", "", 16);
        Place(title.GameObject, new Vector2(0, 1), new Vector2(16, -12), new Vector2(260, 26));
        GameObject list = CanvasBuilder.Rect(popup.Transform, "List", Vector2.Zero);
        Place(list, new Vector2(0, 1), new Vector2(12, -46), new Vector2(276, 230));
        CanvasLayoutGroup layout = list.AddComponent<CanvasLayoutGroup>();
        layout.Spacing = 2;
        GameObject choice = CanvasBuilder.Box(
            list.Transform,
            "Choice",
            new UiColor(40, 48, 64, 255),
            4
        );
        choice.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(0, 30);
        CanvasButton button = choice.AddComponent<CanvasButton>();
        button.TargetGraphic = choice.GetComponent<CanvasImage>();
        GameObject selected = CanvasBuilder.Box(
            choice.Transform,
            "Selected",
            CanvasBuilder.AccentColor,
            5
        );
        Place(selected, new Vector2(0, 0.5f), new Vector2(10, 5), new Vector2(10, 10));
        GameObject unselected = CanvasBuilder.Box(
            choice.Transform,
            "Unselected",
            new UiColor(90, 98, 112),
            5
        );
        Place(unselected, new Vector2(0, 0.5f), new Vector2(10, 5), new Vector2(10, 10));
        CanvasText text = CanvasBuilder.Label(choice.Transform, "Text", "", 14);
        Place(text.GameObject, new Vector2(0, 0.5f), new Vector2(30, 11), new Vector2(230, 22));
        GameObject confirm = CanvasBuilder.Button(
            popup.Transform,
            "Confirm",
            "Confirm",
            _ => _settings.OnPopOptionConfirmed()
        );
        Place(confirm, new Vector2(1, 0), new Vector2(-132, 46), new Vector2(116, 32));
        confirm.GetComponent<CanvasImage>()!.Color = CanvasBuilder.AccentColor;
        GameObject cancel = CanvasBuilder.Button(
            popup.Transform,
            "Cancel",
            "Cancel",
            _ => popup.SetActive(false)
        );
        Place(cancel, new Vector2(0, 0), new Vector2(16, 46), new Vector2(116, 32));
        return (popup, choice, title);
    }

    // A row: its title on the left, and what the row kind needs on the right.
    private static GameObject Row(Transform content, string name)
    {
        GameObject row = CanvasBuilder.Rect(content, name, new Vector2(0, RowHeight));
        CanvasText title = CanvasBuilder.Label(row.Transform, "Title", "", 14);
        Place(title.GameObject, new Vector2(0, 0.5f), new Vector2(8, 11), new Vector2(250, 22));
        return row;
    }

    private static GameObject Right(GameObject row, string name, float width)
    {
        GameObject obj = CanvasBuilder.Rect(row.Transform, name, Vector2.Zero);
        Place(obj, new Vector2(1, 0.5f), new Vector2(-width - 8, 16), new Vector2(width, 32));
        return obj;
    }

    private static GameObject ButtonRow(Transform content, string name)
    {
        GameObject row = Row(content, name);
        GameObject button = CanvasBuilder.Button(row.Transform, "Button", "");
        Place(
            button,
            new Vector2(1, 0.5f),
            new Vector2(-ControlWidth - 8, 16),
            new Vector2(ControlWidth, 32)
        );
        return row;
    }

    private static GameObject SliderRow(Transform content)
    {
        GameObject row = Row(content, "SliderRow");
        GameObject holder = Right(row, "Button", ControlWidth);
        GameObject track = CanvasBuilder.Box(
            holder.Transform,
            "Slider",
            new UiColor(44, 52, 66),
            3
        );
        Place(track, new Vector2(0, 0.5f), new Vector2(0, 4), new Vector2(ControlWidth - 56, 8));
        GameObject fill = CanvasBuilder.Box(track.Transform, "Fill", CanvasBuilder.AccentColor, 3);
        fill.GetComponent<CanvasRect>()!.Fill();
        fill.GetComponent<CanvasImage>()!.RaycastTarget = false;
        GameObject handle = CanvasBuilder.Box(track.Transform, "Handle", UiColor.White, 8);
        handle.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(16, 16);
        handle.GetComponent<CanvasImage>()!.RaycastTarget = false;
        CustomSlider slider = track.AddComponent<CustomSlider>();
        slider.FillImage = fill.GetComponent<CanvasImage>();
        slider.Handle = handle.GetComponent<CanvasRect>();
        CanvasText value = CanvasBuilder.Label(holder.Transform, "Text", "", 14, TextAlign.Right);
        Place(value.GameObject, new Vector2(1, 0.5f), new Vector2(-48, 11), new Vector2(48, 22));
        value.Color = CanvasBuilder.AccentColor;
        return row;
    }

    private static GameObject TextRow(Transform content, string name, float size, UiColor colour)
    {
        GameObject row = CanvasBuilder.Rect(content, name, new Vector2(0, 30));
        CanvasText text = CanvasBuilder.Label(row.Transform, "Title", "", size);
        text.Color = colour;
        text.GameObject.GetComponent<CanvasRect>()!.Fill();
        text.GameObject.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(-16, 0);
        return row;
    }

    private static GameObject StatsRow(Transform content)
    {
        GameObject row = Row(content, "StatsRow");
        CanvasText stats = CanvasBuilder.Label(row.Transform, "Stats", "", 14, TextAlign.Right);
        Place(
            stats.GameObject,
            new Vector2(1, 0.5f),
            new Vector2(-ControlWidth - 8, 11),
            new Vector2(ControlWidth, 22)
        );
        return row;
    }

    private static GameObject FieldRow(Transform content, string name, string[] paths)
    {
        GameObject row = Row(content, name);
        float gap = 6;
        float width = (ControlWidth - (gap * (paths.Length - 1))) / paths.Length;
        for (int i = 0; i < paths.Length; i++)
        {
            string[] steps = paths[i].Split('/');
            Transform holder =
                row.Transform.Find(steps[0]) ?? Right(row, steps[0], ControlWidth).Transform;
            GameObject field = CanvasBuilder.Box(holder, steps[1], new UiColor(8, 10, 14, 255), 4);
            Place(
                field,
                new Vector2(0, 0.5f),
                new Vector2(i * (width + gap), 16),
                new Vector2(width, 32)
            );
            CanvasInputField input = field.AddComponent<CanvasInputField>();
            input.TargetGraphic = field.GetComponent<CanvasImage>();
            CanvasText text = CanvasBuilder.Label(field.Transform, "Text", "", 14);
            text.GameObject.GetComponent<CanvasRect>()!.Fill();
            text.GameObject.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(-16, 0);
            input.TextComponent = text;
        }
        return row;
    }
}
