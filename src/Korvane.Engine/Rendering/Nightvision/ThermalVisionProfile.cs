using System.Numerics;

namespace Korvane.Engine.Rendering.Nightvision;

/// <summary>A vehicle's thermal sight: how coarse its picture is and, when customised, its tint and grain.</summary>
public sealed class ThermalVisionProfile
{
    /// <summary>When set, the sight takes this profile's <see cref="color"/> and <see cref="noiseIntensity"/>.</summary>
    public bool isCustomize;

    /// <summary>The sensor picture's width and height as a share of the camera's.</summary>
    public float resolution = 0.4f;

    /// <summary>Linear RGBA tint.</summary>
    public Vector4 color = new(0.8f, 0.8f, 0.8f, 1f);

    public float noiseIntensity = 1f;
}

/// <summary>Switches the picture between the ordinary view and a thermal sight.</summary>
public static class ThermalVisionUtil
{
    /// <summary>The profile of the sight in use, or null when none was given.</summary>
    public static ThermalVisionProfile? ActiveProfile { get; private set; }

    /// <summary>Turns the thermal sight on with <paramref name="profile"/>, or off.</summary>
    public static void ToggleThermal(bool on, ThermalVisionProfile? profile)
    {
        PostEffects.Thermal = on;
        ActiveProfile = on ? profile : null;
    }
}
