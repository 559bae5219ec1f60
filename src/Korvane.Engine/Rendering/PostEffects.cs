using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The look of the final picture: bloom, colour adjustment and vignette. The game's cameras and
/// sights change these at run time; whether bloom and edge smoothing run at all is a quality switch.
/// </summary>
public static class PostEffects
{
    /// <summary>Strength of the glow added around bright light; 0 adds none.</summary>
    public static float BloomIntensity { get; set; } = 0.35f;

    /// <summary>Linear scene brightness above which light starts to glow.</summary>
    public static float BloomThreshold { get; set; } = 1.1f;

    /// <summary>0 keeps the glow tight, 1 spreads it wide.</summary>
    public static float BloomScatter { get; set; } = 0.7f;

    /// <summary>Extra exposure in stops before tone mapping.</summary>
    public static float PostExposure { get; set; }

    /// <summary>1 unchanged, above 1 more contrast around middle grey.</summary>
    public static float Contrast { get; set; } = 1.05f;

    /// <summary>0 grey, 1 unchanged, above 1 more colourful.</summary>
    public static float Saturation { get; set; } = 1.05f;

    /// <summary>Linear multiplier on the whole picture.</summary>
    public static Vector3 ColorFilter { get; set; } = Vector3.One;

    /// <summary>
    /// The soft darkened border of the open view. A picture finished without a composite (every
    /// effect off, as the low preset has it) goes without a vignette this light; a stronger one,
    /// such as a sight's, keeps the composite.
    /// </summary>
    public const float StandingVignette = 0.18f;

    /// <summary>How far the darkened border reaches in, 0 (none) to 1 (the whole screen).</summary>
    public static float VignetteIntensity { get; set; } = StandingVignette;

    /// <summary>Width of the fade from clear centre to border, 0.01 hard to 1 soft.</summary>
    public static float VignetteSmoothness { get; set; } = 0.6f;

    /// <summary>Colour the border fades to.</summary>
    public static Vector3 VignetteColor { get; set; } = Vector3.Zero;

    /// <summary>Where the vignette's clear centre sits, in viewport units (0.5, 0.5 the middle).</summary>
    public static Vector2 VignetteCenter { get; set; } = new(0.5f, 0.5f);

    /// <summary>The vignette is round on screen; otherwise it follows the screen's sides.</summary>
    public static bool VignetteRounded { get; set; } = true;

    /// <summary>The thermal sight: the scene drawn as heat, bright where it is warm.</summary>
    public static bool Thermal { get; set; }

    /// <summary>Tint of the thermal picture's hot end.</summary>
    public static Vector3 ThermalColor { get; set; } = new(1f, 1f, 1f);

    /// <summary>Strength of the thermal picture's sensor grain, 0 none to 1 heavy.</summary>
    public static float ThermalNoise { get; set; } = 0.12f;

    /// <summary>Puts every value back to the battle defaults.</summary>
    public static void Reset()
    {
        BloomIntensity = 0.35f;
        BloomThreshold = 1.1f;
        BloomScatter = 0.7f;
        PostExposure = 0f;
        Contrast = 1.05f;
        Saturation = 1.05f;
        ColorFilter = Vector3.One;
        VignetteIntensity = StandingVignette;
        VignetteSmoothness = 0.6f;
        VignetteColor = Vector3.Zero;
        VignetteCenter = new Vector2(0.5f, 0.5f);
        VignetteRounded = true;
        Thermal = false;
        ThermalColor = Vector3.One;
        ThermalNoise = 0.12f;
    }
}
