using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ai.Flight;

/// <summary>
/// Flies a bot's aircraft through the same autopilot as the player's mouse aim, so that it turns,
/// climbs and dives by its controls alone. It patrols above the battle, picks the nearest enemy
/// it can reach, dives on a ground target with guns and rockets and pulls up over it before the
/// ground, tossing its bomb when its fall ends on the target, chases an aircraft and fires when its nose is on it with open sky behind, and climbs
/// away from any ground it is about to meet. Its turret gunner fights enemy aircraft on his own.
/// </summary>
public sealed class FlightBotController : IFlightPawnController
{
    /// <summary>Height above the ground the bot patrols at, metres.</summary>
    public const float PatrolHeight = 450f;

    /// <summary>Below this height above the ground a diving bot pulls out, metres.</summary>
    public const float PullOutHeight = 140f;

    /// <summary>Below this height the bot climbs whatever else it wants, metres.</summary>
    public const float FloorHeight = 90f;

    /// <summary>Farthest enemy a bot goes for, metres.</summary>
    public const float SearchRange = 4000f;

    /// <summary>Guns open fire within this range, metres.</summary>
    public const float GunRange = 900f;

    /// <summary>Rockets are fired at ground targets within this range, metres.</summary>
    public const float RocketRange = 750f;

    /// <summary>Degrees off the nose within which a bot fires at the ground.</summary>
    public const float FireCone = 4f;

    /// <summary>Degrees off the nose within which a bot fires at an aircraft it chases.</summary>
    public const float AirFireCone = 15f;

    /// <summary>Guns fire at an aircraft only when the ground lies farther than this along the shot.</summary>
    public const float AirFireClearance = 800f;

    /// <summary>How far ahead the ground is probed, metres; longer than the fire clearance it tests.</summary>
    public const float GroundProbe = 1200f;

    /// <summary>A bomb is let go when it would fall this close to the target, metres.</summary>
    public const float BombRadius = 50f;

    /// <summary>A dive is pulled up toward a point this far past the ground target, metres.</summary>
    public const float PullUpDistance = 800f;

    /// <summary>Height above the target's ground of that point, metres.</summary>
    public const float PullUpHeight = 600f;

    const float ThinkInterval = 0.5f;
    const float PullOutSeconds = 5f;
    const float Gravity = 9.81f;

    static readonly int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    public BattleFlightPawn? FlightPawn { get; set; }

    public IPawn Pawn
    {
        set => FlightPawn = value as BattleFlightPawn;
    }

    FlightAutopilot? _autopilot;
    IBotCombatant? _target;
    Vector3 _targetLastPosition;
    Vector3 _targetVelocity;
    float _nextThink;
    float _pullOutUntil;
    Vector3? _pullUpPoint;
    IBotCombatant? _bombTarget;
    Vector3 _patrolCentre;
    bool _patrolCentreKnown;

    /// <summary>The enemy the bot goes for now; none while it patrols.</summary>
    public IBotCombatant? Target => _target;

    /// <summary>The bot is climbing out of a dive.</summary>
    public bool IsPullingOut => Clock.Time < _pullOutUntil;

    /// <summary>Where the bot flies this step, for a look at its mind.</summary>
    public Vector3 FlyTarget { get; private set; }

    FlightInitSystem? System => FlightPawn?.flightSystem;

    /// <summary>The battle's combatants the bot chooses from; the bots' battle by default.</summary>
    public Func<IReadOnlyList<IBotCombatant>> Combatants { get; set; } =
        static () => BotBattle.Current?.Combatants ?? [];

    /// <summary>A helicopter is flown by its own handlers, which hover off and fire rather than dive.</summary>
    HelicopterBotController? Helicopter(FlightInitSystem system)
    {
        if (
            _helicopter is null
            && system.flightTextData.causalData.flightCausualType == eFlightCausualType.Helicopter
        )
        {
            _helicopter = new HelicopterBotController
            {
                FlightPawn = FlightPawn,
                Combatants = Combatants,
            };
        }
        return _helicopter;
    }

    HelicopterBotController? _helicopter;

    /// <summary>Works the aircraft's turrets on enemy aircraft within their reach.</summary>
    public FlightBotTurretGunner TurretGunner { get; } = new();

    /// <summary>The helicopter's own bot, when this bot flies a helicopter.</summary>
    public HelicopterBotController? HelicopterBot => _helicopter;

