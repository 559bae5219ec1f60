using System.Globalization;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A text input that edits a 32-bit float; text that does not parse, or is not finite, leaves the value as it was.</summary>
public class FloatField : TextInputBase<float>
{
    public FloatField()
        : base(0f) { }

    public FloatField(string label)
        : this() => Label = label;

    /// <summary>The .NET format the value is shown with.</summary>
    public string FormatString { get; set; } = "0.###";

    /// <summary>The value in <see cref="FormatString"/>; a value that rounds to zero reads "0", never "-0".</summary>
    protected override string Format(float value)
    {
        string text = value.ToString(FormatString, CultureInfo.InvariantCulture);
        return text == NegativeZero ? "0" : text;
    }

    const string NegativeZero = "-0";

    protected override bool TryParse(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    protected override bool Accepts(int codepoint) =>
        codepoint is >= '0' and <= '9' or '-' or '+' or '.' or 'e' or 'E';
}
