namespace Korvane.Engine.Ui.Document.Markup;

/// <summary>Implemented by custom elements that take their own attributes from markup.</summary>
public interface IMarkupAttributes
{
    /// <summary>Applies one attribute; false with a message when the name or value is not understood.</summary>
    bool TrySetAttribute(string name, string value, out string? error);
}
