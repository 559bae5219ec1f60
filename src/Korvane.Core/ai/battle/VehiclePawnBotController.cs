using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.Combat;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ai.Battle;

/// <summary>
/// The controller a ground vehicle's pawn runs while a bot drives it, in place of the player's.
/// On every physics step its path follower reads the vehicle's position and the brain thinks,
/// which puts the follower's throttle and steering on the same controls a player drives with;
/// on every frame the brain's turret layer fires. A hit from an enemy in sight reaches the
/// brain after a delay that grows with distance. The controller joins the battle's bots once
/// its vehicle has loaded.
/// </summary>
public sealed class VehiclePawnBotController
    : GameComponent,
        IVehiclePawnController,
        IDamageablePawnController,
        IBotTargetProvider
{
    /// <summary>Shortest and longest delay before an attacker is noticed, milliseconds.</summary>
    const int MinNoticeMs = 1000;
    const int MaxNoticeMs = 5000;

    /// <summary>Notice delay per metre to the attacker, milliseconds.</summary>
    const float NoticeMsPerMetre = 10f;

    CancellationTokenSource? _cts;
    IBotBattle? _battle;
    bool _released;
    BotMissileGuidanceComponent? _guidance;

    public IVehiclePawn? VehiclePawn { get; set; }

    public Vehicle.Aim.IViewCapability? View => null;

    /// <summary>Accepts only a ground vehicle's pawn.</summary>
    public IPawn Pawn
    {
        set => VehiclePawn = (IVehiclePawn)value;
    }

    public BotLogic? thinkLogic { get; private set; }

    public BotThinkData? thinkData { get; private set; }

    public BotVehicle? Vehicle { get; private set; }

    /// <summary>Whether the vehicle's wreck stays on the field for good.</summary>
    public bool keepWreckage { get; set; }

    /// <summary>The brain to start once the vehicle has loaded; the battle's choice without one.</summary>
    internal BotLogic? pendingLogic { get; set; }

    /// <summary>Binds the vehicle, builds the bot's record with a follower of the vehicle's profile, and starts the brain.</summary>
    public void Activate(
        BotVehicle vehicle,
        IBotBattle battle,
        IBotPathService? paths,
        BotLogic? logic
    )
    {
        Vehicle = vehicle;
        _battle = battle;
        _released = false;
        var follower = new BotPathFollower(
            vehicle,
            paths,
            PathProfile.FromVehicleType(vehicle.BotVehicleType)
        );
        thinkData = new BotThinkData(vehicle, follower, battle);
        thinkLogic = logic ?? new TankBotTaskLogic { isDefaultTasks = true };
        thinkLogic.Initialize(thinkData);
        thinkLogic.OnStarted();
        vehicle.Vehicle.OnVehicleDestroyed += OnVehicleDestroyed;
        AddMissileGuidance(vehicle.Vehicle);
    }

    /// <summary>The bot's missiles steer at what it fights.</summary>
    void AddMissileGuidance(VehicleInitSystem vehicle)
    {
        if (Entity is not { } entity)
        {
            return;
        }
        var guidance = RecycleClassManager.Get<BotMissileGuidanceComponent>();
        guidance.Init(new BotMissileGuidanceConfig(vehicle.GameObject, this));
        _guidance = entity.Add(guidance);
    }

    /// <summary>The commander task of the bot driving <paramref name="vehicle"/>; null when no bot drives it.</summary>
    public static CommanderTask? CommanderTaskOf(BaseInitSystem vehicle) =>
        vehicle.Part<BattleVehiclePawn>()?.Controller
            is VehiclePawnBotController { thinkLogic: TankBotTaskLogic logic }
        && logic.GetContainer() is { } container
        && container.TryGetTask(out CommanderTask? task)
            ? task
            : null;

    public IReadOnlyList<Vector3>? GetPathWaypoints() => thinkData?.pathFollower.waypoints;

    public Vector3 GetPathDestination() => thinkData?.pathFollower.destination ?? Vector3.Zero;

    public IBotCombatant? GetCurrentTarget() =>
        thinkLogic is TankBotTaskLogic { } logic ? logic.GetContainer()?.GetCurrentTarget() : null;

    /// <summary>The turret layer's target, whatever the current task.</summary>
    public IBotCombatant? TurretTarget =>
        (thinkLogic as TankBotTaskLogic)?.GetContainer()?.TurretLayer?.GetTarget();

    public void FixedTick()
    {
        if (Vehicle is null && !_released)
        {
            Join();
        }
        if (Vehicle is null || thinkData is null || _released)
        {
            return;
        }
        thinkData.pathFollower.UpdatePosition(Vehicle.Position);
        thinkLogic?.Think(thinkData);
    }

    public void Tick()
    {
        if (!_released)
        {
            thinkLogic?.OnUpdated();
        }
    }

    /// <summary>Joins the running battle's bots once the vehicle has loaded.</summary>
    void Join()
    {
        if (
            VehiclePawn?.vehicleSystem is { IsLoaded: true, IsDestroyed: false } root
            && BotBattle.Current is { } battle
        )
        {
            BotLogic? logic = pendingLogic;
            pendingLogic = null;
            battle.Adopt(this, root, logic);
        }
    }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) =>
        Attacked(fireOwner);

    public void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) =>
        Attacked(fireOwner);

    public void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) => Attacked(fireOwner);

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public void SupplyHP(SupplyState supplyState, float duration) { }

    public void WaterDrown(SupplyState supplyState, float duration) { }

    public bool CanUserControlGun() => true;

    public bool IsAutoSubstituteCrew() => thinkLogic?.IsAutoSubstituteCrew() ?? false;

    public bool IsKeepWreckage() => keepWreckage;

    void Attacked(IBaseFireSystem? fireOwner)
    {
        if (BotBattle.Current?.Find(fireOwner?.OwnerVehicle) is { } attacker)
        {
            OnPawnAttacked(attacker);
        }
    }

    /// <summary>A hit, a shell that did not get through or a ricochet from <paramref name="attacker"/>.</summary>
    public void OnPawnAttacked(IBotCombatant attacker) => _ = TryAttack(attacker);

    async Task TryAttack(IBotCombatant attacker)
    {
        if (Vehicle is null || _battle is null || attacker.Team == Vehicle.Team || _released)
        {
            return;
        }
        Vector3 eye = Vehicle.GetBotPoint(0);
        Vector3 seen = attacker.GetBotPoint(0);
        float distance = Vector3.Distance(eye, seen);
        if (distance <= 0f || _battle.IsObstructed(eye, seen))
        {
            return;
        }
        if (_battle.Random.NextFloat() >= Vehicle.ViewDistance / distance)
        {
            return;
        }
        _cts ??= new CancellationTokenSource();
        CancellationToken token = _cts.Token;
        try
        {
            await MainThread.Seconds(NoticeDelayMs(distance) / 1000f, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The token taken before the wait: the controller may have been released meanwhile.
        if (!token.IsCancellationRequested)
        {
            thinkLogic?.OnAttacked(attacker);
        }
    }

    /// <summary>1 s within 100 m, 10 ms more per metre beyond, 5 s from 500 m.</summary>
    public static int NoticeDelayMs(float distance)
    {
        int d = (int)MathF.Round(NoticeMsPerMetre * distance, MidpointRounding.ToEven);
        return Math.Clamp(d, MinNoticeMs, MaxNoticeMs);
    }

    void OnVehicleDestroyed(BaseInitSystem root) => Release();

    /// <summary>Stops the brain and lets go of the controls; the wreck keeps still.</summary>
    public void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        if (_guidance is { Entity: { } guidanceEntity } guidance)
        {
            guidanceEntity.Remove(guidance);
        }
        _guidance = null;
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        thinkLogic?.OnDestroyed();
        thinkLogic = null;
        if (Vehicle is { } vehicle)
        {
            vehicle.Vehicle.OnVehicleDestroyed -= OnVehicleDestroyed;
            vehicle.Release();
        }
        thinkData?.pathFollower.Dispose();
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        Release();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        VehiclePawn = null;
        thinkLogic = null;
        thinkData = null;
        Vehicle = null;
        _battle = null;
        _cts = null;
        _guidance = null;
        _released = false;
        keepWreckage = false;
        pendingLogic = null;
    }
}
