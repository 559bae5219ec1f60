/*
 * Judges whether a profile title is earned, by comparing one figure of the player's progress with
 * a threshold held in the condition object. AvatarTitleManager fills an AvatarTitleProcessedData
 * and passes it to each title's condition, which keeps no progress of its own. Conditions with a
 * countable goal derive from CountedTitleCondition and supply only the threshold, the text key and
 * the figure to read; the others answer directly and report no steps. RegisterAll has to run
 * before stored titles are resolved to these classes.
 */
using System.Globalization;
using Korvane.Framework.Localisation;

namespace Korvane.Account.Titles;

/// <summary>Figures of the player's progress that title conditions are judged on.</summary>
public struct AvatarTitleProcessedData
{
    public int battleCount;
    public int totalKills;
    public int winCount;
    public int survivedBattleCount;
    public int maxWinStreak;
    /// <summary>
    /// Whole minutes; the manager drops the fraction when it converts the play time.
    /// </summary>
    public int totalPlayTimeMinutes;
    public int loginDays;
    /// <summary>
    /// Distinct vehicle guids over the recorded battles, so repeated battles in one vehicle count
    /// once.
    /// </summary>
    public int uniqueVehicleCount;
}

public abstract class AbstractAvatarTitleCondition
{
    public abstract string GetConditionDescription();

    public abstract bool IsConditionAchieved(AvatarTitleProcessedData processedData);

    public virtual int GetCurrentSteps(AvatarTitleProcessedData processedData) => 0;

    /// <summary>
    /// Zero means there is no countable goal: the manager then sends no progress before the unlock
    /// and marks the sync event as not incremental.
    /// </summary>
    public virtual int GetTotalSteps() => 0;

    /// <summary>
    /// The localised text receives the threshold as its {0} placeholder, formatted the same way
    /// under every system culture.
    /// </summary>
    protected static string Describe(string key, int parameter) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), parameter);

    /// <summary>The condition classes a title may name, under their stored names.</summary>
    public static void RegisterAll()
    {
        foreach (
            Type type in new[]
            {
                typeof(AvatarTitleBattleCountCondition),
                typeof(AvatarTitleKillCountCondition),
                typeof(AvatarTitleWinCountCondition),
                typeof(AvatarTitleWinStreakCondition),
                typeof(AvatarTitleSurviveCondition),
                typeof(AvatarTitlePlayTimeCondition),
                typeof(AvatarTitleLoginDaysCondition),
                typeof(AvatarTitleUniqueVehicleCondition),
                typeof(AvatarTitleJoinGameYearCondition),
                typeof(AvatarTitleNonCondition),
            }
        )
        {
            // The key is the bare class name, so renaming a condition class also changes the name
            // that stored titles must use. A new condition class has to be added to the list above
            // as well.
            Korvane.Framework.Serialization.ActivatorUtil.Register(type, type.Name);
        }
    }
}

/// <summary>
/// The unlock check and the progress report both read Figure and Parameter, so the two cannot
/// disagree about the same data.
/// </summary>
public abstract class CountedTitleCondition : AbstractAvatarTitleCondition
{
    protected abstract int Parameter { get; }

    protected abstract string Key { get; }

    protected abstract int Figure(AvatarTitleProcessedData data);

    public override string GetConditionDescription() => Describe(Key, Parameter);

    /// <summary>
    /// The threshold itself is enough: with a Parameter of 50, a figure of 49 fails and 50 passes.
    /// </summary>
    public override bool IsConditionAchieved(AvatarTitleProcessedData processedData) =>
        Figure(processedData) >= Parameter;

    /// <summary>
    /// Not capped at the total: 73 battles against a threshold of 50 report 73 steps.
    /// </summary>
    public override int GetCurrentSteps(AvatarTitleProcessedData processedData) =>
        Figure(processedData);

    public override int GetTotalSteps() => Parameter;
}

public sealed class AvatarTitleBattleCountCondition : CountedTitleCondition
{
    /// <summary>
    /// Default threshold; Parameter reads the field on each call, so a changed value counts from
    /// the next check.
    /// </summary>
    public int battleCount = 50;

    protected override int Parameter => battleCount;

    protected override string Key => "BattleCountCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.battleCount;
}

public sealed class AvatarTitleKillCountCondition : CountedTitleCondition
{
    public int killCount = 50;

    protected override int Parameter => killCount;

    protected override string Key => "KillCountCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.totalKills;
}

public sealed class AvatarTitleWinCountCondition : CountedTitleCondition
{
    public int winCount = 20;

    protected override int Parameter => winCount;

    protected override string Key => "WinCountCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.winCount;
}

public sealed class AvatarTitleSurviveCondition : CountedTitleCondition
{
    public int count = 1;

    protected override int Parameter => count;

    protected override string Key => "SurviveCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.survivedBattleCount;
}

public sealed class AvatarTitlePlayTimeCondition : CountedTitleCondition
{
    public int minutes = 60;

    protected override int Parameter => minutes;

    protected override string Key => "PlayTimeCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.totalPlayTimeMinutes;
}

public sealed class AvatarTitleLoginDaysCondition : CountedTitleCondition
{
    public int days = 7;

    protected override int Parameter => days;

    protected override string Key => "LoginDaysCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.loginDays;
}

public sealed class AvatarTitleUniqueVehicleCondition : CountedTitleCondition
{
    public int count = 5;

    protected override int Parameter => count;

    protected override string Key => "UniqueVehicleCondition";

    protected override int Figure(AvatarTitleProcessedData data) => data.uniqueVehicleCount;
}

/// <summary>Achieved once the streak is reached; it reports no progress on the way.</summary>
public sealed class AvatarTitleWinStreakCondition : AbstractAvatarTitleCondition
{
    public int streakCount = 3;

    public override string GetConditionDescription() => Describe("WinStreakCondition", streakCount);

    /// <summary>
    /// Judged on the best streak, not the running one, so a later defeat does not undo it.
    /// </summary>
    public override bool IsConditionAchieved(AvatarTitleProcessedData processedData) =>
        processedData.maxWinStreak >= streakCount;
}

public sealed class AvatarTitleJoinGameYearCondition : AbstractAvatarTitleCondition
{
    public int gameYear = 2014;

    public override string GetConditionDescription() => Describe("JoinGameYearCondition", gameYear);

    public override bool IsConditionAchieved(AvatarTitleProcessedData processedData) => true;
}

public sealed class AvatarTitleNonCondition : AbstractAvatarTitleCondition
{
    public override string GetConditionDescription() => LocalizationManager.Get("NonCondition");

    /// <summary>
    /// Met with any figures, so such a title unlocks at the first refresh that finds progress data.
    /// </summary>
    public override bool IsConditionAchieved(AvatarTitleProcessedData processedData) => true;
}
