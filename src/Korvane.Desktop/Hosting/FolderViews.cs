using Korvane.Engine.Ui.Document.Markup;
using Korvane.Ui.Framework;

namespace Korvane.Desktop.Hosting;

/// <summary>The panel views as the "ui" folder of the built-in content holds them.</summary>
internal sealed class FolderViews(string uiFolder) : IViewLoader
{
    public void Load(string path, Action<MarkupDocument?> done) =>
        done(PanelViews.Load(uiFolder, path));
}
