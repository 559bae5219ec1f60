using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the mode choice view.</summary>
public sealed class ModeSelectPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Label? HeaderTitleLabel;
    public Button? CloseButton;
    public Label? DamageModeTitleLabel;
    public Button? ModuleBasedButton;
    public Button? HybridBasedButton;
    public Button? HealthBasedButton;
    public Label? DamageModeDescLabel;
    public ScrollView? CardGrid;
    public Element? SettingsPanel;
    public Label? SettingsTitleLabel;
    public ScrollView? SettingsScroll;
}
