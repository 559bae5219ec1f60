using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// A control that edits one value. Setting <see cref="Value"/> raises a change event only when the value
/// differs; <see cref="SetValueWithoutNotify"/> never does.
/// </summary>
public abstract class ValueControl<T> : Element
{
    private T _value;

    protected ValueControl(T initial)
    {
        _value = initial;
        Focusable = true;
    }

    public T Value
    {
        get => _value;
        set
        {
            T next = Coerce(value);
            if (EqualityComparer<T>.Default.Equals(_value, next))
                return;
            T previous = _value;
            SetValueWithoutNotify(next);
            ChangeEvent<T> e = EventPool<ChangeEvent<T>>.Take();
            e.PreviousValue = previous;
            e.NewValue = next;
            SendEvent(e);
            EventPool<ChangeEvent<T>>.Return(e);
            ValueChanged?.Invoke(next);
        }
    }

    /// <summary>Raised after the value changed (with the change event), with the new value.</summary>
    public event Action<T>? ValueChanged;

    public void SetValueWithoutNotify(T value)
    {
        _value = Coerce(value);
        OnValueSet();
        MarkDirtyRepaint();
    }

    /// <summary>Brings a value into the control's range.</summary>
    protected virtual T Coerce(T value) => value;

    /// <summary>Updates the control's parts after its value was set.</summary>
    protected virtual void OnValueSet() { }
}
