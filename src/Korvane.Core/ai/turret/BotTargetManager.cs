namespace Korvane.Ai.Turret;

/// <summary>
/// The battle's memory of how many bots chose each target lately, so that no more than a
/// handful pile onto one enemy. A bot counts against a target from its choice until it chooses
/// another or a minute has passed.
/// </summary>
public sealed class BotTargetManager(Func<float> clock)
{
    public const int MaxAttackers = 5;
    public const int MaxFlightAttackersPerAirTarget = 3;
    public const int MaxFlightAttackersPerGroundTarget = 2;

    /// <summary>Within this the count is not consulted, metres.</summary>
    public const float CloseRangeBypass = 30f;

    /// <summary>A registration older than this no longer counts, seconds.</summary>
    public const float RegistrationExpiry = 60f;

    readonly Dictionary<int, List<float>> _attackerTimes = [];
    readonly Stack<List<float>> _pool = new();

    public void Register(IBotCombatant? target)
    {
        if (target is null)
        {
            return;
        }
        if (!_attackerTimes.TryGetValue(target.InstanceId, out List<float>? times))
        {
            times = _pool.Count > 0 ? _pool.Pop() : [];
            _attackerTimes[target.InstanceId] = times;
        }
        times.Add(clock());
    }

    /// <summary>Drops the target's oldest registration, whichever bot made it.</summary>
    public void Unregister(IBotCombatant? target)
    {
        if (
            target is null
            || !_attackerTimes.TryGetValue(target.InstanceId, out List<float>? times)
        )
        {
            return;
        }
        times.RemoveAt(0);
        if (times.Count == 0)
        {
            Release(target.InstanceId, times);
        }
    }

    public int GetActiveCount(int id)
    {
        if (!_attackerTimes.TryGetValue(id, out List<float>? times))
        {
            return 0;
        }
        float now = clock();
        for (int i = times.Count - 1; i >= 0; i--)
        {
            if (now - times[i] > RegistrationExpiry)
            {
                times.RemoveAt(i);
            }
        }
        if (times.Count == 0)
        {
            Release(id, times);
            return 0;
        }
        return times.Count;
    }

    public bool CanAttack(IBotCombatant? target, int maxAttackers = MaxAttackers) =>
        target is not null && GetActiveCount(target.InstanceId) < maxAttackers;

    public bool CanFlightAttack(IBotCombatant? target, bool isAirTarget) =>
        CanAttack(
            target,
            isAirTarget ? MaxFlightAttackersPerAirTarget : MaxFlightAttackersPerGroundTarget
        );

    public void Clear()
    {
        foreach (List<float> times in _attackerTimes.Values)
        {
            times.Clear();
            _pool.Push(times);
        }
        _attackerTimes.Clear();
    }

    void Release(int id, List<float> times)
    {
        _attackerTimes.Remove(id);
        _pool.Push(times);
    }
}
