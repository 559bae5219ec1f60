using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// Base of the canvas controls: tracks hover and press, and tints its target graphic for the normal,
/// hover, pressed and disabled states (colours taken from the theme unless set).
/// </summary>
public abstract class CanvasSelectable : Behaviour, ICanvasPointerHandler
{
    [Serialized]
    private bool _interactable = true;

    public CanvasGraphic? TargetGraphic;

    /// <summary>State tints, RGBA 0..1, multiplied into the target graphic's own colour.</summary>
    public Vector4 NormalTint = Vector4.One;
    public Vector4 HoverTint = new(1.25f, 1.25f, 1.3f, 1f);
    public Vector4 PressedTint = new(0.8f, 0.8f, 0.82f, 1f);
    public Vector4 DisabledTint = new(1f, 1f, 1f, 0.45f);

    private UiColor _base = UiColor.White;
    private bool _baseTaken;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Refresh();
        }
    }

    protected override void Start() => Refresh();

    /// <summary>Reapplies the tint for the current state.</summary>
    protected void Refresh()
    {
        if (TargetGraphic is null)
            return;
        if (!_baseTaken)
        {
            _base = TargetGraphic.Color;
            _baseTaken = true;
        }
        Vector4 tint =
            !_interactable ? DisabledTint
            : IsPressed ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
        TargetGraphic.Color = CanvasGraphic.FromVector(CanvasGraphic.ToVector(_base) * tint);
    }

    public virtual void OnPointerEnter(CanvasPointerEvent e)
    {
        IsHovered = true;
        Refresh();
    }

    public virtual void OnPointerExit(CanvasPointerEvent e)
    {
        IsHovered = false;
        IsPressed = false;
        Refresh();
    }

    public virtual void OnPointerDown(CanvasPointerEvent e)
    {
        if (!_interactable)
            return;
        IsPressed = true;
        Refresh();
        e.Used = true;
    }

    public virtual void OnPointerUp(CanvasPointerEvent e)
    {
        IsPressed = false;
        Refresh();
    }

    public virtual void OnPointerClick(CanvasPointerEvent e) { }

    public virtual void OnDrag(CanvasPointerEvent e) { }

    public virtual void OnScroll(CanvasPointerEvent e) { }
}
