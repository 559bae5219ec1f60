namespace Korvane.Ui.Framework;

/// <summary>
/// Marks a partial canvas view resource whose fields and binding the build writes from its panel's
/// template: one field for each object named "#" + kind prefix + "_" + name. The path is the
/// template's, under the UI folder and without ".ui".
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GeneratedCanvasViewAttribute(string templatePath) : Attribute
{
    public string TemplatePath { get; } = templatePath;
}
