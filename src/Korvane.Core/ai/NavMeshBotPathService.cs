using System.Numerics;
using Korvane.Engine.Navigation;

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
    readonly List<Vector3> _corners = [];
    readonly List<Vector3> _positions = [];
    readonly Func<NavMesh?> _mesh;
    readonly Func<NavMeshGraph?> _graph;
    NavMeshGraph? _searchedGraph;
    NavGraphPathFinder? _finder;
    float _sinceBatch;

    public NavMeshBotPathService(Func<NavMesh?>? mesh = null, Func<NavMeshGraph?>? graph = null)
    {
        _mesh = mesh ?? (() => NavigationService.Find());
        _graph = graph ?? (() => NavMeshGraph.Instance);
    }

    public int PendingCount { get; private set; }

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
            _followers.Add(follower);
            _requests.Add(default);
        }
        return slot;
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

    /// <summary>Answers every pending request now.</summary>
    public void RunBatch()
    {
        NavMesh? mesh = _mesh();
        NavGraphPathFinder? finder = Finder();
        for (int slot = 0; slot < _requests.Count; slot++)
        {
            PendingRequest request = _requests[slot];
            if (!request.Pending)
            {
                continue;
            }
            _requests[slot] = default;
            PendingCount--;
            BotPathFollower? follower = _followers[slot];
            if (follower is null)
            {
                continue;
            }
            if (
                finder is not null
                && finder.FindPath(request.From, request.To, request.Seed, _corners)
            )
            {
                follower.ApplyPathResult(request.To, [.. _corners]);
            }
            else if (
                mesh is not null
                && mesh.CalculatePath(request.From, request.To, request.AreaMask, _path)
                && _path.Corners.Count > 0
            )
            {
                follower.ApplyPathResult(request.To, [.. _path.Corners]);
            }
            else
            {
                follower.OnPathFailed();
            }
        }
    }

    /// <summary>The graph's search with the crowding of the followers' current positions.</summary>
    NavGraphPathFinder? Finder()
    {
        NavMeshGraph? graph = _graph();
        if (graph is null)
        {
            return null;
        }
        if (graph != _searchedGraph)
        {
            _searchedGraph = graph;
            _finder = new NavGraphPathFinder(graph);
        }
        _positions.Clear();
        foreach (BotPathFollower? follower in _followers)
        {
            if (follower is not null)
            {
                _positions.Add(follower.CurrentPosition);
            }
        }
        graph.UpdateCrowding(_positions);
        return _finder;
    }
}
