using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A clickable text. Click, or Return or Space while focused, raises <see cref="Clicked"/>.</summary>
public class Button : TextElement
{
    public Button()
    {
        Focusable = true;
    }

    public Button(string text, Action? clicked = null)
        : this()
    {
        Text = text;
        if (clicked is not null)
            Clicked += clicked;
    }

    public event Action? Clicked;

    /// <summary>Runs the click as if the user had pressed the button.</summary>
    public void Click() => Clicked?.Invoke();

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case ClickEvent { Button: 0 }:
                Click();
                e.StopPropagation();
                break;
            case KeyDownEvent { Key: UiKey.Return or UiKey.KeypadEnter or UiKey.Space }
                when IsFocused:
                Click();
                e.StopPropagation();
                break;
        }
    }
}
