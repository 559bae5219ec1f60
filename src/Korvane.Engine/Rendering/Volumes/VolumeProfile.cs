using System.Numerics;

namespace Korvane.Engine.Rendering.Volumes;

/// <summary>One adjustment a volume's profile may carry; an inactive one leaves its effect off.</summary>
public abstract class VolumeComponent
{
    public bool Active { get; set; } = true;
}

/// <summary>The picture's colours: saturation and contrast −100..100, exposure in stops, a linear filter.</summary>
public sealed class ColorAdjustments : VolumeComponent
{
    public float Saturation { get; set; }
    public float Contrast { get; set; }
    public float PostExposure { get; set; }
    public Vector3 ColorFilter { get; set; } = Vector3.One;
}

/// <summary>
/// A colour grade as a lookup table applied to the finished colours: <see cref="Texture"/> is a
/// strip of square slices made by <see cref="ColorLookupTable"/>, and
/// <see cref="Contribution"/> how much of it shows, 0..1.
/// </summary>
public sealed class ColorLookup : VolumeComponent
{
    public Texture2D? Texture { get; set; }
    public float Contribution { get; set; } = 1f;
}

/// <summary>The filmic curve that brings bright light down into the screen's range.</summary>
public sealed class Tonemapping : VolumeComponent { }

/// <summary>Blur along the camera's movement, 0..1.</summary>
public sealed class MotionBlur : VolumeComponent
{
    public float Intensity { get; set; } = 0.5f;
}

/// <summary>Glow around bright light; the scene's strength and threshold.</summary>
public sealed class Bloom : VolumeComponent
{
    public float Intensity { get; set; } = 0.35f;
    public float Threshold { get; set; } = 1.1f;
}

/// <summary>Light in creases and contacts: its strength 0..1 and the reach of the occluders, metres.</summary>
public sealed class ScreenSpaceGlobalIllumination : VolumeComponent
{
    public float IndirectIntensity { get; set; } = 0.5f;
    public float OccluderDistance { get; set; } = 0.725f;
}

/// <summary>
/// The adjustments one volume makes to the finished picture. Each is optional: an effect whose
/// component the profile lacks follows the renderer's switches alone.
/// </summary>
public sealed class VolumeProfile
{
    public ColorAdjustments? ColorAdjustments { get; set; }
    public ColorLookup? ColorLookup { get; set; }
    public Tonemapping? Tonemapping { get; set; }
    public MotionBlur? MotionBlur { get; set; }
    public Bloom? Bloom { get; set; }
    public ScreenSpaceGlobalIllumination? GlobalIllumination { get; set; }

    /// <summary>A copy with copies of every component, so that edits reach only its holder.</summary>
    public VolumeProfile Clone() =>
        new()
        {
            ColorAdjustments = ColorAdjustments is { } c
                ? new ColorAdjustments
                {
                    Active = c.Active,
                    Saturation = c.Saturation,
                    Contrast = c.Contrast,
                    PostExposure = c.PostExposure,
                    ColorFilter = c.ColorFilter,
                }
                : null,
            ColorLookup = ColorLookup is { } l
                ? new ColorLookup
                {
                    Active = l.Active,
                    Texture = l.Texture,
                    Contribution = l.Contribution,
                }
                : null,
            Tonemapping = Tonemapping is { } t ? new Tonemapping { Active = t.Active } : null,
            MotionBlur = MotionBlur is { } m
                ? new MotionBlur { Active = m.Active, Intensity = m.Intensity }
                : null,
            Bloom = Bloom is { } b
                ? new Bloom
                {
                    Active = b.Active,
                    Intensity = b.Intensity,
                    Threshold = b.Threshold,
                }
                : null,
            GlobalIllumination = GlobalIllumination is { } g
                ? new ScreenSpaceGlobalIllumination
                {
                    Active = g.Active,
                    IndirectIntensity = g.IndirectIntensity,
                    OccluderDistance = g.OccluderDistance,
                }
                : null,
        };
}
