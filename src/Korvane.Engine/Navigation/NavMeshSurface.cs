using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Navigation;

/// <summary>Which objects a <see cref="NavMeshSurface"/> bakes from.</summary>
public enum NavCollectObjects
{
    /// <summary>Every active object of the loaded scenes.</summary>
    All = 0,

    /// <summary>The surface's own object and its children.</summary>
    Children = 1,
}

/// <summary>
/// Bakes a nav mesh for one agent type at run time and keeps it in use while the surface is enabled.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Agent type whose settings the bake uses (see <see cref="NavigationService.CreateSettings"/>).</summary>
    public int AgentTypeId { get; set; }

    public NavCollectObjects CollectObjects { get; set; } = NavCollectObjects.All;

    /// <summary>Layers whose objects are baked.</summary>
    public LayerMask LayerMask { get; set; } = NavMeshBuildSettings.DefaultLayerMask;

    public bool OverrideTileSize { get; set; }

    /// <summary>Tile side in metres, used when <see cref="OverrideTileSize"/> is set.</summary>
    public float TileSize { get; set; } = 256f;

    public bool OverrideVoxelSize { get; set; }

    /// <summary>Voxel size in metres, used when <see cref="OverrideVoxelSize"/> is set.</summary>
    public float VoxelSize { get; set; } = 1f;

    /// <summary>Where the triangles come from; by default the objects chosen by <see cref="CollectObjects"/>.</summary>
    public INavGeometrySource? GeometrySource { get; set; }

    /// <summary>
    /// A file in which a bake keeps its mesh, to be read back by a later bake of the same
    /// triangles and settings instead of baking again; none when null.
    /// </summary>
    public string? StorePath { get; set; }

    /// <summary>The last baked mesh, or null before the first bake.</summary>
    public NavMesh? NavMesh { get; private set; }

    /// <summary>The settings a bake would use: the agent type's, with this surface's overrides.</summary>
    public NavMeshBuildSettings BuildSettings()
    {
        if (!NavigationService.TryGetSettings(AgentTypeId, out NavMeshBuildSettings agent))
        {
            throw new InvalidOperationException(
                $"Nav-mesh surface on '{GameObject.Name}' names agent type {AgentTypeId}, which does not exist."
            );
        }
        NavMeshBuildSettings settings = agent.Clone();
        settings.LayerMask = LayerMask;
        if (OverrideTileSize)
        {
            settings.TileSize = TileSize;
        }
        if (OverrideVoxelSize)
        {
            settings.VoxelSize = VoxelSize;
        }
        return settings;
    }

    /// <summary>Bakes now, replacing the previous mesh, and puts the new one in use while enabled.</summary>
    public NavMesh BuildNavMesh()
    {
        INavGeometrySource source =
            GeometrySource
            ?? new NavSceneGeometry(
                CollectObjects == NavCollectObjects.Children ? GameObject : null
            );
        NavMesh mesh = StorePath is null
            ? NavMeshBaker.Bake(source, BuildSettings())
            : NavMeshBaker.Bake(source, BuildSettings(), StorePath);
        RemoveData();
        NavMesh = mesh;
        if (IsActiveAndEnabled)
        {
            NavigationService.Add(mesh);
        }
        EngineLog.Info(
            $"Nav mesh {(mesh.ReadFromStore ? "read from its store" : "baked")} for '{GameObject.Name}': {mesh.TriangleCount} triangles in {mesh.BakeSeconds:F3} s."
        );
        return mesh;
    }

    /// <summary>
    /// Puts a mesh baked beforehand (a map's content build bakes one) in use in place of the
    /// previous mesh, as if this surface had baked it.
    /// </summary>
    public void UseNavMesh(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        RemoveData();
        NavMesh = mesh;
        if (IsActiveAndEnabled)
        {
            NavigationService.Add(mesh);
        }
    }

    /// <summary>Takes the baked mesh out of use and forgets it.</summary>
    public void RemoveData()
    {
        if (NavMesh is not null)
        {
            NavigationService.Remove(NavMesh);
            NavMesh = null;
        }
    }

    protected override void OnEnable()
    {
        if (NavMesh is not null)
        {
            NavigationService.Add(NavMesh);
        }
    }

    protected override void OnDisable()
    {
        if (NavMesh is not null)
        {
            NavigationService.Remove(NavMesh);
        }
    }

    protected override void OnDestroy() => RemoveData();
}
