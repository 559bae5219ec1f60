using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Battle.Assist;

/// <summary>One vehicle that helped to a kill, with the battle player who drives it, if any.</summary>
public readonly record struct AssistInfo(BaseInitSystem Attacker, BattlePlayer? AttackerPlayer);

/// <summary>A vehicle was destroyed: who did it last, and who helped within the assist time.</summary>
public delegate void KillCallback(
    BaseInitSystem victim,
    BaseInitSystem killer,
    IReadOnlyList<AssistInfo> assisters
);

/// <summary>
/// Remembers, for every vehicle, which others damaged it and when. When one is destroyed the last
/// to have damaged it is its killer, of whatever side, and every other living enemy of it that
/// damaged it within the last <see cref="AssistExpireTime"/> seconds assists.
/// </summary>
public sealed class AssistTrackerPlugin : GameModePlugin
{
    public const float AssistExpireTime = 30f;

    sealed class Watched(AssistTrackerPlugin tracker, BaseInitSystem root, BattlePlayer? player)
    {
        public readonly BaseInitSystem Root = root;
        public readonly BattlePlayer? Player = player;
        public VehicleHitPoints? HitPoints;

        public void OnDamaged(IBaseFireSystem shooter, int points) =>
            tracker.OnDamaged(Root, shooter);

        public void OnDestroyed(BaseInitSystem _) => tracker.OnDestroyed(Root);

        public void OnGone(BaseInitSystem _) => tracker.Unwatch(this);
    }

    /// <summary>Per victim, per attacker in the order first met: the time of its latest damage.</summary>
    readonly Dictionary<BaseInitSystem, Dictionary<BaseInitSystem, float>> _damageRecords = [];
    readonly Dictionary<BaseInitSystem, Watched> _watched = [];
    readonly List<AssistInfo> _tempAssisters = [];

    /// <summary>Raised for every destroyed vehicle that was damaged; the assister list is reused by the next kill.</summary>
    public event KillCallback? OnKill;

    /// <summary>The clock damage and kills are dated by; the game's by default.</summary>
    public Func<float> Now { get; init; } = () => Clock.Time;

    public override void OnStart() =>
        KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);

    public override void OnStop()
    {
        KRVEventManager.RemoveListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        foreach (Watched watched in _watched.Values.ToArray())
        {
            Unwatch(watched);
        }
        _damageRecords.Clear();
    }

    void OnVehicleSpawned(BattleVehicleSpawnedEvent evt)
    {
        if (evt.Vehicle is { } root)
        {
            Watch(root, evt.Player);
        }
    }

    /// <summary>Starts recording the damage done to <paramref name="root"/>, which <paramref name="player"/> drives.</summary>
    public void Watch(BaseInitSystem root, BattlePlayer? player)
    {
        if (_watched.ContainsKey(root))
        {
            return;
        }
        var watched = new Watched(this, root, player)
        {
            HitPoints = root.GameObject.GetComponent<VehicleHitPoints>(),
        };
        watched.HitPoints?.Damaged += watched.OnDamaged;
        root.OnVehicleDestroyed += watched.OnDestroyed;
        root.OnVehicleObjectDestroyed += watched.OnGone;
        _watched[root] = watched;
    }

    void Unwatch(Watched watched)
    {
        watched.HitPoints?.Damaged -= watched.OnDamaged;
        watched.Root.OnVehicleDestroyed -= watched.OnDestroyed;
        watched.Root.OnVehicleObjectDestroyed -= watched.OnGone;
        _watched.Remove(watched.Root);
    }

    void OnDamaged(BaseInitSystem victim, IBaseFireSystem shooter)
    {
        // The shell that knocks a vehicle out reports its damage after the knock-out, which has
        // already named it through the hit points' last attacker.
        if (victim.IsDestroyed)
        {
            return;
        }
        if (shooter.OwnerVehicle?.GetComponent<BaseInitSystem>() is { IsAlive: true } attacker)
        {
            RecordDamage(victim, attacker);
        }
    }

    /// <summary>Dates <paramref name="attacker"/>'s latest damage to <paramref name="victim"/>; self-damage is not kept.</summary>
    public void RecordDamage(BaseInitSystem victim, BaseInitSystem attacker)
    {
        if (attacker == victim)
        {
            return;
        }
        if (!_damageRecords.TryGetValue(victim, out var record))
        {
            record = [];
            _damageRecords[victim] = record;
        }
        record[attacker] = Now();
    }

    /// <summary>Names the killer and the assisters of <paramref name="victim"/> and forgets its record.</summary>
    public void OnDestroyed(BaseInitSystem victim)
    {
        _damageRecords.Remove(victim, out var record);
        // The shell that did it is the hit points' last attacker, set before its damage landed
        // and so before this knock-out: the killer, even when its was the only damage.
        BaseInitSystem? killer = CreditedAttacker(victim);
        if (killer is not null)
        {
            record ??= [];
            record[killer] = Now();
        }
        if (record is null || OnKill is null)
        {
            return;
        }
        killer ??= LatestAttacker(record);
        if (killer is null)
        {
            return;
        }
        float now = Now();
        _tempAssisters.Clear();
        foreach ((BaseInitSystem attacker, float time) in record)
        {
            if (
                attacker != killer
                && attacker.IsAlive
                && !attacker.IsDestroyed
                && now - time <= AssistExpireTime
                && attacker.team != victim.team
            )
            {
                _tempAssisters.Add(new AssistInfo(attacker, PlayerOf(attacker)));
            }
        }
        OnKill.Invoke(victim, killer, _tempAssisters);
    }

    static BaseInitSystem? LatestAttacker(Dictionary<BaseInitSystem, float> record)
    {
        BaseInitSystem? latestAttacker = null;
        float latest = float.NegativeInfinity;
        foreach ((BaseInitSystem attacker, float time) in record)
        {
            if (time > latest)
            {
                latest = time;
                latestAttacker = attacker;
            }
        }
        return latestAttacker;
    }

    BaseInitSystem? CreditedAttacker(BaseInitSystem victim) =>
        _watched.TryGetValue(victim, out var watched)
        && watched.HitPoints?.LastAttacker?.OwnerVehicle?.GetComponent<BaseInitSystem>()
            is { } attacker
        && attacker != victim
            ? attacker
            : null;

    /// <summary>The battle player driving <paramref name="root"/>, as its spawn announced.</summary>
    public BattlePlayer? PlayerOf(BaseInitSystem root) =>
        _watched.TryGetValue(root, out var watched) ? watched.Player : null;
}
