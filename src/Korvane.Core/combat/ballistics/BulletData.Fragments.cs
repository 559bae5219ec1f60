/*
 * Works out what a burst does to the modules around it. The close and the wide entry points both
 * stop when the shell has no explosive mass, and otherwise throw fragments first and apply
 * overpressure after. Both kinds of fragment go through CastFragment, which casts one ray and
 * passes its hits in turn to DoSingleExplosionFragDamage along with a running armour total.
 * Results gather in the map, one ModuleDamageContext per armour owner. The hit buffer and the
 * lists are static and shared by all shells, so bursts must be worked out one after another.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Detection;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Ballistics;

// Fragments of a burst: random rays round a close burst, or one aimed ray at every module in
// reach of a wide one. Armour crossed weakens a fragment without stopping it.
public abstract partial class BulletData
{
    /// <summary>Hits one burst fragment reports.</summary>
    public const int ExplosionFragMaxHit = 8;

    /// <summary>Fragment range beyond which a burst aims its fragments at the modules in reach.</summary>
    public const float LargeRangeFragmentMetres = 5f;

    /// <summary>Calibre in millimetres below which a burst throws two fragments.</summary>
    const int SmallCalibre = 21;

    const int SmallBurstFragments = 2;

    /// <summary>A close burst splits its energy into about this many fragments.</summary>
    const float FragmentsPerBurst = 20f;

    /// <summary>Bounds the rays of a shell whose fragments are very weak against its energy.</summary>
    public const int MaxFragmentRays = 256;

    /// <summary>A wide burst looks at vehicles up to this many fragment ranges away.</summary>
    const float VehicleReachFactor = 4f;

    /// <summary>
    /// Filled by one ray at a time and cleared before the next. Code called for a hit must not cast
    /// into it, or the hits still waiting would be overwritten.
    /// </summary>
    static readonly RaycastHit[] ExplosionFragHits = new RaycastHit[ExplosionFragMaxHit];
    /// <summary>
    /// Walked by a foreach while damage is being done; a nested close burst would clear it and make
    /// that loop throw.
    /// </summary>
    static readonly List<Vector3> FragmentDirections = [];
    /// <summary>
    /// Modules waiting for an aimed fragment. It is emptied before and after use, so it neither
    /// inherits entries from a burst cut short nor keeps modules referenced between bursts.
    /// </summary>
    static readonly List<InternalModule> _modules = [];

    /// <summary>Fragments and then blast, round a close burst.</summary>
    public void DoExplosiveModuleDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int residualArmorPenetration
    )
    {
        if (moduleData.explosiveMassEqualTNT <= 0f)
        {
            return;
        }
        DoExplosionFragModuleDamage(
            context,
            map,
            explodePoint,
            realExplodePoint,
            residualArmorPenetration
        );
        DoOverpressureDamage(context, map, explodePoint, realExplodePoint);
    }

    /// <summary>Aimed fragments, forced destruction close in, and then blast, round a wide burst.</summary>
    public void DoLargeRangeExplosiveModuleDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int residualArmorPenetration
    )
    {
        if (moduleData.explosiveMassEqualTNT <= 0f)
        {
            return;
        }
        DoLargeRangeExplosionFragModuleDamage(
            context,
            map,
            explodePoint,
            realExplodePoint,
            residualArmorPenetration,
            GetForceModuleDestroyedRange()
        );
        DoOverpressureDamage(context, map, explodePoint, realExplodePoint);
    }

    /// <summary>Fragments a close burst throws: two from small rounds, else the energy split about twenty ways.</summary>
    public int GetExplosionFragCount(IBaseFireSystem? fireOwner)
    {
        if (GetWarHead() == BulletWarHead.MG || caliber < SmallCalibre)
        {
            return SmallBurstFragments;
        }
        float energy = GetExplosiveEnergyDamageHP(fireOwner);
        float perFragment = GetExplosiveFragDamage();
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // damage.
        if (!(perFragment > 0f))
        {
            return 0;
        }
        // The smaller divisor wins, so twenty is the low end. Energy 1000 with 100 per fragment
        // gives 1000 / 50 = 20 rays; with 10 per fragment it gives 100; with 2 it gives 500, cut
        // to 256. Zero energy makes this 0 / 0, and the NaN fails the comparison below and returns
        // 0.
        float count = energy / MathF.Min(perFragment, energy / FragmentsPerBurst);
        return count >= 1f ? (int)MathF.Min(count, MaxFragmentRays) : 0;
    }

    public void DoExplosionFragModuleDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration
    )
    {
        if (BulletManager.IsBulletLogOn)
        {
            LogStep(
                context.BulletUid,
                FragmentStage,
                "ExplodeFragPenetration",
                explodePoint,
                fragPenetration
            );
        }
        int n = GetExplosionFragCount(context.FireOwner);
        if (n < 1)
        {
            return;
        }
        FragmentDirections.Clear();
        RandomSource random = RandomSource.Shared;
        for (int i = 0; i < n; i++)
        {
            Vector3 point = random.InsideUnitSphere();
            float length = point.Length();
            // Scaling a random point of the sphere to unit length favours no direction. A point
            // almost at the centre has none, and dividing by its length could give NaN, so it
            // becomes the zero vector.
            FragmentDirections.Add(length <= 0.00001f ? Vector3.Zero : point / length);
        }
        float range = GetExplosiveFragRange();
        foreach (Vector3 direction in FragmentDirections)
        {
            CastFragment(
                context,
                map,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                direction,
                range
            );
        }
    }

    public void DoLargeRangeExplosionFragModuleDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration,
        float forceModuleDestroyedRange
    )
    {
        _modules.Clear();
        float range = GetExplosiveFragRange();
        foreach (VehicleDetectionComponent detection in VehicleDetectionComponent.Components)
        {
            // This is a coarse filter on the vehicle's position, since its modules can lie nearer
            // than that. With a fragment range of 10 m, vehicles closer than 40 m are looked at,
            // and each module is then measured by itself. The negated comparison also drops a NaN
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
                // Forced destruction needs no ray, so armour in between does not count. With a
                // forced range of 2 m and a fragment range of 10 m, a module at 1.5 m is
                // destroyed, one at 6 m gets a fragment and one at 10 m gets nothing.
                if (distance <= forceModuleDestroyedRange)
                {
                    DoForceModuleDestroyedDamage(context, map, explodePoint, module);
                }
                else if (distance < range)
                {
                    _modules.Add(module);
                }
            }
        }
        // Runs after the forced destruction is finished for all vehicles. Each ray ends at the
        // centre of the module it is aimed at, yet other pieces on its way add armour and can take
        // damage as well.
        foreach (InternalModule module in _modules)
        {
            Vector3 delta = module.GetCenterPosition() - explodePoint;
            CastFragment(
                context,
                map,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                delta,
                delta.Length()
            );
        }
        // Each module in reach gets a fragment of full strength, so the sum can exceed what the
        // charge holds. With an energy of 500, a total of 1300 is recorded as 500. Only the
        // recorded total changes, not the damage already dealt to modules, and the blast that
        // follows is not covered. The inner Max keeps the upper bound from falling below zero,
        // where Math.Clamp would throw.
        int energy = (int)GetExplosiveEnergyDamageHP(context.FireOwner);
        int touched = ContextOrder.Count;
        for (int i = 0; i < touched; i++)
        {
            ModuleDamageContext vehicle = map[ContextOrder[i]];
            vehicle.RealTotalDamage = Math.Clamp(vehicle.RealTotalDamage, 0, Math.Max(energy, 0));
        }
        _modules.Clear();
    }

    void CastFragment(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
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
            ExplosionFragHits,
            length,
            ModuleRayLayerMask,
            hitBackFaces: false
        );
        // Starts at zero for each fragment and grows from hit to hit, so the result relies on the
        // buffer running outward from the burst.
        int totalArmor = 0;
        for (int i = 0; i < count; i++)
        {
            DoSingleExplosionFragDamage(
                context,
                map,
                explodePoint,
                realExplodePoint,
                fragPenetration,
                ExplosionFragHits[i],
                ref totalArmor
            );
        }
        // The shared buffer must not keep the pieces it met until the next fragment.
        Array.Clear(ExplosionFragHits);
    }

    /// <summary>One piece a fragment reaches: its armour adds up, and a module behind takes what the fragment has left.</summary>
    public void DoSingleExplosionFragDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int fragPenetration,
        in RaycastHit hit,
        ref int totalArmor
    )
    {
        // Colliders that are no armour piece, or that this shooter cannot hit, are passed over and
        // add no armour.
        if (
            BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece
            || !piece.CanHit(context.FireOwner)
        )
        {
            return;
        }
        Vector3 u = UnitTowards(explodePoint, hit.Point);
        if (
            !TryGetOrCreateModuleContextMap(
                map,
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
        // Added before the module test, so a module is judged with its own armour included: behind
        // a plate of 10 effective mm, a module of 5 faces 15.
        totalArmor += CalculateEffectiveArmor(
            u,
            hit.Normal,
            piece.GetArmorFromPosition(this, hit.Point)
        );
        // Plain plates end here, having only added their armour; so do modules the attacker's team
        // may not damage.
        if (
            piece is not InternalModule { Component: { } component }
            || !component.CanDamage(AttackerTeam(context.FireOwner), null)
        )
        {
            return;
        }
        // The ray and the armour angle use explodePoint, but the loss over distance is measured
        // from realExplodePoint.
        int damage = GetExplosionFragDamage(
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
            LogStep(
                context.BulletUid,
                FragmentStage,
                "ExplodeFragHit",
                piece.GetDisplayName(),
                dealt,
                fragPenetration,
                totalArmor,
                OneDecimal(Math.Clamp(fragPenetration / (float)Math.Max(totalArmor, 1), 0f, 1f))
            );
        }
    }

    /// <summary>The stage of the fragments' lines in the shell log.</summary>
    const string FragmentStage = "DoExplosionFragDamage";

    /// <summary>
    /// Hit points a fragment does to a module <paramref name="distance"/> m from the burst after
    /// crossing <paramref name="totalArmor"/> mm; 0 when it is too weak or out of reach.
    /// </summary>
    public int GetExplosionFragDamage(int fragPenetration, int totalArmor, float distance)
    {
        // The Max avoids dividing by zero when nothing was crossed.
        float q = Math.Clamp(fragPenetration / (float)Math.Max(totalArmor, 1), 0f, 1f);
        // Distances beyond the fragment range are treated as lying at its edge.
        float g = GetExplosionFragDistanceRatio(
            Math.Clamp(distance / GetExplosiveFragRange(), 0f, 1f)
        );
        float f = GetExplosiveFragDamage();
        float damage;
        // Enough penetration gives full damage apart from the distance loss. Otherwise 30 mm
        // against 40 mm gives q = 0.75 and three quarters of that damage. The cut-off compares the
        // root of q, so a minimum ratio of 0.5 lets fragments through from q = 0.25 upward.
        if (fragPenetration >= totalArmor)
        {
            damage = f * g;
        }
        else if (MathF.Sqrt(q) < GetExplosionFragMinArmorRatioForDamage())
        {
            return 0;
        }
        else
        {
            damage = f * q * g;
        }
        // Catches the NaN that a fragment range of zero gives when the distance is zero too.
        if (!float.IsFinite(damage))
        {
            return 0;
        }
        int rounded = BulletUtil.RoundToInt(damage);
        return rounded < 1 ? 0 : rounded;
    }

    /// <summary>A module right at a wide burst is destroyed outright, through its usual damage rules.</summary>
    public void DoForceModuleDestroyedDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        InternalModule module
    )
    {
        if (
            !TryGetOrCreateModuleContextMap(
                map,
                module.GetOwner(),
                context.BulletDir,
                context.HitPoint,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
            || module.Component is not { } component
            || !component.CanDamage(AttackerTeam(context.FireOwner), null)
        )
        {
            return;
        }
        // Asks for all the hit points the component has left, and DamageModule decides what
        // becomes of them and which module is reported back.
        vehicle!.DamageModule(
            component,
            context.FireOwner,
            component.CurrentHitPoint,
            out InternalModule? actual
        );
        // No ray was cast, so the distance runs from the burst to a module centre: the reported
        // module's, or the requested one's when none is reported.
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
