/*
 * Edits a value as text in a buffer that is separate from the value. BeginEdit fills the buffer
 * from the shown text, keys, typing and pasting change it, and Commit parses it back into Value,
 * while Cancel drops it. HandleDefault routes the events: gaining focus starts an edit and selects
 * everything, losing it commits unless Escape came first. The nested InputBox paints the buffer,
 * selection and caret from the owner's fields, and pointer hits are resolved against the same
 * layout and scroll offset.
 */
using System.Numerics;
using System.Text;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A control that takes typed text: while it has the focus, keys are letters, not commands.</summary>
public interface ITextEntry;

/// <summary>
/// A single-line editable field with a caret, a selection, the clipboard and an optional label. Edits
/// commit to <see cref="ValueControl{T}.Value"/> on Return, keypad Enter or losing focus; Escape throws
/// the edit away, and the loss of focus that follows does not commit it.
/// </summary>
public abstract class TextInputBase<T> : ValueControl<T>, ITextEntry
{
    private const char MaskGlyph = '\u2022';
    private const double CaretBlinkMilliseconds = 530;

    private readonly Label _label = new() { PickingMode = PickingMode.Ignore };
    private readonly InputBox _box;
    private readonly StringBuilder _edit = new();
    /// <summary>
    /// The formatted value, shown while no edit is open and copied into the buffer when one begins.
    /// </summary>
    private string _shown = "";
    /// <summary>
    /// Caret and anchor are char positions in the buffer, from 0 to its length; the selection lies
    /// between them, and equal positions mean none.
    /// </summary>
    private int _caret;
    private int _anchor;
    private bool _editing;
    /// <summary>
    /// Set by Cancel so that the focus loss caused by Escape does not commit.
    /// </summary>
    private bool _cancelled;
    private bool _caretVisible = true;
    /// <summary>
    /// How far the text is shifted left, in the units of the layout; painting updates it and
    /// IndexAt reads it.
    /// </summary>
    private float _scroll;
    private ScheduledItem? _blink;

    protected TextInputBase(T initial)
        : base(initial)
    {
        AddClass("text-input");
        _label.AddClass("text-input__label");
        _label.Displayed = false;
        _box = new InputBox(this);
        _box.AddClass("text-input__box");
        InsertPart(0, _label);
        InsertPart(1, _box);
        // Format runs here before the body of a derived constructor, so an override cannot rely on
        // fields which that body sets.
        _shown = Format(initial);
    }

    /// <summary>A caption in front of the box; empty hides it.</summary>
    public string Label
    {
        get => _label.Text;
        set
        {
            _label.Text = value;
            _label.Displayed = value.Length > 0;
        }
    }

    /// <summary>Shows each character as a dot.</summary>
    public bool IsPassword { get; set; }

    /// <summary>Longest text accepted; 0 means no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>
    /// Blocks typing, deleting, cutting and pasting; moving the caret, selecting and copying still
    /// work.
    /// </summary>
    public bool IsReadOnly { get; set; }

    /// <summary>The text in the box now, edited or not.</summary>
    public string Text => _editing ? _edit.ToString() : _shown;

