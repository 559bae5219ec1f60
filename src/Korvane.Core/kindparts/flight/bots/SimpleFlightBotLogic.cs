using System.Numerics;
using Korvane.Ai;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// A dogfighter of its own: it chases the first enemy aircraft there is and fires while its nose
/// is on it, and wanders within 2.5 km of where it started while it has none, or is low over the
/// ground, or has come within 400 m of it.
/// </summary>
public sealed class SimpleFlightBotLogic : TargetPointFlightBotLogic
{
    public const float CHANGE_WAY_POINT_INTEVERAL = 10f;
    public const float WAY_POINT_RANGE = 2500f;
    public const float MIN_HEIGHT = 300f;

    /// <summary>Length of the ground probe, metres.</summary>
    const float GroundProbe = 500f;

    /// <summary>Nearer the ground than this the bot does not chase, metres.</summary>
    const float MinChaseHeight = 150f;

    /// <summary>Nearer the enemy than this, horizontally, the bot wanders off again, metres.</summary>
    const float MinChaseDistance = 400f;

    /// <summary>Degrees off the nose within which the bot fires.</summary>
    const float FireAngle = 15f;

    float t;
    Vector3 startPos;
    Transform? botPoint;
    float distToGround;
    float groundHeight;
    float curTargetPlaneDis;

    /// <summary>The aim point of the enemy chased; none while the bot wanders.</summary>
    public Transform? BotPoint => botPoint;

    public override void Initialize(FlightBotThinkData thinkData)
    {
        base.Initialize(thinkData);
        startPos = flightInitSystem?.SpawnPosition ?? Vector3.Zero;
        FindEnemy();
        ChangeWayPoint();
        GameEventManager.OnNewVehicleSpawned.AddListener(OnVehicleSpawned);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        GameEventManager.OnNewVehicleSpawned.RemoveListener(OnVehicleSpawned);
    }

    void OnVehicleSpawned(BaseInitSystem _) => FindEnemy();

    /// <summary>The first living enemy aircraft there is; a found one is kept until another is.</summary>
    void FindEnemy()
    {
        int team = thinkData?.team ?? -1;
        foreach (BaseInitSystem root in BaseInitSystem.LoadedRoots)
        {
            bool aviation =
                root is FlightInitSystem || root.vehicleInfo?.type == VehicleInfo.Type.Aviation;
            if (!aviation || root.team == team || root.IsDestroyed)
            {
                continue;
            }
            if (root is FlightInitSystem aircraft)
            {
                botPoint = aircraft.GetBotPoint();
            }
            if (botPoint is not null)
            {
                return;
            }
        }
    }

    void ChangeWayPoint()
    {
        Vector2 c = thinkData!.InUnitDisc();
        SetTargetPoint(
            new Vector3(
                startPos.X + c.X * WAY_POINT_RANGE,
                MathF.Max(startPos.Y, groundHeight + MIN_HEIGHT),
                startPos.Z + c.Y * WAY_POINT_RANGE
            )
        );
    }

    public override void Think(FlightBotThinkData thinkData)
    {
        base.Think(thinkData);
        if (flightInitSystem is not { } system || system.componentReference.rigid is not { } body)
        {
            return;
        }
        Vector3 p = body.Position;
        if (
            Physics.Raycast(
                p,
                -Vector3.UnitY,
                out RaycastHit hit,
                GroundProbe,
                FlightPathFollowerBase.TerrainMask
            )
        )
        {
            distToGround = hit.Distance;
            groundHeight = hit.Point.Y;
        }
        else
        {
            distToGround = GroundProbe;
            groundHeight = 0f;
        }
        Transform? enemy = botPoint is { IsAlive: true } alive ? alive : null;
        if (enemy is not null)
        {
            Vector3 e = enemy.Position;
            curTargetPlaneDis = new Vector2(e.X - p.X, e.Z - p.Z).Length();
        }
        SetFireAll(system, false);
        if (
            enemy is null
            || distToGround <= MinChaseHeight
            || curTargetPlaneDis <= MinChaseDistance
        )
        {
            t += FixedStep;
            if (t > CHANGE_WAY_POINT_INTEVERAL)
            {
                ChangeWayPoint();
                t = 0f;
            }
            return;
        }
        Vector3 at = enemy.Position;
        if (FlightHandlerMath.Angle(system.Transform.Forward, at - p) < FireAngle)
        {
            SetFireAll(system, true);
        }
        SetTargetPoint(at with { Y = MathF.Max(at.Y, groundHeight + MIN_HEIGHT) });
        if (system.componentReference.turretTarget is { } aim)
        {
            aim.Position = at;
        }
    }

    public override float GetHelicoperHeightLimit() => startPos.Y;
}
