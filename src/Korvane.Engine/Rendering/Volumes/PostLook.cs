/*
 * Settles the post-processing values for a frame as one immutable record. Resolve starts from the
 * static quality settings and PostEffects, then asks Volume.Find once for each kind of component
 * and overwrites the matching values, so bloom may come from one volume and motion blur from
 * another. Volumes can switch an effect off but not on, because their Active flag is only ANDed
 * with the quality switch. Nothing is cached: each call reads the settings and the current
 * context's volumes again.
 */
using System.Numerics;

namespace Korvane.Engine.Rendering.Volumes;

/// <summary>
/// What the finished picture is made with this frame: the renderer's quality switches and the
/// look of <see cref="PostEffects"/>, overridden by the scene's volumes. An effect runs only while
/// its switch is on and the volume carrying it, if any, keeps it active.
/// </summary>
public readonly record struct PostLook(
    bool Bloom,
    float BloomIntensity,
    float BloomThreshold,
    bool ColorAdjustment,
    float Contrast,
    float Saturation,
    float PostExposure,
    Vector3 ColorFilter,
    bool ToneMapping,
    Texture2D? ColorLookup,
    float LookupContribution,
    bool MotionBlur,
    float MotionBlurIntensity,
    bool AmbientOcclusion,
    float AmbientOcclusionIntensity,
    float AmbientOcclusionRadius
)
{
    /// <summary>The occluder distance at which the creases' shading has its usual reach.</summary>
    public const float DefaultOccluderDistance = 0.725f;

    public static PostLook Resolve()
    {
        // Arguments are positional and several neighbours are floats, so a swapped pair would
        // still compile. The null table and zero contribution mean no grade until a volume
        // supplies one.
        var look = new PostLook(
            QualitySettings.Bloom,
            PostEffects.BloomIntensity,
            PostEffects.BloomThreshold,
            QualitySettings.ColorAdjustment,
            PostEffects.Contrast,
            PostEffects.Saturation,
            PostEffects.PostExposure,
            PostEffects.ColorFilter,
            QualitySettings.ToneMapping,
            null,
            0f,
            QualitySettings.MotionBlur,
            QualitySettings.MotionBlurIntensity,
            QualitySettings.AmbientOcclusion,
            QualitySettings.AmbientOcclusionIntensity,
            QualitySettings.AmbientOcclusionRadius
        );
        // Only a shortcut: with no volumes every Find below would return null and leave the look
        // as it is.
        if (Volume.Active.Count == 0)
        {
            return look;
        }
        // Find ignores Active, so an inactive component on the winning volume turns bloom off even
        // if a lower-priority volume has an active one.
        if (Volume.Find(static p => p.Bloom) is { } bloom)
        {
            look = look with
            {
                Bloom = look.Bloom && bloom.Active,
                BloomIntensity = bloom.Intensity,
                BloomThreshold = bloom.Threshold,
            };
        }
        if (Volume.Find(static p => p.ColorAdjustments) is { } colour)
        {
            // Percentages become multipliers from 0 to 2: 25 gives 1.25 and -100 gives 0. These
            // replace the PostEffects values, while the filter multiplies with the one there.
            look = look with
            {
                ColorAdjustment = look.ColorAdjustment && colour.Active,
                Saturation = 1f + Math.Clamp(colour.Saturation, -100f, 100f) / 100f,
                Contrast = 1f + Math.Clamp(colour.Contrast, -100f, 100f) / 100f,
                PostExposure = Math.Clamp(colour.PostExposure, -3f, 3f),
                ColorFilter = look.ColorFilter * colour.ColorFilter,
            };
        }
        // The grade's table goes with the colour adjustments: it shows only while they are on.
        if (
            Volume.Find(static p => p.ColorLookup) is { Active: true, Texture: { } table } lookup
            && QualitySettings.ColorAdjustment
        )
        {
            // An inactive lookup, or one without a texture, fails the pattern and leaves the table
            // null.
            look = look with
            {
                ColorLookup = table,
                LookupContribution = Math.Clamp(lookup.Contribution, 0f, 1f),
            };
        }
        if (Volume.Find(static p => p.Tonemapping) is { } tonemapping)
        {
            look = look with { ToneMapping = look.ToneMapping && tonemapping.Active };
        }
        if (Volume.Find(static p => p.MotionBlur) is { } blur)
        {
            look = look with
            {
                MotionBlur = look.MotionBlur && blur.Active,
                MotionBlurIntensity = Math.Clamp(blur.Intensity, 0f, 1f),
            };
        }
        if (Volume.Find(static p => p.GlobalIllumination) is { } light)
        {
            // The distance becomes a ratio to the default: 0.725 gives 1, 1.45 reaches the cap of
            // 2, and anything below 0.145 stays at 0.2.
            look = look with
            {
                AmbientOcclusion = look.AmbientOcclusion && light.Active,
                AmbientOcclusionIntensity = Math.Clamp(light.IndirectIntensity, 0f, 1f),
                AmbientOcclusionRadius = Math.Clamp(
                    light.OccluderDistance / DefaultOccluderDistance,
                    0.2f,
                    2f
                ),
            };
        }
        return look;
    }
}
