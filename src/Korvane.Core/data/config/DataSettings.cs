namespace Korvane.Data.Config;

/// <summary>
/// The player's settings the catalogues read and keep: the application's settings store
/// implements it, and <see cref="DataSettings"/> hands it out while that store runs.
/// </summary>
public interface IDataSettings
{
    /// <summary>Camouflage masks show in every season.</summary>
    bool CamoMasksIgnoreSeason { get; }

    /// <summary>Crew members can be put in command of vehicles.</summary>
    bool CommanderSystem { get; }

    /// <summary>A commander's friendship grows with battles (else it is full from the start).</summary>
    bool CommanderFriendship { get; }

    /// <summary>Commanders show as 3D characters where they have one.</summary>
    bool Display3DCommander { get; }

    /// <summary>Commanders' buffs and skills apply (offline only).</summary>
    bool CommanderCrewBuff { get; }

    /// <summary>Shells show their newer icons.</summary>
    bool NewBulletIcons { get; }

    /// <summary>The guid of the shell icon set the player chose.</summary>
    string? BulletIconDataGuid { get; }

    /// <summary>
    /// The guid of the garage map the player chose (empty when its entry names none); null when
    /// no garage map is chosen.
    /// </summary>
    string? ChosenGarageMapGuid { get; }

    /// <summary>The guid of the sight the player chose for the vehicle; empty for its own.</summary>
    string GetSightOverrideGuid(string vehicleName);

    /// <summary>The player's override of the vehicle's rank, nation or era; none when it has none.</summary>
    Vehicle.VehicleOverrideConfigure? GetVehicleOverride(string vehicleGuid);

    T GetPropertyValue<T>(string group, string key, T defaultValue);

    void SetPropertyValue<T>(string group, string key, T value);
}

/// <summary>Where the catalogues find the player's settings: none while no settings store runs.</summary>
public static class DataSettings
{
    /// <summary>Answers the running settings store; the store installs it as it loads.</summary>
    public static IDataSettingsSource? Source { get; set; }

    public static IDataSettings? Current => Source?.Current;
}