    /// <summary>Start and length of the selection (length 0: none).</summary>
    public (int Start, int Length) Selection =>
        (Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    /// <summary>Return or keypad Enter committed the text.</summary>
    public event Action? Submitted;

    /// <summary>Escape discarded the edit.</summary>
    public event Action? Cancelled;

    /// <summary>The text changed while editing (before commit).</summary>
    public event Action<string>? TextEdited;

    protected abstract string Format(T value);

    /// <summary>
    /// A false answer makes Commit keep the present Value and show it again in place of the typed
    /// text.
    /// </summary>
    protected abstract bool TryParse(string text, out T value);

    /// <summary>Whether a typed character may go in (numeric fields refuse letters).</summary>
    protected virtual bool Accepts(int codepoint) => codepoint >= 0x20 && codepoint != 0x7F;

    protected override void OnValueSet()
    {
        _shown = Format(Value);
        // Without focus the open edit is simply closed, and Text falls back to the newly formatted
        // value.
        if (_editing && !IsFocused)
        {
            _editing = false;
        }
        else if (_editing)
        {
            // A value set by code during an edit replaces the edit: the typed text must not return.
            _edit.Clear().Append(_shown);
            _caret = _anchor = _edit.Length;
        }
        _box.MarkDirtyRepaint();
    }

    public void SelectAll()
    {
        BeginEdit();
        _anchor = 0;
        _caret = _edit.Length;
        _box.MarkDirtyRepaint();
    }

    private void BeginEdit()
    {
        // An edit already open keeps its buffer, caret and selection, so callers may call this
        // before every action.
        if (_editing)
            return;
        _editing = true;
        _cancelled = false;
        _edit.Clear().Append(_shown);
        _caret = _anchor = _edit.Length;
    }

    private void Commit()
    {
        if (!_editing)
            return;
        string text = _edit.ToString();
        // Cleared before Value is assigned: OnValueSet would otherwise take the assignment for one
        // made during an edit and refill the buffer.
        _editing = false;
        if (TryParse(text, out T parsed))
            Value = parsed;
        // Formats again even after a failed parse, so the box shows the value actually held and
        // not the rejected text.
        _shown = Format(Value);
        _box.MarkDirtyRepaint();
    }

    private void Cancel()
    {
        _editing = false;
        _cancelled = true;
        _shown = Format(Value);
        _box.MarkDirtyRepaint();
        Cancelled?.Invoke();
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case FocusInEvent when e.Target == this:
                // BeginEdit leaves the caret at the end, or does nothing when an edit is open, so
                // the full selection is set explicitly.
                BeginEdit();
                _anchor = 0;
                _caret = _edit.Length;
                StartBlink();
                break;
            case FocusOutEvent when e.Target == this:
                StopBlink();
                // The flag is used up here, so it covers a single loss of focus.
                if (_cancelled)
                    _cancelled = false;
                else
                    Commit();
                break;
            case PointerDownEvent { Button: 0 } down:
                CapturePointer(down.PointerId);
                BeginEdit();
                _caret = IndexAt(down.Position);
                // With Shift the old anchor stays, so the press extends the selection; without it
                // the press starts a new one, which later moves stretch.
                if ((down.Modifiers & KeyModifiers.Shift) == 0)
                    _anchor = _caret;
                ShowCaret();
                e.StopPropagation();
                break;
            case PointerMoveEvent move when HasPointerCapture(move.PointerId):
                _caret = IndexAt(move.Position);
                ShowCaret();
                e.StopPropagation();
                break;
            case ClickEvent { ClickCount: >= 2 }:
                SelectAll();
                break;
            case KeyDownEvent key when IsFocused:
                if (OnKey(key.Key, key.Modifiers))
                    e.StopPropagation();
                break;
            case TextInputEvent text when IsFocused && !IsReadOnly:
                if (Accepts(text.Codepoint))
                {
                    // A code point above 0xFFFF becomes two chars, which is why Insert takes a
                    // string.
                    Insert(char.ConvertFromUtf32(text.Codepoint));
                    e.StopPropagation();
                }
                break;
        }
    }

