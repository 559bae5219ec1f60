namespace Korvane.Data.Sights;

/// <summary>
/// Vignette tuning of the gun sight: intensity from the field of view, its softness, whether it
/// is round on screen, and whether the sight drawing stays centred. The field defaults are those
/// of a new tuning; <see cref="CreateDefault"/> gives the one every vehicle uses unless its
/// tuning or its sight brings another.
/// </summary>
public sealed class VehicleFireCrossEffectData
{
    /// <summary>Field of view, degrees, at and below which the intensity is at its least.</summary>
    public float minFov = 1.25f;
    public float minIntensity = 0.4f;

    /// <summary>Field of view, degrees, at which the intensity reaches its most.</summary>
    public float maxFov = 20f;
    public float maxIntensity = 0.8f;

    /// <summary>Softness of the vignette's edge, 0 hard to 1 soft.</summary>
    public float isSmoothness = 0.2f;

    /// <summary>Round on screen whatever its shape; otherwise it follows the screen's sides.</summary>
    public bool isRounded = true;

    /// <summary>The sight drawing stays centred unless the camera marks the gun's direction.</summary>
    public bool isStaticSightRect = true;

    /// <summary>The tuning of every vehicle without its own.</summary>
    public static VehicleFireCrossEffectData CreateDefault() =>
        new()
        {
            minFov = 1.25f,
            minIntensity = 0.35f,
            maxFov = 20f,
            maxIntensity = 0.4f,
            isSmoothness = 0.2f,
            isRounded = true,
            isStaticSightRect = true,
        };

    /// <summary>Vignette intensity at a vertical field of view, degrees.</summary>
    public float IntensityAt(float fov)
    {
        var q = minFov == maxFov ? 0f : Math.Clamp((fov - minFov) / (maxFov - minFov), 0f, 1f);
        return Math.Clamp(q, minIntensity, maxIntensity);
    }
}
