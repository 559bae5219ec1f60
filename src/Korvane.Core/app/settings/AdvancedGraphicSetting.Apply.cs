/*
 * Turns the stored options of the render pipeline into calls on the current graphics target.
 * ApplyGraphic first lets WritePreset overwrite the options for levels 0 to 3, then works out
 * temporary reductions for the adaptive quality service, sends the results to the target and
 * raises OnGraphicChanged last. Reductions live in local variables or computed properties, so they
 * don't alter the stored choices. Options that depend on the build are read through getters that
 * report closed where the feature is absent. PerformanceScore stands apart: it reads the stored
 * options and touches no target.
 */
using Korvane.App.Startup;
using Korvane.Engine.Ui;

namespace Korvane.App.Settings;

public partial class AdvancedGraphicSetting
{
    /// <summary>
    /// Indexed by the numeric value of shadowDistanceLevel, so the rows must stay in the order of
    /// that enum; index 2, for example, gives a distance of 100 with 3 cascades.
    /// </summary>
    static readonly (float Distance, int Cascades)[] ShadowsByLevel =
    [
        (20, 1),
        (50, 2),
        (100, 3),
        (300, 4),
    ];
    static readonly int[] ShadowResolutionByLevel = [256, 512, 1024, 2048];
    /// <summary>
    /// Indexed by the numeric value of renderScale_v1. Entries above 1 draw more pixels than the
    /// screen has.
    /// </summary>
    static readonly float[] DesktopRenderScale = [0.5f, 0.75f, 1.0f, 1.5f, 2.0f];

    /// <summary>Height in pixels the sharpening upscaler draws at, by its quality option.</summary>
    static readonly float[] UpscalerTargetHeight = [360f, 480f, 720f, 1080f];

    /// <summary>The occluder distance at which the creases' shading has its usual reach.</summary>
    const float DefaultOccluderDistance = 0.725f;

    /// <summary>Raised after every apply.</summary>
    public static event Action<AdvancedGraphicSetting>? OnGraphicChanged;

    /// <summary>Set by the adaptive quality service; never stored.</summary>
    public bool isAdaptiveDegraded { get; set; }

    /// <summary>
    /// Reports an opened option as closed while quality is degraded and leaves the stored field
    /// alone, so the player's choice returns when the flag clears. This class does not hold the
    /// graphic level, so the flag alone decides.
    /// </summary>
    public EToggleOption EffectiveDepthTexture =>
        isDepthTexture == EToggleOption.opened && isAdaptiveDegraded
            ? EToggleOption.closed
            : isDepthTexture;

    public EToggleOption EffectiveOpaqueTexture =>
        isOpaqueTexture == EToggleOption.opened && isAdaptiveDegraded
            ? EToggleOption.closed
            : isOpaqueTexture;

    /// <summary>
    /// The stored option survives on builds without post-processing; it is merely reported as
    /// closed there. The same holds for the three getters that follow.
    /// </summary>
    public EToggleOption GetColorAdjustment() =>
        GameBuild.IsPostProcessEffects() ? isColorAdjustment : EToggleOption.closed;

    public EToggleOption GetTonemapping() =>
        GameBuild.IsPostProcessEffects() ? isTonemapping : EToggleOption.closed;

    public EToggleOption GetMotionBlur() =>
        GameBuild.IsPostProcessEffects() ? isMotionBlur : EToggleOption.closed;

    public EToggleOption GetBloom() =>
        GameBuild.IsPostProcessEffects() ? isBloom : EToggleOption.closed;

    /// <summary>
    /// Depends on IsZRGraphic rather than on the post-processing check, as do the sky and cloud
    /// options in WritePreset.
    /// </summary>
    public EToggleOption GetGlobalIllumination() =>
        GameDataManager.IsZRGraphic() ? globalIllumination : EToggleOption.closed;