    /// <summary>
    /// Answers whether the key was used, in which case the caller stops the event.
    /// </summary>
    private bool OnKey(UiKey key, KeyModifiers mods)
    {
        BeginEdit();
        bool shift = (mods & KeyModifiers.Shift) != 0;
        bool ctrl = (mods & KeyModifiers.Control) != 0;
        switch (key)
        {
            case UiKey.Return or UiKey.KeypadEnter:
                // The field keeps the focus, so a new edit opens at once. Submitted comes last,
                // letting handlers read the committed Value.
                Commit();
                BeginEdit();
                Submitted?.Invoke();
                return true;
            case UiKey.Escape:
                // Must come before Blur, so that the focus-out handling finds the edit already
                // cancelled.
                Cancel();
                Blur();
                return true;
            case UiKey.Left:
                // An arrow without Shift first collapses a selection to its edge: with anchor 2
                // and caret 5, Left goes to 2 and Right to 5. MoveCaret clamps steps past either
                // end.
                MoveCaret(
                    _anchor != _caret && !shift ? Math.Min(_caret, _anchor) : _caret - 1,
                    shift
                );
                return true;
            case UiKey.Right:
                MoveCaret(
                    _anchor != _caret && !shift ? Math.Max(_caret, _anchor) : _caret + 1,
                    shift
                );
                return true;
            case UiKey.Home:
                MoveCaret(0, shift);
                return true;
            case UiKey.End:
                MoveCaret(_edit.Length, shift);
                return true;
            case UiKey.Backspace when !IsReadOnly:
                // Removing a selection is the whole action; a single char goes just when nothing
                // was selected.
                if (!DeleteSelection() && _caret > 0)
                {
                    _edit.Remove(_caret - 1, 1);
                    _caret = _anchor = _caret - 1;
                    Edited();
                }
                return true;
            case UiKey.Delete when !IsReadOnly:
                if (!DeleteSelection() && _caret < _edit.Length)
                {
                    _edit.Remove(_caret, 1);
                    Edited();
                }
                return true;
            case UiKey.A when ctrl:
                SelectAll();
                return true;
            case UiKey.C when ctrl:
                // A password's text never reaches the clipboard, yet the key still counts as used.
                if (!IsPassword && Selection.Length > 0)
                    Panel?.Clipboard.SetText(_edit.ToString(Selection.Start, Selection.Length));
                return true;
            case UiKey.X when ctrl && !IsReadOnly:
                if (!IsPassword && Selection.Length > 0)
                {
                    Panel?.Clipboard.SetText(_edit.ToString(Selection.Start, Selection.Length));
                    DeleteSelection();
                }
                return true;
            case UiKey.V when ctrl && !IsReadOnly:
                string pasted = Panel?.Clipboard.GetText() ?? "";
                var filtered = new StringBuilder();
                // Pasted text passes the same filter as typing. The default filter drops control
                // characters, so a line break between "a" and "b" leaves "ab".
                foreach (Rune r in pasted.EnumerateRunes())
                {
                    if (Accepts(r.Value))
                        filtered.Append(r.ToString());
                }
                Insert(filtered.ToString());
                return true;
            case UiKey.Tab:
                return false;
            default:
                // Other keys count as used, so letters do not also act as commands elsewhere; Up,
                // Down and Tab are let through.
                return key is not UiKey.Up and not UiKey.Down;
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _edit.Length);
        if (!extend)
            _anchor = _caret;
        ShowCaret();
    }

    private bool DeleteSelection()
    {
        (int start, int length) = Selection;
        if (length == 0)
            return false;
        _edit.Remove(start, length);
        _caret = _anchor = start;
        // Raises TextEdited for the removal itself, so typing over a selection reports twice:
        // after the removal and after the insertion.
        Edited();
        return true;
    }

    private void Insert(string s)
    {
        DeleteSelection();
        // Room is counted after the selection is gone: with a limit of 10 and 8 chars left, "abcd"
        // is cut to "ab". The inner maximum covers text set by code that already exceeds the
        // limit.
        if (MaxLength > 0)
            s = s[..Math.Min(s.Length, Math.Max(0, MaxLength - _edit.Length))];
        if (s.Length == 0)
            return;
        _edit.Insert(_caret, s);
        _caret = _anchor = _caret + s.Length;
        Edited();
    }

    private void Edited()
    {
        ShowCaret();
        TextEdited?.Invoke(_edit.ToString());
    }

    private void ShowCaret()
    {
        _caretVisible = true;
        _box.MarkDirtyRepaint();
    }

