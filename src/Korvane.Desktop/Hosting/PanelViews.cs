using Korvane.Engine.Files;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Serves the game's panel views from the "ui" folder of the built-in content: a view named
/// "login/login_ui" is the markup file "ui/login/login_ui.xml", and every panel wears the theme.
/// </summary>
internal static class PanelViews
{
    private const string UiFolderName = "ui";
    private const string MarkupExtension = ".xml";
    private const string ThemeFile = "theme.css";
    private const string IconsFile = "icons.txt";

    /// <summary>Points the panel manager at <paramref name="contentFolder"/>.</summary>
    public static void Install(string contentFolder)
    {
        var uiFolder = Path.Combine(contentFolder, UiFolderName);
        UXmlUIManager.ViewLoader = new FolderViews(uiFolder);
        UXmlUIManager.PanelSettings.ThemeSheets.Clear();
        if (ReadUiFile(uiFolder, ThemeFile) is { } theme)
        {
            UXmlUIManager.PanelSettings.ThemeSheets.Add(StyleSheet.Parse(theme, ThemeFile));
        }
        else
        {
            GameLog.Error(LogModule.UI, "The UI theme is missing from " + uiFolder);
        }
        UXmlUIManager.PanelSettings.Icons = ReadUiFile(uiFolder, IconsFile) is { } icons
            ? Engine.Ui.UiIconSet.Parse(icons, IconsFile)
            : null;
        PopMessageManager.TemplateSource = new FolderPopMessageTemplate(uiFolder);
    }

    /// <summary>Reads and parses one view; problems in the files are logged, a missing file gives null.</summary>
    internal static MarkupDocument? Load(string uiFolder, string view)
    {
        var relative = view + MarkupExtension;
        if (ReadUiFile(uiFolder, relative) is not { } text)
        {
            return null;
        }
        var document = MarkupDocument.Parse(
            text,
            UiFolderName + "/" + relative,
            file => ReadUiFile(uiFolder, file)
        );
        foreach (var error in document.Errors)
        {
            GameLog.Warning(LogModule.UI, error.ToString());
        }
        return document;
    }

    // Style sheets are named relative to the ui folder and may not leave it.
    internal static string? ReadUiFile(string uiFolder, string relative)
    {
        if (!SafePath.TryConfine(uiFolder, relative, out var path, out var reason))
        {
            GameLog.Warning(LogModule.UI, "The UI file \"" + relative + "\" is refused: " + reason);
            return null;
        }
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
