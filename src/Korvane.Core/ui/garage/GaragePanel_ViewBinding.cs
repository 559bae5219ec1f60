using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The named elements of the garage view.</summary>
public sealed class GaragePanel_ViewBinding : UxmlUIViewResource
{
    public Element? DefaultBar;
    public Element? ProfileButton;
    public Element? Avatar;
    public Label? AvatarInitial;
    public Label? NickNameLabel;
    public Button? StartBattleButton;
    public Button? JoinMatchButton;
    public Button? ShowcaseButton;
    public Button? SettingButton;
    public Button? ExitButton;
    public Element? VehicleDataPanel;
    public Label? VehicleNameLabel;
    public Element? VehicleDataBody;
    public Element? VehicleNationIcon;
    public Label? VehicleNationLabel;
    public Label? VehicleRankLabel;
    public Label? VehicleDescLabel;
    public Label? VehicleLoadInfoLabel;
    public Toggle? BotUsageToggle;
    public Element? CollapseStripButton;
    public TextField? VehicleSearchField;
    public DropDown? RankFilterField;
    public Element? NationTabBar;
    public Label? VehicleCountLabel;
    public ScrollView? VehicleScroll;
    public Element? VehicleGrid;
    public Element? HeroMask;
    public Element? ExitDialog;
    public Label? ExitDialogTitle;
    public Label? ExitDialogText;
    public Button? ExitCancelButton;
    public Button? ExitConfirmButton;
    public Button? CamoButton;
    public Element? CamoPanel;
    public Label? CamoTitle;
    public Button? CamoCloseButton;
    public Element? CamoSeasonBar;
    public Element? CamoGrid;
    public Label? CamoIntensityLabel;
    public Slider? CamoIntensitySlider;
    public Label? CamoDirtLabel;
    public Slider? CamoDirtSlider;
}
