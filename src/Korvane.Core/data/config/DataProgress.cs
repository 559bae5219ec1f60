namespace Korvane.Data.Config;

/// <summary>
/// The player's progress the records read and keep: the application's progress store
/// implements it, and <see cref="DataProgress"/> hands it out while that store runs.
/// </summary>
public interface IDataProgress
{
    /// <summary>The mask colours saved for the vehicle's camouflage; the kept list itself, to change in place.</summary>
    List<Camouflage.VehicleCamoMaskColor> GetCamoMaskColors(string vehicleName);

    float GetCommanderFriendship(string crewGuid);

    /// <summary>The skill picked at the commander's upgrade step; 0 when none is picked.</summary>
    int GetCommanderSkillIndex(string crewGuid, int upgradeIndex);

    /// <summary>The look chosen for the commander; -1 for its own.</summary>
    int GetCommanderSkinIndex(string crewGuid);
}

/// <summary>Where the records find the player's progress: none while no progress store runs.</summary>
public static class DataProgress
{
    /// <summary>Answers the running progress store; the store installs it as it loads.</summary>
    public static IDataProgressSource? Source { get; set; }

    public static IDataProgress? Current => Source?.Current;
}
