using System.Globalization;
using System.Numerics;
using Korvane.Ai.Intents;
using Korvane.Ai.Tasks;
using Korvane.Ai.Turret;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;

namespace Korvane.Ai.Handlers;

/// <summary>
/// Fights the turret layer's target: current while the layer has a usable target, and then
/// moves the bot by a tactical intent (flank or snipe) while the layer aims and shoots. A near
/// target outranks every order but hold and go-to; a far one only patrol and capture.
/// </summary>
public sealed class TankAttackHandler : AbstractTankTaskHandler, IBotTargetProvider, IDisposable
{
    public const float PatternSwitchCooldown = 5f;
    public const float NearWeight = 1.5f;
    public const float FarWeight = 0.75f;
    public const float NearMetres = 150f;

    /// <summary>The share of hits after which the crew lays smoke.</summary>
    public const float SmokeChance = 0.1f;

    /// <summary>The crew takes 3 to 5 s to lay it.</summary>
    public const int SmokeDelayMinMs = 3000;
    public const int SmokeDelayMaxMs = 4999;

    /// <summary>With more screens than this standing, no more are laid.</summary>
    public const int MaxStandingSmokes = 2;

    readonly AttackContext _context = new();
    CancellationTokenSource? _smokeWaits;
    BotTurretLayer? _turretLayer;
    bool _isTD;
    TacticalIntent? _pattern;
    float _lastHitTime;
    float _lastPatternSwitchTime;

    public TacticalIntent? Pattern => _pattern;

    public override Type GetHandlerTaskType() => typeof(AttackBotTask);

    public IBotCombatant? GetCurrentTarget() => _turretLayer?.GetTarget();

    public override float GetTaskWeight()
    {
        _turretLayer ??= botTask?.Owner?.TurretLayer;
        if (_turretLayer is null || !_turretLayer.HasTarget())
        {
            return 0f;
        }
        IBotCombatant? target = _turretLayer.GetTarget();
        if (target is null || target.IsDestroyed)
        {
            return 0f;
        }
        return Vector3.Distance(target.Position, MyPosition) < NearMetres ? NearWeight : FarWeight;
    }

    public override void Enter()
    {
        Follower.isStopped = true;
        _isTD = Vehicle.BotVehicleType == VehicleType.TD;
        _turretLayer = botTask?.Owner?.TurretLayer;
        UpdateContext();
        SelectPattern();
    }

    public override void Update(float deltaTime)
    {
        if (_turretLayer is null || !_turretLayer.HasTarget())
        {
            return;
        }
        UpdateContext();
        if (_pattern is null)
        {
            return;
        }
        _pattern.Tick(_context, deltaTime);
        Follower.intent = _context.Intent;
        if (_pattern.WantsToSwitch(_context))
        {
            SelectPattern();
        }
    }

    public override void Exit()
    {
        _pattern?.End();
        _pattern = null;
        Follower.isStopped = false;
        Follower.stuckDetectionEnabled = true;
        Follower.intent = MovementIntent.Default;
    }

    public override void OnAttacked(IBotCombatant attacker)
    {
        _lastHitTime = Battle.Time;
        _ = CreateVehicleSmoke();
    }

    /// <summary>Some seconds after a hit the crew may hide the vehicle in smoke, when the battle rules let bots.</summary>
    async Task CreateVehicleSmoke()
    {
        if (DrawSmokeDelayMs(Battle.Random) is not int delay)
        {
            return;
        }
        IBotVehicle vehicle = Vehicle;
        IBotBattle battle = Battle;
        _smokeWaits ??= new CancellationTokenSource();
        CancellationToken token = _smokeWaits.Token;
        try
        {
            await MainThread.Seconds(delay / 1000f, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        LaySmokeIfStill(vehicle, battle);
    }

    /// <summary>A bot let go of lays no more smoke: its waits end, and with them their hold on its vehicle and battle.</summary>
    public void Dispose()
    {
        _smokeWaits?.Cancel();
        _smokeWaits?.Dispose();
        _smokeWaits = null;
    }

    /// <summary>The wait before laying smoke after a hit, or none when the crew lays none this time.</summary>
    public static int? DrawSmokeDelayMs(RandomSource random) =>
        BattleRulesSource.Current.BotSmoke && random.NextFloat() < SmokeChance
            ? random.Range(SmokeDelayMinMs, SmokeDelayMaxMs + 1)
            : null;

    /// <summary>A vehicle that still fights lays its smoke, unless the field is already thick with screens.</summary>
    public static void LaySmokeIfStill(IBotVehicle vehicle, IBotBattle battle)
    {
        if (vehicle.IsAlive && battle.SmokeAreaCount <= MaxStandingSmokes)
        {
            vehicle.LaySmoke();
        }
    }

    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Attack [{0}] → {1} ({2:F0}m {3})",
            _pattern is null
                ? "None"
                : _pattern.GetType().Name.Replace("Intent", "", StringComparison.Ordinal)
                    + "/"
                    + _pattern.Phase,
            _context.Target?.PlayerName ?? "",
            _context.DistToTarget,
            _context.HasLineOfSight ? "LOS" : "NoLOS"
        );

    void UpdateContext()
    {
        AttackContext ctx = _context;
        ctx.Vehicle = Vehicle;
        ctx.Battle = Battle;
        ctx.Target = _turretLayer?.GetTarget();
        ctx.PathFollower = Follower;
        ctx.VehicleType = Vehicle.BotVehicleType;
        ctx.IsTD = _isTD;
        ctx.MyPosition = MyPosition;
        if (ctx.Target is not { } target)
        {
            return;
        }
        ctx.TargetPosition = target.Position;
        Vector3 flat = Horizontal.Flat(ctx.TargetPosition - ctx.MyPosition);
        ctx.DistToTarget = flat.Length();
        ctx.DirToTarget = ctx.DistToTarget > 0.1f ? flat / ctx.DistToTarget : Vector3.UnitZ;
        ctx.HasLineOfSight = !Battle.IsObstructed(Vehicle.GetBotPoint(0), target.GetBotPoint(0));
        ctx.IsMainGunReloaded = Vehicle.Guns.Count > 0 && Vehicle.Guns[0].IsReloaded;
        ctx.LastHitTime = _lastHitTime;
    }

    void SelectPattern()
    {
        float now = Battle.Time;
        if (_pattern is not null && now - _lastPatternSwitchTime < PatternSwitchCooldown)
        {
            _pattern.Begin(_context);
            return;
        }
        _pattern?.End();
        _pattern = TacticalIntentSelector.Select(_context);
        _pattern.Begin(_context);
        _lastPatternSwitchTime = now;
    }
}
