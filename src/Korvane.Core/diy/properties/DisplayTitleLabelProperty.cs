using System.Numerics;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Properties;

/// <summary>A heading between the rows of the inspector.</summary>
public sealed class DisplayTitleLabelProperty(string value, bool isLocalized = true) : ToolProperty
{
    private readonly string _value = value;
    private readonly bool _isLocalized = isLocalized;

    /// <summary>Red, green, blue and alpha, each 0 to 1.</summary>
    public Vector4 textColor = Vector4.One;

    public TitleFontStyle fontStyle = TitleFontStyle.Normal;

    public string Key => _value;

    public override string GetDisplayName() =>
        _isLocalized ? LocalizationManager.Get(_value) : _value;
}

/// <summary>How a heading's text is set.</summary>
public enum TitleFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