    private void StartBlink()
    {
        // Ends an earlier timer first; two running together would both flip the caret.
        _blink?.Cancel();
        _caretVisible = true;
        _blink = _box.Schedule(() =>
            {
                _caretVisible = !_caretVisible;
                _box.MarkDirtyRepaint();
            })
            .StartingIn(CaretBlinkMilliseconds)
            .Every(CaretBlinkMilliseconds);
    }

    private void StopBlink()
    {
        _blink?.Cancel();
        _blink = null;
        _box.MarkDirtyRepaint();
    }

    /// <summary>
    /// One dot per char keeps positions in the masked text equal to positions in the buffer.
    /// </summary>
    private string ShownText => IsPassword ? new string(MaskGlyph, Text.Length) : Text;

    /// <summary>
    /// Unbounded width keeps the text on one line. Painting and hit testing both build their layout
    /// here, so clicks match the drawn glyphs.
    /// </summary>
    private TextLayout BoxLayout()
    {
        StyleValues s = _box.Resolved;
        return TextLayout.Build(
            ShownText,
            new TextStyle(s.FontSize, (FontWeight)s.FontWeight, s.Color),
            float.PositiveInfinity,
            rich: false
        );
    }

    private int IndexAt(Vector2 panelPosition)
    {
        Vector2 local = _box.WorldToLocal(panelPosition);
        // Undoes the offset used in painting: with the content at x = 4 and a scroll of 30, a
        // press at 14 lies at 40 in the text.
        return BoxLayout().IndexAt(local.X - _box.ContentRect.X + _scroll);
    }

    /// <summary>The inner box that shows the text, selection and caret.</summary>
    private sealed class InputBox : Element
    {
        private readonly TextInputBase<T> _owner;

        public InputBox(TextInputBase<T> owner)
        {
            _owner = owner;
            PickingMode = PickingMode.Ignore;
        }

        protected internal override Vector2? MeasureContent(
            float? availableWidth,
            float? availableHeight
        ) => new Vector2(80, MathF.Ceiling(Resolved.FontSize * TextLayout.LineSpacing));

        protected internal override void PaintContent(UiPainter painter, UiRect content)
        {
            TextLayout layout = _owner.BoxLayout();
            bool focused = _owner.IsFocused;
            // For a box 100 wide and a caret at 150, the scroll becomes 52 and the caret lands at
            // 98, leaving room for its 1.5 width.
            float caretX = layout.CaretX(_owner._caret);
            // Keep the caret in view by scrolling the text horizontally.
            if (caretX - _owner._scroll > content.Width - 2)
                _owner._scroll = caretX - content.Width + 2;
            if (caretX - _owner._scroll < 0)
                _owner._scroll = caretX;
            // Without focus the text returns to its beginning.
            if (!focused)
                _owner._scroll = 0;
            float y = content.Y + MathF.Round((content.Height - layout.Height) / 2);
            var origin = new Vector2(content.X - _owner._scroll, y);
            painter.PushClip(content.Inset(-1, 0, -1, 0));
            (int start, int length) = _owner.Selection;
            // Filled before the text is drawn, so the letters stay on top of the highlight.
            if (focused && length > 0)
            {
                float x0 = layout.CaretX(start),
                    x1 = layout.CaretX(start + length);
                painter.FillRect(
                    new UiRect(origin.X + x0, y, x1 - x0, layout.Height),
                    Resolved.BorderColor.A > 0
                        ? Resolved.BorderColor.WithAlpha(0.45f)
                        : new UiColor(80, 150, 240, 110)
                );
            }
            painter.Text(layout, origin, Resolved.Color);
            if (focused && _owner._caretVisible && length == 0)
                painter.FillRect(
                    new UiRect(origin.X + caretX, y + 2, 1.5f, layout.Height - 4),
                    Resolved.Color
                );
            painter.PopClip();
        }
    }
}
