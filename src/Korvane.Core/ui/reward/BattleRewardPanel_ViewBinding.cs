using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Reward;

/// <summary>The named elements of the battle report view.</summary>
public sealed class BattleRewardPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Element? Body;
    public Label? TitleLabel;
    public Label? CountLabel;
    public ProgressBar? LoadingProgress;
    public Label? ResultLabel;
    public Label? VehicleNameLabel;
    public Label? MapNameLabel;
    public Label? BattleTimeLabel;
    public Label? DamageTitle;
    public Label? DamageLabel;
    public Label? BlockDamageTitle;
    public Label? BlockDamageLabel;
    public Label? DestroyVehicleTitle;
    public Label? DestroyVehicleLabel;
    public Label? HitTitle;
    public Label? HitLabel;
    public Element? IncomeData;
    public Label? CoinTitle;
    public Label? CoinLabel;
    public Label? ExpTitle;
    public Label? ExpLabel;
    public Button? IncomeDetailButton;
    public Element? DetailData;
    public Label? RawCoinTitle;
    public Label? RawCoinLabel;
    public Label? RepairTitle;
    public Label? RepairLabel;
    public Label? AmmunitionTitle;
    public Label? AmmunitionLabel;
    public Toggle? DisplayModuleToggle;
    public Button? NextButton;
}
