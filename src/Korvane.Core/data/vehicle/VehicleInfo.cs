using Korvane.Assets.Packages;
using Korvane.Data.Config;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;

namespace Korvane.Data.Vehicle;

/// <summary>
/// The catalogue record of one playable thing: its names, nation, rank and spawn needs.
/// Field names are those of the record files.
/// </summary>
public class VehicleInfo : IHandleLoadedBundleInfo
{
    public const int repairCostCoff = 950;
    public const float multiPlayerRepairCoff = 0.25f;
    const string CookedPrefabFolder = "Assets/res/Cooked/";

    public enum Type
    {
        Ground = 0,
        Aviation = 1,
        Army = 2,
        ArmyWeapon = 3,

        /// <summary>A surface ship, driven by its engine and rudder on the sea.</summary>
        Ship = 4,

        /// <summary>A walking machine, carried by its clips and, when it has them, jump jets.</summary>
        Walker = 5,
    }

    // The spelling and the member names are stored in files; the project has one renderer, which
    // runs as URP.
    public enum RenderPiplineType
    {
        BuiltIn = 0,
        HDRP = 1,
        URP = 2,
    }

    public enum ELodType
    {
        Default = 0,
        InstaLod = 1,
    }

    public class ModelStats
    {
        public bool isCollected;
        public int triangleCount;
        public long meshSizeKB;
        public long textureSizeKB;
    }

    LoadedBundleInfo? _bundleInfo;
    public string? defaultName;
    public List<ItemLocalizedName> localizedNames = [];
    public LocalizedName localizedDescription = new();
    public string? safeName;
    public int rank = 1;
    public bool isArtillery;
    public bool isAA;
    public bool isModuleReady;
    public bool isUnlock = true;

    // The spelling is stored in files.
    public bool isBotDirveable = true;
    public int vehicleProduceYear = -1;

    /// <summary>Name of the thumbnail picture carried by the record.</summary>
    public string? thumbnail;

    // The spelling is stored in files.
    public AssetProp streamingThumnail = new();
    public NationType nationType = NationType.NONE;
    public bool isOversea;
    public int extraRepairCost;
    public string vehicleName = "Default";
    public Type type = Type.Ground;
    public string? assetGuid;
    public string? internalIdentifier;
    public int vehicleInfoVersion;
    public ELodType lodType = ELodType.Default;
    public ModelStats modelStats = new();
    public uint version;
    public ESpawnPointType preferSpawnPoint = ESpawnPointType.OnGround;
    public bool forbidCustomize;
    public bool isSPCostOverride;
    public float spCostCoefficient = 1f;

    /// <summary>Set on registration: the record is mod, DIY or user content.</summary>
    public bool isExtraFile { get; set; }

    public virtual void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo) =>
        _bundleInfo = bundleInfo;

    public virtual string GetDisplayName()
    {
        if (BuildChannel.IsSupervisedVersion && !string.IsNullOrEmpty(safeName))
        {
            return safeName;
        }
        string fallback = string.IsNullOrEmpty(defaultName) ? GetVehicleName() : defaultName;
        return LocalizedName.GetDisplayNameFromItems(localizedNames, fallback);
    }

    public virtual string GetDescription() =>
        BuildChannel.IsSupervisedVersion ? string.Empty : localizedDescription.GetDisplayName();

    public virtual string GetVehicleName() => vehicleName;

    /// <summary>The key of the model bundle, tuning asset, thumbnail and player overrides.</summary>
    public virtual string GetLoadGUID() =>
        string.IsNullOrEmpty(assetGuid) ? GetVehicleName().ToLowerInvariant() : assetGuid;

    /// <summary>A picture file of the vehicle's own, for one without a packaged thumbnail; none by default.</summary>
    public virtual string? GetThumbnailFile() => null;

    /// <summary>
    /// What a battle loads and shares a model's assets by: its <see cref="assetGuid"/>, unless two
    /// records of one guid can describe different vehicles.
    /// </summary>
    public virtual string GetAssetKey() => assetGuid ?? "";

    public virtual bool IsShownInList() => true;

    public virtual bool IsSupportModuleMode() => isModuleReady;

    public virtual int GetRank()
    {
        VehicleOverrideConfigure? entry = FindOverride();
        return entry is { isRankOverride: true } ? entry.overrideRank : rank;
    }

    public virtual ESpawnPointType GetPreferSpawnPointType() =>
        type == Type.Aviation ? ESpawnPointType.InAirport : preferSpawnPoint;

    public virtual LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;

    public virtual int GetVehicleProduceYear()
    {
        VehicleOverrideConfigure? entry = FindOverride();
        return entry is { isEraOverride: true } ? entry.overrideEra : vehicleProduceYear;
    }

    public virtual NationType GetNationType()
    {
        VehicleOverrideConfigure? entry = FindOverride();
        return entry is { isNationOverride: true } ? entry.overrideNation : nationType;
    }

    VehicleOverrideConfigure? FindOverride() =>
        DataSettings.Current?.GetVehicleOverride(GetLoadGUID());

    public int GetRepairCost(bool isMultiplayer)
    {
        if (extraRepairCost == -1)
        {
            return 0;
        }
        int cost = Math.Max(GetRank() * repairCostCoff + extraRepairCost, 0);
        return isMultiplayer
            ? (int)MathF.Round(cost * multiPlayerRepairCoff, MidpointRounding.ToEven)
            : cost;
    }

    /// <summary>Uses <see cref="assetGuid"/> as it stands, not the load GUID.</summary>
    public string GetClientPrefabPath(EModelQuality modelQuality) =>
        modelQuality == EModelQuality.LowQuality
            ? CookedPrefabFolder + assetGuid + "_lq_pre.prefab"
            : CookedPrefabFolder + assetGuid + "_pre.prefab";

    public uint GetVersion() => version;

    /// <summary>Judged by the stored spawn preference, not by the kind of vehicle.</summary>
    public bool CanSpawnOnMap(IReadOnlyCollection<EMapSupportVehicleType> mapSupportTypes) =>
        preferSpawnPoint switch
        {
            ESpawnPointType.OnGround => mapSupportTypes.Contains(EMapSupportVehicleType.Ground),
            ESpawnPointType.OnWater => mapSupportTypes.Contains(EMapSupportVehicleType.Ship),
            ESpawnPointType.InAirport or ESpawnPointType.InAir => mapSupportTypes.Contains(
                EMapSupportVehicleType.Aero
            ),
            _ => true,
        };

    public Rgba GetColor() => isUnlock ? Rgba.White : new Rgba(1f, 0.62f, 0.2f, 1f);

    public string GetDisplayRank() => RomanNumberUtil.ToRomanDisplay(GetRank());
}
