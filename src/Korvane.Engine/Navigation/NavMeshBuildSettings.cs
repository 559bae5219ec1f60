using Korvane.Engine.Scenes;

namespace Korvane.Engine.Navigation;

/// <summary>Agent size and voxel grid used to bake a navigation mesh. Every value is settable.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Layer mask of a new bake: every layer unless the game sets its ground layers when it starts.</summary>
    public static int DefaultLayerMask { get; set; } = Scenes.LayerMask.Everything;

    /// <summary>Identifier handed out by <see cref="NavigationService.CreateSettings"/>; 0 is the default agent.</summary>
    public int AgentTypeId { get; internal set; }

    /// <summary>Distance in metres kept between the mesh and any wall or drop.</summary>
    public float AgentRadius { get; set; } = 4f;

    /// <summary>Free height in metres an agent needs above the ground.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlopeDegrees { get; set; } = 12f;

    /// <summary>Height in metres of a step the agent climbs without a slope.</summary>
    public float StepHeight { get; set; } = 0.2f;

    /// <summary>Horizontal size of one voxel in metres.</summary>
    public float VoxelSize { get; set; } = 2f;

    /// <summary>Side of a square tile in metres; no polygon crosses a tile border.</summary>
    public float TileSize { get; set; } = 512f;

    /// <summary>
    /// Polygons are also cut on a grid of about this many metres so that their flat faces follow rolling ground.
    /// It is rounded so that tile borders stay on the grid.
    /// </summary>
    public float MaxPolygonExtent { get; set; } = 64f;

    /// <summary>Largest distance in metres a simplified wall edge may stray from the voxel outline.</summary>
    public float MaxEdgeError { get; set; } = 1.5f;

    /// <summary>Walkable islands smaller than this many square metres are dropped.</summary>
    public float MinRegionArea { get; set; } = 16f;

    /// <summary>Layers whose geometry is baked.</summary>
    public int LayerMask { get; set; } = DefaultLayerMask;

    /// <summary>Copies every value, the agent type included.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    /// <summary>Throws with a readable message when a value cannot be baked with.</summary>
    public void Validate()
    {
        Require(
            AgentRadius >= 0f && float.IsFinite(AgentRadius),
            nameof(AgentRadius),
            "must be zero or more"
        );
        Require(
            AgentHeight > 0f && float.IsFinite(AgentHeight),
            nameof(AgentHeight),
            "must be above zero"
        );
        Require(MaxSlopeDegrees is >= 0f and < 90f, nameof(MaxSlopeDegrees), "must lie in [0, 90)");
        Require(
            StepHeight >= 0f && float.IsFinite(StepHeight),
            nameof(StepHeight),
            "must be zero or more"
        );
        Require(
            VoxelSize >= 0.05f && float.IsFinite(VoxelSize),
            nameof(VoxelSize),
            "must be at least 0.05 m"
        );
        Require(
            TileSize >= VoxelSize * 4f && float.IsFinite(TileSize),
            nameof(TileSize),
            "must span at least four voxels"
        );
        Require(
            MaxPolygonExtent >= VoxelSize * 4f && float.IsFinite(MaxPolygonExtent),
            nameof(MaxPolygonExtent),
            "must span at least four voxels"
        );
        Require(
            MaxEdgeError >= 0f && float.IsFinite(MaxEdgeError),
            nameof(MaxEdgeError),
            "must be zero or more"
        );
        Require(
            MinRegionArea >= 0f && float.IsFinite(MinRegionArea),
            nameof(MinRegionArea),
            "must be zero or more"
        );
    }

    private static void Require(bool ok, string name, string rule)
    {
        if (!ok)
        {
            throw new ArgumentOutOfRangeException(name, $"Navigation bake setting {name} {rule}.");
        }
    }
}
