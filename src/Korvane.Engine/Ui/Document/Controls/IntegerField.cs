using System.Globalization;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A text input that edits a 32-bit integer; text that does not parse leaves the value as it was.</summary>
public class IntegerField : TextInputBase<int>
{
    public IntegerField()
        : base(0) { }

    public IntegerField(string label)
        : this() => Label = label;

    protected override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override bool TryParse(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    protected override bool Accepts(int codepoint) => codepoint is >= '0' and <= '9' or '-' or '+';
}
