using System.Globalization;
using System.Numerics;
using Korvane.Ai.Search;
using Korvane.Engine.Jobs;
using Korvane.Engine.Navigation;
using Korvane.Framework.Logging;

namespace Korvane.Ai;

/// <summary>
/// Gathers the followers' path requests and answers them together, at most once a second. A batch runs
/// on worker threads while the game goes on: first the graph's heat-map refresh, then one search
/// per request over the map's own triangle graph, with each bot's seeded noise and the crowding
/// of the battle's vehicles, so bots spread over the routes. The answers are handed out on the
/// main thread as soon as the batch is done, and at the latest ten steps after it started. Without
/// a graph, or when its search fails, the baked nav mesh's plain path query answers. A newer
/// request of a follower replaces its pending one, so a bot that changes its mind twice in a
/// second is searched once; a request made while a batch is out waits for the next one.
/// </summary>
public sealed class NavMeshBotPathService : IBotPathService
{
    public const float BatchIntervalSeconds = 1f;

    /// <summary>
    /// Steps a batch runs on the workers before its answers are handed out. Always this many,
    /// never "as soon as it is done": when a path arrives must not hang on the machine's speed,
    /// or the same seed would give another battle.
    /// </summary>
    public const int MaxBatchSteps = 10;

    /// <summary>How far a request's end points may lie from the mesh, metres.</summary>
    public const float SnapDistance = 10f;

    /// <summary>Slots the service makes room for at first; it doubles whenever they are all taken.</summary>
    public const int InitialSlotCapacity = 8;

    readonly record struct PendingRequest(
        int SlotIndex,
        Vector3 StartPos,
        Vector3 EndPos,
        PathProfile Profile,
        int AreaMask,
        uint RandomSeed
    );

    readonly List<BotPathFollower?> _followers = [];
    readonly Stack<int> _freeSlots = new();
    readonly List<PendingRequest> _pendingRequests = [];
    readonly HashSet<int> _pendingSlots = [];
    readonly List<PendingRequest> _scheduledRequests = [];
    readonly NavMeshPath _path = new();
    readonly List<PathSearch?> _searches = [];
    readonly List<List<Vector3>> _waypoints = [];
    readonly List<bool> _found = [];
    readonly List<Vector3> _positions = [];
    int[] _batchAreas = [];
    readonly Func<NavMesh?> _mesh;
    readonly Func<NavMeshGraph?> _graph;
    JobHandle _combinedHandle;
    bool _isJobScheduled;
    NavMeshGraph? _batchGraph;
    int _stepsInFlight;
    float _sinceBatch;
    float _time;
    int _slotCapacity = InitialSlotCapacity;

    public NavMeshBotPathService(Func<NavMesh?>? mesh = null, Func<NavMeshGraph?>? graph = null)
    {
        _mesh = mesh ?? (() => NavigationService.Find());
        _graph = graph ?? (() => NavMeshGraph.Instance);
    }

    /// <summary>Requests waiting for the next batch.</summary>
    public int PendingCount => _pendingRequests.Count;

    /// <summary>A batch is running on the workers.</summary>
    public bool IsBatchInFlight => _isJobScheduled;

    /// <summary>How many followers the slot lists hold room for.</summary>
    public int SlotCapacity => _slotCapacity;

    /// <summary>
    /// Positions of every living vehicle of the battle, which heat the crowding map; without it
    /// the followers' own positions do.
    /// </summary>
    public Action<List<Vector3>>? CrowdingPositions { get; set; }

