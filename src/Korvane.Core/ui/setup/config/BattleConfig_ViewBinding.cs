using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the battle configuration dialog.</summary>
public sealed class BattleConfig_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Element? MainContainer;
    public Label? HeaderTitle;
    public Button? ExitButton;
    public Element? Body;
    public Element? Sidebar;
    public Element? SidebarNav;
    public ScrollView? ContentScroll;
    public Element? ContentContainer;
    public Label? MessageLabel;
    public Button? ConfirmButton;
    public Element? DialogOverlay;
    public Label? DialogTitle;
    public Element? DialogContent;
    public Button? DialogCancelButton;
    public Button? DialogConfirmButton;
}
