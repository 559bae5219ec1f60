using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Ai;

/// <summary>
/// Puts a bot at the controls of a ground vehicle in place of a player: on every physics step
/// its path follower reads the vehicle's position and the brain thinks, which puts the
/// follower's throttle and steering on the same controls a player drives with; on every frame
/// the brain's turret layer fires. A hit from an enemy in sight reaches the brain after a delay
/// that grows with distance. Added to the vehicle's root once the vehicle has loaded.
/// </summary>
public sealed class VehiclePawnBotController : Behaviour, IBotTargetProvider
{
    /// <summary>Shortest and longest delay before an attacker is noticed, milliseconds.</summary>
    const int MinNoticeMs = 1000;
    const int MaxNoticeMs = 5000;

    /// <summary>Notice delay per metre to the attacker, milliseconds.</summary>
    const float NoticeMsPerMetre = 10f;

    CancellationTokenSource? _cts;
    IBotBattle? _battle;
    bool _released;

    public BotLogic? thinkLogic { get; private set; }

    public BotThinkData? thinkData { get; private set; }

    public BotVehicle? Vehicle { get; private set; }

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
        var follower = new BotPathFollower(
            vehicle,
            paths,
            PathProfile.FromVehicleType(vehicle.BotVehicleType)
        );
        thinkData = new BotThinkData(vehicle, follower, battle);
        thinkLogic = logic ?? new TankBotTaskLogic { isDefaultTasks = true };
        thinkLogic.Initialize(thinkData);
        thinkLogic.OnStarted();
    }

    public IReadOnlyList<Vector3>? GetPathWaypoints() => thinkData?.pathFollower.waypoints;

    public Vector3 GetPathDestination() => thinkData?.pathFollower.destination ?? Vector3.Zero;

    public IBotCombatant? GetCurrentTarget() =>
        thinkLogic is TankBotTaskLogic { } logic ? logic.GetContainer()?.GetCurrentTarget() : null;

    /// <summary>The turret layer's target, whatever the current task.</summary>
    public IBotCombatant? TurretTarget =>
        (thinkLogic as TankBotTaskLogic)?.GetContainer()?.TurretLayer?.GetTarget();

    protected override void FixedUpdate()
    {
        if (Vehicle is null || thinkData is null)
        {
            return;
        }
        if (Vehicle.IsDestroyed)
        {
            Deactivate();
            return;
        }
        thinkData.pathFollower.UpdatePosition(Vehicle.Position);
        thinkLogic?.Think(thinkData);
    }

    protected override void Update()
    {
        if (Vehicle is { IsDestroyed: false })
        {
            thinkLogic?.OnUpdated();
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
        int delay = NoticeDelayMs(distance);
        try
        {
            await MainThread.Seconds(delay / 1000f, token);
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

    /// <summary>Stops the brain and lets go of the controls; the wreck keeps still.</summary>
    public void Deactivate()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        thinkLogic?.OnDestroyed();
        thinkLogic = null;
        Vehicle?.Release();
        thinkData?.pathFollower.Dispose();
    }

    protected override void OnDestroy() => Deactivate();
}
