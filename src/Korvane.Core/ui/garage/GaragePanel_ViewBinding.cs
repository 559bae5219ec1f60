using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The named elements of the garage view.</summary>
public sealed class GaragePanel_ViewBinding : UxmlUIViewResource
{
    public Element? DefaultBar;
    public Label? NickNameLabel;
    public Button? StartBattleButton;
    public Button? JoinMatchButton;
    public Element? VehicleDataPanel;
    public Label? VehicleNameLabel;
    public Element? VehicleNationIcon;
    public Label? VehicleRankLabel;
    public Label? VehicleDescLabel;
    public Label? VehicleLoadInfoLabel;
    public Element? CollapseStripButton;
    public TextField? VehicleSearchField;
    public Label? VehicleCountLabel;
    public ScrollView? VehicleScroll;
    public Element? VehicleGrid;
    public Element? HeroMask;
}
