using Korvane.Account.Titles;
using Korvane.Data.Config;
using Korvane.Data.Sound;

namespace Korvane.Account;

/// <summary>
/// The game's core configuration: a record file named "GameCoreConfig.coreconfig" in a built-in
/// package. It names the game's own vehicles and holds the flags and avatar titles; the same
/// file's equipment and warhead slopes are read by combat's <c>CombatCoreConfig</c>.
/// </summary>
public class GameCoreConfig : IBuiltInDataConfig
{
    public const string AssetName = "GameCoreConfig.coreconfig";

    public string builtInIdentifier = "korvane-builtin";
    public Flag[] flags = [];
    public AvatarTitle[] avatarTitles = [];
    public BuiltInUserSightDataConfig builtInUserSightDataConfig = new();
    public BuiltInCamouflageConfig builtInCamouflageConfig = new();
    public BuiltInTechTreeConfig builtInTechTreeConfig = new();
    public BuiltInGunMarkConfig builtInGunMarkConfig = new();

    // Named for the key in the stock sounds file; our own mixer plays these sounds.
    public BuiltInCompatibleSoundConfig builtInFmodCompatibleConfig = new();
    public BuiltInSoundConfig builtInSoundConfig = new();
    public BuiltInCrewVoiceConfig builtInCrewVoiceConfig = new();
    public BuiltInIconConfig builtInIconConfig = new();

    BuiltInUserSightDataConfig IBuiltInDataConfig.UserSights => builtInUserSightDataConfig;
    BuiltInCamouflageConfig IBuiltInDataConfig.Camouflages => builtInCamouflageConfig;
    BuiltInTechTreeConfig IBuiltInDataConfig.TechTrees => builtInTechTreeConfig;
    BuiltInGunMarkConfig IBuiltInDataConfig.GunMarks => builtInGunMarkConfig;
}

public static class CoreConfigs
{
    /// <summary>The configuration of the run; empty until the runtime root loads it.</summary>
    public static GameCoreConfig Current
    {
        get => _current;
        set
        {
            _current = value;
            BuiltInData.Current = value;
        }
    }

    static GameCoreConfig _current = Install(new());

    static GameCoreConfig Install(GameCoreConfig config)
    {
        BuiltInData.Current = config;
        return config;
    }

    /// <summary>The build variant's configuration, kept by the data catalogues that read it.</summary>
    public static GameVariantConfig Variant
    {
        get => BuiltInData.Variant;
        set => BuiltInData.Variant = value;
    }
}