    public int Register(BotPathFollower follower)
    {
        CompleteJob();
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
            _followers[slot] = follower;
        }
        else
        {
            slot = _followers.Count;
            if (slot >= _slotCapacity)
            {
                GrowCapacity();
            }
            _followers.Add(follower);
        }
        return slot;
    }

    /// <summary>Doubles the room of every slot list at once, so a battle's bots never make them grow one by one.</summary>
    void GrowCapacity()
    {
        _slotCapacity *= 2;
        _followers.EnsureCapacity(_slotCapacity);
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
        CompleteJob();
        if (slot < 0 || slot >= _followers.Count || _followers[slot] is null)
        {
            return;
        }
        RemovePending(slot);
        _followers[slot] = null;
        _freeSlots.Push(slot);
    }

    public bool Request(int slot, Vector3 from, Vector3 to, int areaMask, uint seed)
    {
        NavMesh? mesh = _mesh();
        if (
            mesh is null
            || slot < 0
            || slot >= _followers.Count
            || _followers[slot] is not { } follower
            || !mesh.SamplePosition(from, SnapDistance, areaMask, out _)
            || !mesh.SamplePosition(to, SnapDistance, areaMask, out NavMeshHit goal)
        )
        {
            return false;
        }
        RemovePending(slot);
        // A goal beside the mesh is searched for on it: a path that ends in a straight leg off
        // the mesh drives the vehicle up slopes too steep for it.
        _pendingRequests.Add(
            new PendingRequest(slot, from, goal.Position, follower.Profile, areaMask, seed)
        );
        _pendingSlots.Add(slot);
        return true;
    }

    /// <summary>The newest request of a slot is the only one searched: an older one leaves the queue.</summary>
    void RemovePending(int slot)
    {
        if (!_pendingSlots.Remove(slot))
        {
            return;
        }
        for (int i = _pendingRequests.Count - 1; i >= 0; i--)
        {
            if (_pendingRequests[i].SlotIndex == slot)
            {
                _pendingRequests.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// The per-step entry: hands out the batch in flight once it has run its steps (waiting for it
    /// if need be), and starts the next when requests wait and a second has passed since the last one began.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        _time += deltaSeconds;
        _sinceBatch += deltaSeconds;
        if (_isJobScheduled)
        {
            _stepsInFlight++;
            if (_stepsInFlight >= MaxBatchSteps)
            {
                CompleteJob();
            }
            return;
        }
        // A request that finds the service idle for a second is searched at once.
        if (_sinceBatch < BatchIntervalSeconds || _pendingRequests.Count == 0)
        {
            return;
        }
        _sinceBatch = 0f;
        ScheduleJob();
    }

    /// <summary>Answers every pending request now.</summary>
    public void RunBatch()
    {
        CompleteJob();
        ScheduleJob();
        CompleteJob();
    }

    /// <summary>Starts a batch of every pending request; a batch that cannot start is answered by the nav mesh.</summary>
    void ScheduleJob()
    {
        if (_pendingRequests.Count == 0)
        {
            return;
        }
        _scheduledRequests.AddRange(_pendingRequests);
        _pendingRequests.Clear();
        _pendingSlots.Clear();
        try
        {
            _batchGraph = PrepareGraph();
            _combinedHandle = _batchGraph is null
                ? default
                : JobScheduler.Schedule(new SearchJob(this), _scheduledRequests.Count, 1);
        }
        catch (Exception e)
        {
            GameLog.Error(LogModule.Navigation, "Path batch failed: " + e);
            Fallback();
        }
        _stepsInFlight = 0;
        _isJobScheduled = true;
    }

    /// <summary>Waits for the batch in flight, if any, and gives every follower still here its answer.</summary>
    void CompleteJob()
    {
        if (!_isJobScheduled)
        {
            return;
        }
        try
        {
            _combinedHandle.Complete();
        }
        catch (Exception e)
        {
            GameLog.Error(LogModule.Navigation, "Path batch failed: " + e);
            Fallback();
        }
        _combinedHandle = default;
        _isJobScheduled = false;
        NavMeshGraph? graph = _batchGraph;
        _batchGraph = null;
        NavMesh? mesh = _mesh();
        foreach (PendingRequest request in _scheduledRequests)
        {
            if (_followers[request.SlotIndex] is not { } follower)
            {
                continue;
            }
            bool newer = _pendingSlots.Contains(request.SlotIndex);
            if (graph is not null && _found[request.SlotIndex])
            {
                follower.ApplyPathResult(request.EndPos, [.. _waypoints[request.SlotIndex]], newer);
            }
            else if (
                mesh is not null
                && mesh.CalculatePath(request.StartPos, request.EndPos, request.AreaMask, _path)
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
                follower.ApplyPathResult(request.EndPos, [.. _path.Corners], newer);
            }
            else
            {
                GameLog.Warning(
                    LogModule.Navigation,
                    "Neither A* nor the nav-mesh found a valid path; the bot keeps its previous path"
                );
                follower.OnPathFailed(newer);
            }
        }
        _scheduledRequests.Clear();
    }

    /// <summary>A failed batch is answered by the nav mesh for every request, so no bot is left waiting.</summary>
    void Fallback()
    {
        GameLog.Error(
            LogModule.Navigation,
            string.Format(
                CultureInfo.InvariantCulture,
                "[PathBatch] Fallback: computing {0} paths via NavMesh.CalculatePath",
                _scheduledRequests.Count
            )
        );
        _batchGraph = null;
        _combinedHandle = default;
    }

    /// <summary>One request's search, on a worker: it writes only its slot's scratch and answer.</summary>
    void SearchOne(int index)
    {
        PendingRequest request = _scheduledRequests[index];
        int slot = request.SlotIndex;
        _found[slot] = _searches[slot]!.FindPath(
            request.StartPos,
            request.EndPos,
            request.Profile,
            request.AreaMask,
            request.RandomSeed,
            _waypoints[slot],
            _batchAreas
        );
    }

    readonly struct SearchJob(NavMeshBotPathService service) : IJobFor
    {
        public void Execute(int index) => service.SearchOne(index);
    }

    /// <summary>
    /// The graph with every scheduled slot's search sized for it and the heat-map refresh of the
    /// battle's vehicles started; none without a graph.
    /// </summary>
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
        foreach (PendingRequest request in _scheduledRequests)
        {
            int slot = request.SlotIndex;
            // A new map, or one of another size, gets scratch of its own.
            if (_searches[slot]?.Graph != graph)
            {
                _searches[slot] = new PathSearch(graph);
            }
            _found[slot] = false;
        }
        // The batch searches the areas as they stand now. A house that falls while the workers
        // run opens its ground to the next batch: otherwise each search would see the ground
        // open or not by whether a worker got to it before the fall, a matter of the machine's load.
        if (_batchAreas.Length != graph.Areas.Length)
        {
            _batchAreas = new int[graph.Areas.Length];
        }
        Array.Copy(graph.Areas, _batchAreas, _batchAreas.Length);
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
        graph.ScheduleHeatmapUpdate(_time, _positions);
        return graph;
    }
}
