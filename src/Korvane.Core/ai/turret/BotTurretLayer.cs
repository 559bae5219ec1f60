using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Data;

namespace Korvane.Ai.Turret;

/// <summary>
/// Aims and shoots for a ground bot whatever its task: chooses an enemy vehicle in range and in
/// sight that not too many bots already fight, lays the turrets on one of its points, and
/// clears each gun to fire when its bore is on the point with no wall and no friend in the way.
/// A gun that cannot fire for a long while gives the target up for a few seconds; being shot
/// turns the layer on the shooter; the local player is given a few seconds' grace once seen.
/// </summary>
public sealed class BotTurretLayer
{
    public const float ScanInterval = 0.5f;
    public const float FireAngleThreshold = 2f;
    public const float BlockCoolTime = 5f;
    public const float NoAttackMaxTime = 25f;
    public const float SubFireMinTime = 2f;
    public const float SubFireMaxTime = 4f;
    public const float SubRestMinTime = 3f;
    public const float SubRestMaxTime = 5f;
    public const float ReactionMinTime = 4f;
    public const float ReactionMaxTime = 10f;
    public const float PatrolMinInterval = 3f;
    public const float PatrolMaxInterval = 7f;
    public const float PatrolMaxYaw = 25f;
    public const float PatrolDistance = 100f;

    /// <summary>A given-up target and when it was given up.</summary>
    public readonly record struct BlackBlockTargetInfo(IBotCombatant Target, float Time);

    readonly BotThinkData _bot;
    readonly List<BlackBlockTargetInfo> _blacklist = [];
    readonly List<IBotCombatant> _candidates = [];

    // The candidates' squared distances, in step with _candidates while they are sorted.
    float[] _candidateDistances = [];
    readonly List<IBotGun> _activeFires = [];
    IBotCombatant? _target;
    int _botTarget = -1;
    float _botTargetInvalidTime;
    float _scanTimer;
    float _subFireTimer;
    bool _subFireActive = true;
    float _unAttackTime;
    float _patrolYaw;
    float _patrolTimer;
    float _reactionTimer;

    public BotTurretLayer(BotThinkData bot)
    {
        _bot = bot;
    }

    IBotVehicle Vehicle => _bot.Vehicle;

    IBotBattle Battle => _bot.Battle;

    /// <summary>Guns cleared to fire until the next decision tick.</summary>
    public IReadOnlyList<IBotGun> ActiveFires => _activeFires;

    /// <summary>Seconds of hold-fire left after acquiring the local player.</summary>
    public float ReactionTimeLeft => _reactionTimer;

    /// <summary>The target exists, still fights and is not hidden in smoke.</summary>
    public bool HasTarget() => _target is { IsDestroyed: false, IsInSmoke: false };

    /// <summary>The target, also while it is hidden.</summary>
    public IBotCombatant? GetTarget() => _target;

    /// <summary>The decision tick.</summary>
    public void Update(float deltaTime)
    {
        if (!Vehicle.IsAlive)
        {
            return;
        }
        float now = Battle.Time;
        for (int i = _blacklist.Count - 1; i >= 0; i--)
        {
            if (now - _blacklist[i].Time > BlockCoolTime)
            {
                _blacklist.RemoveAt(i);
            }
        }
        _scanTimer -= deltaTime;
        if (_scanTimer <= 0f)
        {
            _scanTimer = ScanInterval;
            if (!HasTarget() && ScanForTarget() is { } found)
            {
                ClearTargetState();
                SetTarget(found);
            }
        }
        if (_target is { IsDestroyed: true })
        {
            ClearTargetState();
            SetTarget(null);
            return;
        }
        if (!HasTarget() || Vehicle.IsInSmoke)
        {
            _activeFires.Clear();
            UpdatePatrol(deltaTime);
            return;
        }
        Engage(_target!, deltaTime, now);
    }

