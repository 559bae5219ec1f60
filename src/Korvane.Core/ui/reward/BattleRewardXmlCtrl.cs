using Korvane.App.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Reward;

/// <summary>
/// The battle report shown after an offline battle, over the scene that shows the vehicle that fought.
/// It pages through the rewards the battle queued, one vehicle at a time; after the last it enters the
/// garage the way the game's start does.
/// </summary>
public sealed class BattleRewardXmlCtrl : UIGameComponent
{
    public const string ViewPath = "reward/battlereward_ui";

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<BattleRewardXmlComponent>();
    }

    /// <summary>
    /// Opens the report when the battle left rewards to show; answers false, having shown nothing,
    /// when there are none, so the caller goes to the garage itself.
    /// </summary>
    public static bool TryShowRewards()
    {
        if (BattleRewardData.battleRewardQueue.Count == 0 || UXmlUIManager.Instance is not { } ui)
        {
            return false;
        }
        ui.ShowGameComponentUI(UXmlUIEnum.BATTLE_REWARD_PANEL);
        return true;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(BattleRewardPanel_ViewBinding);
}
