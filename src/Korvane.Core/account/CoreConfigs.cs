using Korvane.Account.Titles;
using Korvane.Audio;
using Korvane.Data.Camouflage;

namespace Korvane.Account;

/// <summary>
/// The game's core configuration: a record file named "GameCoreConfig.coreconfig" in a built-in
/// package. It names the game's own vehicles and holds the flags and avatar titles.
/// </summary>
public class GameCoreConfig
{
    public const string AssetName = "GameCoreConfig.coreconfig";

    public string builtInIdentifier = "korvane-builtin";
    public Flag[] flags = [];
    public AvatarTitle[] avatarTitles = [];
    public CamouflageData[] builtInCamouflages = [];
    public BuiltInFmodCompatibleConfig builtInFmodCompatibleConfig = new();
    public BuiltInSoundConfig builtInSoundConfig = new();
    public Korvane.Combat.Buffs.BuiltInBuffConfig builtInBuffConfig = new();
    public BuiltInCrewVoiceConfig builtInCrewVoiceConfig = new();
    public BuiltInIconConfig builtInIconConfig = new();
}

/// <summary>The game's own icons for things on the battlefield, as the interface's picture names.</summary>
public class BuiltInIconConfig
{
    /// <summary>Ammunition supply points on the maps.</summary>
    public string sceneSupplyIcon = "icon:supply-point";

    /// <summary>Repair points on the maps.</summary>
    public string sceneRepairIcon = "icon:repair-point";
}

/// <summary>The game's own crew voice sets.</summary>
public class BuiltInCrewVoiceConfig
{
    public List<Data.Sound.CrewFmodVoiceData?> voices = [];
}

public static class CoreConfigs
{
    /// <summary>The configuration of the run; empty until the runtime root loads it.</summary>
    public static GameCoreConfig Current { get; set; } = new();
}
