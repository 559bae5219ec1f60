namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>A problem found while reading markup or a style sheet, with where it is.</summary>
public sealed record UiLoadError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}({Line}): {Message}";
}
