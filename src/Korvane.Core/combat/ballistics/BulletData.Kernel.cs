/*
 * Follows the shell body along a single ray and settles each piece of armour or module it meets.
 * ApplyShatterModuleDamage prepares a KernelDamageContext, which DoKernelModuleDamage carries from
 * hit to hit: penetration against armour, then loss of speed, arming of the charge, module damage
 * and spall. TryDoExplosiveDamage only fixes where the charge goes off; the burst itself runs once
 * the loop is over. Results gather in the map, one ModuleDamageContext per armour owner. The ray
 * buffer is static, so shells must be traced one after another.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Physics;

namespace Korvane.Combat.Ballistics;

// The kernel: the shell body traced plate by plate and module by module along one ray, losing
// speed at each plate and spending its kinetic energy on the modules it passes.
public abstract partial class BulletData
{
    /// <summary>Metres the kernel ray reaches.</summary>
    const float KernelRayLength = 35f;

    /// <summary>Metres the kernel starts in front of the hit point.</summary>
    const float KernelStartBack = 0.02f;

    /// <summary>Metres in front of the stopping plate a stopped charge goes off.</summary>
    const float StoppedBurstBack = 0.25f;

    /// <summary>Metres behind the perforated plate spall starts.</summary>
    const float SpallStartAhead = 0.04f;

    /// <summary>
    /// Still being read while modules take damage and spall is thrown, so nothing called from the
    /// kernel loop may cast into it.
    /// </summary>
    static readonly RaycastHit[] _kernelRayHits = new RaycastHit[64];

    /// <summary>Sets the kernel up at the hit and traces it.</summary>
    protected void ApplyShatterModuleDamage(
        DirectHitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map
    )
    {
        SecondaryShatter spall = GetSecondaryShatter();
        // Starting slightly in front of the hit point lets the ray meet the struck plate itself.
        // MaxDistance comes from the first row of the spall table and is 0 when the table is null
        // or empty.
        var kernel = new KernelDamageContext
        {
            KernelCurPoint = context.HitPoint - KernelStartBack * context.BulletDir,
            KernelCurDir = context.BulletDir,
            SecondaryShatter = spall,
            MaxDistance = spall.shatters is { Length: > 0 } rows ? rows[0].distance : 0f,
            InitialShellVelocity = context.ShellVelocity,
            CurShellVelocity = context.ShellVelocity,
            // The budget is taken at muzzle velocity, whatever the range.
            KineticEnergyDamageHP = GetKineticEnergyDamageHP(velocity, context.FireOwner),
        };
        DoKernelModuleDamage(context, map, ref kernel);
    }

    /// <summary>Traces the kernel through every plate and module on its line until something stops it.</summary>
    protected virtual void DoKernelModuleDamage(
        DirectHitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        ref KernelDamageContext kernel
    )
    {
        Vector3 start = kernel.KernelCurPoint;
        // Hit distances count from the start of this ray, so the distance flown earlier has to be
        // added to each.
        float startDistance = kernel.FliedDistance;
        // A working copy shared by modules and spall; it is written back to the kernel on the last
        // line.
        float budget = kernel.KineticEnergyDamageHP;
        float ratio = kernel.SecondaryShatter.shatterPenetrationRatio;
        int minShatter = kernel.SecondaryShatter.minShatterPenetration;
        Vector3 last = start;
        // Stays true only if the loop runs out of hits; each early exit sets it to false.
        bool completed = true;
        int count = Physics.RaycastAll(
            start,
            kernel.KernelCurDir,
            _kernelRayHits,
            KernelRayLength,
            ModuleRayLayerMask,
            hitBackFaces: true
        );
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _kernelRayHits[i];
            BaseArmorMono? piece = BaseArmorMono.GetFromCollider(hit.Collider);
            if (piece is null || !piece.CanHit(context.FireOwner))
            {
                continue;
            }
            // A hit point at exactly the world origin is taken to mean that no point was reported,
            // and the start of the ray is used instead.
            Vector3 point = hit.Point == Vector3.Zero ? start : hit.Point;
            if (
                !TryGetOrCreateModuleContextMap(
                    map,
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
            kernel.KernelCurPoint = point;
            kernel.FliedDistance = startDistance + hit.Distance;
            // A charge armed by an earlier piece goes off before this one if its fuse distance ran
            // out in between. This piece is then left untouched: the path is recorded up to the
            // burst and the trace ends. The fuse distance counts from the start of the flight, not
            // from the plate that armed it.
            if (
                kernel.IsExplosionTriggered
                && !kernel.IsExplosionFragDamaged
                && kernel.FliedDistance > moduleData.fuseDelay
            )
            {
                TryDoExplosiveDamage(ref kernel, false);
            }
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
            record.DoKernelPoint(kernel.FliedDistance, EShellPointType.Kinetic);
            // Entry 0 is the kernel's own line for this vehicle, stretched to the newest point at
            // each hit; fragments append their lines after it.
            if (record.shellPoints.Count == 0)
            {
                record.shellPoints.Add((start, point));
            }
            else
            {
                record.shellPoints[0] = (start, point);
            }
            record.AddKernelMovePoint(last, point, kernel.FliedDistance);

            int armour = piece.GetArmorFromPosition(this, point);
            float angle = GetNormalizedAngle(armour, kernel.KernelCurDir, hit.Normal);
            int pen = KernelPenetration(context, piece, angle, kernel, armour);
            // Called whether or not the plate holds, while HandlePenetratedArea below is reached
            // only after a perforation.
            piece.TryTriggerArea(this, point);
            // Equal values go through with nothing left over; only a smaller penetration stops the
            // shell.
            if (pen < armour)
            {
                if (BulletManager.IsBulletLogOn)
                {
                    LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageHit",
                        piece.GetDisplayName(),
                        armour,
                        pen
                    );
                }
                // Does nothing unless an earlier piece armed the charge, since a plate that holds
                // never reaches the arming step below.
                TryDoExplosiveDamage(ref kernel, false);
                completed = false;
                break;
            }
            piece.HandlePenetratedArea(this, point);
            if (piece.CanActAsPenetrated())
            {
                vehicle.IsPenetrated = true;
                vehicle.TotalArmor += armour;
            }
            // Must come after the penetration of this plate is worked out: the lower speed applies
            // from the next plate on.
            kernel.CurShellVelocity = BulletUtil.GetDeclinedVelocity(
                GetVelocityDeclineScaling(),
                kernel.CurShellVelocity,
                pen,
                armour
            );
            if (BulletManager.IsBulletLogOn)
            {
                LogStep(
                    context.BulletUid,
                    KernelStage,
                    "KernelDamageWithVelocity",
                    piece.GetDisplayName(),
                    armour,
                    pen,
                    OneDecimal(kernel.CurShellVelocity)
                );
            }
            kernel.ResidualArmorPenetration = Math.Max(pen - armour, 0);
            int shatterPen = SpallPenetration(minShatter, ratio, kernel.ResidualArmorPenetration);
            // Arming takes armour strictly above the sensitivity: with 20, a plate of 20 mm does
            // not arm the charge and one of 21 mm does. When the charge goes off here the loop is
            // not left at once, so this piece still takes its damage and may throw spall; the next
            // valid hit ends the trace.
            if (moduleData.fuseSensitivity < armour && piece.CanSpawnFrag())
            {
                kernel.IsExplosionTriggered = true;
                if (kernel.FliedDistance > moduleData.fuseDelay)
                {
                    TryDoExplosiveDamage(ref kernel, true);
                }
            }
            if (piece is InternalModule module && module.Component is { } component)
            {
                if (component.CanDamage(AttackerTeam(context.FireOwner), null))
                {
                    // A module is never charged more than it has or than the shell has left: a
                    // budget of 500 against 120 hit points asks for 120 and, if all of it is
                    // dealt, leaves 380.
                    int damage = (int)MathF.Min(budget, module.HitPoint);
                    int dealt = vehicle.DamageModule(
                        component,
                        context.FireOwner,
                        damage,
                        out InternalModule? actual
                    );
                    record.CreateDamageToModule(kernel.FliedDistance, actual);
                    budget -= dealt;
                }
            }
            // A spent shell ends here, before the spall step, so the piece that used up the budget
            // throws none.
            if (budget <= 0f)
            {
                if (BulletManager.IsBulletLogOn)
                {
                    LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageZeroKineticEnergy",
                        piece.GetDisplayName()
                    );
                }
                TryDoExplosiveDamage(ref kernel, false);
                completed = false;
                break;
            }
            // The counter rises once per piece that throws spall, so maxFragCount limits such
            // pieces, not single fragments.
            if (
                piece.CanSpawnFrag()
                && kernel.SpawnFragCounter < kernel.SecondaryShatter.maxFragCount
            )
            {
                if (BulletManager.IsBulletLogOn)
                {
                    LogStep(
                        context.BulletUid,
                        KernelStage,
                        "KernelDamageSpawnFrags",
                        piece.GetDisplayName(),
                        kernel.SpawnFragCounter,
                        OneDecimal(kernel.SpeedRatio)
                    );
                }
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
                // The budget goes in by reference, so what spall spends is no longer there for
                // modules further along the line.
                DoShatterDamage(shatter, kernel, context, map, vehicle, ref budget);
                kernel.SpawnFragCounter++;
            }
            last = point;
        }
        // The shared buffer must not keep the pieces it met until the next shell.
        Array.Clear(_kernelRayHits, 0, count);
        // Handles a charge that is armed but has not gone off when the hits run out: it bursts
        // beyond the last piece, where its fuse distance ends. If the point is already fixed or
        // the charge was never armed, the call changes nothing.
        TryDoExplosiveDamage(ref kernel, true);
        if (kernel.IsExplosionFragDamaged)
        {
            // The residual is that of the last perforated plate; a plate that stopped the shell
            // leaves it as it was. With a ratio of 0.5 and a floor of 20, a residual of 30 gives
            // 20 and one of 60 gives 30.
            int fragPen = SpallPenetration(minShatter, ratio, kernel.ResidualArmorPenetration);
            // Runs before the burst, so vehicles first reached by its fragments get no explosive
            // point on their kernel path.
            int touchedCount = ContextOrder.Count;
            for (int i = 0; i < touchedCount; i++)
            {
                map[ContextOrder[i]]
                    .DamageInfo.DoKernelPoint(
                        kernel.ExplosiveExplodeDistance,
                        EShellPointType.Explosive
                    );
            }
            // Whatever the shell's fragment range, a burst inside uses the small-range fragments.
            DoExplosiveModuleDamage(
                context,
                map,
                kernel.ExplosiveExplodePoint,
                kernel.ExplosiveExplodePoint,
                fragPen
            );
        }
        // Set last so that contexts added by the burst carry the flag too.
        foreach (ModuleDamageContext touched in map.Values)
        {
            touched.DamageInfo.isFullPenetration = completed;
        }
        kernel.KineticEnergyDamageHP = budget;
    }

    /// <summary>Armour a spall or burst fragment can cross: a share of the residual, with a floor.</summary>
    static int SpallPenetration(int minShatter, float ratio, int residual) =>
        BulletUtil.RoundToInt(MathF.Max(minShatter, ratio * residual));

    /// <summary>What the kernel can still pierce at this plate, millimetres.</summary>
    int KernelPenetration(
        DirectHitContext context,
        BaseArmorMono piece,
        float angle,
        in KernelDamageContext kernel,
        int armour
    )
    {
        // Two models: this one computes penetration afresh from the speed at this plate, the other
        // scales the shell's penetration range.
        if (IsDemarrePeneration())
        {
            int pen = BulletUtil.GetDemarrePentration(
                piece.GetMaterialCoff(this),
                angle,
                kernel.CurShellVelocity,
                caliber,
                moduleData.mass,
                moduleData.explosiveMassEqualTNT,
                GetDemarreConst(),
                GetPenetrationVsAngleCoff()
            );
            // The shooter's penetration bonus applies only when a fire system is known.
            pen = context.FireOwner is { } owner
                ? owner.PenetrateBuffededCoff.GetBuffValueInt(pen)
                : pen;
            if (BulletManager.IsBulletLogOn)
            {
                ConsoleStep(
                    context.BulletUid,
                    KernelStage,
                    "Effective Penetration {0} to Armor: {1} Calculated from angle: {2} velocity: {3} caliber: {4} mass: {5} tnt: {6} const: {7} penetration vs angle: {8}",
                    pen,
                    armour,
                    angle,
                    kernel.CurShellVelocity,
                    caliber,
                    moduleData.mass,
                    moduleData.explosiveMassEqualTNT,
                    GetDemarreConst(),
                    GetPenetrationVsAngleCoff()
                );
            }
            return pen;
        }
        (int min, int max) = GetPenetrationRange(context.FireOwner, context.Distance);
        // Takes the middle of the range in whole numbers, so 100 and 151 give 125. With 90 and
        // 110, a speed ratio of 0.8 and an angle of 60 degrees, the result is 100 * 0.8 * 0.5 = 40
        // mm.
        float nominal = kernel.SpeedRatio * ((min + max) / 2);
        int kinetic = RoundKernel(MathF.Cos(angle * MathF.PI / 180f) * nominal);
        if (BulletManager.IsBulletLogOn)
        {
            ConsoleStep(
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
    protected void TryDoExplosiveDamage(ref KernelDamageContext kernel, bool isTotalPenetrated)
    {
        // The middle test keeps the first burst point: later calls for the same kernel return
        // here.
        if (
            moduleData.explosiveMassEqualTNT <= 0f
            || kernel.IsExplosionFragDamaged
            || !kernel.IsExplosionTriggered
        )
        {
            return;
        }
        float offset;
        float distance;
        if (isTotalPenetrated || kernel.FliedDistance > moduleData.fuseDelay)
        {
            // The run left on the fuse, negative once it is passed. With a fuse distance of 1.5 m,
            // a kernel at 1.0 m bursts 0.5 m further on and one at 2.3 m bursts 0.8 m back; both
            // record 1.5.
            offset = MathF.Min(moduleData.fuseDelay - kernel.FliedDistance, moduleData.fuseDelay);
            distance = kernel.FliedDistance + offset;
        }
        else
        {
            // A shell halted before its fuse ran out bursts on the near side of what stopped it,
            // so the fragments start in front of that piece. The recorded distance remains that of
            // the piece.
            offset = -StoppedBurstBack;
            distance = kernel.FliedDistance;
        }
        kernel.ExplosiveExplodePoint = kernel.KernelCurPoint + offset * kernel.KernelCurDir;
        kernel.ExplosiveExplodeDistance = distance;
        // Despite its name, this says only that the burst point is fixed; fragments are thrown
        // later, at the end of DoKernelModuleDamage.
        kernel.IsExplosionFragDamaged = true;
    }

    /// <summary>
    /// A shooter without an IArmorOwner counts as belonging to no team.
    /// </summary>
    static int TeamOf(Korvane.Engine.Scenes.GameObject shooter) =>
        shooter.GetComponent<IArmorOwner>()?.Team ?? InternalModuleComponent.NoTeam;
}
