/*
 * Follows a shell through a vehicle after first contact and damages the modules on its line. The
 * entry method builds a KernelDamageContext and sends shaped charges to the jet routine and other
 * shells to the plate-by-plate walk. In the walk each pierced plate lowers the speed used at the
 * next, while modules and spall draw on one energy budget. Results collect per vehicle in the maps
 * of the DamageContext. A filler charge is handled in two stages: the walk arms it and fixes its
 * detonation point, and the burst itself runs once the walk is over.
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
/// The kernel: the shell body traced plate by plate and module by module along one ray, losing
/// speed at each plate and spending its kinetic energy on the modules it passes. A shaped
/// charge's jet takes the struck plate or nothing.
/// </summary>
public static class KernelTrace
{
    /// <summary>Hits one kernel ray reports.</summary>
    public const int KernelRayMaxHit = 64;

    /// <summary>Metres the kernel ray reaches.</summary>
    const float KernelRayLength = 35f;

    /// <summary>Metres the kernel starts in front of the hit point.</summary>
    const float KernelStartBack = 0.02f;

    /// <summary>Metres in front of the stopping plate a stopped charge goes off.</summary>
    const float StoppedBurstBack = 0.25f;

    /// <summary>Metres behind the perforated plate spall starts.</summary>
    const float SpallStartAhead = 0.04f;

    /// <summary>Sets the kernel up at the hit and traces it.</summary>
    public static void ApplyShatterModuleDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        SecondaryShatter spall = shell.GetSecondaryShatter();
        // Starting just before the hit point puts the struck plate on the ray, so it is tested
        // like the plates behind it. The direction set here stays the same for the whole trace.
        var kernel = new KernelDamageContext
        {
            KernelCurPoint = context.HitPoint - KernelStartBack * context.BulletDir,
            KernelCurDir = context.BulletDir,
            SecondaryShatter = spall,
            MaxDistance = spall.shatters is { Length: > 0 } rows ? rows[0].distance : 0f,
            InitialShellVelocity = context.ShellVelocity,
            CurShellVelocity = context.ShellVelocity,
            // The budget is taken at muzzle velocity, whatever the range.
            KineticEnergyDamageHP = shell.GetKineticEnergyDamageHP(
                shell.velocity,
                context.FireOwner
            ),
        };
        // The jet does not walk the line: it tests the struck plate alone and takes its budget
        // from explosive energy instead of the kinetic one set above.
        if (shell is AbstractHeatBullet)
        {
            DoJetModuleDamage(shell, battle, context, ref kernel);
        }
        else
        {
            DoKernelModuleDamage(shell, battle, context, ref kernel);
        }
    }

    /// <summary>Traces the kernel through every plate and module on its line until something stops it.</summary>
    static void DoKernelModuleDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context,
        ref KernelDamageContext kernel
    )
    {
        Vector3 start = kernel.KernelCurPoint;
        float startDistance = kernel.FliedDistance;
        // A working copy: modules lower it here, spall lowers it by reference, and it is written
        // back to the kernel at the end.
        float budget = kernel.KineticEnergyDamageHP;
        float ratio = kernel.SecondaryShatter.shatterPenetrationRatio;
        int minShatter = kernel.SecondaryShatter.minShatterPenetration;
        Vector3 last = start;
        // Stays true when the hits run out, even if there were none. Only a detonation met during
        // the walk, a plate that holds or a spent budget clears it.
        bool completed = true;
        // Back faces count here, unlike in the hit-point ray, so surfaces met from behind join the
        // walk. The loop needs the hits nearest first, since speed, budget and fuse all carry over
        // from one plate to the next.
        int count = Physics.RaycastAll(
            start,
            kernel.KernelCurDir,
            battle.KernelRayHits,
            KernelRayLength,
            ModuleDamage.ModuleRayLayerMask,
            hitBackFaces: true
        );
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = battle.KernelRayHits[i];
            BaseArmorMono? piece = BaseArmorMono.GetFromCollider(hit.Collider);
            if (piece is null || !piece.CanHit(context.FireOwner))
            {
                continue;
            }
            // A zero point is treated as no usable position; kept as it is, it would stretch the
            // recorded path to the world origin.
            Vector3 point = hit.Point == Vector3.Zero ? start : hit.Point;
            // Fetches or creates the record of the vehicle that owns this piece. On failure the
            // piece is passed over and costs the kernel neither speed nor budget.
            if (
                !ModuleDamage.TryGetOrCreateModuleContextMap(
                    battle,
                    piece.GetOwner(),
                    context.BulletDir,
                    point,
                    context.FireOwner,
                    context.BulletUid,
                    out ModuleDamageContext? vehicle
                )
            )
            {
                continue;
            }
            InternalModuleDamageInfo record = vehicle!.DamageInfo;
            // Point and distance move to this plate before the fuse is tested, because the
            // detonation point is worked out backwards or forwards from them.
            kernel.KernelCurPoint = point;
            kernel.FliedDistance = startDistance + hit.Distance;
            // An armed charge whose fuse distance lies before this plate went off on the way here,
            // so the plate must not be tested. fuseDelay is compared with the path from the start
            // of the trace, not from the plate that armed the fuse.
            if (
                kernel.IsExplosionTriggered
                && !kernel.IsExplosionFragDamaged
                && kernel.FliedDistance > shell.moduleData.fuseDelay
            )
            {
                TryDoExplosiveDamage(shell, ref kernel, false);
            }
            // Also true when the previous plate fixed the point. The last segment then ends at the
            // burst, and this plate is neither pierced nor damaged. A shell without filler never
            // gets here, as its point is never fixed.
            if (kernel.IsExplosionFragDamaged)
            {
                record.AddKernelMovePoint(
                    last,
                    kernel.ExplosiveExplodePoint,
                    kernel.ExplosiveExplodeDistance
                );
                completed = false;
                break;
            }
            // Must come before the display segment is added, because it stores the current segment
            // count: on a fresh record the first plate stores 0, which is what lets GetKernelPoint
            // find it for index 0.
            record.DoKernelPoint(kernel.FliedDistance, EShellPointType.Kinetic);
            if (record.shellPoints.Count == 0)
            {
                record.shellPoints.Add((start, point));
            }
            else
            {
                // Element 0 is stretched to the newest plate instead of adding a segment, so one
                // line shows the whole path and later elements keep their indexes.
                record.shellPoints[0] = (start, point);
            }
            record.AddKernelMovePoint(last, point, kernel.FliedDistance);

            int armour = piece.GetArmorFromPosition(shell, point);
            float angle = shell.GetNormalizedAngle(armour, kernel.KernelCurDir, hit.Normal);
            // The slope lowers the penetration, not the armour, so the result is compared with
            // plain thickness. It uses the speed left by the plates before this one.
            int pen = KernelPenetration(shell, context, piece, angle, kernel, armour);
            piece.TryTriggerArea(shell, point);
            // A tie goes to the shell: 100 against 100 mm pierces with nothing left over.
            if (pen < armour)
            {
                if (BulletManager.IsBulletLogOn)
                {
                    DamageLog.LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageHit",
                        piece.GetDisplayName(),
                        armour,
                        pen
                    );
                }
                // Only a charge armed by an earlier plate goes off here; the plate that stops the
                // shell does not arm it.
                TryDoExplosiveDamage(shell, ref kernel, false);
                completed = false;
                break;
            }
            piece.HandlePenetratedArea(shell, point);
            // Other pieces still slow the kernel but neither mark the vehicle as penetrated nor
            // add to its armour total.
            if (piece.CanActAsPenetrated())
            {
                vehicle.IsPenetrated = true;
                vehicle.TotalArmor += armour;
            }
            // Lowered only after the penetration for this plate is known; the next plate and the
            // speed ratio used from here on see the new value.
            kernel.CurShellVelocity = BulletUtil.GetDeclinedVelocity(
                shell.GetVelocityDeclineScaling(),
                kernel.CurShellVelocity,
                pen,
                armour
            );
            if (BulletManager.IsBulletLogOn)
            {
                DamageLog.LogStep(
                    context.BulletUid,
                    KernelStage,
                    "KernelDamageWithVelocity",
                    piece.GetDisplayName(),
                    armour,
                    pen,
                    DamageLog.OneDecimal(kernel.CurShellVelocity)
                );
            }
            kernel.ResidualArmorPenetration = Math.Max(pen - armour, 0);
            // With a floor of 10 and a ratio of 0.5, a residual of 90 gives 45, while a residual
            // of 10 gives 5 and is raised to 10.
            int shatterPen = SpallPenetration(minShatter, ratio, kernel.ResidualArmorPenetration);
            // Armour equal to fuseSensitivity does not arm the fuse, nor does a piece that cannot
            // spawn fragments. Once armed, it stays armed.
            if (shell.moduleData.fuseSensitivity < armour && piece.CanSpawnFrag())
            {
                kernel.IsExplosionTriggered = true;
                // If the plate already lies beyond the fuse distance, the point is fixed now. The
                // module and spall steps for this plate still run, and the walk ends at the next
                // piece accepted.
                if (kernel.FliedDistance > shell.moduleData.fuseDelay)
                {
                    TryDoExplosiveDamage(shell, ref kernel, true);
                }
            }
            if (piece is InternalModule module && module.Component is { } component)
            {
                if (component.CanDamage(ModuleDamage.AttackerTeam(context.FireOwner), null))
                {
                    // The request is capped by both the budget and the module: a budget of 50
                    // against 80 hit points asks for 50. The budget then falls by what was really
                    // taken, which can differ.
                    int damage = (int)MathF.Min(budget, module.HitPoint);
                    int dealt = vehicle.DamageModule(
                        component,
                        context.FireOwner,
                        damage,
                        out InternalModule? actual
                    );
                    // The module that took the damage is recorded, which need not be the one
                    // struck; a null is ignored by the record.
                    record.CreateDamageToModule(kernel.FliedDistance, actual);
                    budget -= dealt;
                }
            }
            // Tested after the plate is pierced and its module damaged. When the spall of one
            // plate uses up the budget, the kernel therefore still goes through the next plate
            // before it stops.
            if (budget <= 0f)
            {
                if (BulletManager.IsBulletLogOn)
                {
                    DamageLog.LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageZeroKineticEnergy",
                        piece.GetDisplayName()
                    );
                }
                TryDoExplosiveDamage(shell, ref kernel, false);
                completed = false;
                break;
            }
            // Spall throws are capped per shell, not per vehicle.
            if (
                piece.CanSpawnFrag()
                && kernel.SpawnFragCounter < kernel.SecondaryShatter.maxFragCount
            )
            {
                if (BulletManager.IsBulletLogOn)
                {
                    DamageLog.LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageSpawnFrags",
                        piece.GetDisplayName(),
                        kernel.SpawnFragCounter,
                        DamageLog.OneDecimal(kernel.SpeedRatio)
                    );
                }
                // The spall starts just behind the plate, so that its rays do not begin in front
                // of the armour that produced it.
                var shatter = new ShatterDamageContext
                {
                    SecondaryShatter = kernel.SecondaryShatter,
                    HitPoint = point + SpallStartAhead * context.BulletDir,
                    HitDirection = context.BulletDir,
                    Distance = kernel.FliedDistance,
                    HitArmor = armour,
                    ResidentArmorPenetration = kernel.ResidualArmorPenetration,
                    ShatterArmorPenetration = shatterPen,
                };
                // The budget goes in by reference: what fragments take from modules is no longer
                // there for the kernel farther on.
                SpallDamage.DoShatterDamage(
                    shell,
                    battle,
                    shatter,
                    kernel,
                    context,
                    vehicle,
                    ref budget
                );
                kernel.SpawnFragCounter++;
            }
            // Reached only for a pierced plate, so skipped pieces leave no break in the recorded
            // path.
            last = point;
        }
        // The shared buffer must not keep the pieces it met until the next shell.
        Array.Clear(battle.KernelRayHits, 0, count);
        // Matters for a shell that ran out of plates with its fuse armed: the charge goes off at
        // the fuse distance beyond the last one. If the walk already fixed a point, the call
        // changes nothing.
        TryDoExplosiveDamage(shell, ref kernel, true);
        if (kernel.IsExplosionFragDamaged)
        {
            int fragPen = SpallPenetration(minShatter, ratio, kernel.ResidualArmorPenetration);
            // The burst marker goes to the vehicles on record at this moment, before the fragments
            // below are run.
            int touchedCount = battle.ContextOrder.Count;
            for (int i = 0; i < touchedCount; i++)
            {
                battle
                    .ContextMap[battle.ContextOrder[i]]
                    .DamageInfo.DoKernelPoint(
                        kernel.ExplosiveExplodeDistance,
                        EShellPointType.Explosive
                    );
            }
            // Whatever the shell's fragment range, a burst inside uses the small-range fragments.
            FragmentDamage.DoExplosiveModuleDamage(
                shell,
                battle,
                context,
                kernel.ExplosiveExplodePoint,
                kernel.ExplosiveExplodePoint,
                fragPen
            );
        }
        // The outcome belongs to the shell, so each vehicle on record gets the same flag,
        // including one touched only by fragments.
        foreach (ModuleDamageContext touched in battle.ContextMap.Values)
        {
            touched.DamageInfo.isFullPenetration = completed;
        }
        kernel.KineticEnergyDamageHP = budget;
    }

    /// <summary>Armour a spall or burst fragment can cross: a share of the residual, with a floor.</summary>
    static int SpallPenetration(int minShatter, float ratio, int residual) =>
        BulletUtil.RoundToInt(MathF.Max(minShatter, ratio * residual));

    /// <summary>What the kernel can still pierce at this plate, millimetres.</summary>
    static int KernelPenetration(
        BulletData shell,
        DirectHitContext context,
        BaseArmorMono piece,
        float angle,
        in KernelDamageContext kernel,
        int armour
    )
    {
        // Two models: this one works from the current speed, calibre and mass, the other scales
        // the shell's penetration range by the share of speed left.
        if (shell.IsDemarrePeneration())
        {
            int pen = BulletUtil.GetDemarrePentration(
                piece.GetMaterialCoff(shell),
                angle,
                kernel.CurShellVelocity,
                shell.caliber,
                shell.moduleData.mass,
                shell.moduleData.explosiveMassEqualTNT,
                shell.GetDemarreConst(),
                shell.GetPenetrationVsAngleCoff()
            );
            // The shooter's bonus is applied by hand because the formula above takes no owner;
            // without an owner the value stands.
            pen = context.FireOwner is { } owner
                ? owner.PenetrateBuffededCoff.GetBuffValueInt(pen)
                : pen;
            if (BulletManager.IsBulletLogOn)
            {
                DamageLog.ConsoleStep(
                    context.BulletUid,
                    KernelStage,
                    "Effective Penetration {0} to Armor: {1} Calculated from angle: {2} velocity: {3} caliber: {4} mass: {5} tnt: {6} const: {7} penetration vs angle: {8}",
                    pen,
                    armour,
                    angle,
                    kernel.CurShellVelocity,
                    shell.caliber,
                    shell.moduleData.mass,
                    shell.moduleData.explosiveMassEqualTNT,
                    shell.GetDemarreConst(),
                    shell.GetPenetrationVsAngleCoff()
                );
            }
            return pen;
        }
        (int min, int max) = shell.GetPenetrationRange(context.FireOwner, context.Distance);
        float nominal = kernel.SpeedRatio * ((min + max) / 2);
        // The angle is in degrees. A range of 180 to 221 averages 200 in whole numbers; at 0.8 of
        // the speed that is 160, and at 60 degrees 80. An infinite result becomes the smallest
        // integer and so fails against the plate.
        int kinetic = RoundKernel(MathF.Cos(angle * MathF.PI / 180f) * nominal);
        if (BulletManager.IsBulletLogOn)
        {
            DamageLog.ConsoleStep(
                context.BulletUid,
                KernelStage,
                "Effective Penetration {0} to Armor: {1} Calculated from angle: {2} velocity: {3}",
                kinetic,
                armour,
                angle,
                kernel.CurShellVelocity
            );
        }
        return kinetic;
    }

    /// <summary>The stage of the kernel's lines in the shell log.</summary>
    const string KernelStage = "DoKernelDamage";

    /// <summary>Halves to even; positive infinity gives the smallest integer.</summary>
    static int RoundKernel(float value) =>
        float.IsPositiveInfinity(value) ? int.MinValue : BulletUtil.RoundToInt(value);

    /// <summary>Fixes the detonation point of an armed filler charge, once.</summary>
    static void TryDoExplosiveDamage(
        BulletData shell,
        ref KernelDamageContext kernel,
        bool isTotalPenetrated
    )
    {
        // These guards let each exit of the walk call this freely: without filler or an armed fuse
        // nothing happens, and the first point fixed is kept.
        if (
            shell.moduleData.explosiveMassEqualTNT <= 0f
            || kernel.IsExplosionFragDamaged
            || !kernel.IsExplosionTriggered
        )
        {
            return;
        }
        float offset;
        float distance;
        if (isTotalPenetrated || kernel.FliedDistance > shell.moduleData.fuseDelay)
        {
            // Measured from the current plate. With a fuse distance of 2, a plate at 3 gives -1, a
            // burst one metre before it; a plate at 0.5 gives 1.5 beyond it. The recorded distance
            // is 2 both times.
            offset = MathF.Min(
                shell.moduleData.fuseDelay - kernel.FliedDistance,
                shell.moduleData.fuseDelay
            );
            distance = kernel.FliedDistance + offset;
        }
        else
        {
            // A shell stopped before its fuse ran out bursts in front of the plate, on the side it
            // came from, while the recorded distance remains that of the plate.
            offset = -StoppedBurstBack;
            distance = kernel.FliedDistance;
        }
        kernel.ExplosiveExplodePoint = kernel.KernelCurPoint + offset * kernel.KernelCurDir;
        kernel.ExplosiveExplodeDistance = distance;
        kernel.IsExplosionFragDamaged = true;
    }

    /// <summary>Metres in front of the struck plate the jet's spall and blast start.</summary>
    const float JetStartBack = 0.1f;

    /// <summary>
    /// The jet either defeats the struck plate, throwing spall behind it and bursting, or does
    /// nothing at all.
    /// </summary>
    static void DoJetModuleDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context,
        ref KernelDamageContext kernel
    )
    {
        Vector3 h = context.HitPoint;
        Vector3 d = context.BulletDir;
        (int min, int max) = shell.GetPenetrationRange(context.FireOwner, 0f);
        // The range was asked for at distance 0, so the jet does not weaken with the flight of the
        // shell.
        int pen = (min + max) / 2;
        float budget = shell.GetExplosiveEnergyDamageHP(context.FireOwner);
        // If the struck piece has no usable record, the armour test and the spall are skipped, but
        // the blast below can still take place.
        if (
            context.hitBaseArmor is BaseArmorMono piece
            && ModuleDamage.TryGetOrCreateModuleContextMap(
                battle,
                piece.GetOwner(),
                d,
                h,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
        )
        {
            int armour = piece.GetArmorFromPosition(shell, h);
            // Returning here also cancels the blast. If the slope turns 200 mm into 400, a jet of
            // 300 does nothing. A piece that is no longer alive does not stop the jet, whatever
            // its armour.
            if (piece.IsAlive && pen < shell.CalculateEffectiveArmor(d, context.HitNormal, armour))
            {
                return;
            }
            InternalModuleDamageInfo record = vehicle!.DamageInfo;
            // Passing the record's own distance adds the marker without lengthening the path.
            record.DoKernelPoint(record.kernelDistance, EShellPointType.Heat);
            // The spall starts in front of the plate and carries the full mean penetration;
            // nothing is deducted here for the armour just defeated.
            var shatter = new ShatterDamageContext
            {
                SecondaryShatter = kernel.SecondaryShatter,
                HitPoint = h - JetStartBack * d,
                HitDirection = d,
                Distance = 0f,
                HitArmor = armour,
                ResidentArmorPenetration = pen,
                ShatterArmorPenetration = pen,
            };
            SpallDamage.DoShatterDamage(
                shell,
                battle,
                shatter,
                kernel,
                context,
                vehicle,
                ref budget
            );
        }
        if (shell.moduleData.explosiveMassEqualTNT > 0f)
        {
            // The blast gets two points, one just outside the plate and the hit point itself.
            OverpressureDamage.DoOverpressureDamage(
                shell,
                battle,
                context,
                h - JetStartBack * d,
                h
            );
        }
    }
}
