using System.Numerics;
using Korvane.Engine.Navigation;

namespace Korvane.Ai;

/// <summary>
/// Gathers the followers' path requests and answers them together about once a second on the
/// main thread, searching the baked nav mesh. A newer request of a follower replaces its
/// pending one, so a bot that changes its mind twice in a second is searched once.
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
    }

    readonly List<BotPathFollower?> _followers = [];
    readonly List<PendingRequest> _requests = [];
    readonly Stack<int> _freeSlots = new();
    readonly NavMeshPath _path = new();
    readonly Func<NavMesh?> _mesh;
    float _sinceBatch;

    public NavMeshBotPathService(Func<NavMesh?>? mesh = null) =>
        _mesh = mesh ?? (() => NavigationService.Find());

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
            || !mesh.SamplePosition(to, SnapDistance, areaMask, out _)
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
            To = to,
            AreaMask = areaMask,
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
            if (
                mesh is null
                || follower is null
                || !mesh.CalculatePath(request.From, request.To, request.AreaMask, _path)
                || _path.Corners.Count == 0
            )
            {
                continue;
            }
            var corners = new Vector3[_path.Corners.Count];
            for (int i = 0; i < corners.Length; i++)
            {
                corners[i] = _path.Corners[i];
            }
            follower.ApplyPathResult(request.To, corners);
        }
    }
}
