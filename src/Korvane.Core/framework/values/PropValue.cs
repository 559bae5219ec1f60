namespace Korvane.Framework.Values;

/// <summary>An observable value that tells its listeners when it changes.</summary>
public class PropValue<T>
{
    readonly T _initial;
    T _value;

    public PropValue()
        : this(default!) { }

    public PropValue(T initial)
    {
        _initial = initial;
        _value = initial;
    }

    /// <summary>Raised with the old and the new value, only on a real change.</summary>
    public event Action<T, T>? OnValueChanged;

    public T value => _value;

    public T Get() => _value;

    public void Set(T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(_value, newValue))
        {
            return;
        }
        T old = _value;
        _value = newValue;
        OnValueChanged?.Invoke(old, newValue);
    }

    /// <summary>Drops every listener and restores the initial value without telling anyone.</summary>
    public void Reset()
    {
        OnValueChanged = null;
        _value = _initial;
    }
}
