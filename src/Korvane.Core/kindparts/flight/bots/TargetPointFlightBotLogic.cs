using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// Flies straight at one target point that anyone may set. A helicopter keeps under its height
/// limit, and aims below a far point so that it noses down and flies forward to it rather than
/// climbing toward it.
/// </summary>
public class TargetPointFlightBotLogic : FlightBotLogic
{
    /// <summary>Farther than this horizontally, a helicopter aims below the point, metres.</summary>
    public const float HelicopterDiveDistance = 50f;

    /// <summary>Metres a helicopter aims below a far point for each metre it lies away.</summary>
    public const float HelicopterDiveSlope = 0.90630776f;

    protected Vector3 _targetPos;

    public FlightAutopilot? autopilot { get; set; }

    protected FlightInitSystem? flightInitSystem;

    protected FlightSimulation? flightSimulation;

    /// <summary>The point the aircraft flies at.</summary>
    public Vector3 TargetPoint => _targetPos;

    public override void Initialize(FlightBotThinkData thinkData)
    {
        base.Initialize(thinkData);
        flightInitSystem = thinkData.flightInitSystem;
        flightSimulation = thinkData.flightSimulation;
        if (flightInitSystem is not null)
        {
            autopilot = CreateAutopilot(flightInitSystem);
        }
    }

    public override void Think(FlightBotThinkData thinkData)
    {
        if (
            autopilot is null
            || flightSimulation is not { } sim
            || flightInitSystem?.componentReference.rigid is not { } body
        )
        {
            return;
        }
        bool helicopter = autopilot.flightCausualType == eFlightCausualType.Helicopter;
        if (helicopter)
        {
            KeepUnder(body, GetHelicoperHeightLimit());
        }
        var (yaw, pitch, roll) = autopilot.RunAutopilot(
            AimPoint(body.Position, _targetPos, helicopter)
        );
        sim.yaw = yaw;
        sim.pitch = pitch;
        sim.roll = roll;
    }

    /// <summary>Where the autopilot aims for <paramref name="target"/>, flown from <paramref name="at"/>.</summary>
    public static Vector3 AimPoint(Vector3 at, Vector3 target, bool helicopter)
    {
        float h = new Vector2(target.X - at.X, target.Z - at.Z).Length();
        return helicopter && h > HelicopterDiveDistance
            ? target with
            {
                Y = target.Y - HelicopterDiveSlope * h,
            }
            : target;
    }

    /// <summary>The height a helicopter may not climb above; none here.</summary>
    public virtual float GetHelicoperHeightLimit() => 0f;

    public virtual void SetTargetPoint(Vector3 targetPos) => _targetPos = targetPos;

    /// <summary>The autopilot a bot flies the aircraft with, tuned by its data; a bot keeps the default nose-up raise.</summary>
    public static FlightAutopilot CreateAutopilot(FlightInitSystem system)
    {
        FlightCausalData causal = system.flightTextData.causalData;
        return new FlightAutopilot
        {
            planeTrans = system.componentReference.rigid?.Transform ?? system.Transform,
            flightCausualType = causal.flightCausualType,
            aggressiveTurnAngle = causal.aggressiveTurnAngle,
            sensitivity = causal.aimSensitive,
        };
    }

    /// <summary>Above <paramref name="ceiling"/> the body climbs no further; its fall is left alone.</summary>
    public static void KeepUnder(Rigidbody body, float ceiling)
    {
        Vector3 v = body.Velocity;
        if (body.Position.Y > ceiling && v.Y > 0f)
        {
            body.Velocity = v with { Y = 0f };
        }
    }

    /// <summary>Presses or releases the fire button of every weapon.</summary>
    public static void SetFireAll(FlightInitSystem system, bool fire)
    {
        foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            weapon.isFirePressed.Set(fire);
        }
    }

    protected static float FixedStep => Clock.FixedDeltaTime;
}
