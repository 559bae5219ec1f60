/*
 * Declares the stored options and their starting values; the other half of the class applies them.
 * Presets for levels 0 to 3 overwrite many of these fields on each apply, so an initial value
 * there lasts only until then, while fog, colour values, vehicle shading and global illumination
 * keep what the player chose.
 */
namespace Korvane.App.Settings;

/// <summary>The options of the scriptable render pipeline build.</summary>
public partial class AdvancedGraphicSetting
{
    /// <summary>
    /// Passed together with vehicleShader to VehicleShadingChoice.Shading, which settles what the
    /// target receives.
    /// </summary>
    public string? vehicleShaderOverrideGuid;
    public EVehicleShader vehicleShader = EVehicleShader.Lit;
    public ELevelLessOption trackQuality = ELevelLessOption.middle;
    public EToggleDefaultOption isHDR = EToggleDefaultOption.closed;
    public EToggleDefaultOption isFog = EToggleDefaultOption.opened;
    public EToggleDefaultOption isShadowMask = EToggleDefaultOption.opened;
    public ELevelMoreOption shadowDistanceLevel = ELevelMoreOption.middle;
    public ELevelMoreOption shadowQualityLevel = ELevelMoreOption.high;
    public EToggleDefaultOption isFoliage = EToggleDefaultOption.opened;
    public EToggleOption isOpaqueTexture = EToggleOption.closed;
    public EToggleOption isDepthTexture = EToggleOption.opened;
    /// <summary>
    /// Takes effect while fsr is closed; with an upscaler chosen, SetRenderScale does not use it.
    /// </summary>
    public ELevelMoreMoreOption renderScale_v1 = ELevelMoreMoreOption.middle;
    public EFsrOption fsr = EFsrOption.closed;
    public ELevelMoreOption fsrQuality = ELevelMoreOption.low;

    /// <summary>
    /// Sent to the target as stored, without clamping in SetRenderScale. Presets 2 and 3 reset it
    /// to 0.5.
    /// </summary>
    [SettingRange(0f, 1f)]
    public float fsrSharpen = 0.5f;
    /// <summary>
    /// Presets close this, so it matters for a custom level.
    /// </summary>
    public EToggleOption isFxaa = EToggleOption.closed;
    public EToggleOption isMotionBlur = EToggleOption.closed;

    [SettingRange(0f, 1f)]
    public float motionBlurIntensity = 0.1f;
    public EToggleOption isBloom = EToggleOption.opened;
    public EToggleOption isColorAdjustment = EToggleOption.opened;

    [SettingRange(-100f, 100f)]
    public float saturation = 10f;

    [SettingRange(-2f, 2f)]
    public float exposure = 0.3f;

    [SettingRange(-100f, 100f)]
    public float contrast;
    public EToggleOption isTonemapping = EToggleOption.opened;
    public ELevelMoreMoreOption skyQuality = ELevelMoreMoreOption.middle;
    public EToggleOption cloudDepthBlend = EToggleOption.closed;
    public EToggleOption globalIllumination = EToggleOption.closed;

    [SettingRange(0f, 1f)]
    public float globalIlluminationIntensity = 0.5f;

    /// <summary>
    /// The default equals DefaultOccluderDistance in the applying half, which makes the radius
    /// factor exactly 1; change both together to keep that.
    /// </summary>
    [SettingRange(0.3f, 1.1f)]
    public float globalIlluminationOccluderDistance = 0.725f;
}
