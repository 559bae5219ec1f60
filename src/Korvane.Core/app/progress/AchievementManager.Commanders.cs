/*
 * Keeps each vehicle's commander and each crew's friendship, skin and skill picks in the
 * achievementData lists, found by guid with a linear search. The setters change memory and request
 * no save, so a caller that wants the change on disk soon calls SaveStorage.
 */
namespace Korvane.App.Progress;

public sealed partial class AchievementManager
{
    public void SetCommander(string vehicleGuid, string crewGuid)
    {
        VehicleCommanderData? entry = achievementData.vehicleCommanderDataList.Find(c =>
            c.vehicleGuid == vehicleGuid
        );
        if (entry is null)
        {
            entry = new VehicleCommanderData { vehicleGuid = vehicleGuid };
            achievementData.vehicleCommanderDataList.Add(entry);
        }
        entry.commanderCrewGuid = crewGuid;
    }

    public bool TryGetCommander(string vehicleGuid, out string crewGuid)
    {
        VehicleCommanderData? entry = achievementData.vehicleCommanderDataList.Find(c =>
            c.vehicleGuid == vehicleGuid
        );
        // A missing entry and an empty guid both end as false, so setting an empty guid unassigns
        // the commander while its entry stays.
        crewGuid = entry?.commanderCrewGuid ?? string.Empty;
        return crewGuid.Length > 0;
    }

    public CommanderState TryGetOrCreateCommanderState(string crewGuid)
    {
        CommanderState? state = achievementData.commanderStateList.Find(s =>
            s.crewGuid == crewGuid
        );
        if (state is null)
        {
            // The -1 matches what GetCommanderSkinIndex returns for an unknown crew, so creating a
            // state does not alter that answer.
            state = new CommanderState { crewGuid = crewGuid, skinIndex = -1 };
            achievementData.commanderStateList.Add(state);
        }
        return state;
    }

    /// <summary>
    /// Even this read adds a state for an unknown crew; GetCommanderSkinIndex does not.
    /// </summary>
    public float GetCommanderFriendship(string crewGuid) =>
        TryGetOrCreateCommanderState(crewGuid).friendship;

    /// <summary>Adds friendship scaled by the crew's growth and clamped to its range.</summary>
    public void AddCommanderFriendship(
        string crewGuid,
        float value,
        float friendshipGrowCoff,
        float maxFriendship
    )
    {
        CommanderState state = TryGetOrCreateCommanderState(crewGuid);
        // With friendship 95, value 10, growth 1.5 and maximum 100, the sum of 110 is stored as
        // 100. Math.Clamp throws if maxFriendship is negative.
        state.friendship = Math.Clamp(
            state.friendship + value * friendshipGrowCoff,
            0f,
            maxFriendship
        );
    }

    public void SetCommanderSkinIndex(string crewGuid, int skinContentIndex) =>
        TryGetOrCreateCommanderState(crewGuid).skinIndex = skinContentIndex;

    public int GetCommanderSkinIndex(string crewGuid) =>
        achievementData.commanderStateList.Find(s => s.crewGuid == crewGuid)?.skinIndex ?? -1;

    public void SetCommanderSkillIndex(string crewGuid, int upgradeIndex, int skillIndex) =>
        TryGetOrCreateCommanderState(crewGuid).skillPickMap[upgradeIndex] = skillIndex;

    /// <summary>
    /// Returns 0 both for no pick and for a picked skill 0.
    /// </summary>
    public int GetCommanderSkillIndex(string crewGuid, int upgradeIndex) =>
        TryGetOrCreateCommanderState(crewGuid).skillPickMap.TryGetValue(upgradeIndex, out int skill)
            ? skill
            : 0;
}