    public void ApplyGraphic(EGraphicLevel graphicLevel)
    {
        // Must come first, because everything after it reads fields that the preset may have just
        // replaced.
        WritePreset(graphicLevel);
        // A custom level is exempt from degrading here, so the player's own values are applied as
        // chosen.
        bool degraded = graphicLevel != EGraphicLevel.custom && isAdaptiveDegraded;
        bool fxaa = !degraded && isFxaa == EToggleOption.opened;
        // Caps the quality at middle without writing the field. A level 3 preset stores index 3,
        // resolution 2048; degraded, the resolution sent is the one at middle's index.
        ELevelMoreOption shadowQuality =
            degraded && shadowQualityLevel > ELevelMoreOption.middle
                ? ELevelMoreOption.middle
                : shadowQualityLevel;
        // With no current target the calls are skipped, but the preset is still written and the
        // event still raised.
        IGraphicsTarget? target = GraphicsTargets.Current;
        target?.SetHdr(isHDR.ToBool());
        target?.SetShadowsEnabled(isShadowMask.ToBool());
        target?.SetFog(isFog.ToBool());
        SetRenderScale();
        int distanceLevel = (int)shadowDistanceLevel;
        int qualityLevel = (int)shadowQuality;
        // Guards the table lookups: if either index falls outside 0 to 3, the target keeps its
        // former shadow settings.
        if (distanceLevel is >= 0 and < 4 && qualityLevel is >= 0 and < 4)
        {
            target?.SetShadows(
                ShadowsByLevel[distanceLevel].Distance,
                ShadowsByLevel[distanceLevel].Cascades,
                ShadowResolutionByLevel[qualityLevel]
            );
        }
        target?.SetFxaa(fxaa);
        target?.SetVehicleShading(
            VehicleShadingChoice.Shading(vehicleShader, vehicleShaderOverrideGuid)
        );
        target?.SetPostEffects(
            GetBloom().ToBool(),
            GetColorAdjustment().ToBool(),
            GetTonemapping().ToBool(),
            GetMotionBlur().ToBool()
        );
        target?.SetColorAdjustment(saturation, contrast, exposure);
        target?.SetMotionBlurIntensity(motionBlurIntensity);
        target?.SetGlobalIllumination(
            GetGlobalIllumination().ToBool(),
            globalIlluminationIntensity
        );
        target?.SetSkyQuality((int)skyQuality);
        // Scales the radius relative to the default distance: 0.725 gives 1, and the ends of the
        // declared range, 0.3 and 1.1, give about 0.41 and 1.52.
        target?.SetAmbientOcclusionRadius(
            globalIlluminationOccluderDistance / DefaultOccluderDistance
        );
        OnGraphicChanged?.Invoke(this);
    }

    /// <summary>
    /// The desktop render scale; with the sharpening upscaler its quality's height over the
    /// screen's, with its sharpening. The temporal upscaler keeps a scale of its own.
    /// </summary>
    public void SetRenderScale()
    {
        var target = GraphicsTargets.Current;
        // Sent on each call, not just when turning it on, so leaving FSR22 switches the temporal
        // upscaler off again.
        target?.SetTemporalUpscaler(fsr == EFsrOption.FSR22);
        if (fsr == EFsrOption.FSR1)
        {
            int quality = (int)fsrQuality;
            float screenHeight = UiSystem.ScreenSize.Y;
            // A screen height of 0 would make the division meaningless, so the scale is then left
            // as it was. Quality index 2 targets 720 lines: on a screen 1440 high the scale is
            // 0.5.
            if (quality is >= 0 and < 4 && screenHeight > 0f)
            {
                target?.SetUpscaler(UpscalerTargetHeight[quality] / screenHeight, fsrSharpen);
            }
            return;
        }
        int level = (int)renderScale_v1;
        // Reached by FSR22 too, which the first test turns away. The sharpening of 0 clears any
        // value left by the FSR1 branch.
        if (fsr == EFsrOption.closed && level is >= 0 and < 5)
        {
            target?.SetUpscaler(DesktopRenderScale[level], 0f);
        }
    }

