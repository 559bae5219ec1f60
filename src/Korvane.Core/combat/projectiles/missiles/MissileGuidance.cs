using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Detection;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>One missile of a vehicle in flight, and what it is steered at.</summary>
public sealed class GuidanceEntry : IRecyable
{
    public RocketBulletComponent? Missile;
    public EMissileGuidanceType GuidanceType;

    /// <summary>The target's aim point, for automatic guidance; none when steering by sight.</summary>
    public VehicleDetectionComponent? EnemyPoint;

    /// <summary>What a bot was fighting at launch.</summary>
    public IBotTarget? BotTarget;

    /// <summary>The radar that lights the target of a semi-active missile.</summary>
    public IMissileRadar? RadarSystem;

    /// <summary>The vehicle the radar had locked at launch.</summary>
    public IArmorOwner? SarhTarget;

    /// <summary>Seconds the target has gone unlit.</summary>
    public float SarhLostTime;

    public void OnRecycled()
    {
        Missile = null;
        GuidanceType = EMissileGuidanceType.ManualLOS;
        EnemyPoint = null;
        BotTarget = null;
        RadarSystem = null;
        SarhTarget = null;
        SarhLostTime = 0f;
    }
}

/// <summary>What a launching vehicle's guidance hears of its missiles.</summary>
public interface IMissileGuidanceComponent
{
    void OnMissileLaunched(RocketBulletComponent missile, IBaseFireSystem? fireOwner);

    void OnMissileExploded(RocketBulletComponent missile);
}

