/*
 * Draws the two team scores and their progress bars from battle events. OnScore and OnTeamScore
 * take different events but both end in Show, which writes the numbers and sets the fill widths,
 * so the latest event of either kind wins. OnToggle only shows or hides the bar. No score is
 * stored here: the labels and fills hold the last values.
 */
using System.Globalization;
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Scripting;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The team score bar: both scores and a fill for each side's share of its target.</summary>
public sealed class GameModeScoreXmlComponent : GameModeXmlComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        // Resets the bar to 0 : 0. The zero totals make FillPercent return 0, so both fills start
        // empty.
        Show(0, 0, 0, 0);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GameModeUpdateGameScoreEvent>(OnScore);
        KRVEventManager.AddListener<ModeToggleScoreEvent>(OnToggle);
        KRVEventManager.AddListener<ModeUpdateScoreEvent>(OnTeamScore);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<GameModeUpdateGameScoreEvent>(OnScore);
        KRVEventManager.RemoveListener<ModeToggleScoreEvent>(OnToggle);
        KRVEventManager.RemoveListener<ModeUpdateScoreEvent>(OnTeamScore);
    }

    void OnScore(GameModeUpdateGameScoreEvent evt) =>
        Show(
            evt.FriendTeamScore,
            evt.EnemyTeamScore,
            evt.TotalFriendTeamScore,
            evt.TotalEnemyTeamScore
        );

    void OnTeamScore(ModeUpdateScoreEvent evt) =>
        Show(evt.FriendScore, evt.EnemyScore, evt.FriendScoreToEnd, evt.EnemyScoreToEnd);

    /// <summary>
    /// Leaves the scores alone, and Show does not ask whether the bar is visible, so a bar that is
    /// shown again has the latest values.
    /// </summary>
    void OnToggle(ModeToggleScoreEvent evt) =>
        HudDisplay.SetShown(view?.ScoreBar, evt.IsShownScore);

    void Show(int friend, int enemy, int friendTotal, int enemyTotal)
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.FriendScoreLabel, friend.ToString(CultureInfo.InvariantCulture));
        HudDisplay.SetText(v.EnemyScoreLabel, enemy.ToString(CultureInfo.InvariantCulture));
        SetFill(v.FriendFill, friend, friendTotal);
        SetFill(v.EnemyFill, enemy, enemyTotal);
    }

    /// <summary>The share of the target, in percent; not clamped, so a score past its total overfills.</summary>
    public static float FillPercent(int score, int total) =>
        total >= 1 ? (float)score / total * 100f : 0f;

    /// <summary>
    /// The cast inside FillPercent comes before the division, so 30 of 120 gives 25 percent where
    /// whole-number division would give 0. A score of 130 against 100 gives a width of 130 percent.
    /// </summary>
    static void SetFill(Element? fill, int score, int total)
    {
        if (fill is not null)
        {
            fill.Style.Width = Length.Percent(FillPercent(score, total));
        }
    }
}
