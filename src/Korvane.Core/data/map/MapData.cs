using System.Numerics;
using Korvane.Assets.Packages;
using Korvane.Data.Config;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Data.Map;

public enum MapQuality
{
    Unknown = 0,
    Low = 1,
    Middle = 2,
    High = 3,
}

/// <summary>
/// One playable map: names, supported modes and vehicle kinds, season, where its scene lives
/// and its overview camera. Field names are those of the record files.
/// </summary>
public class MapData : IHandleLoadedBundleInfo
{
    public enum Mode
    {
        InfiniteMode = 0,
        HostRandom = 4,
        PlayField = 5,
        Garage = 6,
        VehicleDIY = 7,
    }

    public enum Season
    {
        Spring = 0,
        Summer = 1,
        Autumn = 2,
        Winter = 3,
        None = 4,
        Universal = 5,
    }

    // The spelling and the member names are stored in map records; the project has one renderer,
    // which runs as URP, and a map marked for another pipeline is skipped.
    public enum RenderPiplineType
    {
        BuiltIn = 0,
        HDRP = 1,
        URP = 2,
    }

    public class BuildInfo
    {
        /// <summary>The scene ships with the game and is loaded by name.</summary>
        public bool isBuiltIn;
        public string? sceneName;
        public string? assetBundleName;
    }

    /// <summary>The vehicle kinds of a map that lists none.</summary>
    public static readonly IReadOnlyList<EMapSupportVehicleType> DefaultVehicles =
    [
        EMapSupportVehicleType.Ground,
        EMapSupportVehicleType.Aero,
    ];

    public string mapName = string.Empty;
    public LocalizedName localizedMapName = new();
    public Vector3 sceneCameraPos;
    public Quaternion sceneCameraRot = new(0, 0, 0, 0);
    public Season mapSeason = Season.Spring;
    public float botViewScale = 1f;
    public List<Mode> supportModes = [];
    public BuildInfo buildInfo = new();
    public MiniMapData? miniMapData;
    public bool isDepth;
    public bool isLightScatter;
    public bool hasCustomDrawDistance;
    public int customDrawDistance = 1000;

    // Named as map records and mod packages store it.
    public RenderPiplineType renderPiplineType = RenderPiplineType.BuiltIn;
    public string guid = string.Empty;
    public uint version;
    public AssetProp streamingThumbnail = new();
    public MapQuality mapQuality = MapQuality.Unknown;
    public float mobileLodBias = 1f;
    public float desktopLodBias = 1f;
    public List<EMapSupportVehicleType> mapSupportVehicleTypes = [];
    LoadedBundleInfo? _bundleInfo;

    public virtual void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo) =>
        _bundleInfo = bundleInfo;

    public virtual Vector3 GetSceneCameraPos => sceneCameraPos;

    public virtual Quaternion GetSceneCameraRot => sceneCameraRot;

    // The spelling is that of the operation other code calls.
    public virtual bool GetLightScattter() => isLightScatter;

    public virtual List<Mode> GetSupportModes() => supportModes;

    public virtual string GetMapName() => mapName;

    public virtual string GetDisplayName()
    {
        string name = localizedMapName.GetDisplayName();
        return GeQualityName() + (string.IsNullOrEmpty(name) ? mapName : name);
    }

    public virtual RenderPiplineType GetRenderPiplineType() => renderPiplineType;

    public virtual Season GetMapSeason() => mapSeason;

    public virtual string GetUUID() => mapName;

    /// <summary>The GUID, or the scene name for a map without one.</summary>
    public virtual string GetGuid() =>
        string.IsNullOrEmpty(guid) ? buildInfo.sceneName ?? string.Empty : guid;

    public virtual LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;

    public virtual IReadOnlyList<EMapSupportVehicleType> GetMapSupportVehicleTypes() =>
        mapSupportVehicleTypes.Count > 0 ? mapSupportVehicleTypes : DefaultVehicles;

    /// <summary>Scene name and bundle; a built-in scene loads by name alone.</summary>
    public (string SceneName, string BundleName) GetSceneSource() =>
        (
            buildInfo.sceneName ?? string.Empty,
            buildInfo.isBuiltIn ? string.Empty : buildInfo.assetBundleName ?? string.Empty
        );

    public string GeQualityName() =>
        mapQuality switch
        {
            MapQuality.Low => "[" + LocalizationManager.Get("LowQuality") + "] ",
            MapQuality.Middle => "[" + LocalizationManager.Get("MiddleQuality") + "] ",
            MapQuality.High => "[" + LocalizationManager.Get("HighQuality") + "] ",
            _ => string.Empty,
        };

    public uint GetVersion() => version;

    public bool IsMadeForRunningPipeline() =>
        (int)renderPiplineType == (int)BuildFlags.GetCurRenderPiplineType();
}