    void Engage(IBotCombatant target, float deltaTime, float now)
    {
        _patrolTimer = 0f;
        _subFireTimer -= deltaTime;
        if (_subFireTimer <= 0f)
        {
            _subFireActive = !_subFireActive;
            _subFireTimer = _subFireActive
                ? Battle.Random.Range(SubFireMinTime, SubFireMaxTime)
                : Battle.Random.Range(SubRestMinTime, SubRestMaxTime);
        }
        if (_botTarget < 0 || _botTarget >= target.BotPointCount || now > _botTargetInvalidTime)
        {
            _botTarget = Battle.Random.Range(0, Math.Max(1, target.BotPointCount));
            _botTargetInvalidTime = now + Battle.Random.Range(3, 7);
        }
        Vector3 aim = target.GetBotPoint(_botTarget);
        IReadOnlyList<IBotGun> guns = Vehicle.Guns;
        // The turrets are laid where the main gun's shell is to land.
        Vector3 lay = guns.Count > 0 ? guns[0].LayPoint(aim) : aim;
        float t = Math.Clamp(2f * Battle.FrameDeltaTime, 0f, 1f);
        Vehicle.AimPoint = lay + (Vehicle.AimPoint - lay) * t;
        if (_reactionTimer > 0f)
        {
            _reactionTimer -= deltaTime;
            _activeFires.Clear();
            return;
        }
        _activeFires.Clear();
        for (int i = 0; i < guns.Count; i++)
        {
            IBotGun gun = guns[i];
            if (!gun.IsMainGun && !_subFireActive)
            {
                continue;
            }
            if (CanFireAt(gun, aim, i == 0 ? lay : gun.LayPoint(aim)))
            {
                _activeFires.Add(gun);
            }
        }
        if (_activeFires.Count > 0)
        {
            _unAttackTime = 0f;
            return;
        }
        _unAttackTime += deltaTime;
        if (_unAttackTime > NoAttackMaxTime)
        {
            _blacklist.Add(new BlackBlockTargetInfo(target, now));
            _activeFires.Clear();
            ClearTargetState();
            SetTarget(null);
        }
    }

    /// <summary>The bore on the lay point, and neither a wall nor a friend between the muzzle and the target.</summary>
    bool CanFireAt(IBotGun gun, Vector3 aim, Vector3 lay)
    {
        Vector3 muzzle = gun.Muzzle;
        Vector3 toLay = lay - muzzle;
        Vector3 toAim = aim - muzzle;
        if (
            gun.Direction.Length() * toLay.Length() >= 1e-15f
            && Horizontal.AngleDeg(gun.Direction, toLay) >= FireAngleThreshold
        )
        {
            return false;
        }
        return !Battle.IsObstructed(muzzle, aim) && !IsFriendlyBlocking(muzzle, toAim);
    }

    /// <summary>The per-frame fire step: every cleared gun fires once reloaded.</summary>
    public void FireTick()
    {
        if (!Vehicle.IsAlive || !HasTarget())
        {
            _activeFires.Clear();
            return;
        }
        for (int i = 0; i < _activeFires.Count; i++)
        {
            if (_activeFires[i].IsReloaded)
            {
                _activeFires[i].Fire();
            }
        }
    }

    /// <summary>Turns on whoever shot the bot, unless that one was given up lately.</summary>
    public void OnAttacked(IBotCombatant attacker)
    {
        if (!attacker.IsAlive || IsBlacklisted(attacker))
        {
            return;
        }
        ClearTargetState();
        SetTarget(attacker);
    }

    /// <summary>Forgets everything, for a bot that is going away.</summary>
    public void Reset()
    {
        SetTarget(null);
        _botTarget = -1;
        _botTargetInvalidTime = 0f;
        _scanTimer = 0f;
        _subFireTimer = 0f;
        _unAttackTime = 0f;
        _patrolYaw = 0f;
        _patrolTimer = 0f;
        _reactionTimer = 0f;
        _subFireActive = true;
        _blacklist.Clear();
        _candidates.Clear();
        _activeFires.Clear();
    }

    IBotCombatant? ScanForTarget()
    {
        Vector3 eye = Vehicle.GetBotPoint(0);
        RefreshCandidates(eye);
        BotTargetManager? manager = Battle.TargetManager;
        for (int i = 0; i < _candidates.Count; i++)
        {
            IBotCombatant candidate = _candidates[i];
            Vector3 point = candidate.GetBotPoint(0);
            float d = Vector3.Distance(eye, point);
            if (
                d < Battle.BotAttackRange
                && (
                    d <= BotTargetManager.CloseRangeBypass
                    || manager is null
                    || manager.CanAttack(candidate)
                )
                && !Battle.IsObstructed(eye, point)
            )
            {
                return candidate;
            }
        }
        return null;
    }

