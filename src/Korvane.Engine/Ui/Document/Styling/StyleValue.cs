namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>One parsed style value; which member is meaningful depends on the property.</summary>
public readonly record struct StyleValue(
    float Number = 0,
    Length Length = default,
    UiColor Color = default,
    int Enum = 0,
    string? Text = null
)
{
    public static StyleValue Of(float number) => new(Number: number);

    public static StyleValue Of(Length length) => new(Length: length);

    public static StyleValue Of(UiColor color) => new(Color: color);

    public static StyleValue OfEnum(int value) => new(Enum: value);

    public static StyleValue Of(string text) => new(Text: text);
}
