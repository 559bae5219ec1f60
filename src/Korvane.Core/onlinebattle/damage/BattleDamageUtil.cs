using Korvane.BattleNet.Conversions;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Detection;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Framework.Logging;
using Korvane.Kinds.Flight;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;
using GameVector3 = System.Numerics.Vector3;

namespace Korvane.OnlineBattle.Damage;

/// <summary>
/// Replays one relayed hit on this client's copy of its target through the game's own shell
/// pipeline, so armour, penetration and module damage are worked out here as everywhere. A hit
/// is never taken on trust: a record with a number that is not finite, a missing target or a
/// point too far from the target's body is dropped with one line.
/// </summary>
public static class BattleDamageUtil
{
    /// <summary>Most a rebuilt hit point may lie from a ground vehicle's body, metres.</summary>
    public const float GroundHitDistanceMetres = 20f;

    /// <summary>Most a rebuilt hit point may lie from an aircraft's body, metres.</summary>
    public const float FlightHitDistanceMetres = 500f;

    /// <summary>Vehicles this close to a replayed hit switch their plates on, metres.</summary>
    public const float DetectionRadiusMetres = 20f;

    /// <summary>How far back along the shell's path the replayed cast starts, metres.</summary>
    public const float CastBackMetres = 0.25f;

    /// <summary>Length of the replayed cast, metres.</summary>
    public const float CastLengthMetres = 30f;

    /// <summary>Replays a direct hit on <paramref name="target"/>; a hit it cannot place is dropped.</summary>
    public static void ApplyBulletDamageInfo(
        BulletApplyDamage hit,
        IBaseFireSystem fireSystem,
        IShellData bulletData,
        BaseInitSystem? target
    )
    {
        if (target is null)
        {
            GameLog.Error(
                LogModule.Battle,
                "ApplyBulletDamageInfo Target Vehicle is Null :" + hit.BulletUid
            );
            return;
        }
        if (!IsFinite(hit))
        {
            GameLog.Error(LogModule.Battle, "ApplyBulletDamageInfo Not finite: " + hit.BulletUid);
            return;
        }
        IReadOnlyList<BaseArmorMono> armours = GetArmors(hit, target);
        if (armours.Count == 0)
        {
            return;
        }
        GameVector3 point = PieceAt(armours, hit)
            .Transform.TransformPoint(hit.HitPointRelativeToHitBox.ToGame());
        float limit = DistanceLimit(target);
        float distance = GameVector3.Distance(BodyPosition(target), point);
        if (!(distance <= limit))
        {
            GameLog.Error(
                LogModule.Battle,
                "ApplyBulletDamageInfo Invalid bullet distance : " + distance
            );
            return;
        }
        SwitchPlatesOnNear(point);
        GameVector3 direction = hit.BulletDirection.ToGame();
        if (
            BulletComponent.TryPrepareDirectHitContext(
                bulletData,
                hit.BulletUid,
                fireSystem,
                point - (direction * CastBackMetres),
                direction * CastLengthMetres,
                hit.Velocity,
                hit.Distance,
                out DirectHitContext? context
            )
        )
        {
            bulletData.ProcessDirectHit(context);
        }
    }

    /// <summary>Replays a splash at the hit point, rebuilt on the target when it is still there.</summary>
    public static void ApplySplashDamageInfo(
        BulletApplyDamage hit,
        IBaseFireSystem fireSystem,
        IShellData bulletData,
        BaseInitSystem? target
    )
    {
        if (!IsFinite(hit))
        {
            GameLog.Error(LogModule.Battle, "ApplySplashDamageInfo Not finite: " + hit.BulletUid);
            return;
        }
        GameVector3 point = hit.HitPoint.ToGame();
        if (target is not null && GetArmors(hit, target) is { Count: > 0 } armours)
        {
            point = PieceAt(armours, hit)
                .Transform.TransformPoint(hit.HitPointRelativeToHitBox.ToGame());
        }
        bulletData.ProcessSplashHit(
            BulletComponent.TryPrepareHitContext(
                bulletData,
                hit.BulletUid,
                fireSystem,
                hit.BulletDirection.ToGame(),
                hit.Velocity,
                hit.Distance,
                point
            )
        );
    }

    /// <summary>
    /// The pieces the record's index counts in: the plates for a hit box (or an unspecified kind),
    /// the internal modules for a module; none for a hit on nothing.
    /// </summary>
    public static IReadOnlyList<BaseArmorMono> GetArmors(
        BulletApplyDamage hit,
        BaseInitSystem target
    )
    {
        VehicleArmour? armour =
            target.Part<VehicleArmour>()
            ?? target.Part<FlightInitSystem.ComponentReference>()?.armour;
        if (armour is null)
        {
            return [];
        }
        return hit.HitArmorType switch
        {
            EBulletHitArmorType.EBulletHitArmorTypeUnspecified
            or EBulletHitArmorType.EBulletHitArmorTypeHitBox => armour.Plates,
            EBulletHitArmorType.EBulletHitArmorTypeInternalModule => armour.InternalModules,
            _ => [],
        };
    }

    /// <summary>The indexed piece; an index outside the list is logged and the first piece stands in.</summary>
    static BaseArmorMono PieceAt(IReadOnlyList<BaseArmorMono> armours, BulletApplyDamage hit)
    {
        int index = hit.HitBoxIndex;
        if (index < 0 || index >= armours.Count)
        {
            GameLog.Error(
                LogModule.Battle,
                "ApplyBulletDamageInfo Index of HitBox out of range: " + index
            );
            index = 0;
        }
        return armours[index];
    }

    static float DistanceLimit(BaseInitSystem target) =>
        target switch
        {
            FlightInitSystem => FlightHitDistanceMetres,
            VehicleInitSystem => GroundHitDistanceMetres,
            _ => float.PositiveInfinity,
        };

    static GameVector3 BodyPosition(BaseInitSystem target) =>
        target.GameObject.GetComponent<Rigidbody>() is { } body
            ? body.Position
            : target.Transform.Position;

    /// <summary>Plates near the hit come on for a while, so the replayed cast can meet colliders that are normally off.</summary>
    static void SwitchPlatesOnNear(GameVector3 point)
    {
        foreach (VehicleDetectionComponent detection in VehicleDetectionComponent.Components)
        {
            if (GameVector3.Distance(detection.GetPosition(), point) < DetectionRadiusMetres)
            {
                detection.ToggleHitBox(true, VehicleDetectionComponent.DefaultTicks);
            }
        }
    }

    /// <summary>Whether every number of the record that reaches physics is finite.</summary>
    public static bool IsFinite(BulletApplyDamage hit) =>
        IsFinite(hit.BulletDirection)
        && IsFinite(hit.HitPoint)
        && IsFinite(hit.HitPointRelativeToHitBox)
        && IsFinite(hit.HitNormal)
        && float.IsFinite(hit.Velocity)
        && float.IsFinite(hit.Distance)
        && float.IsFinite(hit.Degree);

    static bool IsFinite(Net.Game.Battle.Vector3? value) =>
        value is null
        || (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z));
}
