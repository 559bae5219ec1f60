using Korvane.Ui.Framework;

namespace Korvane.Desktop.Hosting;

/// <summary>The pop-up messages' canvas template, as the "ui" folder of the built-in content holds it.</summary>
internal sealed class FolderPopMessageTemplate(string uiFolder) : IPopMessageTemplate
{
    public string? Read() =>
        PanelViews.ReadUiFile(
            uiFolder,
            "canvas/" + PopMessageManager.TemplateName + CanvasTemplates.Extension
        );
}
