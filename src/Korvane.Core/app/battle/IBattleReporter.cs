namespace Korvane.App.Battle;

/// <summary>
/// What reports a finished battle to the account backend, told each time a battle's reward is
/// stored. The social side puts it in <see cref="BattleRewardData.Reporter"/> as it installs.
/// </summary>
public interface IBattleReporter
{
    /// <summary>A reward just stored, with the guid of the vehicle's commander (empty text when none).</summary>
    void RewardSaved(BattleRewardData reward, string crewGuid);
}
