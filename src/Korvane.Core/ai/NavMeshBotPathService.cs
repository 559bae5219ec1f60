using System.Globalization;
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Framework.Logging;

namespace Korvane.Ai;

/// <summary>
/// Gathers the followers' path requests and answers them together about once a second on the
/// main thread. Searches run over the map's own triangle graph, with each bot's seeded noise and
/// the crowding of the bots' own positions, so bots spread over the routes; without a graph, or
/// when its search fails, the baked nav mesh's plain path query answers. A newer request of a
/// follower replaces its pending one, so a bot that changes its mind twice in a second is
/// searched once.
/// </summary>
public sealed class NavMeshBotPathService : IBotPathService
{
    public const float BatchIntervalSeconds = 1f;

    /// <summary>How far a request's end points may lie from the mesh, metres.</summary>
    public const float SnapDistance = 10f;

    /// <summary>Slots the service makes room for at first; it doubles whenever they are all taken.</summary>
    public const int InitialSlotCapacity = 8;

    struct PendingRequest
    {
        public bool Pending;
        public Vector3 From;
        public Vector3 To;
        public int AreaMask;
        public uint Seed;
    }

    readonly List<BotPathFollower?> _followers = [];
    readonly List<PendingRequest> _requests = [];
    readonly Stack<int> _freeSlots = new();
    readonly NavMeshPath _path = new();
    readonly List<int> _batch = [];
    readonly List<PathSearch?> _searches = [];
    readonly List<List<Vector3>> _waypoints = [];
    readonly List<bool> _found = [];
    readonly Action<int> _searchOne;
    readonly List<Vector3> _positions = [];
    readonly Func<NavMesh?> _mesh;
    readonly Func<NavMeshGraph?> _graph;
    float _sinceBatch;
    int _slotCapacity = InitialSlotCapacity;

    public NavMeshBotPathService(Func<NavMesh?>? mesh = null, Func<NavMeshGraph?>? graph = null)
    {
        _mesh = mesh ?? (() => NavigationService.Find());
        _graph = graph ?? (() => NavMeshGraph.Instance);
        _searchOne = SearchOne;
    }

    public int PendingCount { get; private set; }

    /// <summary>How many followers the slot lists hold room for.</summary>
    public int SlotCapacity => _slotCapacity;

    /// <summary>
    /// Positions of every living vehicle of the battle, which heat the crowding map; without it
    /// the followers' own positions do.
    /// </summary>
    public Action<List<Vector3>>? CrowdingPositions { get; set; }

