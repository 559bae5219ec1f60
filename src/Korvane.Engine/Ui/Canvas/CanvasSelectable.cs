/*
 * Holds the hover, press and enabled state that canvas controls share and shows it as a tint. The
 * pointer calls and the Interactable setter change a flag, then call Refresh, which picks one tint
 * and multiplies it into the graphic's first colour. Subclasses that override Start or these
 * handlers must call the base to keep the tint in step.
 */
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

    public UiColor NormalTint = UiColor.White;
    public UiColor HoverTint = new(230, 236, 245);
    public UiColor PressedTint = new(190, 196, 205);
    public UiColor DisabledTint = new(255, 255, 255, 110);

    private UiColor _base = UiColor.White;
    /// <summary>
    /// Guards a single capture of the untinted colour; reading it again later would multiply one
    /// tint onto another.
    /// </summary>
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
        // Order decides: disabled beats pressed, and pressed beats hover.
        UiColor tint =
            !_interactable ? DisabledTint
            : IsPressed ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
        TargetGraphic.Color = _base.Multiply(tint);
    }

    public virtual void OnPointerEnter(CanvasPointerEvent e)
    {
        IsHovered = true;
        Refresh();
    }

    public virtual void OnPointerExit(CanvasPointerEvent e)
    {
        IsHovered = false;
        // Dragging off the control drops the pressed look, and coming back without a new press
        // restores only the hover.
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
        // Not guarded by _interactable, so a control disabled during a press still lets go.
        IsPressed = false;
        Refresh();
    }

    /// <summary>
    /// Called for disabled controls too, so an override must check Interactable itself, as
    /// CanvasInputField does.
    /// </summary>
    public virtual void OnPointerClick(CanvasPointerEvent e) { }

    public virtual void OnDrag(CanvasPointerEvent e) { }

    public virtual void OnScroll(CanvasPointerEvent e) { }
}
