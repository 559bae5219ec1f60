/*
 * Carries the X-ray record of a hit from the logic host to the other clients, in two mirrored
 * halves. On the host, a weapon's internal-module event leads to SendDamageReplay, which turns
 * world points into the target's local frame and sends the filled message. On another client,
 * ApplyDamageReplay finds target and weapon by id, turns those points back into world space on its
 * own copy, then raises the damage view's event. Both halves take their frame from ReferenceOf, so
 * a change to that choice, or to which fields are local, must be made for sender and receiver
 * alike.
 */
using Korvane.BattleNet.Conversions;
using Korvane.BattleNet.Senders;
using Korvane.Combat.Damage;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Garage.Viewing;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.Vehicle;
using Transform = Korvane.Engine.Scenes.Transform;

namespace Korvane.OnlineBattle.Relay;

public sealed partial class BattleCombatRelay
{
    /// <summary>The frame a damage replay's local points are in: the hit vehicle's reference point, else its root.</summary>
    public static Transform ReferenceOf(BaseInitSystem vehicle) =>
        vehicle.Part<Kinds.Flight.FlightInitSystem.ComponentReference>()?.referenceManager?.BotPoint
        ?? vehicle.Transform;

    /// <summary>
    /// The logic host's X-ray record of a hit, rebuilt on the target's copy and raised for the
    /// damage view, and handed to the player's death replay when it knocked the player out;
    /// the host did both for itself.
    /// </summary>
    public void ApplyDamageReplay(AbstractClientBattleVehicleEntity attacker, DamageReplay replay)
    {
        if (host.IsLogicHostPlayer || !attacker.IsVehicleValid())
        {
            return;
        }
        if (vehicles(replay.BeAttackVehicleId) is not { } targetEntity)
        {
            GameLog.Error(
                LogModule.Battle,
                "Failed to find vehicle entity: " + replay.BeAttackVehicleId
            );
            return;
        }
        // An unknown target id is logged above, but a known entity whose vehicle is not there, or
        // a fire index that matches none of the attacker's weapons, drops the record quietly.
        if (
            targetEntity.GetClientVehicle() is not { } target
            || FireSystemAt(attacker, replay.AttackerFireId) is not { } weapon
        )
        {
            return;
        }
        Combat.Modules.ModuleKnockdownType knockdown = replay.KnockDownType.ToGame();
        // Checked before an info object is taken from the pool, so a record dropped here takes
        // none. The value none does pass: it still feeds the damage view and only skips the death
        // replay below.
        if (knockdown == Combat.Modules.ModuleKnockdownType.dead_body)
        {
            return;
        }
        InternalModuleDamageInfo info = RecycleClassManager.Get<InternalModuleDamageInfo>();
        info.fireOwner = weapon;
        info.hitOwner = target.GameObject.GetComponent<Combat.VehicleArmour>();
        info.bulletDir = replay.BulletDirection.ToGame();
        info.hitPoint = replay.HitPoint.ToGame();
        info.knockdownType = knockdown;
        foreach (DamageReplayModuleInfo module in replay.ReplayModuleInfos)
        {
            // When a module id comes twice, TryAdd keeps the first state and ignores the later one
            // instead of throwing.
            info.damageStateDict.TryAdd(module.ModuleId, module.ModuleState.ToGame());
        }
        info.damagedModuleID.AddRange(replay.DamagedModuleIds ?? []);
        // This is the target's pose on this client at the moment the record arrives, so the
        // shell's path lies on the vehicle as seen here even when the host's copy stood elsewhere.
        Transform frame = ReferenceOf(target);
        foreach (DamageReplayShellPoint point in replay.DamageReplayShellPoints)
        {
            info.shellPoints.Add(
                (
                    frame.TransformPoint(point.Start.ToGame()),
                    frame.TransformPoint(point.End.ToGame())
                )
            );
        }
        // The host's world hit point, set above, holds only as a fallback. A local point that is
        // not zero replaces it, so the hit sits on this client's copy; a zero one counts as not
        // given.
        if (replay.LocalHitPoint.ToGame() is { } local && local != System.Numerics.Vector3.Zero)
        {
            info.hitPoint = frame.TransformPoint(local);
        }
        info.kernelDistance = replay.KernelDistance;
        foreach (DamageReplayKernelPoint point in replay.DamageReplayKernelPoints)
        {
            info.kernelPoints.Add(
                (point.ShellPointIndex, point.Distance, point.ShellPointType.ToGame())
            );
        }
        info.overpressureDistance = replay.OverpressureDistance;
        // Without a point on the wire the info's own overpressure point is left as it was, while
        // distance and radius are copied either way.
        if (replay.OverpressurePoint is { } overpressure)
        {
            info.overpressurePoint = frame.TransformPoint(overpressure.ToGame());
        }
        info.overpressureRadius = replay.OverpressureRadius;
        foreach (DamageReplayKernelModule module in replay.DamageReplayKernelModules)
        {
            info.kernelModules.Add((module.ModuleIndex, module.Distance));
        }
        info.bulletUid = replay.BulletUid;
        foreach (DamageReplayKernelMovePoint move in replay.DamageReplayKernelMovePoints)
        {
            info.kernelMovePoints.Add(
                (
                    frame.TransformPoint(move.Start.ToGame()),
                    frame.TransformPoint(move.End.ToGame()),
                    move.Distance
                )
            );
        }
        // Raised only once the info is completely filled, since listeners receive this same object
        // and not the wire record.
        InternalDamageReplayEvent.Raise(info, target.IsLocalPlayer);
        // The host reports every hit on modules; only the one that knocked the player out
        // plays the death replay, as it does in a battle of one's own.
        if (target.IsLocalPlayer && knockdown != Combat.Modules.ModuleKnockdownType.none)
        {
            target.SetDeathReplay(info);
        }
    }

