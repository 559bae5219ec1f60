/*
 * Supplies the string conversions for the shared text input: the typed text is itself the value,
 * so parsing always succeeds, and null becomes empty.
 */
namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A single-line text input.</summary>
public class TextField : TextInputBase<string>
{
    public TextField()
        : base("") { }

    public TextField(string label)
        : this() => Label = label;

    protected override string Coerce(string value) => value ?? "";

    protected override string Format(string value) => value;

    protected override bool TryParse(string text, out string value)
    {
        value = text;
        return true;
    }
}