    // Only enemies within the attack range of the eye can be chosen, so only they are sorted:
    // in a crowded battle most of the field lies beyond it.
    void RefreshCandidates(Vector3 eye)
    {
        _candidates.Clear();
        IReadOnlyList<IBotCombatant> all = Battle.Combatants;
        for (int i = 0; i < all.Count; i++)
        {
            IBotCombatant other = all[i];
            if (
                TeamManager.IsEnemy(Vehicle.Team, other.Team)
                && other.IsAlive
                && !other.IsInSmoke
                && !IsBlacklisted(other)
                && Vector3.Distance(eye, other.GetBotPoint(0)) < Battle.BotAttackRange
            )
            {
                _candidates.Add(other);
            }
        }
        SortCandidatesByDistance();
    }

    // Each distance is worked out once rather than in every comparison: a scan against a full
    // battle's enemies made hundreds of comparisons, each reading two vehicles' poses. The sort
    // is the same introsort on the same keys, so the order, ties included, is the one a sort
    // comparing the distances gives.
    void SortCandidatesByDistance()
    {
        int count = _candidates.Count;
        if (_candidateDistances.Length < count)
        {
            _candidateDistances = new float[Math.Max(count, 2 * _candidateDistances.Length)];
        }
        Span<float> distances = _candidateDistances.AsSpan(0, count);
        Span<IBotCombatant> candidates = CollectionsMarshal.AsSpan(_candidates);
        Vector3 own = Vehicle.Position;
        for (int i = 0; i < count; i++)
        {
            distances[i] = Vector3.DistanceSquared(candidates[i].Position, own);
        }
        distances.Sort(candidates);
    }

    bool IsBlacklisted(IBotCombatant vehicle)
    {
        for (int i = 0; i < _blacklist.Count; i++)
        {
            if (_blacklist[i].Target == vehicle)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the first other vehicle along the line of fire is a friend.</summary>
    bool IsFriendlyBlocking(Vector3 origin, Vector3 direction)
    {
        if (direction.Length() < 0.01f)
        {
            return false;
        }
        IBotCombatant? hit = Battle.FirstVehicleOnLine(origin, origin + direction, Vehicle);
        return hit is not null && hit.Team == Vehicle.Team;
    }

    /// <summary>The idle sweep: the turrets look about ahead of the hull.</summary>
    void UpdatePatrol(float deltaTime)
    {
        if (Vehicle.IsInSmoke)
        {
            return;
        }
        _patrolTimer -= deltaTime;
        if (_patrolTimer <= 0f)
        {
            _patrolYaw = Battle.Random.Range(-PatrolMaxYaw, PatrolMaxYaw);
            _patrolTimer = Battle.Random.Range(PatrolMinInterval, PatrolMaxInterval);
        }
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Vehicle.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, Vehicle.Rotation);
        Quaternion sweep = Quaternion.CreateFromAxisAngle(up, _patrolYaw * (MathF.PI / 180f));
        Vehicle.AimPoint = Vehicle.Position + Vector3.Transform(forward, sweep) * PatrolDistance;
    }

    void SetTarget(IBotCombatant? target)
    {
        if (target == _target)
        {
            return;
        }
        IBotCombatant? old = _target;
        _target = target;
        OnTargetChanged(old, target);
    }

    void OnTargetChanged(IBotCombatant? old, IBotCombatant? target)
    {
        if (Battle.TargetManager is not { } manager)
        {
            return;
        }
        manager.Unregister(old);
        manager.Register(target);
        _reactionTimer = target is { IsLocalPlayer: true }
            ? Battle.Random.Range(ReactionMinTime, ReactionMaxTime)
            : 0f;
    }

    void ClearTargetState()
    {
        _botTarget = -1;
        _botTargetInvalidTime = 0f;
        _unAttackTime = 0f;
        _patrolTimer = 0f;
        _activeFires.Clear();
    }
}
