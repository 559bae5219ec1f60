namespace Korvane.Diy.Properties;

/// <summary>A stored text with a switch that the inspector never draws.</summary>
public sealed class HiddenStringProperty : ToggleableProperty<string?>
{
    public HiddenStringProperty() { }

    public HiddenStringProperty(string? value) => SetValue(value);
}
