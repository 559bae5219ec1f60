using Korvane.Content.Packaging;
using Korvane.Engine.Templates;
using Korvane.Ui.Framework;

namespace Korvane.Content.Ui;

/// <summary>
/// The canvas templates under <c>content/ui</c> ("*.ui", object templates of canvas elements) go
/// into one package under their flat names, which are the load paths the canvas panels ask for.
/// Each is read with the game's own canvas types first, so a broken one fails the build with its
/// file and the reason.
/// </summary>
public static class CanvasTemplatePackage
{
    public const string PackageName = "ui-stock";
    public const string PackageGuid = "3b7e2d14-5c6a-4f8e-9d0b-1a2c3e4f5a6b";

    public static void Add(string source, PackageWriter package)
    {
        var name = Path.GetFileName(source);
        try
        {
            CanvasTemplates.Parse(File.ReadAllText(source), name);
        }
        catch (TemplateFormatException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
        package.Add(name, File.ReadAllBytes(source));
    }
}