    /// <summary>Adds this record's cost points to a running performance estimate.</summary>
    public void PerformanceScore(ref int score)
    {
        // Upscaler quality and render scale are alternatives, so one of them is counted. With
        // IsZRGraphic true, a level 3 preset adds 15 for ultra upscaling, 5 for the middle sky, 10
        // for high shadow distance and 30 for depth, 60 in total. Lowest options add nothing.
        score +=
            fsr != EFsrOption.closed
                ? fsrQuality switch
                {
                    ELevelMoreOption.ultra => 15,
                    ELevelMoreOption.high => 10,
                    ELevelMoreOption.middle => 5,
                    _ => 0,
                }
                : renderScale_v1 switch
                {
                    ELevelMoreMoreOption.middle => 5,
                    ELevelMoreMoreOption.high => 10,
                    ELevelMoreMoreOption.ultra => 15,
                    ELevelMoreMoreOption.fantastic => 20,
                    _ => 0,
                };
        score += skyQuality switch
        {
            ELevelMoreMoreOption.middle => 5,
            ELevelMoreMoreOption.high => 30,
            ELevelMoreMoreOption.ultra => 60,
            ELevelMoreMoreOption.fantastic => 100,
            _ => 0,
        };
        score += shadowDistanceLevel switch
        {
            ELevelMoreOption.middle => 5,
            ELevelMoreOption.high => 10,
            ELevelMoreOption.ultra => 30,
            _ => 0,
        };
        // Reads the stored option, not EffectiveDepthTexture, so degrading does not change the
        // estimate.
        if (isDepthTexture == EToggleOption.opened)
        {
            score += 30;
        }
    }

    void WritePreset(EGraphicLevel graphicLevel)
    {
        int level = (int)graphicLevel;
        // Levels outside 0 to 3, such as a custom one, keep the fields untouched.
        if (level is < 0 or > 3)
        {
            return;
        }
        trackQuality = level < 2 ? ELevelLessOption.middle : ELevelLessOption.high;
        isHDR = level > 0 ? EToggleDefaultOption.opened : EToggleDefaultOption.closed;
        isShadowMask = level > 0 ? EToggleDefaultOption.opened : EToggleDefaultOption.closed;
        // Level 3 stops at high for distance, while shadow quality takes the level's number
        // directly.
        shadowDistanceLevel = level == 3 ? ELevelMoreOption.high : (ELevelMoreOption)level;
        shadowQualityLevel = (ELevelMoreOption)level;
        isFoliage = level > 1 ? EToggleDefaultOption.opened : EToggleDefaultOption.closed;
        isDepthTexture = (level > 1).ToOption();
        renderScale_v1 = (ELevelMoreMoreOption)level;
        fsr = level > 1 ? EFsrOption.FSR1 : EFsrOption.closed;
        // Levels 0 and 1 use the plain render scale, so the upscaler's quality and sharpening keep
        // their previous values.
        if (level > 1)
        {
            fsrQuality = level == 2 ? ELevelMoreOption.high : ELevelMoreOption.ultra;
            fsrSharpen = 0.5f;
        }
        isFxaa = EToggleOption.closed;
        // Builds lacking these effects keep the stored choices instead of having them overwritten.
        if (GameBuild.IsPostProcessEffects())
        {
            isMotionBlur = EToggleOption.closed;
            isBloom = (level > 0).ToOption();
            isColorAdjustment = (level > 0).ToOption();
            isTonemapping = (level > 0).ToOption();
        }
        if (GameDataManager.IsZRGraphic())
        {
            skyQuality = level == 0 ? ELevelMoreMoreOption.low : ELevelMoreMoreOption.middle;
            cloudDepthBlend = (level == 3).ToOption();
        }
    }
}
