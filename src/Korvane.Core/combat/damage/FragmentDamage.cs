/*
 * Turns a burst into fragment rays and works out what each ray does to the pieces it meets. The
 * two entry methods, one for close and one for wide bursts, do nothing without explosive mass;
 * otherwise they run the fragments first and the blast of OverpressureDamage second. Both kinds of
 * fragment go through CastFragment, which keeps one armour sum per ray, and then
 * DoSingleExplosionFragDamage, which charges the sum against the penetration through
 * GetExplosionFragDamage. Directions, modules in reach and ray hits live in lists and buffers of
 * the DamageContext, so one burst must be finished with them before another refills them.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Detection;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Damage;

/// <summary>
/// Fragments of a burst: random rays round a close burst, or one aimed ray at every module in
/// reach of a wide one. Armour crossed weakens a fragment without stopping it.
/// </summary>
public static class FragmentDamage
{
    /// <summary>Hits one burst fragment reports.</summary>
    public const int ExplosionFragMaxHit = 8;

    /// <summary>Fragment range beyond which a burst aims its fragments at the modules in reach.</summary>
    public const float LargeRangeFragmentMetres = 5f;

    /// <summary>Calibre in millimetres below which a burst throws two fragments.</summary>
    const int SmallCalibre = 21;

    /// <summary>
    /// A fixed count, returned before energy or fragment damage is looked at.
    /// </summary>
    const int SmallBurstFragments = 2;

    /// <summary>A close burst splits its energy into about this many fragments.</summary>
    const float FragmentsPerBurst = 20f;

    /// <summary>Bounds the rays of a shell whose fragments are very weak against its energy.</summary>
    public const int MaxFragmentRays = 256;

    /// <summary>A wide burst looks at vehicles up to this many fragment ranges away.</summary>
    const float VehicleReachFactor = 4f;

    /// <summary>Fragments and then blast, round a close burst.</summary>
    public static void DoExplosiveModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int residualArmorPenetration
    )
    {
        if (shell.moduleData.explosiveMassEqualTNT <= 0f)
        {
            return;
        }
        DoExplosionFragModuleDamage(
            shell,
            battle,
            context,
            explodePoint,
            realExplodePoint,
            residualArmorPenetration
        );
        OverpressureDamage.DoOverpressureDamage(
            shell,
            battle,
            context,
            explodePoint,
            realExplodePoint
        );
    }

    /// <summary>Aimed fragments, forced destruction close in, and then blast, round a wide burst.</summary>
    public static void DoLargeRangeExplosiveModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int residualArmorPenetration
    )
    {
        if (shell.moduleData.explosiveMassEqualTNT <= 0f)
        {
            return;
        }
        DoLargeRangeExplosionFragModuleDamage(
            shell,
            battle,
            context,
            explodePoint,
            realExplodePoint,
            residualArmorPenetration,
            shell.GetForceModuleDestroyedRange()
        );
        // The blast comes after the aimed fragments have capped each vehicle's RealTotalDamage at
        // the burst's energy, so that cap is not applied again to anything the blast does.
        // Swapping the two calls would change the totals.
        OverpressureDamage.DoOverpressureDamage(
            shell,
            battle,
            context,
            explodePoint,
            realExplodePoint
        );
    }

    /// <summary>Fragments a close burst throws: two from small rounds, else the energy split about twenty ways.</summary>
    public static int GetExplosionFragCount(BulletData shell, IBaseFireSystem? fireOwner)
    {
        if (shell.GetWarHead() == BulletWarHead.MG || shell.caliber < SmallCalibre)
        {
            return SmallBurstFragments;
        }
        float energy = shell.GetExplosiveEnergyDamageHP(fireOwner);
        float perFragment = shell.GetExplosiveFragDamage();
        // Also turns NaN away; without a positive fragment damage the split below has no meaning.
        if (!(perFragment > 0f))
        {
            return 0;
        }
        // Taking the smaller divisor gives about 20 fragments at the least and more when each is
        // weak. With energy 1000 the share is 50: a fragment damage of 80 gives 1000 / 50 = 20,
        // one of 10 gives 100, and one of 2 gives 500, cut to 256. Zero energy makes this 0 / 0,
        // and NaN fails the test below, so the result is 0.
        float count = energy / MathF.Min(perFragment, energy / FragmentsPerBurst);
        return count >= 1f ? (int)MathF.Min(count, MaxFragmentRays) : 0;
    }

    /// <summary>
    /// Draws all the directions first and casts them afterwards, every ray with the same range and
    /// penetration. The shared list is walked with foreach, so nothing called while casting may add
    /// to it or clear it.
    /// </summary>
    public static void DoExplosionFragModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration
    )
    {
        if (BulletManager.IsBulletLogOn)
        {
            DamageLog.LogStep(
                context.BulletUid,
                FragmentStage,
                "ExplodeFragPenetration",
                explodePoint,
                fragPenetration
            );
        }
        int n = GetExplosionFragCount(shell, context.FireOwner);
        if (n < 1)
        {
            return;
        }
        battle.FragmentDirections.Clear();
        RandomSource random = RandomSource.Shared;
        for (int i = 0; i < n; i++)
        {
            Vector3 point = random.InsideUnitSphere();
            float length = point.Length();
            // A draw almost at the centre is stored as a zero vector, because dividing by its tiny
            // length would not give a dependable direction.
            battle.FragmentDirections.Add(length <= 0.00001f ? Vector3.Zero : point / length);
        }
        float range = shell.GetExplosiveFragRange();
        foreach (Vector3 direction in battle.FragmentDirections)
        {
            CastFragment(
                shell,
                battle,
                context,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                direction,
                range
            );
        }
    }

    /// <summary>
    /// Scans the vehicles once, destroying the closest modules on the spot and collecting the
    /// others in reach, then casts one ray at each collected module. All forced destruction is
    /// therefore done before the first aimed ray.
    /// </summary>
    public static void DoLargeRangeExplosionFragModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration,
        float forceModuleDestroyedRange
    )
    {
        battle.ModulesInReach.Clear();
        float range = shell.GetExplosiveFragRange();
        foreach (VehicleDetectionComponent detection in VehicleDetectionComponent.Components)
        {
            // A coarse filter on the vehicle's detection position: with a fragment range of 10,
            // vehicles less than 40 away pass. The generous factor matters because modules are
            // measured from their own centres below, and the negated test also drops a NaN
            // distance.
            if (
                detection.vehicle is not { } vehicle
                || !vehicle.Root.IsAlive
                || vehicle.IsDestroyed
                || !(
                    Vector3.Distance(explodePoint, detection.GetPosition()) / VehicleReachFactor
                    < range
                )
            )
            {
                continue;
            }
            IReadOnlyList<InternalModule> modules = vehicle.InternalModules;
            for (int m = 0; m < modules.Count; m++)
            {
                InternalModule module = modules[m];
                float distance = Vector3.Distance(explodePoint, module.GetCenterPosition());
                // The inner limit is inclusive and the outer one exclusive. With a forced range of
                // 2 and a fragment range of 10, a module at 2 is destroyed, one at 6 gets a ray,
                // and one at exactly 10 gets nothing.
                if (distance <= forceModuleDestroyedRange)
                {
                    DoForceModuleDestroyedDamage(shell, battle, context, explodePoint, module);
                }
                else if (distance < range)
                {
                    battle.ModulesInReach.Add(module);
                }
            }
        }
        foreach (InternalModule module in battle.ModulesInReach)
        {
            Vector3 delta = module.GetCenterPosition() - explodePoint;
            // The ray's length is the distance to the module's centre, not the fragment range.
            // Pieces met on the way add their armour, and modules among them can be damaged too.
            CastFragment(
                shell,
                battle,
                context,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                delta,
                delta.Length()
            );
        }
        int energy = (int)shell.GetExplosiveEnergyDamageHP(context.FireOwner);
        int touched = battle.ContextOrder.Count;
        for (int i = 0; i < touched; i++)
        {
            ModuleDamageContext vehicle = battle.ContextMap[battle.ContextOrder[i]];
            // Several rays can hit one vehicle, so its total is held to the energy of the burst:
            // 730 against an energy of 500 becomes 500. This covers every context open in the
            // battle, including damage booked before this burst. The inner Max keeps the upper
            // bound from going below 0, where Math.Clamp would throw.
            vehicle.RealTotalDamage = Math.Clamp(vehicle.RealTotalDamage, 0, Math.Max(energy, 0));
        }
        battle.ModulesInReach.Clear();
    }

    /// <summary>
    /// The armour sum starts at zero for each ray and is passed by reference, so a piece handled
    /// earlier weakens the fragment for those handled later on the same ray, but never for another
    /// ray.
    /// </summary>
    static void CastFragment(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration,
        Vector3 direction,
        float length
    )
    {
        int count = Physics.RaycastAll(
            explodePoint,
            direction,
            battle.ExplosionFragHits,
            length,
            ModuleDamage.ModuleRayLayerMask,
            hitBackFaces: false
        );
        int totalArmor = 0;
        for (int i = 0; i < count; i++)
        {
            DoSingleExplosionFragDamage(
                shell,
                battle,
                context,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                battle.ExplosionFragHits[i],
                ref totalArmor
            );
        }
        // The shared buffer must not keep the pieces it met until the next fragment.
        Array.Clear(battle.ExplosionFragHits);
    }

    /// <summary>One piece a fragment reaches: its armour adds up, and a module behind takes what the fragment has left.</summary>
    public static void DoSingleExplosionFragDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration,
        in RaycastHit hit,
        ref int totalArmor
    )
    {
        if (
            BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece
            || !piece.CanHit(context.FireOwner)
        )
        {
            return;
        }
        Vector3 u = SpallDamage.UnitTowards(explodePoint, hit.Point);
        // The context is opened with the shell's own direction and hit point, not the fragment's.
        // It comes before the armour is added, so a piece whose vehicle gets no context does not
        // weaken the fragment.
        if (
            !ModuleDamage.TryGetOrCreateModuleContextMap(
                battle,
                piece.GetOwner(),
                context.BulletDir,
                context.HitPoint,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
        )
        {
            return;
        }
        vehicle!.DamageInfo.shellPoints.Add((explodePoint, hit.Point));
        // Added before the module test, so plates count, and a module's own armour already stands
        // against the fragment that hits it.
        totalArmor += shell.CalculateEffectiveArmor(
            u,
            hit.Normal,
            piece.GetArmorFromPosition(shell, hit.Point)
        );
        if (
            piece is not InternalModule { Component: { } component }
            || !component.CanDamage(ModuleDamage.AttackerTeam(context.FireOwner), null)
        )
        {
            return;
        }
        // Distance is taken from realExplodePoint although the ray started at explodePoint. When
        // the fuse trace stops at a plate, the ray's start is pulled back in front of it, and that
        // shift must not alter the falloff.
        int damage = GetExplosionFragDamage(
            shell,
            fragPenetration,
            totalArmor,
            Vector3.Distance(realExplodePoint, hit.Point)
        );
        if (damage < 1)
        {
            return;
        }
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
        vehicle.IsPenetrated = true;
        if (BulletManager.IsBulletLogOn)
        {
            DamageLog.LogStep(
                context.BulletUid,
                FragmentStage,
                "ExplodeFragHit",
                piece.GetDisplayName(),
                dealt,
                fragPenetration,
                totalArmor,
                DamageLog.OneDecimal(
                    Math.Clamp(fragPenetration / (float)Math.Max(totalArmor, 1), 0f, 1f)
                )
            );
        }
    }

    /// <summary>The stage of the fragments' lines in the shell log.</summary>
    const string FragmentStage = "DoExplosionFragDamage";

    /// <summary>
    /// Hit points a fragment does to a module <paramref name="distance"/> m from the burst after
    /// crossing <paramref name="totalArmor"/> mm; 0 when it is too weak or out of reach.
    /// </summary>
    public static int GetExplosionFragDamage(
        BulletData shell,
        int fragPenetration,
        int totalArmor,
        float distance
    )
    {
        // The share of penetration against armour, held between 0 and 1. Armour counts as at least
        // 1, which avoids dividing by zero.
        float q = Math.Clamp(fragPenetration / (float)Math.Max(totalArmor, 1), 0f, 1f);
        float g = shell.GetExplosionFragDistanceRatio(
            Math.Clamp(distance / shell.GetExplosiveFragRange(), 0f, 1f)
        );
        float f = shell.GetExplosiveFragDamage();
        float damage;
        // Full damage applies while the penetration covers the armour. Beyond that, the square
        // root of the share must reach the shell's minimum, and damage then scales with the share
        // itself. With penetration 50 against 200 the share is 0.25 and its root 0.5: a minimum of
        // 0.6 gives 0, while one of 0.4 lets 40 x 0.25 x 0.5 = 5 through, for fragment damage 40
        // and distance ratio 0.5.
        if (fragPenetration >= totalArmor)
        {
            damage = f * g;
        }
        else if (MathF.Sqrt(q) < shell.GetExplosionFragMinArmorRatioForDamage())
        {
            return 0;
        }
        else
        {
            damage = f * q * g;
        }
        // A zero fragment range can turn the distance ratio into NaN; such a result counts as no
        // damage instead of reaching the rounding.
        if (!float.IsFinite(damage))
        {
            return 0;
        }
        int rounded = BulletUtil.RoundToInt(damage);
        return rounded < 1 ? 0 : rounded;
    }

    /// <summary>A module right at a wide burst is destroyed outright, through its usual damage rules.</summary>
    public static void DoForceModuleDestroyedDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        InternalModule module
    )
    {
        // The context is asked for first, so a vehicle can end up with one even when the module
        // then proves unable to take damage.
        if (
            !ModuleDamage.TryGetOrCreateModuleContextMap(
                battle,
                module.GetOwner(),
                context.BulletDir,
                context.HitPoint,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
            || module.Component is not { } component
            || !component.CanDamage(ModuleDamage.AttackerTeam(context.FireOwner), null)
        )
        {
            return;
        }
        // Asks for exactly the hit points the module has left. Armour, penetration and distance
        // play no part here, unlike for an aimed fragment.
        vehicle!.DamageModule(
            component,
            context.FireOwner,
            component.CurrentHitPoint,
            out InternalModule? actual
        );
        // DamageModule may hand back no module; the distance then falls back to the centre of the
        // one aimed at.
        vehicle.DamageInfo.CreateDamageToModule(
            Vector3.Distance(
                explodePoint,
                actual?.GetCenterPosition() ?? module.GetCenterPosition()
            ),
            actual
        );
        vehicle.IsPenetrated = true;
        vehicle.DamageInfo.shellPoints.Add((explodePoint, module.GetCenterPosition()));
    }
}
