using Korvane.Engine.Templates;

namespace Korvane.Data.Models;

/// <summary>Reads a model template file with the component types and asset lookups model templates use.</summary>
public interface IModelTemplateReader
{
    /// <summary>The template of the file <paramref name="name"/> with the given text; null when it cannot be read.</summary>
    Template? Read(string name, string text);
}
