/*
 * Decides how many hit points a shell takes from each vehicle and reports the outcome. Both entry
 * points work in the same order: empty the shared VehicleContextMap, let the kernel pass, the
 * splash pass or both write one entry per vehicle, then hand the entries to the report step. A
 * direct hit runs the splash pass only after a kernel pass that penetrated nothing, and the splash
 * pass reads the map to leave penetrated vehicles alone. The ray, collider and distance buffers
 * also belong to the DamageContext, so each pass reads just the first count slots and clears the
 * references it used.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Damage;

/// <summary>What one processed hit did to one vehicle.</summary>
public struct DamageVehicleCallbackContext
{
    public bool IsPenetrated;
    public int HpDamage;
    public int ModuleDamage;

    /// <summary>Armour the shell had to pass, millimetres.</summary>
    public int TotalArmor;
}

/// <summary>
/// Hit-point damage: whether a hit gets through and what it does, per vehicle, then the reports
/// to each vehicle and the shooter.
/// </summary>
public static class HitPointDamage
{
    /// <summary>Hits one kernel ray may cross.</summary>
    public const int HpMaxHit = 16;

    const int HitBoxLayers = (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);
    /// <summary>
    /// The ray starts this far before the hit point so that the struck face lies ahead of it; back
    /// faces are not reported, so a start behind the face would miss the plate.
    /// </summary>
    const float KernelBackOff = 0.1f;
    const float KernelLength = 10f;

    /// <summary>A calibre this many times the armour passed gets through whatever the roll.</summary>
    const float OvermatchRatio = 3f;

    const float SplashDamageShare = 0.5f;
    /// <summary>
    /// Hit points lost per millimetre of armour beyond the splash penetration.
    /// </summary>
    const float SplashArmourPenalty = 1.3f;

    public static void ApplyDirectHitHpDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        ArgumentNullException.ThrowIfNull(context);
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            DamageLog.LogStep(
                context.BulletUid,
                "ApplyHpDamage",
                "ApplyHpDamageHit",
                DamageLog.PieceName(context.hitBaseArmor),
                shooter.Name
            );
        }
        // Entries left from another hit would be reported again as results of this one.
        battle.VehicleContextMap.Clear();
        DoHpKernelDamage(shell, battle, context);
        // Explosive shells that did not get in burst on the outside.
        if (shell.HasSplashHitPointDamage && !AnyPenetrated(battle))
        {
            // The map is not emptied between the passes, so a splash result for the struck vehicle
            // replaces its failed kernel entry, including the armour total that is reported.
            DoHpSplashDamage(shell, battle, context);
        }
        ProcessDamageCallbackContext(shell, battle, context);
    }

    public static void ApplySplashHitHpDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context
    )
    {
        ArgumentNullException.ThrowIfNull(context);
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            DamageLog.LogStep(
                context.BulletUid,
                "ApplySplashHitHpDamage",
                "ApplySplashHitHpDamageHit",
                context.HitPoint,
                shooter.Name
            );
        }
        battle.VehicleContextMap.Clear();
        if (shell.HasSplashHitPointDamage)
        {
            DoHpSplashDamage(shell, battle, context);
        }
        // For a shell without splash damage the map is still empty here, and nothing is reported.
        ProcessDamageCallbackContext(shell, battle, context);
    }

    /// <summary>
    /// An empty map gives false, so a direct hit on a piece without a vehicle can still go on to
    /// the splash pass.
    /// </summary>
    static bool AnyPenetrated(DamageContext battle)
    {
        foreach (DamageVehicleCallbackContext entry in battle.VehicleContextMap.Values)
        {
            if (entry.IsPenetrated)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The roll against the summed armour along the shell's path through the struck vehicle.</summary>
    public static void DoHpKernelDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.hitBaseArmor?.Vehicle is not { } vehicle)
        {
            return;
        }
        IBaseFireSystem? owner = context.FireOwner;
        int damage = shell.GetBoxMullerSamplingDamage(owner, context.Distance);
        (int minPenetration, int maxPenetration) = shell.GetPenetrationRange(
            owner,
            context.Distance
        );
        // One roll serves the whole path and is compared with the running armour sum, not rolled
        // anew per plate.
        int rolled = RandomSource.Shared.Range(minPenetration, maxPenetration);
        // Every plate is tested for a ricochet with this first contact angle, while its effective
        // armour uses its own normal.
        float firstContactAngle = BulletComponent.ImpactAngle(context.BulletDir, context.HitNormal);

        int count = Physics.RaycastAll(
            context.HitPoint - context.BulletDir * KernelBackOff,
            context.BulletDir,
            battle.HpKernelHits,
            KernelLength,
            HitBoxLayers,
            hitBackFaces: false
        );
        int effectiveSum = 0;
        float realSum = 0f;
        bool ricochet = false;
        bool penetrable = false;
        bool outerPassed = false;
        // The running sum and the stop at the far side both need the hits in order along the path.
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = battle.HpKernelHits[i];
            // Pieces of other vehicles, and those the shooter may not hit, add no armour and do
            // not stop the walk.
            if (
                hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } piece
                || !piece.CanHit(owner)
                || !ReferenceEquals(piece.Vehicle, vehicle)
            )
            {
                continue;
            }
            // Once a penetrable outer plate is passed, the next outer plate is taken as the far
            // side. With 100 mm outer, 30 mm inner and 80 mm outer, the sum stays 130.
            if (piece.IsOuterPlate && outerPassed)
            {
                break;
            }
            float real = piece.GetArmorFromPosition(shell, hit.Point);
            int effective = shell.CalculateEffectiveArmor(context.BulletDir, hit.Normal, real);
            bool glances = shell.IsRicochet(firstContactAngle, real, out _);
            if (piece.CanActAsPenetrated())
            {
                penetrable = true;
                outerPassed |= piece.IsOuterPlate;
            }
            effectiveSum += effective;
            realSum += real;
            ricochet |= glances;
            // With module damage to follow, the kernel punches the hole: one made here would
            // let the same shell meet no armour there, so its fuse would never arm.
            if (rolled >= effectiveSum && !battle.Rules.IsModuleMode)
            {
                // The sum already includes this plate: a roll of 120 against plates of 100 and 50
                // opens the first and not the second.
                piece.HandlePenetratedArea(shell, hit.Point);
            }
        }
        Array.Clear(battle.HpKernelHits, 0, count);
        // At least one plate must be able to act as penetrated; this also rejects an empty path,
        // where the calibre test against a sum of 0 would pass. Overmatch beats both a bad roll
        // and a ricochet: calibre 120 against 40 mm of real armour gives 120 >= 120.
        bool penetrated =
            penetrable
            && ((rolled >= effectiveSum && !ricochet) || shell.caliber >= OvermatchRatio * realSum);
        // A failed hit is stored too, so that the vehicle and the shooter still hear of it.
        battle.VehicleContextMap[vehicle] = new DamageVehicleCallbackContext
        {
            IsPenetrated = penetrated,
            HpDamage = penetrated ? damage : 0,
            TotalArmor = effectiveSum,
        };
    }

    /// <summary>Fragments reaching the pieces within range, through each vehicle's armour met so far.</summary>
    public static void DoHpSplashDamage(BulletData shell, DamageContext battle, HitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        float range = shell.GetExplosiveFragRange();
        int count = Physics.OverlapSphere(
            context.HitPoint,
            range,
            battle.SplashColliders,
            HitBoxLayers
        );
        // Distances run to the centre of each bounding box and serve only for sorting; the falloff
        // below measures to the nearest point of the box.
        for (int i = 0; i < count; i++)
        {
            battle.SplashDistances[i] = Vector3.Distance(
                battle.SplashColliders[i].Bounds.Center,
                context.HitPoint
            );
        }
        // Nearest first; a stable insertion sort keeps the overlap order of equal distances.
        for (int i = 1; i < count; i++)
        {
            Collider collider = battle.SplashColliders[i];
            float distance = battle.SplashDistances[i];
            int j = i - 1;
            // Both arrays shift together to keep each collider beside its distance: 3, 1, 2
            // becomes 1, 3, 2 and then 1, 2, 3.
            while (j >= 0 && battle.SplashDistances[j] > distance)
            {
                battle.SplashColliders[j + 1] = battle.SplashColliders[j];
                battle.SplashDistances[j + 1] = battle.SplashDistances[j];
                j--;
            }
            battle.SplashColliders[j + 1] = collider;
            battle.SplashDistances[j + 1] = distance;
        }
        battle.SplashArmourSums.Clear();
        IBaseFireSystem? owner = context.FireOwner;
        for (int i = 0; i < count; i++)
        {
            Collider collider = battle.SplashColliders[i];
            if (
                collider.GameObject.GetComponent<IArmourPiece>()
                is not { Vehicle: { } vehicle } piece
            )
            {
                continue;
            }
            // A vehicle penetrated by the kernel or through a nearer piece keeps that result, so
            // splash damage is not added twice. A failed entry does not stop farther pieces from
            // trying.
            if (
                battle.VehicleContextMap.TryGetValue(
                    vehicle,
                    out DamageVehicleCallbackContext known
                ) && known.IsPenetrated
            )
            {
                continue;
            }
            // Armour adds up per vehicle in order of nearness, whatever the direction: pieces of
            // 40 and 25 mm make the second face a sum of 65.
            int sum =
                battle.SplashArmourSums.GetValueOrDefault(vehicle)
                + (int)piece.GetArmorFromPosition(shell, context.HitPoint);
            battle.SplashArmourSums[vehicle] = sum;
            // Such a piece shields those behind it through the sum but yields no result itself.
            if (!piece.CanActAsPenetrated())
            {
                continue;
            }
            int drawn = shell.GetBoxMullerSamplingDamage(owner, context.Distance);
            int penetration = shell.GetPenetration(owner, context.Distance);
            Engine.Geometry.Bounds box = collider.Bounds;
            // Clamping the burst point into the box gives the nearest point of the box; a burst
            // inside it has a gap of 0.
            float gap = Vector3.Distance(
                Vector3.Clamp(context.HitPoint, box.Min, box.Max),
                context.HitPoint
            );
            // A gap of 2 in a range of 5 leaves 0.6; a range of 0 gives no damage instead of a
            // division by zero.
            float falloff = range > 0f ? Math.Clamp(1f - gap / range, 0f, 1f) : 0f;
            // Penetration above the sum gives no bonus. A sum of 70 against 50 costs 20 * 1.3 =
            // 26. The draw must not be negative, because Math.Clamp throws when its upper bound is
            // below its lower.
            float reduction = Math.Clamp((sum - penetration) * SplashArmourPenalty, 0f, drawn);
            // A draw of 400 at falloff 0.6 gives 400 * 0.5 * 0.6 - 26 = 94. The cast drops
            // fractions, so less than one point counts as not penetrated.
            int damage = (int)
                Math.Clamp(drawn * SplashDamageShare * falloff - reduction, 0f, drawn);
            battle.VehicleContextMap[vehicle] = new DamageVehicleCallbackContext
            {
                IsPenetrated = damage > 0,
                HpDamage = damage,
                TotalArmor = sum,
            };
        }
        Array.Clear(battle.SplashColliders, 0, count);
    }

    /// <summary>Tells each vehicle and the shooter what the hit did.</summary>
    internal static void ProcessDamageCallbackContext(
        BulletData shell,
        DamageContext battle,
        HitContext context
    )
    {
        IBaseFireSystem? owner = context.FireOwner;
        // With no living shooter the whole hit is dropped: no vehicle is damaged or told.
        if (owner?.OwnerVehicle is not { IsAlive: true } shooter)
        {
            battle.VehicleContextMap.Clear();
            return;
        }
        // A shooter without this component has a null team, which differs from any team number, so
        // its hits do damage.
        int? shooterTeam = shooter.GetComponent<IHitPointVehicle>()?.Team;
        // A vehicle this hit kills can set off another hit at once, which fills the shared map
        // again; the reports of this hit are taken out of it first.
        int count = battle.VehicleContextMap.Count;
        var entries = ArrayPool<KeyValuePair<GameObject, DamageVehicleCallbackContext>>.Shared.Rent(
            Math.Max(count, 1)
        );
        (
            (ICollection<KeyValuePair<GameObject, DamageVehicleCallbackContext>>)
                battle.VehicleContextMap
        ).CopyTo(entries, 0);
        battle.VehicleContextMap.Clear();
        try
        {
            // A rented array can be longer than asked for, so only the first count slots are
            // passed on.
            ReportToVehicles(shell, battle, context, owner, shooterTeam, entries.AsSpan(0, count));
        }
        finally
        {
            // The shared pool would otherwise keep the vehicles referenced; the finally block does
            // this even when a report throws.
            Array.Clear(entries, 0, count);
            ArrayPool<KeyValuePair<GameObject, DamageVehicleCallbackContext>>.Shared.Return(
                entries
            );
        }
    }

    static void ReportToVehicles(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        IBaseFireSystem owner,
        int? shooterTeam,
        ReadOnlySpan<KeyValuePair<GameObject, DamageVehicleCallbackContext>> entries
    )
    {
        foreach ((GameObject vehicle, DamageVehicleCallbackContext entry) in entries)
        {
            if (vehicle.GetComponent<IHitPointVehicle>() is not { } target)
            {
                continue;
            }
            StrikeOutcome.Show(context.HitPoint, entry.IsPenetrated);
            if (!entry.IsPenetrated)
            {
                (int min, int max) = shell.GetDamageRange(owner, 0f);
                // A failed hit reports the middle of the damage range at distance 0, for example
                // 400 for 300 to 500, not the damage drawn earlier.
                target.OnNotBreakDown(owner, context.BulletUid, (min + max) / 2, context.HitPoint);
                // Where another game settles the target's hits, its verdict tells the weapon.
                if (!target.HitsSettledElsewhere)
                {
                    owner.NotPierced(entry.TotalArmor);
                }
            }
            else if (target.IsGodMode)
            {
                owner.HitGodMode();
            }
            else if (shooterTeam != target.Team)
            {
                // Only a penetrating hit on another team gets here; one on the shooter's own team
                // ends after the strike effect, with no damage and no call to the weapon.
                target.ApplyHitBoxDamage(
                    owner,
                    context.BulletUid,
                    battle.Rules.IsPureModule ? entry.ModuleDamage : entry.HpDamage,
                    context.HitPoint
                );
            }
        }
    }
}
