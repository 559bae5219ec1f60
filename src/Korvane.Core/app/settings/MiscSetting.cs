/*
 * Holds the player's miscellaneous choices as public fields whose initialisers are the defaults.
 * SettingRepair walks such fields by reflection and, for one it rejects, copies the value from a
 * freshly constructed record, so an initialiser must itself satisfy the field's range and enum.
 * Assigning a field pushes nothing by itself: GetLang and DownloadSourceConfig read theirs when
 * called, while the outline has to be sent to the renderer with ApplyAimOutline.
 */
namespace Korvane.App.Settings;

/// <summary>Miscellaneous options: language, server, cameras, HUD, replays and editor gizmos.</summary>
public partial class MiscSetting
{
    /// <summary>
    /// The value system_lang defers to the system's culture; GetLang returns another value as it
    /// is, unless the build fixes the language.
    /// </summary>
    public ELangOption langOption = ELangOption.system_lang;
    public EServerOption serverType = EServerOption.SG;
    public EServerEnvOption envType = EServerEnvOption.ProdServer;
    public EToggleOption commanderSystem = EToggleOption.opened;
    public EToggleOption commanderFriendship = EToggleOption.opened;
    public EToggleOption display3DCommander = EToggleOption.opened;
    public EToggleOption commanderCrewBuff = EToggleOption.opened;
    public EToggleOption enableGameOverlap = EToggleOption.opened;
    public EToggleOption isVehicleBlockCamera_v2 = EToggleOption.closed;
    public ECameraControlOption dispersionModeCameraControlType = ECameraControlOption.Classic;
    public ECameraControlOption realisticModeCameraControlType =
        ECameraControlOption.DirectionIndicator;
    public EToggleOption isClassicCameraSmoothMove = EToggleOption.closed;
    public EToggleOption isDirectionalIndicatorCameraSmoothMove = EToggleOption.opened;
    public EViewLockType directionalViewLockType = EViewLockType.ViewDirection;
    public EViewLockType classicViewLockType = EViewLockType.GunDirection;
    public EToggleOption isIntroCameraEnabled = EToggleOption.opened;
    public EToggleOption shakeCameraOnFire = EToggleOption.opened;

    /// <summary>
    /// Zero is within the range and is kept; 2.5 is reset to 1, not clamped to 2.
    /// </summary>
    [SettingRange(0f, 2f)]
    public float shakeCameraOnFireIntensity = 1f;
    /// <summary>
    /// The default is member 1, so it depends on this initialiser; without it the field would start
    /// as MainAndSecondaryWeapon, which is 0.
    /// </summary>
    public EShakeCameraOnFireFilter shakeCameraOnFireFilter =
        EShakeCameraOnFireFilter.MainWeaponOnly;
    public EToggleOption shakeCameraOnHit = EToggleOption.opened;

    [SettingRange(0f, 2f)]
    public float shakeCameraOnHitIntensity = 1f;
    public ECrosshairOption crosshairType = ECrosshairOption.Circle;
    public EMuzzleFireOption zoomMuzzleFireType = EMuzzleFireOption.Default;
    public EZoomPointOption zoomPointType_v2 = EZoomPointOption.Default;
    public EToggleGunTypeOption toggleGunType = EToggleGunTypeOption.PieMenu;
    public ECrosshairDisplayMode crosshairDisplayMode = ECrosshairDisplayMode.MainCrosshairOnly;
    public EReloadInfoOption reloadInfoType = EReloadInfoOption.BulletName;
    public EToggleOption reloadInfoDisplay = EToggleOption.closed;
    public EToggleOption isCamoMaskIgnoreSeason = EToggleOption.closed;
    public EToggleOption isWheelOnCamo = EToggleOption.closed;
    public EVehicleLight vehicleLight = EVehicleLight.player_only;
    public EToggleOption isAutoBlinker = EToggleOption.opened;
    public EToggleOption isShowName = EToggleOption.opened;
    public EHPThicknessOption hpThickness = EHPThicknessOption.blod;
    public EToggleOption isDamageIndicator = EToggleOption.opened;
    public EToggleOption isDamageScreenEffect = EToggleOption.opened;
    public EToggleOption isDeathReplay = EToggleOption.opened;

    /// <summary>
    /// The lower bound excludes zero, so repair returns a stored 0 to 0.2, and does the same with
    /// 1.5.
    /// </summary>
    [SettingRange(0.1f, 1f)]
    public float deathReplaySpeedRatio = 0.2f;
    public EToggleOption isAutoSubstituteCrew_v2 = EToggleOption.closed;
    public EToggleOption isModuleReplay = EToggleOption.opened;
    public EToggleOption isModuleDamagedDetails = EToggleOption.opened;
    public EToggleOption isHitPointHighlight = EToggleOption.opened;
    /// <summary>
    /// Carries no range, so repair rejects only NaN and the infinities; a finite value such as 5
    /// stays.
    /// </summary>
    public float hitBoxTransparency = 0.2f;
    public EToggleOption isSkipBattleResult = EToggleOption.closed;
    public EToggleOption isATGMIcon = EToggleOption.opened;
    public EToggleOption newBulletIcon = EToggleOption.opened;
    /// <summary>
    /// May be null, and stays so through repair, which skips null values.
    /// </summary>
    public string? bulletIconDataGuid;
    public EToggleOption isMinimap = EToggleOption.opened;
    public EToggleOption isRotationIndicator = EToggleOption.opened;
    public ERadarDisplayType radarDisplayType = ERadarDisplayType.BScope;
    public EToggleOption autoRadarOnSpawn = EToggleOption.opened;
    public EToggleOption radarCycleTarget = EToggleOption.opened;
    public EToggleOption isDisplayDamagedModule = EToggleOption.closed;
    public EReplayOption replay_v2 = EReplayOption.replay_none;
    public EToggleOption httpProxyEnable = EToggleOption.closed;
    public string? httpProxyUrl = string.Empty;
    public EGarageDefaultVehicleType garageDefaultVehicleType =
        EGarageDefaultVehicleType.LastPicked;
    public EVehicleBrowseType vehicleBrowseType = EVehicleBrowseType.Auto;
    /// <summary>
    /// Changing this reaches the renderer only through ApplyAimOutline, which does nothing while no
    /// graphics target is set.
    /// </summary>
    public EToggleOption isAimOutline = EToggleOption.opened;
    /// <summary>
    /// DownloadSourceConfig reads this anew whenever it looks up the player's source, so a change
    /// counts from the next lookup; a supervised build uses the Cloudflare entries whatever is
    /// stored here.
    /// </summary>
    public EDownloadSource downloadSource = EDownloadSource.Default;
    public float gizmoScale = 1f;
    public float gizmoHandleLength = 1f;
    public EToggleOption isBattlePresetEnabled = EToggleOption.closed;

    /// <summary>Switches the outline of the vehicle under the crosshair.</summary>
    public void ApplyAimOutline() => GraphicsTargets.Current?.SetAimOutline(isAimOutline.ToBool());
}