    public void Tick()
    {
        if (System is not { } system || system.Simulation is null)
        {
            return;
        }
        if (Helicopter(system) is not null)
        {
            return;
        }
        if (_autopilot is null)
        {
            FlightTextData data = system.flightTextData;
            _autopilot = new FlightAutopilot
            {
                planeTrans = system.Transform,
                flightCausualType = data.causalData.flightCausualType,
                aggressiveTurnAngle = data.causalData.aggressiveTurnAngle,
                sensitivity = data.causalData.aimSensitive,
                noseUpAngle = data.causalData.noseUpAngle,
            };
        }
        if (Clock.Time >= _nextThink)
        {
            _nextThink = Clock.Time + ThinkInterval;
            Think(system);
        }
    }

    /// <summary>Chooses the target and notes how it moves.</summary>
    void Think(FlightInitSystem system)
    {
        Vector3 self = system.Transform.Position;
        if (
            _target is { IsAlive: true } kept
            && Vector3.Distance(kept.Position, self) < SearchRange
        )
        {
            _targetVelocity = (kept.Position - _targetLastPosition) / ThinkInterval;
            _targetLastPosition = kept.Position;
            TurretGunner.Choose(system, Combatants());
            return;
        }
        _target = null;
        _targetVelocity = Vector3.Zero;
        float best = SearchRange;
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (IBotCombatant other in Combatants())
        {
            if (!other.IsAlive || ReferenceEquals(other.Root, system))
            {
                continue;
            }
            sum += other.Position;
            count++;
            if ((int)other.Team == system.team)
            {
                continue;
            }
            float distance = Vector3.Distance(other.Position, self);
            if (distance < best)
            {
                best = distance;
                _target = other;
            }
        }
        if (count > 0)
        {
            _patrolCentre = sum / count;
            _patrolCentreKnown = true;
        }
        if (_target is { } chosen)
        {
            _targetLastPosition = chosen.Position;
        }
        TurretGunner.Choose(system, Combatants());
    }

    public void FixedTick()
    {
        if (System is { } flown && Helicopter(flown) is { } helicopter)
        {
            helicopter.FixedTick();
            return;
        }
        if (
            System is not { } system
            || system.Simulation is not { } sim
            || _autopilot is null
            || system.componentReference.rigid is not { } body
        )
        {
            return;
        }
        Transform plane = system.Transform;
        Vector3 position = plane.Position;
        float height = HeightAboveGround(position);
        Vector3 flat = Flat(plane.Forward);
        Vector3 fly;
        bool attacking = false;
        bool airTarget = false;
        if (height < FloorHeight && body.Velocity.Y < 5f)
        {
            fly = position + flat * 400f + Vector3.UnitY * 300f;
        }
        else if (IsPullingOut && _pullUpPoint is { } pullUp)
        {
            // Out of a dive it climbs on over the target, so that a bomb still aboard is tossed
            // onto it as the climb carries its fall forward.
            fly = pullUp;
        }
        else if (IsPullingOut || _target is null)
        {
            fly = Patrol(position, flat, height);
        }
        else
        {
            IBotCombatant target = _target;
            airTarget = target.Root is FlightInitSystem;
            Vector3 aim = target.Position;
            float distance = Vector3.Distance(aim, position);
            // Lead the target by the time the rounds take to reach it.
            aim += _targetVelocity * (distance / 850f);
            fly = aim;
            if (airTarget && distance > 1f)
            {
                // The guns shoot along the nose, which rides above the flight path: steer by
                // where the nose points, so that it, not the path, comes onto the lead.
                Vector3 nosePoint = position + plane.Forward * distance;
                fly = aim + (aim - nosePoint) * NoseCorrection;
            }
            attacking = true;
            if (!airTarget)
            {
                _bombTarget = target;
            }
            if (!airTarget && (height < PullOutHeight || distance < 250f))
            {
                _pullOutUntil = Clock.Time + PullOutSeconds;
                Vector3 along = Flat(target.Position - position);
                Vector3 point =
                    target.Position + (along == Vector3.Zero ? flat : along) * PullUpDistance;
                point.Y = target.Position.Y + PullUpHeight;
                _pullUpPoint = point;
                fly = point;
                attacking = false;
            }
        }
        FlyTarget = fly;
        var (yaw, pitch, roll) = _autopilot.RunAutopilot(fly);
        sim.yaw = yaw;
        sim.pitch = pitch;
        sim.roll = roll;
        sim.throttle = airTarget
            ? ChaseThrottle(Vector3.Distance(_target!.Position, position))
            : 100f;
        Fire(system, body, attacking, airTarget);
        TurretGunner.Lay(system);
    }

