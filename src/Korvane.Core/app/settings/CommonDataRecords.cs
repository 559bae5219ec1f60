/*
 * Defines the settings document, CommonData, and the records it is made of. They hold data with
 * very little behaviour; CommonDataManager loads, changes and saves them. The fields are public
 * and mutable, and the lists start empty instead of null, so code can add to a new document at
 * once. Many texts may be null, and readers such as GetDisplayName turn that into a fallback.
 */
using System.Numerics;
using Korvane.Data.Vehicle;

namespace Korvane.App.Settings;

public class GarageMapInfo
{
    public string? mapGuid;
    public bool isOverridePosition;
    public Vector3 groundStartPosition;
    public Vector3 groundStartEulerAngles;
    public Vector3 navalStartPosition;
    public Vector3 navalStartEulerAngles;
    public Vector3 airStartPosition;
    public Vector3 airStartEulerAngles;
    public bool isSelected;
    public bool isPhysics;
}

public class BanPickSaveInfo
{
    public string? bpName;
    public string[]? banPickList;
}

/// <summary>Per-vehicle camera overrides; each value applies only while its switch is open.</summary>
public class CameraConfigure
{
    public string? vehicleGuid;
    public EToggleOption isOverrideHeight;
    public float height;
    public EToggleOption isOverrideFov;
    /// <summary>
    /// Starts at 55 while the other values start at 0, so opening the switch without setting a
    /// value gives 55 and not a zero angle.
    /// </summary>
    public float fov = 55f;
    public EToggleOption isOverrideExtraDistance;
    public float extraDistance;
    public EToggleOption isOverrideNegativeExtraDistance;
    public float negativeExtraDistance;
    public EToggleOption isOverrideDefaultCameraDistance;
    public float defaultCameraDistance;
}

public class CommanderPreset
{
    public class PreviewInfo
    {
        public string? vehicleGuid;

        /// <summary>The team's number: red 0, blue 1, none 2.</summary>
        public int ownerTeam;
        public Vector3 position;
        public Vector3 eulerAngles;
    }

    public string? presetName;
    public string? mapGuid;
    public List<PreviewInfo> previewInfos = [];
}

public class HistoricalPreset
{
    public class VehiclePreset
    {
        public string? vehicleGuid;
        public int ownerTeam;
        public int count;
    }

    public string? presetName;
    public List<VehiclePreset> vehiclePresets = [];
}

public class SightOverrideConfigure
{
    public string? vehicleName;
    /// <summary>
    /// SetSightOverride removes the entry when given an empty guid and stores none here. A null is
    /// still possible by type, so GetSightOverrideGuid turns it into an empty string.
    /// </summary>
    public string? overrideSightGuid;
}

public class AmmunitionConfigure
{
    public class AmmunitionSlotInfo
    {
        public string? uuid;
        public int[]? bulletArray;
    }

    public string? vehicleName;
    public List<AmmunitionSlotInfo> slotInfoList = [];
}

public class LocalCustomTexture
{
    public string? vehicleName;
    public string? folderName;
}

/// <summary>A value of the general key-value store, under a group and a key.</summary>
public class CustomProperty<T>
{
    public string? group;
    public string? key;
    /// <summary>
    /// Left unset, this is the type's default: 0 for a number, false for a bool, null for text or
    /// an array.
    /// </summary>
    public T? value;
}

public class EncryptModPackData
{
    public string? uuid;
    public string? dicName;
    public string? base64Key;
    public string? base64IV;
    public bool isSyncKey;
    public List<string> fileList = [];
}

public class DynamicWeatherConfig
{
    public string? presetName;
    public bool enabled;
    public int timeMode;
    public int timePreset;
    public bool randomTimePreset;
    public List<int> allowedTimePresets = [];
    /// <summary>
    /// With exactMinute at 0, a new config stands at 12:00.
    /// </summary>
    public int exactHour = 12;
    public int exactMinute;
    public bool dynamicTime;
    public int weatherMode;
    public int specificWeather;
    public List<int> allowedWeathers = [];
    public bool dynamicWeather;
}

/// <summary>A named list of vehicles: a collection, a preset or a match queue.</summary>
public class ClientUserVehicleQueue
{
    public string? guid;
    public string? queueName;
    public List<string> vehicleGuids = [];
    public List<string> weaponGuids = [];
    public bool isReadOnly;

    /// <summary>
    /// Leaves an existing guid alone, so repeated calls keep the queue's identity. It does not
    /// report whether it made one, which is why GetRoomPresetQueues tests the guid itself before
    /// calling.
    /// </summary>
    public void EnsureGuid()
    {
        if (string.IsNullOrEmpty(guid))
        {
            guid = Guid.NewGuid().ToString();
        }
    }
}

