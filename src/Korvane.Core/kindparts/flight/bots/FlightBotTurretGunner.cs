using System.Numerics;
using Korvane.Ai;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Radar;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The gunner in a bot fighter's turret: he picks the nearest enemy aircraft within his gun's
/// reach, whatever the pilot is after, lays the turret ahead of it by the rounds' flight time and
/// fires while the gun points there. The pilot's own guns are left to the pilot.
/// </summary>
public sealed class FlightBotTurretGunner
{
    /// <summary>Farthest aircraft the gunner fires at, metres.</summary>
    public const float Range = 700f;

    /// <summary>Degrees between the gun's bore and the lead within which the gunner fires.</summary>
    public const float FireCone = 1f;

    /// <summary>Muzzle speed assumed when the gun's round does not say, metres a second.</summary>
    const float DefaultRoundSpeed = 750f;

    /// <summary>Corrections of the aim for the round's flight; three bring it within centimetres.</summary>
    const int LeadPasses = 4;

    IBotCombatant? _target;

    /// <summary>The aircraft the gunner is on; none while nothing is in reach.</summary>
    public IBotCombatant? Target => _target;

    /// <summary>Physics steps in which a turret gun's trigger was held, for a look at the gunner.</summary>
    public int FiringSteps { get; private set; }

    /// <summary>Whether <paramref name="weapon"/> fires from one of the aircraft's turrets.</summary>
    public static bool IsTurretWeapon(FlightInitSystem system, FlightFireSystem weapon) =>
        GunOf(system, weapon) is not null;

    /// <summary>Chooses the nearest living enemy aircraft within reach.</summary>
    public void Choose(FlightInitSystem system, IReadOnlyList<IBotCombatant> combatants)
    {
        _target = null;
        if (system.componentReference.turretControllers.Count == 0)
        {
            return;
        }
        Vector3 self = system.Transform.Position;
        float best = Range;
        foreach (IBotCombatant other in combatants)
        {
            if (
                !other.IsAlive
                || other.Root is not FlightInitSystem
                || ReferenceEquals(other.Root, system)
                || (int)other.Team == system.team
            )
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
    }

    /// <summary>Lays the turrets on the target's lead and presses or releases their guns.</summary>
    public void Lay(FlightInitSystem system)
    {
        bool haveTarget =
            _target is { IsAlive: true, Root: FlightInitSystem aircraft }
            && system.componentReference.turretTarget is { IsAlive: true };
        foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            if (GunOf(system, weapon) is not { } gun)
            {
                continue;
            }
            bool fire = false;
            if (haveTarget && weapon.GetFFPoint() is { } muzzle)
            {
                var target = (FlightInitSystem)_target!.Root!;
                Vector3 lead = Lead(muzzle.Position, target, weapon.GetCurrentBulletFromChain());
                system.componentReference.turretTarget!.Position = lead;
                Vector3 to = lead - muzzle.Position;
                float distance = to.Length();
                fire =
                    distance < Range
                    && distance > 1e-3f
                    && Vector3.Dot(gun.Forward, to / distance)
                        > MathF.Cos(FireCone * MathF.PI / 180f);
            }
            weapon.isFirePressed.Set(fire);
            if (fire)
            {
                FiringSteps++;
            }
        }
    }

    /// <summary>Lets go of every turret gun.</summary>
    public void Release(FlightInitSystem system)
    {
        foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            if (GunOf(system, weapon) is not null)
            {
                weapon.isFirePressed.Set(false);
            }
        }
        _target = null;
    }

    /// <summary>
    /// The point to lay the gun on: where the target will be when a round fired now reaches it,
    /// raised by the round's fall on the way and stretched by its slowing.
    /// </summary>
    public static Vector3 Lead(Vector3 muzzle, FlightInitSystem target, IShellData? round)
    {
        Vector3 at = target.GetPosition();
        Vector3 velocity = RadarTargets.VelocityOf(target) ?? Vector3.Zero;
        float speed = round is { Velocity: > 0f } ? round.Velocity : DefaultRoundSpeed;
        float drag = round?.Drag ?? 0f;
        float gravity = round?.GravityDamper ?? 0f;
        Vector3 aim = at;
        for (int i = 0; i < LeadPasses; i++)
        {
            float length = Vector3.Distance(aim, muzzle);
            if (length < 1e-3f)
            {
                break;
            }
            float flight = BallisticSolver.TimeAtDistance(length, speed, drag);
            if (flight >= float.MaxValue)
            {
                break;
            }
            Vector3 along = (aim - muzzle) / length;
            Vector3 lands = muzzle + BallisticSolver.Position(flight, gravity, along * speed, drag);
            aim += at + velocity * flight - lands;
        }
        return aim;
    }

    /// <summary>The gun part of the turret that carries the weapon's fire point; null for a fixed gun.</summary>
    static Transform? GunOf(FlightInitSystem system, FlightFireSystem weapon)
    {
        if (weapon.GetFFPoint() is not { } point)
        {
            return null;
        }
        foreach (TurretController turret in system.componentReference.turretControllers)
        {
            if (turret.GunTransform is { } gun && point.IsChildOf(gun))
            {
                return gun;
            }
        }
        return null;
    }
}