    /// <summary>
    /// The logic host's X-ray record of a hit that reached internal modules, with its points in
    /// the hit vehicle's frame; a record without a living target or a weapon is not sent.
    /// </summary>
    public static void SendDamageReplay(
        InternalModuleDamageInfo info,
        Func<BaseInitSystem, uint> vehicleIdOf,
        uint attackerId,
        int attackerFireId
    )
    {
        // A null or destroyed hit owner, a root without a BaseInitSystem and a missing weapon all
        // end here with the same log line, and nothing is sent.
        if (
            info.hitOwner is not { IsDestroyed: false } owner
            || owner.Root.GetComponent<BaseInitSystem>() is not { } target
            || info.fireOwner is null
        )
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to send damage replay info: hitOwner or fireOwner is null"
            );
            return;
        }
        // With unrotated, unscaled frames, a point at (101, 2, 50) on a target at (100, 0, 50)
        // travels as (1, 2, 0); a client whose copy stands at (98, 0, 50) puts it back at (99, 2,
        // 50).
        Transform frame = ReferenceOf(target);
        // The bullet's direction and HitPoint go out in world space; LocalHitPoint is the same hit
        // in the target's frame. AttackerFireId must be the index the weapon itself gives, because
        // the receiver finds the weapon by it.
        var replay = new DamageReplay
        {
            BeAttackVehicleId = vehicleIdOf(target),
            AttackerVehicleId = attackerId,
            AttackerFireId = (uint)attackerFireId,
            BulletDirection = info.bulletDir.ToBattle(),
            HitPoint = info.hitPoint.ToBattle(),
            KnockDownType = info.knockdownType.ToBattle(),
            DamagedModuleIds = [.. info.damagedModuleID],
            UseVehiclePosition = true,
            LocalHitPoint = frame.InverseTransformPoint(info.hitPoint).ToBattle(),
            KernelDistance = info.kernelDistance,
            OverpressureDistance = info.overpressureDistance,
            OverpressurePoint = frame.InverseTransformPoint(info.overpressurePoint).ToBattle(),
            OverpressureRadius = info.overpressureRadius,
            BulletUid = info.bulletUid,
        };
        foreach ((int module, Combat.Modules.InternalModuleState state) in info.damageStateDict)
        {
            replay.ReplayModuleInfos.Add(
                new DamageReplayModuleInfo { ModuleId = module, ModuleState = state.ToBattle() }
            );
        }
        foreach ((System.Numerics.Vector3 from, System.Numerics.Vector3 to) in info.shellPoints)
        {
            replay.DamageReplayShellPoints.Add(
                new DamageReplayShellPoint
                {
                    Start = frame.InverseTransformPoint(from).ToBattle(),
                    End = frame.InverseTransformPoint(to).ToBattle(),
                }
            );
        }
        // Indices and distances do not depend on the vehicle's pose, so they travel without the
        // frame conversion.
        foreach (
            (int index, float distance, Combat.Damage.EShellPointType type) in info.kernelPoints
        )
        {
            replay.DamageReplayKernelPoints.Add(
                new DamageReplayKernelPoint
                {
                    ShellPointIndex = index,
                    Distance = distance,
                    ShellPointType = type.ToBattle(),
                }
            );
        }
        foreach ((int index, float distance) in info.kernelModules)
        {
            replay.DamageReplayKernelModules.Add(
                new DamageReplayKernelModule { ModuleIndex = index, Distance = distance }
            );
        }
        foreach (
            (
                System.Numerics.Vector3 from,
                System.Numerics.Vector3 to,
                float distance
            ) in info.kernelMovePoints
        )
        {
            // Start and End are converted like the shell points, and the receiver must undo both;
            // Distance is sent as it stands.
            replay.DamageReplayKernelMovePoints.Add(
                new DamageReplayKernelMovePoint
                {
                    Start = frame.InverseTransformPoint(from).ToBattle(),
                    End = frame.InverseTransformPoint(to).ToBattle(),
                    Distance = distance,
                }
            );
        }
        // Sent last, after the loops above have filled the record's lists.
        SendBattleMessageHelper.CmdHostPlayerDamageReplay(replay);
    }
}