    public int Register(BotPathFollower follower)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
            _followers[slot] = follower;
            _requests[slot] = default;
        }
        else
        {
            slot = _followers.Count;
            if (slot >= _slotCapacity)
            {
                GrowCapacity();
            }
            _followers.Add(follower);
            _requests.Add(default);
        }
        return slot;
    }

    /// <summary>Doubles the room of every slot list at once, so a battle's bots never make them grow one by one.</summary>
    void GrowCapacity()
    {
        _slotCapacity *= 2;
        _followers.EnsureCapacity(_slotCapacity);
        _requests.EnsureCapacity(_slotCapacity);
        _searches.EnsureCapacity(_slotCapacity);
        _waypoints.EnsureCapacity(_slotCapacity);
        _found.EnsureCapacity(_slotCapacity);
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "PathBatchSystem: grow capacity to {0}",
                _slotCapacity
            )
        );
    }

    public void Unregister(int slot)
    {
        if (slot < 0 || slot >= _followers.Count || _followers[slot] is null)
        {
            return;
        }
        if (_requests[slot].Pending)
        {
            PendingCount--;
        }
        _followers[slot] = null;
        _requests[slot] = default;
        _freeSlots.Push(slot);
    }

    public bool Request(int slot, Vector3 from, Vector3 to, int areaMask, uint seed)
    {
        NavMesh? mesh = _mesh();
        if (
            mesh is null
            || slot < 0
            || slot >= _followers.Count
            || _followers[slot] is null
            || !mesh.SamplePosition(from, SnapDistance, areaMask, out _)
            || !mesh.SamplePosition(to, SnapDistance, areaMask, out NavMeshHit goal)
        )
        {
            return false;
        }
        if (!_requests[slot].Pending)
        {
            PendingCount++;
        }
        _requests[slot] = new PendingRequest
        {
            Pending = true,
            From = from,
            // A goal beside the mesh is searched for on it: a path that ends in a straight
            // leg off the mesh drives the vehicle up slopes too steep for it.
            To = goal.Position,
            AreaMask = areaMask,
            Seed = seed,
        };
        return true;
    }

    /// <summary>Advances the batch clock; answers every pending request when a batch is due.</summary>
    public void Tick(float deltaSeconds)
    {
        _sinceBatch += deltaSeconds;
        if (_sinceBatch < BatchIntervalSeconds || PendingCount == 0)
        {
            return;
        }
        _sinceBatch = 0f;
        RunBatch();
    }

    /// <summary>Answers every pending request now: the searches run side by side, the answers go out in slot order.</summary>
    public void RunBatch()
    {
        NavMesh? mesh = _mesh();
        _batch.Clear();
        for (int slot = 0; slot < _requests.Count; slot++)
        {
            if (!_requests[slot].Pending)
            {
                continue;
            }
            PendingCount--;
            if (_followers[slot] is null)
            {
                _requests[slot] = default;
                continue;
            }
            _batch.Add(slot);
        }
        NavMeshGraph? graph = SearchBatch();
        foreach (int slot in _batch)
        {
            PendingRequest request = _requests[slot];
            _requests[slot] = default;
            BotPathFollower follower = _followers[slot]!;
            if (graph is not null && _found[slot])
            {
                follower.ApplyPathResult(request.To, [.. _waypoints[slot]!]);
            }
            else if (
                mesh is not null
                && mesh.CalculatePath(request.From, request.To, request.AreaMask, _path)
                && _path.Corners.Count > 0
            )
            {
                if (graph is not null)
                {
                    GameLog.Info(
                        LogModule.Navigation,
                        "A* found no valid path, the nav-mesh path was used"
                    );
                }
                follower.ApplyPathResult(request.To, [.. _path.Corners]);
            }
            else
            {
                GameLog.Warning(
                    LogModule.Navigation,
                    "Neither A* nor the nav-mesh found a valid path; the bot keeps its previous path"
                );
                follower.OnPathFailed();
            }
        }
    }

    /// <summary>
    /// Runs the batch's searches over the graph, which it returns; none without a graph or when
    /// the batch failed, and then the nav mesh answers the whole batch so no bot is left waiting.
    /// </summary>
    NavMeshGraph? SearchBatch()
    {
        try
        {
            NavMeshGraph? graph = PrepareGraph();
            if (graph is not null)
            {
                Parallel.For(0, _batch.Count, _searchOne);
            }
            return graph;
        }
        catch (Exception e)
        {
            GameLog.Error(LogModule.Navigation, "Path batch failed: " + e);
            GameLog.Error(
                LogModule.Navigation,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[PathBatch] Fallback: computing {0} paths via NavMesh.CalculatePath",
                    _batch.Count
                )
            );
            return null;
        }
    }

    /// <summary>One slot's search, on a worker: it writes only that slot's scratch and answer.</summary>
    void SearchOne(int index)
    {
        int slot = _batch[index];
        PendingRequest request = _requests[slot];
        BotPathFollower follower = _followers[slot]!;
        _found[slot] = _searches[slot]!.FindPath(
            request.From,
            request.To,
            follower.Profile,
            request.AreaMask,
            request.Seed,
            _waypoints[slot]!
        );
    }

    /// <summary>The graph with every slot's search sized for it and the crowding of the followers' positions.</summary>
    NavMeshGraph? PrepareGraph()
    {
        NavMeshGraph? graph = _graph();
        if (graph is null || graph.TriangleCount == 0)
        {
            return null;
        }
        while (_searches.Count < _followers.Count)
        {
            _searches.Add(null);
            _waypoints.Add(new List<Vector3>(64));
            _found.Add(false);
        }
        for (int slot = 0; slot < _followers.Count; slot++)
        {
            if (_requests[slot].Pending && _searches[slot]?.Graph != graph)
            {
                _searches[slot] = new PathSearch(graph);
            }
        }
        _positions.Clear();
        if (CrowdingPositions is { } battle)
        {
            battle(_positions);
        }
        else
        {
            foreach (BotPathFollower? follower in _followers)
            {
                if (follower is not null)
                {
                    _positions.Add(follower.CurrentPosition);
                }
            }
        }
        graph.UpdateCrowding(_positions);
        return graph;
    }
}
