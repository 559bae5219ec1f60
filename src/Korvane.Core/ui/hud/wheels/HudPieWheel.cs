using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Hud.Wheels;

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
        // A touch button stands among the touch controls and scales with them.
        if (touch is not null)
            canvas.ReferenceResolution = Touch.TouchLayer.LayoutResolution;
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
        // Closed from the start: a wheel made during a frame would otherwise be drawn open once.
        wheel.SetActive(false);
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

    /// <summary>Room a label keeps from the wheel's rim, template units.</summary>
    public const float RimMargin = 8f;

    /// <summary>A label is pulled in no further than this share of its template's distance from the centre.</summary>
    public const float LeastRadiusShare = 0.35f;

    /// <summary>The smallest font size, as seen, a crowded wheel sets its labels in.</summary>
    public const float LeastFontSize = 13f;

    /// <summary>Room kept between two labels' boxes, template units (about 19 pixels as seen).</summary>
    public const float LabelGap = 12f;

    private readonly List<LabelBox> _boxes = [];

    /// <summary>A label's place round the centre and its size, template units.</summary>
    public readonly record struct LabelBox(float Angle, float Radius, float Width, float Height)
    {
        public Vector2 Centre => new(Radius * MathF.Sin(Angle), Radius * MathF.Cos(Angle));
    }

    /// <summary>The size the labels were last set in, as seen.</summary>
    public float LabelFontSize { get; private set; } = FontSize;

    /// <summary>
    /// Gives the wheel these entries, in order round from the right. With many entries the labels
    /// of neighbouring segments would run into each other, so the font is made smaller until
    /// every label keeps its own room, or reaches the least size.
    /// </summary>
    public void Refresh(IReadOnlyList<PieMenuItem> items)
    {
        Menu.RefreshMenu(items, FontSize / Scale);
        for (float size = FontSize; ; size -= 1f)
        {
            LabelFontSize = size;
            SetLabelFont(size / Scale);
            FitLabels();
            if (size <= LeastFontSize || !Crowded(_boxes, LabelGap))
            {
                break;
            }
        }
        Menu.SelectItem(-1);
    }

    private void SetLabelFont(float size)
    {
        foreach (GameObject segment in Menu.Segments)
        {
            if (segment.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>() is { } text)
            {
                text.FontSize = size;
            }
        }
    }

    /// <summary>Whether any two level label boxes come closer to each other than <paramref name="gap"/>.</summary>
    public static bool Crowded(IReadOnlyList<LabelBox> boxes, float gap)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Vector2 apart = Vector2.Abs(boxes[i].Centre - boxes[j].Centre);
                float across = apart.X - (boxes[i].Width + boxes[j].Width) / 2f;
                float up = apart.Y - (boxes[i].Height + boxes[j].Height) / 2f;
                var clear = new Vector2(Math.Max(across, 0f), Math.Max(up, 0f));
                if (clear.Length() < gap)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Labels are laid level wherever they stand, so a long one beside the centre would reach past
    /// the rim: each is pulled in towards the centre until its whole line lies inside the wheel.
    /// </summary>
    private void FitLabels()
    {
        if (
            Menu.template?.GetComponent<CanvasRect>() is not { } wheelRect
            || Menu.template.Transform.Find("Text")?.GameObject.GetComponent<CanvasRect>()
                is not { } templateLabel
        )
        {
            return;
        }
        _boxes.Clear();
        float rim = wheelRect.SizeDelta.X / 2f - RimMargin;
        float preferred = templateLabel.AnchoredPosition.Y;
        IReadOnlyList<GameObject> segments = Menu.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            GameObject? label = segments[i].Transform.Find("Text")?.GameObject;
            if (
                label?.GetComponent<CanvasRect>() is not { } rect
                || label.GetComponent<CanvasText>() is not { } text
            )
            {
                continue;
            }
            float width = Math.Max(templateLabel.SizeDelta.X, text.PreferredWidth);
            rect.SizeDelta = new Vector2(width, templateLabel.SizeDelta.Y);
            float angle = MathF.Tau * i / segments.Count;
            float height = text.PreferredHeight(width);
            float radius = FitRadius(
                angle,
                text.PreferredWidth,
                height,
                rim,
                preferred,
                preferred * LeastRadiusShare
            );
            rect.AnchoredPosition = new Vector2(0f, radius);
            _boxes.Add(new LabelBox(angle, radius, text.PreferredWidth, height));
        }
    }

    /// <summary>
    /// The greatest distance from the centre, at most <paramref name="preferred"/>, at which a
    /// level box of this size standing at <paramref name="angle"/> (radians from straight up)
    /// lies inside a circle of radius <paramref name="rim"/>; <paramref name="least"/> when none does.
    /// </summary>
    public static float FitRadius(
        float angle,
        float width,
        float height,
        float rim,
        float preferred,
        float least
    )
    {
        float across = MathF.Abs(MathF.Sin(angle));
        float up = MathF.Abs(MathF.Cos(angle));
        for (float r = preferred; r > least; r -= 1f)
        {
            float x = r * across + width / 2f;
            float y = r * up + height / 2f;
            if (x * x + y * y <= rim * rim)
            {
                return r;
            }
        }
        return least;
    }

    /// <summary>Whether the wheel answers its action at all.</summary>
    public void SetShown(bool shown) => _canvas.GameObject.SetActive(shown);

    public void Destroy() => GameObject.Destroy(_canvas.GameObject);
}