    /// <summary>
    /// Throttle on an aircraft's tail: full to close in, eased within gun range so as to sit
    /// behind it rather than overshoot, and low when about to run into it.
    /// </summary>
    public static float ChaseThrottle(float distance) =>
        distance < CollisionRange ? 30f
        : distance < CloseRange ? AirThrottle
        : 100f;

    /// <summary>Share of the nose's miss the chase adds to its steering point.</summary>
    public const float NoseCorrection = 1f;

    /// <summary>Throttle while on an aircraft's tail within close range, percent.</summary>
    public const float AirThrottle = 60f;

    /// <summary>Within this range of an aircraft the chase eases its throttle, metres.</summary>
    public const float CloseRange = 800f;

    /// <summary>Within this range of an aircraft the chase throttles right back, metres.</summary>
    public const float CollisionRange = 300f;

    /// <summary>A wide circle round the battle at patrol height, or straight on while the battle is unknown.</summary>
    Vector3 Patrol(Vector3 position, Vector3 flat, float height)
    {
        float ground = position.Y - height;
        Vector3 centre = _patrolCentreKnown ? _patrolCentre : position + flat * 1500f;
        Vector3 fromCentre = Flat(position - centre);
        if (fromCentre == Vector3.Zero)
        {
            fromCentre = flat;
        }
        // Ahead along the circle of 1.2 km round the centre.
        Vector3 tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fromCentre));
        Vector3 onCircle = centre + fromCentre * 1200f + tangent * 600f;
        onCircle.Y = ground + PatrolHeight;
        return onCircle;
    }

    void Fire(FlightInitSystem system, Rigidbody body, bool attacking, bool airTarget)
    {
        bool guns = false;
        bool rockets = false;
        bool bomb = false;
        if (
            _bombTarget is { IsAlive: true } bombed
            && (attacking || IsPullingOut)
            && (ReferenceEquals(bombed, _target) || IsPullingOut)
        )
        {
            bomb = BombFallsOn(system.Transform.Position, body.Velocity, bombed.Position);
        }
        if (attacking && _target is { } target)
        {
            Vector3 position = system.Transform.Position;
            Vector3 toTarget = target.Position - position;
            float distance = toTarget.Length();
            float cone = airTarget ? AirFireCone : FireCone;
            bool onNose =
                distance > 1e-3f
                && Vector3.Dot(Vector3.Normalize(toTarget), system.Transform.Forward)
                    > MathF.Cos(cone * MathF.PI / 180f);
            if (airTarget)
            {
                guns = onNose && distance < GunRange && GroundAlongNose(system) > AirFireClearance;
            }
            else
            {
                guns = onNose && distance < GunRange;
                rockets = onNose && distance < RocketRange;
            }
        }
        foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            if (FlightBotTurretGunner.IsTurretWeapon(system, weapon))
            {
                continue;
            }
            weapon.isFirePressed.Set(
                weapon.FireData.keyType switch
                {
                    FlightFireData.KeyType.Bomb => bomb,
                    FlightFireData.KeyType.Rocket => rockets,
                    _ => guns,
                }
            );
        }
    }

    /// <summary>Whether a bomb let go now, from this height at this velocity, falls within reach of the target.</summary>
    public static bool BombFallsOn(
        Vector3 position,
        Vector3 velocity,
        Vector3 target,
        float radius = BombRadius
    )
    {
        float height = position.Y - target.Y;
        if (height <= 0f)
        {
            return false;
        }
        float t =
            (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2f * Gravity * height)) / Gravity;
        Vector3 impact = position + new Vector3(velocity.X, 0f, velocity.Z) * t;
        return Vector2.Distance(new Vector2(impact.X, impact.Z), new Vector2(target.X, target.Z))
            < radius;
    }

    /// <summary>Distance to the ground along the nose, up to the probe's length.</summary>
    static float GroundAlongNose(FlightInitSystem system) =>
        Physics.Raycast(
            system.Transform.Position,
            system.Transform.Forward,
            out RaycastHit hit,
            GroundProbe,
            GroundMask
        )
            ? hit.Distance
            : GroundProbe;

    static float HeightAboveGround(Vector3 position) =>
        Physics.Raycast(position, -Vector3.UnitY, out RaycastHit hit, GroundProbe * 4f, GroundMask)
            ? hit.Distance
            : GroundProbe * 4f;

    static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        _helicopter?.OnDeadActionCalled(deadActionType);
        if (System is { } system)
        {
            foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
            {
                weapon.isFirePressed.Set(false);
            }
        }
        if (System is { } flown)
        {
            TurretGunner.Release(flown);
        }
        _target = null;
        _bombTarget = null;
        _pullUpPoint = null;
    }
}