/// <summary>
/// Keeps the destinations of a vehicle's missiles in flight up to date. It learns of each missile
/// from the launch and explosion events; a missile it cannot steer flies on along its heading.
/// </summary>
public abstract class MissileGuidanceComponent<TConfig>
    : GameComponent<TConfig>,
        IUpdatable,
        IMissileGuidanceComponent
    where TConfig : struct
{
    /// <summary>Seconds a semi-active missile flies on unlit before it is given up for good.</summary>
    public const float SARHLostTimeout = 5f;

    protected readonly List<GuidanceEntry> _entries = [];
    readonly Action<ATGMEvent> _onEvent;

    protected MissileGuidanceComponent() => _onEvent = OnATGMEvent;

    /// <summary>The vehicle whose missiles these are.</summary>
    protected abstract GameObject? Vehicle { get; }

    public IReadOnlyList<GuidanceEntry> Entries => _entries;

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onEvent);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onEvent);
        base.RemoveListeners();
    }

    void OnATGMEvent(ATGMEvent evt)
    {
        if (
            evt.component is not { } missile
            || !ReferenceEquals(evt.fireOwner?.OwnerVehicle, Vehicle)
            || Vehicle is null
        )
        {
            return;
        }
        if (evt.state)
        {
            OnMissileLaunched(missile, evt.fireOwner);
        }
        else
        {
            OnMissileExploded(missile);
        }
    }

    public void OnMissileLaunched(RocketBulletComponent missile, IBaseFireSystem? fireOwner)
    {
        GuidanceEntry entry = RecycleClassManager.Get<GuidanceEntry>();
        entry.Missile = missile;
        entry.GuidanceType = missile.GuidanceType;
        if (entry.GuidanceType == EMissileGuidanceType.SARH)
        {
            InitRadarTarget(entry, fireOwner);
        }
        else
        {
            InitTarget(entry);
        }
        _entries.Add(entry);
        Wake();
    }

    /// <summary>
    /// A semi-active missile goes for what its launcher's radar has locked, if it works and has a
    /// lock; otherwise it has no target.
    /// </summary>
    static void InitRadarTarget(GuidanceEntry entry, IBaseFireSystem? fireOwner)
    {
        if (
            fireOwner is not IRadarGuidedLauncher { Radar: { } radar }
            || radar.LockedTarget is not { } target
        )
        {
            return;
        }
        entry.RadarSystem = radar;
        entry.SarhTarget = target;
        entry.EnemyPoint = target.Entity?.Get<VehicleDetectionComponent>();
    }

    public void OnMissileExploded(RocketBulletComponent missile)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_entries[i].Missile, missile))
            {
                RecycleClassManager.Return(_entries[i]);
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    public void Update(float dt)
    {
        if (_entries.Count == 0)
        {
            // Nothing to steer until the next launch.
            Rest();
            return;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            GuidanceEntry entry = _entries[i];
            if (entry.Missile is not { IsReseting: false } missile)
            {
                continue;
            }
            switch (entry.GuidanceType)
            {
                case EMissileGuidanceType.ManualLOS:
                    UpdateManualLOS(entry, missile);
                    break;
                case EMissileGuidanceType.AutoProNav:
                    UpdateAutoProNav(entry, missile);
                    break;
                case EMissileGuidanceType.SARH:
                    UpdateSARH(entry, missile, dt);
                    break;
            }
        }
    }

    protected abstract void InitTarget(GuidanceEntry entry);

    protected abstract void UpdateManualLOS(GuidanceEntry entry, RocketBulletComponent missile);

    /// <summary>Steers at the chosen target while it lives; without one the missile flies straight.</summary>
    protected virtual void UpdateAutoProNav(GuidanceEntry entry, RocketBulletComponent missile)
    {
        if (entry.EnemyPoint is { vehicle: { IsDestroyed: false } } target)
        {
            missile.SetDestination(target.GetAimPosition());
        }
        else
        {
            missile.IsGuided = false;
        }
    }

    /// <summary>
    /// A semi-active missile steers at its target while the radar lights it, flies on along its
    /// heading while it does not, and is given up once the target is gone or has been unlit for
    /// <see cref="SARHLostTimeout"/>.
    /// </summary>
    static void UpdateSARH(GuidanceEntry entry, RocketBulletComponent missile, float dt)
    {
        if (
            entry.SarhTarget is not { IsDestroyed: false } target
            || entry.EnemyPoint is not { } point
            || !ReferenceEquals(point.vehicle, target)
        )
        {
            missile.ForcePhase(EMissilePhase.Ballistic);
            return;
        }
        if (entry.RadarSystem?.IsIlluminating(target) == true)
        {
            entry.SarhLostTime = 0f;
            missile.SetDestination(point.GetAimPosition());
            if (missile.Phase == EMissilePhase.Inertial)
            {
                missile.ForcePhase(EMissilePhase.Boost);
            }
            return;
        }
        if (missile.Phase != EMissilePhase.Inertial)
        {
            missile.ForcePhase(EMissilePhase.Inertial);
        }
        entry.SarhLostTime += dt;
        if (entry.SarhLostTime >= SARHLostTimeout)
        {
            missile.ForcePhase(EMissilePhase.Ballistic);
        }
    }

    /// <summary>The enemy nearest <paramref name="from"/>, or none.</summary>
    protected static VehicleDetectionComponent? NearestEnemy(
        GameObject vehicle,
        Vector3 from,
        List<VehicleDetectionComponent> buffer
    )
    {
        CollectEnemies(vehicle, buffer);
        VehicleDetectionComponent? best = null;
        float bestDistance = float.MaxValue;
        foreach (VehicleDetectionComponent candidate in buffer)
        {
            float distance = Vector3.Distance(from, candidate.GetPosition());
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        buffer.Clear();
        return best;
    }

    /// <summary>The live vehicles of other sides than <paramref name="vehicle"/>'s.</summary>
    protected static void CollectEnemies(
        GameObject vehicle,
        List<VehicleDetectionComponent> results
    )
    {
        results.Clear();
        int team =
            vehicle.GetComponent<IArmorOwner>()?.Team ?? Modules.InternalModuleComponent.NoTeam;
        foreach (VehicleDetectionComponent detection in VehicleDetectionComponent.Components)
        {
            if (
                detection.vehicle is { IsDestroyed: false } other
                && !ReferenceEquals(other.Root, vehicle)
                && (team == Modules.InternalModuleComponent.NoTeam || other.Team != team)
            )
            {
                results.Add(detection);
            }
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        foreach (GuidanceEntry entry in _entries)
        {
            RecycleClassManager.Return(entry);
        }
        _entries.Clear();
    }
}

/// <summary>Where the player looks: the sight's position and forward axis.</summary>
public readonly record struct MissileSight(Vector3 Position, Vector3 Forward);

public readonly record struct PlayerMissileGuidanceConfig(
    GameObject? vehicle,
    Func<MissileSight?> eyeTransform
);

/// <summary>
/// The player's missiles: a line-of-sight missile is kept on the sight line, aimed a little
/// ahead of itself; an automatic one takes the enemy nearest the crosshair at launch.
/// </summary>
public sealed class PlayerMissileGuidanceComponent
    : MissileGuidanceComponent<PlayerMissileGuidanceConfig>
{
    /// <summary>Metres the sight line is followed.</summary>
    const float SightMetres = 50000f;

    static readonly List<VehicleDetectionComponent> _targetBuffer = [];

    protected override GameObject? Vehicle => Config.vehicle;

    Func<MissileSight?>? _eyeTransform;

    protected override void OnInit() => _eyeTransform = Config.eyeTransform;

    MissileSight? Eye => _eyeTransform?.Invoke();

    protected override void InitTarget(GuidanceEntry entry)
    {
        if (entry.GuidanceType != EMissileGuidanceType.AutoProNav || Vehicle is null)
        {
            return;
        }
        CollectEnemies(Vehicle, _targetBuffer);
        if (_targetBuffer.Count == 0)
        {
            entry.Missile!.IsGuided = false;
            return;
        }
        VehicleDetectionComponent best = _targetBuffer[0];
        if (Eye is { } eye)
        {
            float bestAngle = float.MaxValue;
            foreach (VehicleDetectionComponent candidate in _targetBuffer)
            {
                float angle = AngleDegrees(eye.Forward, candidate.GetPosition() - eye.Position);
                if (angle < bestAngle)
                {
                    bestAngle = angle;
                    best = candidate;
                }
            }
        }
        entry.EnemyPoint = best;
        _targetBuffer.Clear();
    }

    protected override void UpdateManualLOS(GuidanceEntry entry, RocketBulletComponent missile)
    {
        if (Eye is not { } eye || Vehicle is null)
        {
            missile.IsGuided = false;
            return;
        }
        int team =
            Vehicle.GetComponent<IArmorOwner>()?.Team ?? Modules.InternalModuleComponent.NoTeam;
        float r = Vector3.Distance(eye.Position, missile.Position);
        float lead = missile.RocketData?.GetAcceleration() ?? 0f;
        Vector3 ahead = eye.Position + eye.Forward * (r + lead);
        Vector3 destination = ahead;
        if (
            RayUtil.isLineCastHitCamp(
                team,
                eye.Position,
                eye.Forward * SightMetres,
                out Engine.Physics.RaycastHit hit,
                out _
            )
        )
        {
            bool behind = Vector3.Dot(hit.Point - missile.Position, eye.Forward) < 0f;
            destination = !missile.GetIsTv() && behind ? ahead : hit.Point;
        }
        missile.SetDestination(destination);
    }

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Config = default;
        _eyeTransform = null;
    }
}

public readonly record struct BotMissileGuidanceConfig(
    GameObject? vehicle,
    IBotTargetSource? targetProvider
);

/// <summary>
/// A bot's missiles: a line-of-sight missile follows whatever the bot fights now; an automatic
/// one keeps the target of its launch, or the nearest enemy when the bot had none.
/// </summary>
public sealed class BotMissileGuidanceComponent : MissileGuidanceComponent<BotMissileGuidanceConfig>
{
    static readonly List<VehicleDetectionComponent> _targetBuffer = [];

    protected override GameObject? Vehicle => Config.vehicle;

    IBotTargetSource? _targetProvider;

    protected override void OnInit() => _targetProvider = Config.targetProvider;

    IBotTarget? CurrentTarget =>
        _targetProvider?.CurrentBotTarget is { IsDestroyed: false } target ? target : null;

    protected override void InitTarget(GuidanceEntry entry)
    {
        if (
            Vehicle is null
            || entry.GuidanceType
                is not (EMissileGuidanceType.ManualLOS or EMissileGuidanceType.AutoProNav)
        )
        {
            return;
        }
        entry.BotTarget = CurrentTarget;
        if (entry.BotTarget is null)
        {
            entry.EnemyPoint = NearestEnemy(Vehicle, Vehicle.Transform.Position, _targetBuffer);
            if (entry.EnemyPoint is null)
            {
                entry.Missile!.IsGuided = false;
            }
        }
    }

    protected override void UpdateManualLOS(GuidanceEntry entry, RocketBulletComponent missile) =>
        UpdateBotManualLOS(missile);

    protected override void UpdateAutoProNav(GuidanceEntry entry, RocketBulletComponent missile) =>
        UpdateBotAutoProNav(entry, missile);

    /// <summary>The missile follows whatever the bot fights now.</summary>
    void UpdateBotManualLOS(RocketBulletComponent missile)
    {
        if (CurrentTarget is { BotPointCount: > 0 } target)
        {
            missile.SetDestination(target.GetBotPoint(0));
        }
        else
        {
            missile.IsGuided = false;
        }
    }

    void UpdateBotAutoProNav(GuidanceEntry entry, RocketBulletComponent missile)
    {
        if (entry.BotTarget is { IsDestroyed: false, BotPointCount: > 0 } target)
        {
            missile.SetDestination(target.GetBotPoint(0));
            return;
        }
        base.UpdateAutoProNav(entry, missile);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Config = default;
        _targetProvider = null;
    }
}
