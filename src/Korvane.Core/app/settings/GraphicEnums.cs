/*
 * Names the choices of the graphics options, each with its number written out. SettingRepair tests
 * an enum field with Enum.IsDefined, so a number that has no member here is reset to the record's
 * default.
 */
namespace Korvane.App.Settings;

public enum EGraphicLevel
{
    low = 0,
    middle = 1,
    high = 2,
    ultra = 3,
    custom = 4,
}

public enum EAndroidGraphicAPI
{
    OpenGL = 0,
    PreferVulkan = 1,
    ForceVulkan = 2,
}

public enum ELevelOption
{
    low = 0,
    middle = 1,
    high = 2,
}

/// <summary>
/// Begins at 1, which gives middle and high the same numbers as in ELevelOption. Zero, the value of
/// an unassigned field, is not a member, and repair rejects it.
/// </summary>
public enum ELevelLessOption
{
    middle = 1,
    high = 2,
}

public enum ELevelMoreOption
{
    low = 0,
    middle = 1,
    high = 2,
    ultra = 3,
}

public enum ELevelMoreMoreOption
{
    low = 0,
    middle = 1,
    high = 2,
    ultra = 3,
    fantastic = 4,
}

public enum EAnisotropicOption
{
    closed = 0,
    half = 1,
    full = 2,
}

public enum EVsyncOption
{
    fps_20 = 0,
    fps_30 = 1,
    fps_45 = 2,
    fps_60 = 3,
    fps_90 = 4,
    fps_120 = 5,
    fps_144 = 6,
    unlimited = 7,
    v_sync = 8,
}

public enum ESuspensionOption
{
    closed = 0,
    player_only = 1,
    all_players = 2,
}

public enum EDynamicDustEffect
{
    closed = 0,
    player_only = 1,
    all_players = 2,
}

public enum EOceanOption
{
    low = 0,
    middle = 1,
    high = 2,
    ultra = 3,
}

public enum EVehicleShader
{
    UnLit = 0,
    SimpleLit = 1,
    Lit = 2,
    Custom = 3,
}

public enum EFsrOption
{
    closed = 0,
    FSR1 = 1,
    FSR22 = 2,
}
