/*
 * Casts rays and passes the modules they strike to DamageModule on the ModuleDamageContext of the
 * vehicle that owns them. ApplyFlame throws several random rays and leaves each hit to BurnOne,
 * where the same base damage applies however many modules the ray has already met. ApplyLaserBeam
 * casts one ray and carries two running values along it, the armour crossed and the energy left,
 * so its hits must be worked nearest first. Both borrow ray buffers from the DamageContext and
 * empty the used slots afterwards. The vehicle contexts they open stay in the battle's maps when
 * they return.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Damage;

/// <summary>
/// The module damage of a flame, tongues of fire from where it touched, and of a laser, a beam
/// through the plates behind the hit.
/// </summary>
public static class BeamAndFlameDamage
{
    /// <summary>Hits the module beam reports.</summary>
    internal const int LaserMaxHit = LaserBullet.LaserMaxHit;

    /// <summary>Hits one tongue reports.</summary>
    internal const int FlameMaxHit = FireBallBullet.FlameMaxHit;

    /// <summary>
    /// The beam's ray starts this far before the hit point, so the struck surface lies ahead of the
    /// start and can be reported.
    /// </summary>
    const float BeamBackOff = 0.1f;
    /// <summary>
    /// Measured from the backed-off start, so the beam reaches 1 - 0.1 = 0.9 past the hit point.
    /// </summary>
    const float BeamLength = 1f;

    static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Tongues of fire from where the flame touched, each burning every module it crosses.</summary>
    public static void ApplyFlame(FireBallBullet shell, DamageContext battle, HitContext context)
    {
        FireBallModuleData data = shell.fireBallModuleData;
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // values; the division below needs a positive divisor.
        if (!(data.maxDamagePerShell > 0f))
        {
            return;
        }
        float total = shell.GetTotalInternalDamageHP(shell.velocity, context.FireOwner);
        // The cast drops the fraction: a total of 95 at 10 per ray gives 9 rays, unless
        // MaxFlameRays is lower. A total smaller than one ray's damage gives none.
        int rays = (int)MathF.Min(total / data.maxDamagePerShell, FireBallBullet.MaxFlameRays);
        int team = ModuleDamage.AttackerTeam(context.FireOwner);
        Vector3 origin = context.HitPoint;
        for (int r = 0; r < rays; r++)
        {
            Vector3 direction = RandomDirection(RandomSource.Shared);
            int count = Physics.RaycastAll(
                origin,
                direction,
                battle.FlameRayHits,
                data.flameLength,
                ModuleDamage.ModuleRayLayerMask,
                hitBackFaces: true
            );
            // The hits move to a second buffer and the first is emptied at once, so the loop below
            // reads only the sorted copy. Only the first count slots are filled, so only those are
            // copied, sorted and cleared.
            Array.Copy(battle.FlameRayHits, battle.FlameSortedHits, count);
            Array.Clear(battle.FlameRayHits, 0, count);
            Array.Sort(battle.FlameSortedHits, 0, count, Comparer<RaycastHit>.Create(ByDistance));
            for (int i = 0; i < count; i++)
            {
                BurnOne(shell, battle, context, battle.FlameSortedHits[i], team);
            }
            Array.Clear(battle.FlameSortedHits, 0, count);
        }
    }

    static void BurnOne(
        FireBallBullet shell,
        DamageContext battle,
        HitContext context,
        in RaycastHit hit,
        int team
    )
    {
        // The checks run from cheap to specific, and a plain armour plate ends here: a flame burns
        // modules only, and plates neither stop nor weaken it.
        if (
            hit.Collider is null
            || BaseArmorMono.GetFromCollider(hit.Collider) is not InternalModule module
            || !module.CanHit(context.FireOwner)
            || module.Component is not { } component
            || !component.CanDamage(team, null)
        )
        {
            return;
        }
        // A module touched right at the flame's origin gives a length near zero. Dividing by it
        // would yield NaN or a wild direction, so the context gets a zero vector instead.
        Vector3 toward = hit.Point - context.HitPoint;
        float length = toward.Length();
        if (
            !ModuleDamage.TryGetOrCreateModuleContextMap(
                battle,
                module.GetOwner(),
                length > 1e-5f ? toward / length : Vector3.Zero,
                context.HitPoint,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
        )
        {
            return;
        }
        float ratio = module.IsCrew
            ? shell.fireBallModuleData.crewDamageRatio
            : shell.fireBallModuleData.nonCrewDamageRatio;
        // Each module takes the full ray damage times its ratio, with nothing deducted for modules
        // crossed before it: 40 per ray at a ratio of 0.5 asks for 20 from each one.
        int damage = BulletUtil.RoundToInt(shell.fireBallModuleData.maxDamagePerShell * ratio);
        vehicle!.DamageModule(component, context.FireOwner, damage, out InternalModule? actual);
        vehicle.IsPenetrated = true;
        // Assigned, not added: the value left is the armour of the module burnt last.
        vehicle.TotalArmor = module.GetArmorFromPosition(shell, hit.Point);
        vehicle.DamageInfo.CreateDamageToModule(length, actual);
        vehicle.DamageInfo.shellPoints.Add((context.HitPoint, hit.Point));
    }

    /// <summary>Uniform inside the unit ball, then normalised: an even spread of directions.</summary>
    static Vector3 RandomDirection(RandomSource random)
    {
        // A point almost at the centre has no usable direction, so it is drawn again, up to eight
        // times; after that the ray goes straight up, which keeps the result a unit vector.
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = random.InsideUnitSphere();
            float length = p.Length();
            if (length > 1e-4f)
            {
                return p / length;
            }
        }
        return Vector3.UnitY;
    }

    /// <summary>The beam walks the plates and modules behind the hit until its penetration or its energy is spent.</summary>
    public static void ApplyLaserBeam(
        LaserBullet shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        Vector3 d = context.BulletDir;
        int count = Physics.RaycastAll(
            context.HitPoint - BeamBackOff * d,
            d,
            battle.LaserHits,
            BeamLength,
            ModuleDamage.ModuleRayLayerMask,
            hitBackFaces: true
        );
        // Nearest first is essential: armour adds up and energy drains in this order, so an
        // unsorted hit could be charged for plates that lie behind it.
        Array.Sort(battle.LaserHits, 0, count, Comparer<RaycastHit>.Create(ByDistance));
        int p = shell.GetPenetration(context.FireOwner, context.Distance);
        float b = shell.GetTotalInternalDamageHP(context.ShellVelocity, context.FireOwner);
        int team = ModuleDamage.AttackerTeam(context.FireOwner);
        int sum = 0;
        try
        {
            for (int i = 0; i < count && b > 0f; i++)
            {
                RaycastHit hit = battle.LaserHits[i];
                if (
                    hit.Collider is null
                    || BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece
                    || !piece.CanHit(context.FireOwner)
                )
                {
                    continue;
                }
                // Once the sum passes the penetration it no longer changes, so the remaining hits
                // are skipped here. With a penetration of 100 and plates of 60, 30 and 20, the
                // sums are 60, 90 and 110: the third plate stops the beam. A sum equal to the
                // penetration still goes through.
                if (sum > p)
                {
                    continue;
                }
                sum += shell.CalculateEffectiveArmor(
                    d,
                    context.HitNormal,
                    piece.GetArmorFromPosition(shell, hit.Point)
                );
                if (sum > p)
                {
                    continue;
                }
                if (
                    !ModuleDamage.TryGetOrCreateModuleContextMap(
                        battle,
                        piece.GetOwner(),
                        d,
                        context.HitPoint,
                        context.FireOwner,
                        context.BulletUid,
                        out ModuleDamageContext? vehicle
                    )
                )
                {
                    continue;
                }
                vehicle!.IsPenetrated = true;
                vehicle.TotalArmor = sum;
                vehicle.DamageInfo.shellPoints.Add((context.HitPoint, hit.Point));
                // A plate that is not a module has by now added its armour and marked its vehicle
                // penetrated, but it costs the beam no energy.
                if (
                    piece is not InternalModule { Component: { } component } module
                    || !component.CanDamage(team, null)
                )
                {
                    continue;
                }
                float ratio = module.IsCrew
                    ? shell.laserModuleData.crewDamageRatio
                    : shell.laserModuleData.nonCrewDamageRatio;
                // The ratio applies after the cap at the module's hit points, and the fraction is
                // dropped: energy 50, hit points 30 and ratio 0.5 ask for 15.
                int damage = (int)(ratio * MathF.Min(b, component.CurrentHitPoint));
                int dealt = vehicle.DamageModule(
                    component,
                    context.FireOwner,
                    damage,
                    out InternalModule? actual
                );
                vehicle.DamageInfo.CreateDamageToModule(
                    Vector3.Distance(context.HitPoint, hit.Point),
                    actual
                );
                // The energy falls by what DamageModule reports as dealt, not by what was asked.
                // If all 15 of the example are dealt, 50 becomes 35 for the next module.
                b -= dealt;
            }
        }
        finally
        {
            // In a finally block so that the shared buffer lets go of its colliders even when a
            // damage step throws.
            Array.Clear(battle.LaserHits, 0, count);
        }
    }
}
