namespace Korvane.Diy.Properties;

/// <summary>A 16-bit value held within a range once one is set; both bounds 0 mean no range.</summary>
public sealed class ShortClampToggleableProperty : ToggleableProperty<short>
{
    private short _minValue;
    private short _maxValue;

    public ShortClampToggleableProperty() { }

    public ShortClampToggleableProperty(short value) => SetValue(value);

    /// <summary>Stores the range; the value held is not clamped until the next <see cref="SetValue"/>.</summary>
    public void SetRange(short minValue, short maxValue)
    {
        _minValue = minValue;
        _maxValue = maxValue;
    }

    public override void SetValue(short givenValue)
    {
        if (_minValue == 0 && _maxValue == 0)
        {
            value = givenValue;
            return;
        }
        value =
            givenValue < _minValue ? _minValue
            : givenValue > _maxValue ? _maxValue
            : givenValue;
    }
}
