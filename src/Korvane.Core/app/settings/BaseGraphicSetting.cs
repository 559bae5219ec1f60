/*
 * Declares the common graphics options with their starting values; the other half of the class
 * writes presets into them and applies them. Fields such as vsync, isTrackEffect, isKeepWreckage,
 * the dust options and oceanQuality_v3 are outside the presets and keep the player's choice at any
 * level.
 */
namespace Korvane.App.Settings;

/// <summary>The graphics options every build has, with the four quality presets.</summary>
public partial class BaseGraphicSetting
{
    public string? poolOverrideGuid;
    /// <summary>
    /// Selects the preset. Levels 0 to 3 overwrite the preset fields on each apply, so editing one
    /// of those lasts only with a custom level.
    /// </summary>
    public EGraphicLevel graphicLevel = EGraphicLevel.middle;
    public EAndroidGraphicAPI androidAPI_v4 = EAndroidGraphicAPI.OpenGL;
    public ELevelMoreOption textureQuality = ELevelMoreOption.ultra;
    public EAnisotropicOption anisotropic = EAnisotropicOption.half;
    public ELevelMoreOption lod = ELevelMoreOption.high;
    public EToggleOption reflection = EToggleOption.closed;
    public EVsyncOption vsync = EVsyncOption.fps_60;
    public ELevelMoreOption viewDistance = ELevelMoreOption.middle;
    public ELevelMoreMoreOption moduleStatus = ELevelMoreMoreOption.middle;
    /// <summary>
    /// Read it through EffectiveModuleDamageReplay to respect degrading, which caps it at middle.
    /// </summary>
    public ELevelMoreMoreOption moduleDamageReplay = ELevelMoreMoreOption.middle;
    /// <summary>
    /// EffectiveSuspension is the degraded view of this field.
    /// </summary>
    public ESuspensionOption susptionOption_v2 = ESuspensionOption.player_only;
    public EToggleOption isTrackMark = EToggleOption.opened;
    public EToggleOption isTrackEffect = EToggleOption.opened;
    public EToggleOption isKeepWreckage = EToggleOption.closed;
    public EToggleOption isDamageStick = EToggleOption.opened;
    public EToggleOption isBotCamouflage = EToggleOption.closed;
    public EDynamicDustEffect isDynamicDustEffect_v2 = EDynamicDustEffect.player_only;

    [SettingRange(0.1f, 3f)]
    public float dynamicDustSpeed = 1f;

    [SettingRange(0.1f, 1f)]
    public float maxDynamicDustIntensity_v2 = 0.5f;
    public EToggleOption isDynamicOcclusion = EToggleOption.opened;
    /// <summary>
    /// Starts closed, but a preset above level 0 opens it on the first apply.
    /// </summary>
    public EToggleOption isTerrainDeform = EToggleOption.closed;
    public EToggleOption isSoftParticle = EToggleOption.opened;
    public ELevelOption vfxQuality = ELevelOption.middle;
    public ELevelOption vfxCollisionQuality = ELevelOption.middle;
    public EOceanOption oceanQuality_v3 = EOceanOption.low;
}
