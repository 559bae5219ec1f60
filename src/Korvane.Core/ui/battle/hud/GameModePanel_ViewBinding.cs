using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The named elements of the battle HUD panel, grouped by the part of the panel that uses them.</summary>
public sealed class GameModePanel_ViewBinding : UxmlUIViewResource
{
    public Element? Main;
    public Button? MenuButton;

    public Label? FpsLabel;

    public Label? TimerLabel;
    public Button? TeamButton;
    public Element? MoonGravityIndicator;

    public Label? PingLabel;
    public Label? BattleMetaLabel;

    public Element? ScoreBar;
    public Label? FriendScoreLabel;
    public Element? FriendFill;
    public Element? EnemyFill;
    public Label? EnemyScoreLabel;

    public Element? CountdownOverlay;
    public Label? CountdownTimerLabel;
    public Label? CountdownTitleLabel;
    public Label? CountdownDescLabel;

    public Element? InfoListContainer;
    public Label? CenterInfoLabel;
    public Label? RewardInfoLabel;

    public Element? SelectionTouchArea;
    public Element? SelectionBox;

    public Element? ResultOverlay;
    public Element? ResultAccent;
    public Label? VictoryLabel;
    public Label? DefeatLabel;
    public Button? NextButton;

    public Element? TeamOverlay;
    public Button? TeamCloseButton;
    public Label? AllyTeamLabel;
    public Label? AllyAliveLabel;
    public ScrollView? AllyPlayerList;
    public Label? EnemyTeamLabel;
    public Label? EnemyAliveLabel;
    public ScrollView? EnemyPlayerList;

    public Element? CompassStrip;

    public Button? MinimapCollapseButton;

    public Button? TacticalMapOpenButton;
    public Element? TacticalMapOverlay;
    public Label? TacticalMapTitle;
    public Button? TacticalMapCloseButton;
    public Label? TacticalMapVehicleListTitle;
    public ListView? TacticalMapVehicleList;
    public Slider? TacticalMapZoomSlider;
    public Element? TacticalMapSelectedCard;
    public Label? TacticalMapSelectedRank;
    public Label? TacticalMapSelectedName;
    public Element? TacticalMapCommandPanel;
    public Button? TacticalMapDefenceButton;
    public Button? TacticalMapFollowButton;
    public Button? TacticalMapCancelButton;
}
