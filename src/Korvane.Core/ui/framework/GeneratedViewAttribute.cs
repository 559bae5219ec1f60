namespace Korvane.Ui.Framework;

/// <summary>
/// Marks a partial binder class whose fields the build writes from a view: one field for each
/// element of the view named with the bound prefix, of that element's kind. The path is the view's,
/// under the UI folder and without ".xml", as the panel loads it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GeneratedViewAttribute(string viewPath) : Attribute
{
    public string ViewPath { get; } = viewPath;
}
