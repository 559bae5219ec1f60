namespace Korvane.Engine.Navigation;

/// <summary>Area indices stored per nav-mesh triangle, and the masks that select them.</summary>
public static class NavAreas
{
    /// <summary>Ordinary ground.</summary>
    public const int Walkable = 0;

    /// <summary>Ground under water.</summary>
    public const int Water = 3;

    /// <summary>Ground under a standing building that can fall; it opens to the ground areas once the building is down.</summary>
    public const int Building = 4;

    /// <summary>Highest area index a triangle may carry.</summary>
    public const int MaxArea = 31;

    /// <summary>Mask that admits every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Mask of every area but the ground under standing buildings: where vehicles drive.</summary>
    public const int OpenGround = ~(1 << Building);

    /// <summary>
    /// Layers whose colliders bake as <see cref="Water"/> rather than <see cref="Walkable"/>; none unless the
    /// game names its water layers when it starts.
    /// </summary>
    public static int WaterLayers { get; set; }

    /// <summary>Mask of one area.</summary>
    public static int Mask(int area) => 1 << area;

    /// <summary>Whether <paramref name="area"/> is admitted by <paramref name="areaMask"/>.</summary>
    public static bool Allows(int areaMask, int area) => (areaMask & (1 << area)) != 0;
}
