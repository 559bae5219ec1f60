using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the vehicle pick view.</summary>
public sealed class VehiclePickPanel_ViewBinding : UxmlUIViewResource
{
    public Element? VehiclePickRoot;
    public Label? VPTitleLabel;
    public Label? VPVehicleCountLabel;
    public ScrollView? VPCardList;
    public Label? VPVehicleNameLabel;
    public Label? VPVehicleDescLabel;
    public Button? VPCloseButton;
    public Button? VPConfirmButton;
}
