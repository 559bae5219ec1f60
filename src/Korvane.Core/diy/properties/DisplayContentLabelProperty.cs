using Korvane.Framework.Localisation;

namespace Korvane.Diy.Properties;

/// <summary>A line of text between the rows of the inspector.</summary>
public sealed class DisplayContentLabelProperty(string value, bool isLocalized = true)
    : ToolProperty
{
    private readonly string _value = value;
    private readonly bool _isLocalized = isLocalized;

    public string Key => _value;

    public override string GetDisplayName() =>
        _isLocalized ? LocalizationManager.Get(_value) : _value;
}
