/*
 * Gives BattleConfigFormComponent typed access to the elements it fills and listens to; every
 * field is nullable, and the form skips those that are missing.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the battle set-up view.</summary>
public sealed class BattleConfigPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Label? TitleLabel;
    public Label? ModeNameLabel;
    public Label? ModeDescLabel;
    public Label? MapTitleLabel;
    /// <summary>
    /// Emptied and refilled with one card per map whenever the form opens, so other content placed
    /// in it is lost.
    /// </summary>
    public ScrollView? MapGrid;
    public Label? MapRowTitle;
    public Label? MapNameLabel;
    public Label? FriendCountTitle;
    public Slider? FriendCountSlider;
    public Label? FriendCountLabel;
    public Label? EnemyCountTitle;
    public Slider? EnemyCountSlider;
    public Label? EnemyCountLabel;
    public Label? ScoreTitle;
    public Slider? ScoreSlider;
    public Label? ScoreLabel;
    public Label? VehicleTitle;
    public Label? VehicleNameLabel;
    public Label? MessageLabel;
    public Button? BackButton;
    public Button? ConfirmButton;
}
