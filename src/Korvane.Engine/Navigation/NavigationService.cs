using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Navigation;

/// <summary>
/// The agent types and the nav meshes in use by the running engine. Queries go to the mesh added last for the
/// agent type asked for (any agent type by default). Each engine loop has its own set.
/// </summary>
public static class NavigationService
{
    /// <summary>Agent type id meaning "whichever mesh was added last".</summary>
    public const int AnyAgentType = -1;

    private static readonly ConditionalWeakTable<EngineContext, State> s_states = new();

    private static State Current =>
        s_states.GetValue(EngineContext.Current, static _ => new State());

    /// <summary>Meshes in use, oldest first.</summary>
    public static IReadOnlyList<NavMesh> NavMeshes => Current.Meshes;

    /// <summary>Creates a new agent type with default settings and returns its settings to fill in.</summary>
    public static NavMeshBuildSettings CreateSettings()
    {
        State state = Current;
        var settings = new NavMeshBuildSettings { AgentTypeId = state.Settings.Count };
        state.Settings.Add(settings);
        return settings;
    }

    /// <summary>The settings of an agent type; agent type 0 always exists.</summary>
    public static bool TryGetSettings(int agentTypeId, out NavMeshBuildSettings settings)
    {
        List<NavMeshBuildSettings> all = Current.Settings;
        if ((uint)agentTypeId < (uint)all.Count)
        {
            settings = all[agentTypeId];
            return true;
        }
        settings = null!;
        return false;
    }

    /// <summary>Puts a mesh in use; adding it again does nothing.</summary>
    public static void Add(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        List<NavMesh> meshes = Current.Meshes;
        if (!meshes.Contains(mesh))
        {
            meshes.Add(mesh);
        }
    }

    /// <summary>Takes a mesh out of use.</summary>
    public static bool Remove(NavMesh mesh) => Current.Meshes.Remove(mesh);

    /// <summary>Takes every mesh out of use and forgets every agent type but the default.</summary>
    public static void Reset()
    {
        State state = Current;
        state.Meshes.Clear();
        state.Settings.RemoveRange(1, state.Settings.Count - 1);
    }

    /// <summary>The mesh queries go to, or null when none is in use.</summary>
    public static NavMesh? Find(int agentTypeId = AnyAgentType)
    {
        List<NavMesh> meshes = Current.Meshes;
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (agentTypeId == AnyAgentType || meshes[i].Settings.AgentTypeId == agentTypeId)
            {
                return meshes[i];
            }
        }
        return null;
    }

    /// <summary>The triangles of every mesh in use, one after the other; empty when none is baked.</summary>
    public static NavTriangulation CalculateTriangulation()
    {
        List<NavMesh> meshes = Current.Meshes;
        if (meshes.Count == 1)
        {
            return meshes[0].CalculateTriangulation();
        }
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        foreach (NavMesh mesh in meshes)
        {
            NavTriangulation part = mesh.CalculateTriangulation();
            int offset = vertices.Count;
            vertices.AddRange(part.Vertices);
            foreach (int index in part.Indices)
            {
                indices.Add(index + offset);
            }
            areas.AddRange(part.Areas);
        }
        return vertices.Count == 0
            ? NavTriangulation.Empty
            : new NavTriangulation([.. vertices], [.. indices], [.. areas]);
    }

    /// <inheritdoc cref="NavMesh.SamplePosition"/>
    public static bool SamplePosition(
        Vector3 position,
        float maxDistance,
        int areaMask,
        out NavMeshHit hit,
        int agentTypeId = AnyAgentType
    )
    {
        hit = default;
        hit.Triangle = -1;
        return Find(agentTypeId)?.SamplePosition(position, maxDistance, areaMask, out hit) ?? false;
    }

    /// <inheritdoc cref="NavMesh.CalculatePath"/>
    public static bool CalculatePath(
        Vector3 start,
        Vector3 end,
        int areaMask,
        NavMeshPath path,
        int agentTypeId = AnyAgentType
    )
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        return Find(agentTypeId)?.CalculatePath(start, end, areaMask, path) ?? false;
    }

    /// <inheritdoc cref="NavMesh.FindClosestEdge"/>
    public static bool FindClosestEdge(
        Vector3 position,
        int areaMask,
        out NavMeshHit hit,
        int agentTypeId = AnyAgentType
    )
    {
        hit = default;
        hit.Triangle = -1;
        return Find(agentTypeId)?.FindClosestEdge(position, areaMask, out hit) ?? false;
    }

    /// <inheritdoc cref="NavMesh.Raycast"/>
    public static bool Raycast(
        Vector3 source,
        Vector3 target,
        int areaMask,
        out NavMeshHit hit,
        int agentTypeId = AnyAgentType
    )
    {
        hit = default;
        hit.Triangle = -1;
        return Find(agentTypeId)?.Raycast(source, target, areaMask, out hit) ?? false;
    }

    private sealed class State
    {
        public readonly List<NavMeshBuildSettings> Settings = [new NavMeshBuildSettings()];
        public readonly List<NavMesh> Meshes = [];
    }
}
