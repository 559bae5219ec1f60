using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The named elements of the installed-packages view.</summary>
public sealed class ModInstalledPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Label? TitleLabel;
    public Button? CloseButton;
    public ListView? ModList;
}
