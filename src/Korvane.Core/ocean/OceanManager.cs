using System.Numerics;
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
}
