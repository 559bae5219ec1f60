using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Menu;

/// <summary>The named elements of the battle's pause menu.</summary>
public sealed class GameModeMenu_ViewBinding : UxmlUIViewResource
{
    public Element? MenuOverlay;
    public Element? MenuInfoBar;
    public Label? MenuTimeLabel;
    public Label? MenuBatteryLabel;
    public Label? MenuMapLabel;
    public Label? MenuDamageModeLabel;
    public Label? MenuSettingsLabel;
    public Label? MenuTitleLabel;
    public Button? ResumeButton;
    public Button? AbandonButton;
    public Button? GraphicsButton;
    public Element? CustomMenuContainer;
    public Button? ExitBattleButton;
    public Label? DebugLogLabel;
    public Toggle? DebugLogToggle;
}
