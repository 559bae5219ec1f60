/*
 * Declares choices for the settings, with each number written out. The numbers matter in two ways:
 * zero is what a field without an initialiser holds, and SettingRepair rejects a number that has
 * no member. A member added at the end leaves the existing numbers alone, but a switch with a
 * default arm, such as those in DownloadSourceConfig, treats it as the default until it gets an
 * arm of its own.
 */
namespace Korvane.App.Settings;

public enum EToggleOption
{
    closed = 0,
    opened = 1,
}

/// <summary>
/// A distinct type with the same numbers as EToggleOption; ToBool has an overload for it, while
/// ToOption yields only EToggleOption.
/// </summary>
public enum EToggleDefaultOption
{
    closed = 0,
    opened = 1,
}

public enum FreeCameraType
{
    Local = 0,
    World = 1,
}

public enum EPressOption
{
    press_down = 0,
    press_up = 1,
}

public enum SuspensionControlType
{
    Auto = 0,
    Manual = 1,
}

public enum MobileControllerType
{
    JoyStick = 0,
    Key = 1,
    SteerWheel = 2,
}

public enum MobileCarControllerType
{
    SteerWheelTurn270 = 0,
    SteerWheelTurn90 = 1,
    KeyTurn = 2,
}

public enum InputDeviceType
{
    AutoDetect = 0,
    ForceKeyboardMouse = 1,
    ForceGamePad = 2,
    ForceTouchScreen = 3,
}

public enum ELangOption
{
    /// <summary>
    /// Not a language itself: GetLang resolves it from the system culture.
    /// </summary>
    system_lang = 0,
    cn = 1,
    en = 2,
    ru = 3,
    trcn = 4,
    ua = 5,
    jp = 6,
    ko = 7,
    de = 8,
    fr = 9,
    pt = 10,
    tr = 11,
    pl = 12,
    vi = 13,
    /// <summary>
    /// Has no entry in the system language table, so GetLang returns it only as a stored choice; a
    /// system culture of ms starts in en.
    /// </summary>
    ms = 14,
}

public enum EServerOption
{
    SG = 0,
    HK = 1,
}

public enum EServerEnvOption
{
    ProdServer = 0,
    SandServer = 1,
}

public enum ECameraControlOption
{
    Classic = 0,
    DirectionIndicator = 1,
    SimplifiedDirectionIndicator = 2,
}

public enum EViewLockType
{
    ViewDirection = 0,
    GunDirection = 1,
}

public enum EShakeCameraOnFireFilter
{
    MainAndSecondaryWeapon = 0,
    MainWeaponOnly = 1,
}

public enum ECrosshairOption
{
    Circle = 0,
    Triangle = 1,
    Cross = 2,
}

public enum EMuzzleFireOption
{
    Default = 0,
    On = 1,
    Off = 2,
}

public enum EZoomPointOption
{
    Default = 0,
    PeriscopePoint = 1,
    BarrelPoint = 2,
}

public enum EToggleGunTypeOption
{
    PieMenu = 0,
    Sequential = 1,
}

public enum ECrosshairDisplayMode
{
    MainCrosshairOnly = 0,
    MainAndSecondaryCrosshair = 1,
    AllCrosshair = 2,
}

public enum EReloadInfoOption
{
    Off = 0,
    Caliber = 1,
    BulletName = 2,
}

public enum EVehicleLight
{
    closed = 0,
    player_only = 1,
    all_players = 2,
}

public enum EHPThicknessOption
{
    closed = 0,
    thin = 1,
    blod = 2,
}

public enum ERadarDisplayType
{
    BScope = 0,
    PPI = 1,
}

public enum EReplayOption
{
    replay_none = 0,
    replay_performance = 1,
    replay_quality = 2,
}

public enum EGarageDefaultVehicleType
{
    LastPicked = 0,
    Random = 1,
}

public enum EVehicleBrowseType
{
    Auto = 0,
    Simple = 1,
    Full = 2,
}

public enum EDownloadSource
{
    /// <summary>
    /// Also the source used while CommonDataManager is not valid.
    /// </summary>
    Default = 0,
    Cloudflare = 1,
    Tencent = 2,
}
