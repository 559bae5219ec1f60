/*
 * Keeps one line of text and edits it while the field holds the canvas keyboard. A click sets
 * _editing and asks the canvas to select the field, after which OnText appends characters and
 * OnKey handles deletion, submission and cancelling. Text changes go through SetText, which
 * redraws and may raise Changed. Editing ends in OnDeselect alone, so Return and Escape just clear
 * the canvas selection and leave the rest to it.
 */
using System.Text;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// A one-line canvas text input: clicking selects it and takes the keyboard; typing edits the text
/// shown by <see cref="TextComponent"/>; Return submits, Escape restores the text it had on selection.
/// </summary>
public sealed class CanvasInputField : CanvasSelectable, ICanvasKeyHandler
{
    private const char CaretGlyph = '|';

    [Serialized]
    private string _text = "";

    public CanvasText? TextComponent;
    public CanvasText? Placeholder;
    /// <summary>
    /// Counted in UTF-16 units and checked for typed input only; zero or less means no limit.
    /// </summary>
    public int CharacterLimit;

    private readonly StringBuilder _edit = new();
    private string _before = "";
    private bool _editing;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    /// <summary>Raised with the text when editing ends: by Return, by Escape or by selecting something else.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Drops every listener, as when a pooled row is handed to a new owner.</summary>
    public void RemoveAllListeners()
    {
        Changed = null;
        Submitted = null;
        EditEnded = null;
    }

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public bool IsEditing => _editing;

    private void SetText(string value, bool notify)
    {
        // Equal text stops here, so a Changed listener that writes the same value back does not
        // loop.
        if (_text == value)
            return;
        _text = value;
        Show();
        if (notify)
            Changed?.Invoke(value);
    }

    public void SetWithoutNotify(string value) => SetText(value ?? "", notify: false);

    protected override void Start()
    {
        base.Start();
        Show();
    }

    private void Show()
    {
        // The caret exists only in the displayed string, so _text, the events and the length limit
        // never include it.
        if (TextComponent is not null)
            TextComponent.Text = _editing ? _text + CaretGlyph : _text;
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0 && !_editing;
    }

    public override void OnPointerClick(CanvasPointerEvent e)
    {
        if (!Interactable)
            return;
        _editing = true;
        // Taken before any typing, so that Escape has a text to go back to.
        _before = _text;
        UiCanvas.Of(GameObject)?.Select(this);
        Show();
        e.Used = true;
    }

    public bool OnKey(UiKey key, KeyModifiers modifiers)
    {
        if (!_editing)
            return false;
        switch (key)
        {
            case UiKey.Backspace when _text.Length > 0:
                // A character outside the basic plane takes two UTF-16 units: "a" plus an emoji
                // has length 3, and cutting 2 leaves "a" rather than half a pair.
                int cut = char.IsLowSurrogate(_text[^1]) && _text.Length > 1 ? 2 : 1;
                Text = _text[..^cut];
                return true;
            case UiKey.Return or UiKey.KeypadEnter:
                // Listeners run while IsEditing is still true; EditEnded follows from the
                // deselection.
                Submitted?.Invoke(_text);
                UiCanvas.Of(GameObject)?.Select(null);
                return true;
            case UiKey.Escape:
                // Restored before deselecting, so EditEnded carries the old text; Changed is
                // raised too if the text differs.
                Text = _before;
                UiCanvas.Of(GameObject)?.Select(null);
                return true;
            default:
                // Other keys, and Backspace on empty text, still count as handled while editing.
                return true;
        }
    }

    public void OnText(int codepoint)
    {
        if (!_editing || codepoint < 0x20)
            return;
        string add = char.ConvertFromUtf32(codepoint);
        // The whole character must fit: with a limit of 5 and 4 units present, an emoji would make
        // 6 and is dropped.
        if (CharacterLimit > 0 && _text.Length + add.Length > CharacterLimit)
            return;
        _edit.Clear().Append(_text).Append(add);
        Text = _edit.ToString();
    }

    public void OnDeselect()
    {
        // A press can select the field without a click following, and then no edit began and
        // EditEnded must stay silent.
        bool wasEditing = _editing;
        _editing = false;
        Show();
        if (wasEditing)
            EditEnded?.Invoke(_text);
    }
}