/// <summary>
/// Numbering starts at 1, so the enum's default of 0 matches no member, and WorkshopSubscribeInfo
/// has to set Unknown itself. GetNotDownloadedSubscribeInfos would include a record whose stage is
/// 0.
/// </summary>
public enum WorkshopSubscriptionStage
{
    Unknown = 1,
    Downloading = 2,
    Installed = 3,
    Upgrading = 4,
    PendingInstall = 5,
}

public class WorkshopSubscribeInfo
{
    public string? guid;
    public int version;
    public string? installFolder;
    public string? modPackFilePath;
    public string? packageName;
    public WorkshopSubscriptionStage subscriptionStage = WorkshopSubscriptionStage.Unknown;

    /// <summary>
    /// Falls back from package name to guid to an empty string, so a subscription created without a
    /// name shows its guid until an update supplies one.
    /// </summary>
    public string GetDisplayName() =>
        string.IsNullOrEmpty(packageName) ? guid ?? string.Empty : packageName;
}

public class ClientAvatarInfo
{
    public string? avatar;
    public int avatarSkinIndex;
    public string? avatarFrame;
    public string? avatarBackground;
    public string? avatarTitle;
    public string? motto;
    public string? nationFlag;

    /// <summary>A copy to change without touching the stored profile.</summary>
    public ClientAvatarInfo Copy() => (ClientAvatarInfo)MemberwiseClone();
}

/// <summary>
/// The player's settings document. Field names, order and defaults are the file format;
/// the version suffixes start a field afresh when its meaning changed.
/// </summary>
public class CommonData
{
    public ClientAvatarInfo avatarInfo = new();
    public List<EncryptModPackData> encryptModPackDataList = [];
    public List<CameraConfigure> cameraHeightList_v3 = [];
    public List<string> bpVehicleList = [];
    public List<BanPickSaveInfo> bpSaveInfoList = [];
    /// <summary>
    /// Order matters: entry 0 is spared when GetGarageMapInfoList drops missing maps, and the first
    /// selected entry supplies the chosen guid.
    /// </summary>
    public List<GarageMapInfo> garageMapInfoList_v2 = [];
    public List<CommanderPreset> commanderPresets = [];
    public List<HistoricalPreset> historicalPresets = [];
    public DynamicWeatherConfig dynamicWeatherConfig = new();
    public List<DynamicWeatherConfig> dynamicWeatherPresets = [];
    public List<AmmunitionConfigure> ammunitionConfigures = [];
    public List<LocalCustomTexture> localCustomTextures = [];
    public List<string> pinnedVehicles = [];
    public List<SightOverrideConfigure> sightOverrideConfigures = [];
    public bool hasEnterTutorial;
    public string? lastSaveSyncTime;
    /// <summary>
    /// There is one list per value type, because differently typed CustomProperty objects share no
    /// common base that a single list could hold them by.
    /// </summary>
    public List<CustomProperty<float>> customNumberProperties = [];
    public List<CustomProperty<int>> customIntProperties = [];
    public List<CustomProperty<string>> customStringProperties = [];
    public List<CustomProperty<bool>> customBooleanProperties = [];
    public List<CustomProperty<string[]>> customStringArrayProperties = [];
    /// <summary>
    /// RepairSettings replaces a null in each of the six setting groups from here to
    /// urpGraphicSetting_v2 and then checks their values. A group added here needs its own lines
    /// there to get the same treatment.
    /// </summary>
    public ControlSetting controlSetting_v2 = new();
    public MiscSetting miscSetting_v2 = new();
    public SoundSetting soundSetting_v2 = new();
    public GameModeSetting gameModeSetting = new();
    public BaseGraphicSetting baseGraphicSetting_v2 = new();

    // Named for the saved settings key; the project has one renderer.
    public AdvancedGraphicSetting urpGraphicSetting_v2 = new();
    /// <summary>
    /// Empty means not filled yet: the getter then copies the presets in, so removing the last
    /// queue brings the presets back on the next call.
    /// </summary>
    public List<ClientUserVehicleQueue> roomPresetQueues = [];
    public List<ClientUserVehicleQueue> warZoneQueues = [];
    public List<ClientUserVehicleQueue> vehicleCollections = [];
    public List<VehicleOverrideConfigure> vehicleOverrideConfigures = [];
    public List<WorkshopSubscribeInfo> workshopSubscribeInfos = [];
}
