using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Hud;

/// <summary>
/// A radial menu in the middle of the screen on a canvas of its own over the HUD, held open by an
/// input action: the pointer's direction from the centre picks an entry and letting go takes it.
/// Its segments come from the packages' pie segment template.
/// </summary>
public sealed class HudPieWheel
{
    /// <summary>The template every segment is copied from.</summary>
    public const string SegmentTemplate = "piesegment" + CanvasTemplates.Extension;

    /// <summary>Over both HUD panels and the touch controls.</summary>
    public const int SortOrder = 4;

    /// <summary>The menu's font size as seen, in canvas pixels.</summary>
    public const float FontSize = 20f;

    /// <summary>
    /// The wheel is drawn larger than its segment template, so that a dozen entries still leave
    /// each label its own room round the rim; the labels are set smaller by as much.
    /// </summary>
    public const float Scale = 1.6f;

    private static readonly Vector4 SegmentColor = new(30 / 255f, 37 / 255f, 50 / 255f, 0.85f);
    private static readonly Vector4 PickedColor = new(240 / 255f, 160 / 255f, 48 / 255f, 0.95f);

    private readonly UiCanvas _canvas;

    private HudPieWheel(UiCanvas canvas, PieMenu menu, PieMenuJoystick joystick)
    {
        _canvas = canvas;
        Menu = menu;
        Joystick = joystick;
    }

    public PieMenu Menu { get; }

    public PieMenuJoystick Joystick { get; }

    /// <summary>
    /// Builds a wheel held open by <paramref name="hold"/>; null, with the reason logged by the
    /// template loader, when no package has the segment template.
    /// </summary>
    public static async Task<HudPieWheel?> CreateAsync(
        string name,
        InputAction? hold,
        TouchButton? touch = null
    )
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        GameObject? segment = await CanvasTemplates.InstantiateAsync(scheduler, SegmentTemplate);
        if (segment is null)
        {
            return null;
        }
        return Build(name, hold, segment, touch);
    }

    /// <summary>
    /// Builds a wheel round a copy of the segment template, which it keeps hidden as its template.
    /// With <paramref name="touch"/> the wheel opens round a round on-screen button instead of the
    /// screen's centre: a press there opens it and the drag points.
    /// </summary>
    public static HudPieWheel Build(
        string name,
        InputAction? hold,
        GameObject segment,
        TouchButton? touch = null
    )
    {
        UiCanvas canvas = CanvasBuilder.Canvas(name, SortOrder);
        GameObject centre = touch is { } button
            ? MakeTouchButton(canvas.Transform, button)
            : CanvasBuilder.Rect(canvas.Transform, "Pie", Vector2.Zero);
        GameObject wheel = CanvasBuilder.Rect(centre.Transform, "Menu", Vector2.Zero);
        wheel.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        segment.Transform.SetParent(wheel.Transform, keepWorld: false);
        segment.SetActive(false);
        PieMenu menu = wheel.AddComponent<PieMenu>();
        menu.template = segment;
        menu.defaultColor = SegmentColor;
        menu.highlightColor = PickedColor;
        PieMenuJoystick joystick = centre.AddComponent<PieMenuJoystick>();
        joystick.menu = menu;
        joystick.inputAction = hold;
        return new HudPieWheel(canvas, menu, joystick);
    }

    /// <summary>
    /// Where the on-screen button of a touch wheel stands: canvas units from the screen's bottom
    /// right corner to its centre, y up; and its caption.
    /// </summary>
    public readonly record struct TouchButton(Vector2 FromBottomRight, string Caption);

    /// <summary>Canvas units across a touch wheel's button.</summary>
    public const float TouchButtonSize = 84f;

    private static readonly UiColor TouchButtonColor = new(20, 26, 36, 150);

    private static GameObject MakeTouchButton(Transform parent, TouchButton button)
    {
        GameObject centre = CanvasBuilder.Box(parent, "Pie", TouchButtonColor, TouchButtonSize / 2);
        var rect = centre.GetComponent<CanvasRect>()!;
        rect.SizeDelta = new Vector2(TouchButtonSize, TouchButtonSize);
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.AnchoredPosition = button.FromBottomRight;
        CanvasText label = CanvasBuilder.Label(
            centre.Transform,
            "Text",
            button.Caption,
            15,
            Engine.Ui.Text.TextAlign.Center
        );
        label.RaycastTarget = false;
        label.GameObject.GetComponent<CanvasRect>()!.Fill();
        return centre;
    }

    /// <summary>Gives the wheel these entries, in order round from the right.</summary>
    public void Refresh(IReadOnlyList<PieMenuItem> items)
    {
        Menu.RefreshMenu(items, FontSize / Scale);
        Menu.SelectItem(-1);
    }

    /// <summary>Whether the wheel answers its action at all.</summary>
    public void SetShown(bool shown) => _canvas.GameObject.SetActive(shown);

    public void Destroy() => GameObject.Destroy(_canvas.GameObject);
}
