using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Ui;

/// <summary>
/// The lab's pie menu: held open with the right mouse button, it follows the pointer's direction from
/// the screen centre (or a deflected right stick) and picks on release.
/// </summary>
internal sealed class LabPie
{
    private static readonly string[] Entries =
    [
        "Attack",
        "Defend",
        "Smoke",
        "Regroup",
        "Spotted",
        "Thanks",
    ];

    private readonly List<PieMenuItem> _items = [];

    public LabPie(string contentFolder, UiScreen screen, InputAction hold, Action<string> picked)
    {
        UiCanvas canvas = CanvasBuilder.Canvas("PieCanvas", 30, screen);
        GameObject centre = CanvasBuilder.Rect(canvas.Transform, "Pie", Vector2.Zero);
        GameObject wheel = CanvasBuilder.Rect(centre.Transform, "Menu", Vector2.Zero);
        string file = Path.Combine(contentFolder, "ui", "widgets", "piesegment.ui");
        Template segment = CanvasTemplates.Parse(File.ReadAllText(file), "piesegment.ui");
        GameObject template = segment.Instantiate(wheel.Transform);
        template.SetActive(false);
        PieMenu menu = wheel.AddComponent<PieMenu>();
        menu.template = template;
        menu.defaultColor = new Vector4(30 / 255f, 37 / 255f, 50 / 255f, 0.85f);
        menu.highlightColor = new Vector4(240 / 255f, 160 / 255f, 48 / 255f, 0.95f);
        foreach (string e in Entries)
            _items.Add(new PieMenuItem(e));
        menu.MenuPickEvent.AddListener(i => picked(Entries[i]));
        menu.RefreshMenu(_items, 18);
        menu.SelectItem(-1);
        PieMenuJoystick joystick = centre.AddComponent<PieMenuJoystick>();
        joystick.menu = menu;
        joystick.inputAction = hold;
    }
}
