using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// A list of float values sharing one range, which keeps at least a minimum number of elements;
/// an element added gets the list's default value and range.
/// </summary>
public sealed class FloatListClampProperty : ToggleableProperty<List<FloatClampToggleableProperty>>
{
    private float _minValue;
    private float _maxValue;
    private float _defaultValue;
    private int _minSize;

    public FloatListClampProperty()
        : this(null, 0) { }

    public FloatListClampProperty(IEnumerable<float>? values, float defaultValue)
    {
        _defaultValue = defaultValue;
        value = [];
        foreach (var x in values ?? [])
        {
            AddProperty(x);
        }
    }

    [JsonIgnore]
    public int MinSize => _minSize;

    [JsonIgnore]
    public float DefaultValue
    {
        get => _defaultValue;
        set => _defaultValue = value;
    }

    /// <summary>Stores the range and minimum size; elements held keep their values.</summary>
    public void SetRange(float minValue, float maxValue, int minSize)
    {
        _minValue = minValue;
        _maxValue = maxValue;
        _minSize = minSize;
    }

    public void AddProperty() => AddProperty(_defaultValue);

    public void AddProperty(float x)
    {
        var element = new FloatClampToggleableProperty(x);
        element.SetRange(_minValue, _maxValue);
        value.Add(element);
    }

    /// <summary>Drops the last element unless the list is at its minimum size.</summary>
    public void RemoveProperty()
    {
        if (value.Count > _minSize)
        {
            value.RemoveAt(value.Count - 1);
        }
    }

    /// <summary>Takes <paramref name="givenValue"/> as the list, stamping the list's range into every element.</summary>
    public override void SetValue(List<FloatClampToggleableProperty> givenValue)
    {
        foreach (var element in givenValue)
        {
            element.SetRange(_minValue, _maxValue);
        }
        value = givenValue;
    }

    /// <summary>The elements' values in order.</summary>
    public List<float> Values() => value.Select(e => e.GetValue()).ToList();
}
