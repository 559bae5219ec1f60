namespace Korvane.Data.Sound;

/// <summary>Default sounds of the core configuration for vehicles and shells without their own.</summary>
public class BuiltInCompatibleSoundConfig : Config.BaseBuiltInConfig
{
    // Field names are the keys of the stock sounds file and of mods' sound files.
    public CompatibleBulletSound compatibleBulletFmodSound = new();
    public CompatibleVehicleEngineSound compatibleVehicleEngineFmodSound = new();
    public FlightSoundData? fighterSoundData;
    public FlightSoundData? heliSoundData;
    public FlightSoundData? heliRotorSoundData;
}

/// <summary>The player vehicle's hit sounds.</summary>
public class BeHitSoundConfig
{
    public EventReference beHitEvent;
    public EventReference beHitRicochetEvent;
    public EventReference beHitNotPiercedEvent;
}

/// <summary>Default turret and reload sounds, and the player's hit sounds.</summary>
public class BuiltInSoundConfig : Config.BaseBuiltInConfig
{
    public BeHitSoundConfig beHitSoundConfig = new();

    // Named for the key in the stock sounds file; our own mixer plays it.
    public TurretSoundData? defaultTurretFmodSoundData;
    public ReloadSoundParameter? reloadSoundParam;
}
