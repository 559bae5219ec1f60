using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The named elements of the mod hub view.</summary>
public sealed class ModHub_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Label? TitleLabel;
    public Button? InstallerButton;
    public Label? InstallerLabel;
    public Button? CloseButton;
    public TextField? SearchField;
    public ListView? ModList;
    public Element? DetailPanel;
    public Label? DetailHintLabel;
    public Element? DetailContent;
    public Label? ModNameLabel;
    public Label? DescriptionLabel;
    public Label? AuthorTitleLabel;
    public Label? AuthorLabel;
    public Label? SupportTitleLabel;
    public Label? SupportLabel;
    public Label? MetaTitleLabel;
    public Label? MetaLabel;
    public Button? DeleteButton;
    public Label? TipLabel;
}
