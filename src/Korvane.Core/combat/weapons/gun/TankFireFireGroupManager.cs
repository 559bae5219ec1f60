using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Combat.Weapons.Gun;

public struct TankFireFireGroupManagerConfig
{
    /// <summary>The vehicle's guns.</summary>
    public List<TankFire> tankFireList;
}

/// <summary>
/// Guns sharing a group id fire in turn, by ascending priority, at most one per request and each
/// at least its own minimum delay after the group's last shot.
/// </summary>
public sealed class TankFireFireGroupManager : GameComponent<TankFireFireGroupManagerConfig>
{
    readonly Dictionary<int, List<TankFire>> _tankFireMap = [];
    readonly Dictionary<int, int> _fireIndexMap = [];
    readonly Dictionary<int, float> _fireTimeMap = [];
    readonly HashSet<int> _fireGroupIdWithSeparateButton = [];

    static readonly Comparison<TankFire> ByPriority = (a, b) =>
        a.FireGroup.priority.CompareTo(b.FireGroup.priority);

    public override void OnActivate()
    {
        base.OnActivate();
        Refresh(Config.tankFireList ?? []);
    }

    /// <summary>Rebuilds every group from <paramref name="guns"/>, and binds each grouped gun to this manager.</summary>
    public void Refresh(List<TankFire> guns)
    {
        ArgumentNullException.ThrowIfNull(guns);
        _tankFireMap.Clear();
        _fireIndexMap.Clear();
        _fireTimeMap.Clear();
        _fireGroupIdWithSeparateButton.Clear();
        foreach (TankFire gun in guns)
        {
            if (!gun.IsFireGroupEnabled)
            {
                continue;
            }
            int id = gun.FireGroup.groupID;
            if (!_tankFireMap.TryGetValue(id, out List<TankFire>? group))
            {
                group = [];
                _tankFireMap[id] = group;
                _fireIndexMap[id] = 0;
                _fireTimeMap[id] = 0f;
            }
            group.Add(gun);
            gun.FireGroupManager = this;
            if (gun.FireGroup.isEnableSeparateFireButton)
            {
                _fireGroupIdWithSeparateButton.Add(id);
            }
        }
        foreach (List<TankFire> group in _tankFireMap.Values)
        {
            group.Sort(ByPriority);
        }
    }

    /// <summary>Whether <paramref name="gun"/> may fire now; a yes takes the group's turn.</summary>
    public bool TryFire(TankFire gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        if (
            !gun.IsFireGroupEnabled
            || !_tankFireMap.TryGetValue(gun.FireGroup.groupID, out List<TankFire>? group)
        )
        {
            return !gun.IsFireGroupEnabled;
        }
        int id = gun.FireGroup.groupID;
        float now = Clock.Time;
        if (
            !(now - _fireTimeMap[id] > gun.FireGroup.fireMinDelay)
            || !ReferenceEquals(group[_fireIndexMap[id]], gun)
        )
        {
            return false;
        }
        TakeTurn(id, group.Count, now);
        return true;
    }

    /// <summary>A gun whose turn it is but has no shell passes the turn on.</summary>
    public void TryBulletOut(TankFire gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        if (
            !gun.IsFireGroupEnabled
            || !_tankFireMap.TryGetValue(gun.FireGroup.groupID, out List<TankFire>? group)
        )
        {
            return;
        }
        int id = gun.FireGroup.groupID;
        if (ReferenceEquals(group[_fireIndexMap[id]], gun))
        {
            TakeTurn(id, group.Count, Clock.Time);
        }
    }

    public bool IsGroupSeparateButton(int groupID) =>
        _fireGroupIdWithSeparateButton.Contains(groupID);

    void TakeTurn(int id, int count, float now)
    {
        _fireTimeMap[id] = now;
        _fireIndexMap[id] = (_fireIndexMap[id] + 1) % count;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _tankFireMap.Clear();
        _fireIndexMap.Clear();
        _fireTimeMap.Clear();
        _fireGroupIdWithSeparateButton.Clear();
    }
}
