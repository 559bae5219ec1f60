/*
 * Turns one perforation into fragment rays and books what they damage. For each row,
 * DoShatterDamage gets a count from GetShatterCount, fills the battle's direction list, then casts
 * one ray per direction and walks its hits, adding up armour until the fragment stops. The
 * direction list and the hit buffer belong to the battle and are overwritten by each row and ray,
 * so one throw must finish before another starts on the same battle. The caller's damage budget is
 * shared by all the fragments and is lowered in place.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Physics;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Damage;

/// <summary>
/// Spall: rows of fragments thrown round a cone behind a perforated plate, each flying a fixed
/// distance and damaging the modules it passes until the armour it crossed exceeds its penetration.
/// </summary>
public static class SpallDamage
{
    /// <summary>Hits one spall fragment reports.</summary>
    public const int ShatterFragMaxHit = 8;

    /// <summary>Hits one spall fragment of a shaped-charge jet reports.</summary>
    public const int JetFragMaxHit = 20;

    /// <summary>Metres a fragment that meets nothing is drawn.</summary>
    const float EmptyFragmentLength = 1f;

    /// <summary>Hits per fragment and the buffer that receives them.</summary>
    static (int MaxHits, RaycastHit[] Buffer) GetShatterRes(
        BulletData shell,
        DamageContext battle
    ) =>
        shell is AbstractHeatBullet
            ? (JetFragMaxHit, battle.JetFragHits)
            : (ShatterFragMaxHit, battle.ShatterFragHits);

    /// <summary>Fragments one row throws, from its base count and the enabled count multipliers.</summary>
    public static int GetShatterCount(
        in SecondaryShatter set,
        in Shatter row,
        float shellMass,
        float caliber,
        int hitArmor,
        float residualPenetration
    )
    {
        // An enabled mass curve replaces the row's own count. The cast drops the fraction, so 7.9
        // gives 7, while the multipliers below round.
        int n = set.shellMassToShatterCount.isEnabled
            ? (int)set.shellMassToShatterCount.GetInterpolatedValue(shellMass)
            : Math.Max(row.count, 0);
        if (set.residualArmorPenetrationToShatterCountMult.isEnabled)
        {
            // Rounding after each multiplier makes the steps matter: 10 x 0.34 becomes 3, and a
            // further 0.8 gives 2, where 10 x 0.272 in one step would give 3.
            n = BulletUtil.RoundToInt(
                n
                    * set.residualArmorPenetrationToShatterCountMult.GetInterpolatedValue(
                        residualPenetration
                    )
            );
        }
        if (set.caliberToArmorToShatterCountMult.isEnabled)
        {
            // Armour of zero or less counts as 1, which keeps the division defined: calibre 100
            // gives a ratio of 2 against armour 50 and 100 against armour 0.
            float armour = hitArmor > 0 ? hitArmor : 1;
            n = BulletUtil.RoundToInt(
                n * set.caliberToArmorToShatterCountMult.GetInterpolatedValue(caliber / armour)
            );
        }
        // A portion of zero or less leaves the count whole; 0.25 of 12 gives 3.
        if (row.countPortion > 0f)
        {
            n = BulletUtil.RoundToInt(n * row.countPortion);
        }
        return n;
    }

    /// <summary>
    /// One spall throw behind a plate. Each fragment's damage is booked on the vehicle whose
    /// module it reaches; the drawn segments go to the perforated vehicle's record.
    /// </summary>
    internal static void DoShatterDamage(
        BulletData shell,
        DamageContext battle,
        in ShatterDamageContext shatter,
        KernelDamageContext kernel,
        DirectHitContext context,
        ModuleDamageContext perforated,
        ref float budget
    )
    {
        SecondaryShatter set = shatter.SecondaryShatter;
        if (set.shatters is null)
        {
            return;
        }
        Vector3 origin = shatter.HitPoint;
        // Residual penetration only steers fragment counts and damage here; what stops a fragment
        // is ShatterArmorPenetration.
        float residual = shatter.ResidentArmorPenetration;
        (int maxHits, RaycastHit[] buffer) = GetShatterRes(shell, battle);
        int team = ModuleDamage.AttackerTeam(context.FireOwner);
        foreach (Shatter row in set.shatters)
        {
            int n = GetShatterCount(
                set,
                row,
                shell.moduleData.mass,
                shell.caliber,
                shatter.HitArmor,
                residual
            );
            float k = set.residualArmorPenetrationToShatterDamageMult.GetInterpolatedValue(
                residual
            );
            if (n < 1)
            {
                continue;
            }
            // The list still holds the previous row's directions.
            battle.ShatterDirections.Clear();
            for (int j = 0; j < n; j++)
            {
                // Each fragment rolls its own angle, while j of n gives its place in the row.
                float angle = row.angles.GetRandomValue();
                battle.ShatterDirections.Add(
                    BulletData.RotateVectorWithinCone(shatter.HitDirection, angle, j, n)
                );
            }
            foreach (Vector3 direction in battle.ShatterDirections)
            {
                int count = Physics.RaycastAll(
                    origin,
                    direction,
                    buffer,
                    row.distance,
                    ModuleDamage.ModuleRayLayerMask,
                    hitBackFaces: true
                );
                // Hits beyond the limit for this kind of shell are ignored: 12 reported with a
                // limit of 8 leaves 8 to walk.
                count = Math.Min(count, maxHits);
                Vector3 end = origin + Vector3.Normalize(direction) * EmptyFragmentLength;
                int sum = 0;
                for (int i = 0; i < count; i++)
                {
                    RaycastHit hit = buffer[i];
                    if (hit.Collider is null)
                    {
                        continue;
                    }
                    // Moved before the checks below, so the drawn segment reaches the piece that
                    // stopped the fragment.
                    end = hit.Point;
                    // Ends this fragment only. Later ones are still cast and drawn, each as far as
                    // its first hit, but deal nothing.
                    if (budget <= 0f)
                    {
                        break;
                    }
                    if (BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece)
                    {
                        continue;
                    }
                    // Modules add their own armour too, and do so before they can be damaged, so a
                    // fragment must get through a module's armour to hurt it.
                    sum += shell.CalculateEffectiveArmor(
                        UnitTowards(origin, hit.Point),
                        hit.Normal,
                        piece.GetArmorFromPosition(shell, hit.Point)
                    );
                    // Equality still passes: with penetration 20, pieces of 8 and 12 are both
                    // crossed, and a further 1 makes 21 and stops the fragment before that piece
                    // takes damage.
                    if (shatter.ShatterArmorPenetration < sum)
                    {
                        break;
                    }
                    // Plates that are not modules end here, having added only armour. The context
                    // lookup comes last because it may create an entry, which is wanted only for a
                    // module this team can damage.
                    if (
                        piece is not InternalModule { Component: { } component }
                        || !component.CanDamage(team, null)
                        || !ModuleDamage.TryGetOrCreateModuleContextMap(
                            battle,
                            piece.GetOwner(),
                            context.BulletDir,
                            hit.Point,
                            context.FireOwner,
                            context.BulletUid,
                            out ModuleDamageContext? owner
                        )
                    )
                    {
                        continue;
                    }
                    // Rolled anew for each module met: a roll of 40 with a multiplier of 0.5 asks
                    // for 20.
                    int damage = BulletUtil.RoundToInt(row.damages.GetRandomValue() * k);
                    int dealt = owner!.DamageModule(
                        component,
                        context.FireOwner,
                        damage,
                        out InternalModule? actual
                    );
                    // The recorded distance adds the fragment's path to the kernel's flight: 300
                    // and 0.8 give 300.8.
                    owner.DamageInfo.CreateDamageToModule(
                        kernel.FliedDistance + hit.Distance,
                        actual
                    );
                    owner.IsPenetrated = true;
                    // Charged with the damage dealt, not the damage rolled. It may fall below
                    // zero: 10 left and 25 dealt leaves -15, which the test before the next hit
                    // treats as spent.
                    budget -= dealt;
                    if (BulletManager.IsBulletLogOn)
                    {
                        DamageLog.LogStep(
                            context.BulletUid,
                            "DoShatterDamage",
                            "ShatterDamageHit",
                            piece.GetDisplayName(),
                            dealt,
                            residual,
                            shatter.ShatterArmorPenetration,
                            sum
                        );
                    }
                }
                // The shared buffer must not keep the pieces it met until the next fragment.
                Array.Clear(buffer);
                perforated.DamageInfo.shellPoints.Add((origin, end));
            }
        }
    }

    /// <summary>The unit vector from one point to another; zero when they coincide.</summary>
    internal static Vector3 UnitTowards(Vector3 from, Vector3 to)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        // Dividing by a length near zero would give NaN or a meaningless direction, so points
        // within 0.00001 of each other count as coinciding.
        return length <= 0.00001f ? Vector3.Zero : delta / length;
    }
}
