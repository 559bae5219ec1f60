using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Engine.Water;
using Korvane.Rendering.Quality;

namespace Korvane.Ocean;

/// <summary>
/// The open sea of a map, where it has one: a flat surface at <see cref="SeaLevel"/>. A map
/// without a sea leaves it switched off, and nothing is ever under it.
/// </summary>
public static class OceanManager
{
    public static bool isOceanEnabled { get; private set; }

    /// <summary>Height of the sea's surface, metres.</summary>
    public static float SeaLevel { get; private set; }

    /// <summary>The map being entered has a sea with its surface at <paramref name="seaLevel"/>.</summary>
    public static void Enable(float seaLevel)
    {
        SeaLevel = seaLevel;
        isOceanEnabled = true;
        PostVolumeManager.HasOpenSea = true;
    }

    /// <summary>The map being entered has no sea.</summary>
    public static void Disable()
    {
        isOceanEnabled = false;
        PostVolumeManager.HasOpenSea = false;
        SeaLevel = 0f;
    }

    public static bool IsUnderSea(Vector3 position) => isOceanEnabled && position.Y < SeaLevel;

    /// <summary>The sea level asked for without a sea: below everything, so nothing is under it.</summary>
    public const float NoSeaLevel = -9999f;

    /// <summary>The sea's level, or <see cref="NoSeaLevel"/> on a map without one.</summary>
    public static float GetSeaLevel() => isOceanEnabled ? SeaLevel : NoSeaLevel;

    /// <summary>
    /// Sends a ring of waves over the drawn sea where a shell struck, a gun fired or a hull pushed:
    /// the weight is clamped to ±15 and read as a share of 15. Nothing happens without a sea.
    /// </summary>
    public static void CreateInteractWave(Vector3 position, WaveInteractParameter wave)
    {
        if (!isOceanEnabled || OceanSurface.Active is not { } surface)
        {
            return;
        }
        surface.Field.AddRipple(
            position with
            {
                Y = SeaLevel,
            },
            wave.radius,
            Math.Clamp(wave.weight, -15f, 15f) / 15f,
            Clock.Time
        );
    }
}
