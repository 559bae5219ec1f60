using Korvane.Data.Camouflage;
using Korvane.Data.Catalogues;
using Korvane.Data.GunMarks;
using Korvane.Data.Map;
using Korvane.Data.Sights;
using Korvane.Data.TechTree;

namespace Korvane.Data.Config;

/// <summary>The game's own icons for things on the battlefield, as the interface's picture names.</summary>
public class BuiltInIconConfig : BaseBuiltInConfig
{
    /// <summary>Ammunition supply points on the maps.</summary>
    public string sceneSupplyIcon = "icon:supply-point";

    /// <summary>Repair points on the maps.</summary>
    public string sceneRepairIcon = "icon:repair-point";
}

/// <summary>The game's own crew voice sets.</summary>
public class BuiltInCrewVoiceConfig : BaseBuiltInConfig
{
    public List<Sound.CrewVoiceData?> voices = [];
}

/// <summary>The base of each group of built-in content the configurations carry.</summary>
public abstract class BaseBuiltInConfig;

/// <summary>The game's own sights, offered before any package is read.</summary>
public class BuiltInUserSightDataConfig : BaseBuiltInConfig
{
    public List<UserSightData> userSightList = [];

    public List<UserSightData> GetUserSightList() => userSightList;
}

/// <summary>The game's own camouflage patterns.</summary>
public class BuiltInCamouflageConfig : BaseBuiltInConfig
{
    public List<CamouflageData> camouflageDataList = [];

    public List<CamouflageData> GetCamouflageDataList() => camouflageDataList;
}

/// <summary>The game's own tech trees.</summary>
public class BuiltInTechTreeConfig : BaseBuiltInConfig
{
    public List<TechTreeData> techTreeList = [];

    public List<TechTreeData> GetTechTreeList() => techTreeList;
}

/// <summary>The game's own gun-mark designs.</summary>
public class BuiltInGunMarkConfig : BaseBuiltInConfig
{
    public List<GunMarkData> gunMarkDataList = [];

    public List<GunMarkData> GetGunMarkDataList() => gunMarkDataList;
}

/// <summary>The maps this build carries in itself, and the stage of the battle report.</summary>
public class BuiltInMapInfoConfig : BaseBuiltInConfig
{
    /// <summary>The guid of the battle report's stage; empty leaves the map named "BattleReward".</summary>
    public string battleRewardMapGuid = string.Empty;

    public List<MapData> mapList = [];

    public List<MapData> GetMapList() => mapList;

    /// <summary>The catalogue's map of <see cref="battleRewardMapGuid"/>, or none.</summary>
    public MapData? GetBattleRewardMapData() =>
        MapDataManager.IsValid && battleRewardMapGuid.Length > 0
            ? MapDataManager.Instance!.GetMapDataByGuid(battleRewardMapGuid)
            : null;
}

/// <summary>
/// The configuration of this build variant: a record file named "GameVariantConfig.variantconfig"
/// in a built-in package, with the maps the build carries in itself.
/// </summary>
public class GameVariantConfig
{
    public const string AssetName = "GameVariantConfig.variantconfig";

    public BuiltInMapInfoConfig builtInMapInfoConfig = new();
}

/// <summary>
/// The built-in content of the game's core configuration that the catalogues read. The core
/// configuration implements it; the runtime root installs it in <see cref="BuiltInData"/> when it loads.
/// </summary>
public interface IBuiltInDataConfig
{
    BuiltInUserSightDataConfig UserSights { get; }
    BuiltInCamouflageConfig Camouflages { get; }
    BuiltInTechTreeConfig TechTrees { get; }
    BuiltInGunMarkConfig GunMarks { get; }
}

/// <summary>The built-in content the catalogues start from: the core and build-variant configurations.</summary>
public static class BuiltInData
{
    sealed class Empty : IBuiltInDataConfig
    {
        public BuiltInUserSightDataConfig UserSights { get; } = new();
        public BuiltInCamouflageConfig Camouflages { get; } = new();
        public BuiltInTechTreeConfig TechTrees { get; } = new();
        public BuiltInGunMarkConfig GunMarks { get; } = new();
    }

    /// <summary>The core configuration's content; empty until the core configuration is installed.</summary>
    public static IBuiltInDataConfig Current { get; set; } = new Empty();

    /// <summary>The build variant's configuration; empty until the runtime root loads it.</summary>
    public static GameVariantConfig Variant { get; set; } = new();
}
