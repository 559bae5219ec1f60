namespace Korvane.Engine.Ui.Canvas;

/// <summary>A canvas button; a click while interactable raises <see cref="Clicked"/>.</summary>
public sealed class CanvasButton : CanvasSelectable
{
    public event Action? Clicked;

    /// <summary>Drops every click listener, as when a tab bar takes the button over.</summary>
    public void RemoveAllClickListeners() => Clicked = null;

    /// <summary>Runs the click as if the user had clicked.</summary>
    public void Click()
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    public override void OnPointerClick(CanvasPointerEvent e)
    {
        if (e.Button != 0)
            return;
        Click();
        e.Used = true;
    }
}
