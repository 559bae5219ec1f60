using System.Buffers;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Detection;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Damage;

/// <summary>
/// Module damage of one shot: a map of per-vehicle contexts filled by the damage steps, then
/// handed to each damaged vehicle. The maps are the battle's: the report takes its batch out of
/// them first, so a hit that a knock-out sets off inside the report starts a batch of its own.
/// </summary>
public static class ModuleDamage
{
    /// <summary>Outer plates and internal modules.</summary>
    public const int ModuleRayLayerMask =
        (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);

    /// <summary>Runs this shell's direct-hit damage into the vehicles it reaches and reports it to them.</summary>
    public static void ApplyDirectHitModuleDamage(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            DamageLog.LogStep(
                context.BulletUid,
                "ApplyModuleModeDamage",
                "ApplyModuleModeDamageHit",
                DamageLog.PieceName(context.hitBaseArmor),
                shooter.Name
            );
        }
        ToggleOnHitBoxInDistance(context, HitBoxWakeRadius);
        ClearContextMap(battle);
        switch (shell)
        {
            case LaserBullet laser:
                BeamAndFlameDamage.ApplyLaserBeam(laser, battle, context);
                break;
            case AbstractPenetrateBullet:
                KernelTrace.ApplyShatterModuleDamage(shell, battle, context);
                break;
            case AbstractExplosionBullet explosive:
                ExplosiveDamage.ApplyDirectHit(explosive, battle, context);
                break;
        }
        PostProcessModuleContextMap(shell, battle, context);
    }

    public static void ApplySplashHitModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context
    )
    {
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            DamageLog.LogStep(
                context.BulletUid,
                "ApplySplashHitModuleDamage",
                "ApplySplashHitModuleDamageHit",
                context.HitPoint,
                shooter.Name
            );
        }
        ToggleOnHitBoxInDistance(
            context,
            MathF.Max(shell.GetExplosiveFragRange(), HitBoxWakeRadius)
        );
        ClearContextMap(battle);
        switch (shell)
        {
            case AbstractExplosionBullet explosive:
                ExplosiveDamage.ApplySplashHit(explosive, battle, context);
                break;
            case FireBallBullet flame:
                BeamAndFlameDamage.ApplyFlame(flame, battle, context);
                break;
        }
        PostProcessModuleContextMap(shell, battle, context);
    }

    /// <summary>Metres around a hit within which vehicles switch their plates and modules on.</summary>
    public const float HitBoxWakeRadius = 15f;

    /// <summary>Switches on the armour of every vehicle but the shooter's near the hit, so the damage rays meet it.</summary>
    public static void ToggleOnHitBoxInDistance(HitContext context, float radius)
    {
        GameObject? shooter = context.FireOwner?.OwnerVehicle;
        foreach (VehicleDetectionComponent detection in VehicleDetectionComponent.Components)
        {
            if (
                !ReferenceEquals(detection.vehicle?.Root, shooter)
                && System.Numerics.Vector3.Distance(detection.GetPosition(), context.HitPoint)
                    <= radius
            )
            {
                detection.ToggleHitBox(true, VehicleDetectionComponent.DefaultTicks);
            }
        }
    }

    /// <summary>The context of a vehicle this shot touches, opened on first touch; false for a missing vehicle.</summary>
    public static bool TryGetOrCreateModuleContextMap(
        DamageContext battle,
        IArmorOwner? beHitOwner,
        System.Numerics.Vector3 bulletDir,
        System.Numerics.Vector3 hitPoint,
        IBaseFireSystem? fireOwner,
        long bulletUid,
        out ModuleDamageContext? context
    )
    {
        if (beHitOwner is null || !beHitOwner.Root.IsAlive)
        {
            context = null;
            return false;
        }
        if (!battle.ContextMap.TryGetValue(beHitOwner, out context))
        {
            context = RecycleClassManager.Get<ModuleDamageContext>();
            InternalModuleDamageInfo info = context.DamageInfo;
            info.fireOwner = fireOwner;
            info.hitOwner = beHitOwner;
            info.hitPoint = hitPoint;
            info.bulletDir = bulletDir;
            info.bulletUid = bulletUid;
            battle.ContextMap[beHitOwner] = context;
            battle.ContextOrder.Add(beHitOwner);
        }
        return true;
    }

    /// <summary>
    /// Each damaged vehicle takes its record (knock-down), in the order first touched; contexts go
    /// back to the pool. Where modules alone count, the shooter is credited and the vehicles
    /// hear of the hit, blocked or not; with hit points as well, their path has reported it.
    /// </summary>
    public static void PostProcessModuleContextMap(
        BulletData shell,
        DamageContext battle,
        HitContext hitContext
    )
    {
        // A knock-out in this pass can set off another hit at once (a rack that detonates, a
        // charge that goes off); that hit starts its own batch in the shared buffers, so this
        // batch is taken out of them before anything runs, and the vehicles this pass has
        // already reported to wait aside while the inner hit reports its own.
        int count = battle.ContextOrder.Count;
        IArmorOwner[] order = ArrayPool<IArmorOwner>.Shared.Rent(Math.Max(count, 1));
        ModuleDamageContext[] contexts = ArrayPool<ModuleDamageContext>.Shared.Rent(
            Math.Max(count, 1)
        );
        for (int i = 0; i < count; i++)
        {
            order[i] = battle.ContextOrder[i];
            contexts[i] = battle.ContextMap[order[i]];
        }
        battle.ContextMap.Clear();
        battle.ContextOrder.Clear();
        List<KeyValuePair<GameObject, DamageVehicleCallbackContext>>? waiting = null;
        if (battle.PostProcessDepth > 0 && battle.VehicleContextMap.Count > 0)
        {
            waiting = [.. battle.VehicleContextMap];
        }
        battle.PostProcessDepth++;
        try
        {
            ReportModuleDamage(shell, battle, hitContext, order, contexts, count);
        }
        finally
        {
            battle.PostProcessDepth--;
            if (waiting is not null)
            {
                foreach ((GameObject vehicle, DamageVehicleCallbackContext entry) in waiting)
                {
                    battle.VehicleContextMap[vehicle] = entry;
                }
            }
            Array.Clear(order, 0, count);
            Array.Clear(contexts, 0, count);
            ArrayPool<IArmorOwner>.Shared.Return(order);
            ArrayPool<ModuleDamageContext>.Shared.Return(contexts);
        }
    }

    static void ReportModuleDamage(
        BulletData shell,
        DamageContext battle,
        HitContext hitContext,
        IArmorOwner[] order,
        ModuleDamageContext[] contexts,
        int count
    )
    {
        bool report = battle.Rules.IsPureModule;
        battle.VehicleContextMap.Clear();
        for (int i = 0; i < count; i++)
        {
            IArmorOwner vehicle = order[i];
            ModuleDamageContext context = contexts[i];
            InternalModuleDamageInfo info = context.DamageInfo;
            int real = context.RealTotalDamage;
            if (report && (real > 0 || context.IsPenetrated) && info.fireOwner is { } shooter)
            {
                // Where another game settles the vehicle's hits, its verdict tells the weapon.
                if (!vehicle.HitsSettledElsewhere)
                {
                    shooter.AddDamage(real, string.Empty, System.Numerics.Vector3.Zero);
                }
                vehicle.Root.GetComponent<VehicleHitPoints>()?.ReportModuleDamage(shooter, real);
            }
            if (real >= 1 && info.hitOwner is { } owner)
            {
                owner.HandleInternalModuleDamageInfo(info);
            }
            (info.fireOwner as IReportingFireSystem)?.DamagedInternalModule(info);
            OnModuleDamage?.Invoke(hitContext, context);
            if (report && vehicle.Root.IsAlive)
            {
                battle.VehicleContextMap[vehicle.Root] = new DamageVehicleCallbackContext
                {
                    IsPenetrated = context.IsPenetrated,
                    ModuleDamage = real,
                    TotalArmor = context.TotalArmor,
                };
            }
        }
        for (int i = 0; i < count; i++)
        {
            RecycleClassManager.Return(contexts[i]);
        }
        if (report)
        {
            HitPointDamage.ProcessDamageCallbackContext(shell, battle, hitContext);
        }
        battle.VehicleContextMap.Clear();
    }

    /// <summary>Raised for every vehicle a shot touched, before its context goes back to the pool; keep a clone of the record.</summary>
    public static event Action<HitContext, ModuleDamageContext>? OnModuleDamage;

    /// <summary>The side of the fire owner's vehicle, or no side.</summary>
    internal static int AttackerTeam(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle is { } shooter
            ? shooter.GetComponent<IArmorOwner>()?.Team ?? InternalModuleComponent.NoTeam
            : InternalModuleComponent.NoTeam;

    static void ClearContextMap(DamageContext battle)
    {
        foreach (IArmorOwner vehicle in battle.ContextOrder)
        {
            RecycleClassManager.Return(battle.ContextMap[vehicle]);
        }
        battle.ContextMap.Clear();
        battle.ContextOrder.Clear();
    }
}
