using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Ui;

/// <summary>
/// The lab's pie menu: held open with the right mouse button, it follows the pointer's direction from
/// the screen centre and picks on release.
/// </summary>
internal sealed class LabPie
{
    /// <summary>Pointer travel, in pixels, that counts as a full stick deflection.</summary>
    private const float FullDeflectionPixels = 80f;

    private static readonly string[] Entries =
    [
        "Attack",
        "Defend",
        "Smoke",
        "Regroup",
        "Spotted",
        "Thanks",
    ];

    private readonly UiCanvas _canvas;
    private readonly PieMenu _menu;
    private readonly List<PieMenuItem> _items = [];
    private int _index = -1;

    public LabPie(string contentFolder, UiScreen screen, Action<string> picked)
    {
        _canvas = CanvasBuilder.Canvas("PieCanvas", 30, screen);
        GameObject centre = CanvasBuilder.Rect(_canvas.Transform, "Pie", Vector2.Zero);
        string file = Path.Combine(contentFolder, "ui", "widgets", "piesegment.ui");
        Template segment = Template.Parse(
            File.ReadAllText(file),
            "pie_segment",
            CanvasBuilder.RegisterTypes(new TemplateTypeTable())
        );
        GameObject template = segment.Instantiate(centre.Transform);
        template.SetActive(false);
        _menu = centre.AddComponent<PieMenu>();
        _menu.template = template;
        _menu.defaultColor = new Vector4(30 / 255f, 37 / 255f, 50 / 255f, 0.85f);
        _menu.highlightColor = new Vector4(240 / 255f, 160 / 255f, 48 / 255f, 0.95f);
        foreach (string e in Entries)
            _items.Add(new PieMenuItem(e));
        _menu.MenuPickEvent.AddListener(i => picked(Entries[i]));
        _menu.RefreshMenu(_items, 18);
        _menu.SelectItem(-1);
        _canvas.Enabled = false;
    }

    public bool IsOpen => _canvas.Enabled;

    public void Open()
    {
        _canvas.Enabled = true;
        _index = -1;
        _menu.BeginSelectItem();
        _menu.SelectItem(-1);
    }

    /// <summary>Points the menu by the pointer's offset from the screen centre (screen pixels, y down).</summary>
    public void Point(Vector2 pointer, Vector2 screen)
    {
        Vector2 offset = (pointer - (screen / 2)) / FullDeflectionPixels;
        _index = _menu.ConvertInputToIndex(offset.X, -offset.Y);
        _menu.SelectItem(_index);
    }

    public void Release()
    {
        if (_index >= 0)
            _menu.PickItem(_index);
        _canvas.Enabled = false;
    }
}
