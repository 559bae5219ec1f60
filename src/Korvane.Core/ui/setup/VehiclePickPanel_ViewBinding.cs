using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the vehicle pick view.</summary>
public sealed class VehiclePickPanel_ViewBinding : UxmlUIViewResource
{
    public Element? VehiclePickRoot;
    public Label? VPTitleLabel;
    public TextField? VPSearchField;
    public DropDown? VPRankFilterField;
    public Element? VPNationTabBar;
    public Label? VPVehicleCountLabel;
    public ListView? VPCardList;
    public Label? VPVehicleNameLabel;
    public Label? VPBundleInfoLabel;
    public Label? VPVehicleDescLabel;
    public Label? VPBattleInfoTitleLabel;
    public Label? VPModeNameLabel;
    public Label? VPModeDescriptionLabel;
    public Label? VPDamageKeyLabel;
    public Label? VPDamageModeLabel;
    public Label? VPMapKeyLabel;
    public Label? VPMapNameLabel;
    public Button? VPCloseButton;
    public Button? VPConfirmButton;
}
