using Korvane.Engine.Ui.Document;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>One drawn row of the inspector with the label the search compares, in lower case.</summary>
public readonly record struct InspectorField
{
    public InspectorField(string fieldName, Element go)
    {
        _fieldName = fieldName.ToLowerInvariant();
        _go = go;
    }

    public readonly string _fieldName;
    public readonly Element _go;

    /// <summary>Whether the row is asked to show (the panel resolves it at its next layout).</summary>
    public bool Shown => _go.Style.Display != Engine.Ui.Document.Styling.Display.None;

    /// <summary>Shows the row when the search is empty or its label contains the search text.</summary>
    public void TryFilter(string? searchTxt) =>
        _go.Displayed =
            string.IsNullOrEmpty(searchTxt)
            || _fieldName.Contains(searchTxt, StringComparison.Ordinal);
}
