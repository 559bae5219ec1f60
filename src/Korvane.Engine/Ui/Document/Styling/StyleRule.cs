namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>A declaration as written: values are parsed now unless they refer to variables.</summary>
public sealed record StyleDeclaration(
    string Name,
    string Raw,
    int Line,
    List<(StyleProperty Property, StyleValue Value)>? Parsed
);

/// <summary>One rule of a style sheet: selectors and the declarations they apply.</summary>
public sealed class StyleRule
{
    public List<Selector> Selectors { get; } = [];
    public List<StyleDeclaration> Declarations { get; } = [];

    /// <summary>Custom properties the rule defines, in order.</summary>
    public List<(string Name, string Value)> Variables { get; } = [];
    public int Line { get; init; }
    public int Order { get; init; }
}
