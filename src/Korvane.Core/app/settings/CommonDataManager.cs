/*
 * Holds the settings document in memory and moves it between disk and the rest of the game. Awake
 * loads and repairs it; from then on the getters hand out live objects, while the setters change
 * them and call SaveStorage, which only files a request. Update writes once the pending save is
 * due, and quitting or destruction writes what is still pending. Code that changes an object taken
 * from a getter must call SaveStorage itself, or the change waits for some other save.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.App.Storage;
using Korvane.Data.Config;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;

namespace Korvane.App.Settings;

/// <summary>
/// Owns the player's settings document: loads it at creation (falling back to the backup),
/// writes it in the frame after a change, and at the latest when the game quits.
/// </summary>
public sealed partial class CommonDataManager : IManager<CommonDataManager>, IDataSettings
{
    /// <summary>
    /// Installs the sources through which DataSettings and the effect pools read the player's
    /// choices. A static constructor runs once, at the first creation of an instance or first use
    /// of a static member such as StartGraphicLevel, so neither source is in place before that.
    /// </summary>
    static CommonDataManager()
    {
        DataSettings.Source = new RunningSettings();
        ExternalPoolResourceManager.Chosen = new ChosenEffectSet();
    }

    public const string SettingsFileName = "common.json";
    public const int MottoMaxLength = 20;

    public static readonly SettingCallback SettingCallbacks = new();

    /// <summary>
    /// Null until the registered instance loads. Write returns early on null, so an instance that
    /// was not registered leaves the file alone.
    /// </summary>
    EncryptedDocumentFile<CommonData>? _file;
    readonly PendingSave _save = new(SettingsFileName);
    KeyedProperties? _properties;

    /// <summary>
    /// Awake replaces this object, so a reference taken earlier points at the default document and
    /// misses the loaded settings.
    /// </summary>
    public CommonData commonData { get; private set; } = new();

    /// <summary>The nickname the account login reported; not saved.</summary>
    public string? CloudNickName;

    public string Storage => Path.Combine(GamePaths.SavesFolder, SettingsFileName);

    /// <summary>
    /// The suffix follows the whole name, giving common.json.bak beside common.json.
    /// </summary>
    public string BackupStorage => Storage + ".bak";

    public bool IsSaveRequested => _save.IsRequested;

    /// <summary>Where the settings came from at start.</summary>
    public DocumentSource LoadedFrom => _file?.Source ?? DocumentSource.Defaults;

    /// <summary>
    /// A graphics level the start was asked for (the host's command line): it replaces the stored
    /// one as the player's choice when the settings load. None leaves the stored level.
    /// </summary>
    public static EGraphicLevel? StartGraphicLevel { get; set; }

    /// <summary>
    /// Built on first use. It is given a function instead of the document itself, so it follows
    /// commonData when Awake swaps the object.
    /// </summary>
    KeyedProperties Properties =>
        _properties ??= new KeyedProperties(() => commonData, SaveStorage);

    protected override void Awake()
    {
        base.Awake();
        // An unregistered instance stops here with the default document and no quit handler.
        if (!IsRegisteredInstance)
        {
            return;
        }
        _file = new EncryptedDocumentFile<CommonData>(Storage);
        _save.Path = Storage;
        commonData = _file.Load();
        List<string> repaired = RepairSettings(commonData);
        // Comes after the repair, which therefore checks the stored level and not this one. No
        // save is requested for it here, so the asked level reaches the file only when something
        // else causes a write.
        if (StartGraphicLevel is { } asked)
        {
            commonData.baseGraphicSetting_v2.graphicLevel = asked;
        }
        SaveDamage? damage = _file.Damage;
        if (repaired.Count > 0)
        {
            // A value no row could have written is lost as surely as one that could not be read.
            damage = damage is null
                ? new SaveDamage(Storage, _file.KeepCopy(), _file.Source, repaired, null)
                : damage with
                {
                    ResetEntries = [.. damage.ResetEntries, .. repaired],
                };
        }
        if (damage is not null)
        {
            // The copy is kept; what could be read is written back at once.
            SaveNotices.Damaged(damage);
            SaveStorage();
        }
        // The host may end the process right after the loop quits: write then, not only on destruction.
        if (Korvane.Engine.Timing.EngineLoop.Current is { } loop)
        {
            loop.Quitting += WriteIfRequested;
        }
    }

    protected override void Update()
    {
        if (_save.IsDue(Korvane.Engine.Timing.Clock.UnscaledDeltaTime))
        {
            Write();
        }
    }

    /// <summary>
    /// Gives every stored choice or number that no row could have written its default, so that a
    /// damaged or hand-edited file opens with sound values instead of failing somewhere later.
    /// Returns the fields it reset, each with its record's name.
    /// </summary>
    public static List<string> RepairSettings(CommonData data)
    {
        // A file can leave a group null, and the repairs below as well as later readers
        // dereference it, so a default object is put in first. A group replaced this way is not
        // itself added to the returned list.
        data.baseGraphicSetting_v2 ??= new BaseGraphicSetting();
        data.urpGraphicSetting_v2 ??= new AdvancedGraphicSetting();
        data.soundSetting_v2 ??= new SoundSetting();
        data.controlSetting_v2 ??= new ControlSetting();
        data.miscSetting_v2 ??= new MiscSetting();
        data.gameModeSetting ??= new GameModeSetting();
        var reset = new List<string>();
        // The group's name goes in front of the field's, which keeps equal names in two groups
        // apart: a reset ZoomSensitivity is listed as controlSetting_v2.ZoomSensitivity.
        reset.AddRange(
            SettingRepair
                .Repair(data.baseGraphicSetting_v2)
                .Select(f => "baseGraphicSetting_v2." + f)
        );
        reset.AddRange(
            SettingRepair.Repair(data.urpGraphicSetting_v2).Select(f => "urpGraphicSetting_v2." + f)
        );
        reset.AddRange(
            SettingRepair.Repair(data.soundSetting_v2).Select(f => "soundSetting_v2." + f)
        );
        reset.AddRange(
            SettingRepair.Repair(data.controlSetting_v2).Select(f => "controlSetting_v2." + f)
        );
        reset.AddRange(
            SettingRepair.Repair(data.miscSetting_v2).Select(f => "miscSetting_v2." + f)
        );
        reset.AddRange(
            SettingRepair.Repair(data.gameModeSetting).Select(f => "gameModeSetting." + f)
        );
        if (reset.Count > 0)
        {
            Framework.Logging.GameLog.Warning(
                Framework.Logging.LogModule.System,
                "Settings out of range were set back to their defaults: " + string.Join(", ", reset)
            );
        }
        return reset;
    }

    protected override void OnDestroy()
    {
        // A change made in the last frame is written rather than lost.
        WriteIfRequested();
        // The handler holds a reference to this object, so the loop would otherwise keep it
        // reachable and could call it after destruction. Removing a handler that was never added,
        // as on an unregistered instance, does nothing.
        if (Korvane.Engine.Timing.EngineLoop.Current is { } loop)
        {
            loop.Quitting -= WriteIfRequested;
        }
        base.OnDestroy();
    }

    /// <summary>Writes the document now when a save is pending, also while saving keeps failing.</summary>
    public void WriteIfRequested()
    {
        // Does not ask IsDue as Update does, since there may be no later frame to wait for. With
        // nothing pending the file is left untouched.
        if (IsSaveRequested)
        {
            Write();
        }
    }

    void Write()
    {
        if (_file is null)
        {
            return;
        }
        // A failed write keeps the request: the change is tried again, not dropped.
        _save.Written(_file.Save(commonData), _file.LastFailure);
    }

    /// <summary>
    /// Nothing is on disk yet when this returns. Changes made before the write share it, because
    /// the whole document is saved at once.
    /// </summary>
    public void SaveStorage() => _save.Request();

    public void SaveVehicleCollections() => SaveStorage();

    public CommonData GetCommonData() => commonData;

    /// <summary>Applies graphics, sound, controls and the offline rules, in that order.</summary>
    public void ApplySettings()
    {
        commonData.baseGraphicSetting_v2.ApplyGraphic();
        commonData.soundSetting_v2.ApplySound();
        commonData.controlSetting_v2.ApplyControl();
        commonData.gameModeSetting.ApplyGameModeSetting();
        commonData.miscSetting_v2.ApplyAimOutline();
        // The advanced group comes last and only under this flag; it takes its level from the
        // basic group, which has been applied by then.
        if (GameDataManager.isURP)
        {
            commonData.urpGraphicSetting_v2.ApplyGraphic(
                commonData.baseGraphicSetting_v2.graphicLevel
            );
        }
    }

    public BaseGraphicSetting GetBaseGraphic() => commonData.baseGraphicSetting_v2;

    public AdvancedGraphicSetting GetAdvancedGraphic() => commonData.urpGraphicSetting_v2;

    public SoundSetting GetSoundSetting() => commonData.soundSetting_v2;

    public ControlSetting GetControlSetting() => commonData.controlSetting_v2;

    public GameModeSetting GetGameModeSetting() => commonData.gameModeSetting;

    public MiscSetting GetMiscSetting() => commonData.miscSetting_v2;

    bool IDataSettings.CamoMasksIgnoreSeason =>
        GetMiscSetting().isCamoMaskIgnoreSeason == EToggleOption.opened;

    bool IDataSettings.CommanderSystem => GetMiscSetting().commanderSystem == EToggleOption.opened;

    bool IDataSettings.CommanderFriendship =>
        GetMiscSetting().commanderFriendship == EToggleOption.opened;

    bool IDataSettings.Display3DCommander =>
        GetMiscSetting().display3DCommander == EToggleOption.opened;

    bool IDataSettings.CommanderCrewBuff =>
        GetMiscSetting().commanderCrewBuff == EToggleOption.opened;

    /// <summary>
    /// Tested against closed where the switches above test for opened, so a value that is neither
    /// counts as on here and as off there.
    /// </summary>
    bool IDataSettings.NewBulletIcons => GetMiscSetting().newBulletIcon != EToggleOption.closed;

    string? IDataSettings.BulletIconDataGuid => GetMiscSetting().bulletIconDataGuid;

    public UICustom? GetUICustom(string buttonName)
    {
        foreach (UICustom layout in commonData.controlSetting_v2.uiCustomList_v3)
        {
            if (string.Equals(layout.buttonName, buttonName, StringComparison.Ordinal))
            {
                return layout;
            }
        }
        return null;
    }

    /// <summary>
    /// Layouts are matched by buttonName. For a known button the values are copied into the stored
    /// object; for a new one the caller's own object is stored, so later edits to that object
    /// change the settings too.
    /// </summary>
    public void SetUICustom(UICustom uiCustom)
    {
        UICustom? existing = GetUICustom(uiCustom.buttonName);
        if (existing is null)
        {
            commonData.controlSetting_v2.uiCustomList_v3.Add(uiCustom);
        }
        else
        {
            existing.pos = uiCustom.pos;
            existing.scale = uiCustom.scale;
            existing.alpha = uiCustom.alpha;
        }
        SaveStorage();
    }

    public void ResetUICustom()
    {
        // The list is replaced and not cleared, so one fetched earlier still holds the old
        // layouts. The event follows the swap, so a listener that calls GetUICustom already finds
        // nothing.
        commonData.controlSetting_v2.uiCustomList_v3 = [];
        SaveStorage();
        UICustom.RaisePlayerModifiedLayout();
    }

    public bool GetEnterTutorial() => commonData.hasEnterTutorial;

    public void SetEnterTutorial()
    {
        commonData.hasEnterTutorial = true;
        SaveStorage();
    }

    public List<string> GetPinnedVehicles() => commonData.pinnedVehicles;

    public List<ClientUserVehicleQueue> GetVehicleCollections() => commonData.vehicleCollections;

    public List<LocalCustomTexture> GetLocalCustomTextures() => commonData.localCustomTextures;

    public List<AmmunitionConfigure> GetAmmunitions() => commonData.ammunitionConfigures;

    public List<CameraConfigure> GetCameraConfigure() => commonData.cameraHeightList_v3;

    /// <summary>The simulated weather the battle set-up shows, as the player left it.</summary>
    public DynamicWeatherConfig GetDynamicWeatherConfig() => commonData.dynamicWeatherConfig;

    /// <summary>The player's named weather presets, in the order they were saved.</summary>
    public List<DynamicWeatherConfig> GetDynamicWeatherPresets() =>
        commonData.dynamicWeatherPresets;

    public List<EncryptModPackData> GetEncryptModPackDataList() =>
        commonData.encryptModPackDataList;

    public void TogglePinnedVehicles(string vehicleName)
    {
        // Remove answers whether the name was there, so one call both tests and unpins: a pinned
        // name goes, an absent one is appended at the end.
        if (!commonData.pinnedVehicles.Remove(vehicleName))
        {
            commonData.pinnedVehicles.Add(vehicleName);
        }
        SaveStorage();
    }

    /// <summary>
    /// A null or empty guid means no override: the vehicle's entry is removed and
    /// GetSightOverrideGuid answers with an empty string again. Otherwise the existing entry is
    /// changed, or one is added if there is none, so this method does not create a second entry for
    /// a vehicle.
    /// </summary>
    public void SetSightOverride(string vehicleName, string? overrideSightGuid)
    {
        List<SightOverrideConfigure> overrides = commonData.sightOverrideConfigures;
        int at = overrides.FindIndex(o =>
            string.Equals(o.vehicleName, vehicleName, StringComparison.Ordinal)
        );
        if (string.IsNullOrEmpty(overrideSightGuid))
        {
            if (at >= 0)
            {
                overrides.RemoveAt(at);
            }
        }
        else if (at >= 0)
        {
            overrides[at].overrideSightGuid = overrideSightGuid;
        }
        else
        {
            overrides.Add(
                new SightOverrideConfigure
                {
                    vehicleName = vehicleName,
                    overrideSightGuid = overrideSightGuid,
                }
            );
        }
        SaveStorage();
    }

    public string GetSightOverrideGuid(string vehicleName)
    {
        foreach (SightOverrideConfigure entry in commonData.sightOverrideConfigures)
        {
            if (string.Equals(entry.vehicleName, vehicleName, StringComparison.Ordinal))
            {
                return entry.overrideSightGuid ?? string.Empty;
            }
        }
        return string.Empty;
    }

    /// <summary>
    /// Missing or unreadable text gives the default DateTime, the start of year 1, so a sync that
    /// never happened compares as older than a real one.
    /// </summary>
    public DateTime GetSaveSyncTime() =>
        DateTime.TryParse(
            commonData.lastSaveSyncTime,
            CultureInfo.CurrentCulture,
            DateTimeStyles.None,
            out DateTime parsed
        )
            ? parsed
            : default;

    public void SetSaveSyncTime(DateTime dateTime)
    {
        commonData.lastSaveSyncTime = dateTime.ToString(CultureInfo.CurrentCulture);
        SaveStorage();
    }

    public ClientUserVehicleQueue CreateVehicleCollection(string name)
    {
        var collection = new ClientUserVehicleQueue
        {
            guid = Guid.NewGuid().ToString(),
            queueName = name,
        };
        commonData.vehicleCollections.Add(collection);
        SaveStorage();
        return collection;
    }

    public void RemoveVehicleCollection(ClientUserVehicleQueue collection)
    {
        // Removal goes by object identity, since the class defines no equality of its own: a copy
        // with the same guid removes nothing.
        commonData.vehicleCollections.Remove(collection);
        SaveStorage();
    }

    public VehicleOverrideConfigure? GetVehicleOverride(string vehicleGuid)
    {
        foreach (VehicleOverrideConfigure entry in commonData.vehicleOverrideConfigures)
        {
            if (string.Equals(entry.vehicleGuid, vehicleGuid, StringComparison.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }

    public void SetVehicleOverride(
        string vehicleGuid,
        bool isRankOverride,
        int overrideRank,
        bool isNationOverride,
        NationType overrideNation,
        bool isEraOverride,
        int overrideEra
    )
    {
        VehicleOverrideConfigure? entry = GetVehicleOverride(vehicleGuid);
        // With all three switches off the entry would override nothing, so it is deleted, and the
        // rank, nation and era passed in are dropped.
        if (!isRankOverride && !isNationOverride && !isEraOverride)
        {
            if (entry is not null)
            {
                commonData.vehicleOverrideConfigures.Remove(entry);
            }
        }
        else
        {
            if (entry is null)
            {
                entry = new VehicleOverrideConfigure { vehicleGuid = vehicleGuid };
                commonData.vehicleOverrideConfigures.Add(entry);
            }
            // Values are stored even while their switch is off: rank on and nation off still
            // records overrideNation.
            entry.isRankOverride = isRankOverride;
            entry.overrideRank = overrideRank;
            entry.isNationOverride = isNationOverride;
            entry.overrideNation = overrideNation;
            entry.isEraOverride = isEraOverride;
            entry.overrideEra = overrideEra;
        }
        SaveStorage();
    }

    public ClientAvatarInfo GetAvatarInfo() => commonData.avatarInfo;

    /// <summary>The bots' ban list, live: load guids or vehicle names.</summary>
    public List<string> GetBPVehicleList() => commonData.bpVehicleList;

    /// <summary>The player's named ban lists, live, in the order they were made.</summary>
    public List<BanPickSaveInfo> GetBpSaveInfoList() => commonData.bpSaveInfoList;

    public void SetAvatar(string guid, int skinIndex)
    {
        commonData.avatarInfo.avatar = guid;
        commonData.avatarInfo.avatarSkinIndex = skinIndex;
        SaveStorage();
    }

    public void SetAvatarTitle(string guid)
    {
        commonData.avatarInfo.avatarTitle = guid;
        SaveStorage();
    }

    public void SetFlag(string flagGuid)
    {
        commonData.avatarInfo.nationFlag = flagGuid;
        SaveStorage();
    }

    public void SetAvatarMotto(string value)
    {
        // Length counts UTF-16 units: 26 are cut to the first 20, while 20 or fewer stay whole.
        // The value must not be null.
        commonData.avatarInfo.motto =
            value.Length > MottoMaxLength ? value[..MottoMaxLength] : value;
        SaveStorage();
    }

    /// <summary>
    /// Without a login name, a guest name is built from the localised word and the start of the
    /// device id, so an id beginning ab12cd ends the name with #ab12. The id needs at least four
    /// characters, or the slice throws.
    /// </summary>
    public string GetNickName() =>
        string.IsNullOrWhiteSpace(CloudNickName)
            ? LocalizationManager.Get("Guest") + " #" + DeviceIdentity.UniqueIdentifier[..4]
            : CloudNickName;

    public void SetCloudNickName(string nickName) => CloudNickName = nickName;

    /// <summary>A handler for workshop requests: no system proxy, normal certificate checks.</summary>
    public static HttpMessageHandler GetHttpHandler() =>
        new SocketsHttpHandler { UseProxy = false };

    public List<CustomProperty<T>> GetCustomProperties<T>() => Properties.GetCustomProperties<T>();

    public T GetPropertyValue<T>(string group, string key, T defaultValue) =>
        Properties.GetPropertyValue(group, key, defaultValue);

    /// <summary>
    /// No save is requested here, because KeyedProperties was given SaveStorage to call when it is
    /// built.
    /// </summary>
    public void SetPropertyValue<T>(string group, string key, T value) =>
        Properties.SetPropertyValue(group, key, value);

    public void ClearProperties() => Properties.ClearProperties();
}
