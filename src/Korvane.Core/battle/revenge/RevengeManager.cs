namespace Korvane.Battle.Revenge;

/// <summary>
/// The players who most recently knocked out the local player, at most three, oldest first. The
/// nameplates, the team panel and the kill feed mark them until the player takes revenge. The
/// list lives for the run, across battles.
/// </summary>
public sealed class RevengeManager
{
    /// <summary>The most players remembered; the oldest leaves first.</summary>
    public const int MaxTargets = 3;

    readonly List<long> _revengeList = [];
    readonly HashSet<long> _revengeSet = [];

    public static RevengeManager Instance { get; } = new();

    /// <summary>Raised after the list changed.</summary>
    public event Action? Changed;

    public int Count => _revengeList.Count;

    /// <summary>Remembers <paramref name="playerUid"/>; one already listed keeps its place and age.</summary>
    public void AddRevengeTarget(long playerUid)
    {
        if (!_revengeSet.Add(playerUid))
        {
            return;
        }
        _revengeList.Add(playerUid);
        if (_revengeList.Count > MaxTargets)
        {
            _revengeSet.Remove(_revengeList[0]);
            _revengeList.RemoveAt(0);
        }
        Changed?.Invoke();
    }

    public void RemoveRevengeTarget(long playerUid)
    {
        if (_revengeSet.Remove(playerUid))
        {
            _revengeList.Remove(playerUid);
            Changed?.Invoke();
        }
    }

    public bool IsRevengeTarget(long playerUid) => _revengeSet.Contains(playerUid);

    public void Clear()
    {
        if (_revengeList.Count == 0)
        {
            return;
        }
        _revengeList.Clear();
        _revengeSet.Clear();
        Changed?.Invoke();
    }
}
