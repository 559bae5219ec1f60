using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// A customisable value with its switch: the player's <see cref="value"/> is in force only while
/// <see cref="isEnabled"/> is on; otherwise the part's authored value applies.
/// </summary>
public class ToggleableProperty<T>
{
    [JsonIgnore]
    public bool refreshOnChanged;

    public bool isEnabled;

    public T value = default!;

    public ToggleableProperty() { }

    public ToggleableProperty(T value) => this.value = value;

    public virtual void SetValue(T givenValue) => value = givenValue;

    public virtual T GetValue() => value;

    public virtual bool IsInputFieldRequired() => true;

    /// <summary>The value when switched on, else <paramref name="authored"/>.</summary>
    public T Or(T authored) => isEnabled ? GetValue() : authored;
}

/// <summary>A switch whose setting is the switch itself.</summary>
public sealed class ToggleProperty : ToggleableProperty<bool>
{
    public ToggleProperty() { }

    public ToggleProperty(bool isEnabled) => this.isEnabled = isEnabled;

    public override void SetValue(bool givenValue) => isEnabled = givenValue;

    public override bool GetValue() => isEnabled;

    public override bool IsInputFieldRequired() => false;
}

/// <summary>A float value.</summary>
public sealed class FloatToggleableProperty : ToggleableProperty<float>
{
    public FloatToggleableProperty() { }

    public FloatToggleableProperty(float value) => SetValue(value);
}

/// <summary>A float value held within a range once one is set; both bounds 0 mean no range.</summary>
public sealed class FloatClampToggleableProperty : ToggleableProperty<float>
{
    private float _minValue;
    private float _maxValue;

    public FloatClampToggleableProperty() { }

    public FloatClampToggleableProperty(float value) => SetValue(value);

    /// <summary>Stores the range; the value held is not clamped until the next <see cref="SetValue"/>.</summary>
    public void SetRange(float minValue, float maxValue)
    {
        _minValue = minValue;
        _maxValue = maxValue;
    }

    public float MinValue => _minValue;

    public float MaxValue => _maxValue;

    public override void SetValue(float givenValue) =>
        value = Clamp(givenValue, _minValue, _maxValue);

    /// <summary>The lower bound is tested first, so an inverted range gives either bound.</summary>
    internal static float Clamp(float givenValue, float minValue, float maxValue)
    {
        if (minValue == 0 && maxValue == 0)
        {
            return givenValue;
        }
        if (givenValue < minValue)
        {
            return minValue;
        }
        return givenValue > maxValue ? maxValue : givenValue;
    }
}

/// <summary>A whole-number value.</summary>
public sealed class IntToggleableProperty : ToggleableProperty<int>
{
    public IntToggleableProperty() { }

    public IntToggleableProperty(int value)
        : base(value) { }
}

/// <summary>
/// A whole-number value held within a range: with both bounds 0 it holds 0 while clamping is on
/// and any number while it is off.
/// </summary>
public sealed class IntClampToggleableProperty : ToggleableProperty<int>
{
    private int _minValue;
    private int _maxValue;
    private bool _isClamped;

    public IntClampToggleableProperty() { }

    public IntClampToggleableProperty(int value) => SetValue(value);

    /// <summary>Stores the range; the value held is not clamped until the next <see cref="SetValue"/>.</summary>
    public void SetRange(int minValue, int maxValue, bool isClamped = true)
    {
        _minValue = minValue;
        _maxValue = maxValue;
        _isClamped = isClamped;
    }

    public int GetMaxValue() => _maxValue;

    public override void SetValue(int givenValue)
    {
        if (_minValue != 0 || _maxValue != 0 || _isClamped)
        {
            value =
                givenValue < _minValue ? _minValue
                : givenValue > _maxValue ? _maxValue
                : givenValue;
            return;
        }
        value = givenValue;
    }
}

/// <summary>A vector value.</summary>
public sealed class Vector3Property : ToggleableProperty<Document.SerializeVector3>
{
    public Vector3Property() => value = new Document.SerializeVector3();

    public Vector3Property(Document.SerializeVector3 value) => SetValue(value);
}

/// <summary>An enumeration value.</summary>
public sealed class EnumProperty<T> : ToggleableProperty<T>
    where T : struct, Enum
{
    public EnumProperty() { }

    public EnumProperty(T value)
        : base(value) { }
}

/// <summary>A text value without a switch.</summary>
public sealed class StringProperty
{
    public string? value;

    public StringProperty() { }

    public StringProperty(string? value) => this.value = value;

    public void SetValue(string? givenValue) => value = givenValue;

    public string? GetValue() => value;
}
