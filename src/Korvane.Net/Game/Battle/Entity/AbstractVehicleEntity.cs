using System.Collections;
using System.Collections.Concurrent;

namespace Korvane.Net.Game.Battle.Entity;

/// <summary>
/// One vehicle of a battle as the server and every client hold it: the concrete class answers
/// the live wire records of its vehicle state; this class holds what both sides share, the tests
/// of whether a new sample differs enough from the last one sent, and the merging of hit points,
/// module states and ammunition into the held records (always in place).
/// </summary>
public abstract class AbstractVehicleEntity
{
    /// <summary>Position change that counts, metres.</summary>
    public const float PositionThreshold = 0.02f;

    /// <summary>Rotations whose dot product falls below this count as turned (about 36 degrees).</summary>
    public const float RotationDotThreshold = 0.95f;

    /// <summary>Velocity change that counts, metres a second.</summary>
    public const float VelocityThreshold = 0.005f;

    /// <summary>Angular velocity change that counts, radians a second.</summary>
    public const float AngularVelocityThreshold = 0.02f;

    /// <summary>Aim directions whose dot product falls below this count as moved (about 8 degrees).</summary>
    public const float AimDotThreshold = 0.99f;

    /// <summary>Change of a drive input that counts.</summary>
    public const float DriveInputThreshold = 0.05f;

    readonly ConcurrentDictionary<int, int> _moduleIdAmmunitionIndexMap = new();
    readonly ConcurrentDictionary<int, int> _fireIdAmmunitionIndexMap = new();

    public abstract uint GetVehicleId();

    public abstract VehicleInfoState GetVehicleInfo();

    public abstract VehicleTransform GetVehicleTransform();

    public abstract TurretTransform GetTurretTransform();

    public abstract VehicleDamageState GetVehicleDamageState();

    public abstract VehicleControllerState GetVehicleControllerState();

    public abstract List<ModuleAmmunitionCount> GetModuleAmmunitionCounts();

    public abstract List<FireSystemAmmunitionCount> GetFireSystemAmmunitionCounts();

    object ModuleStateLock => ((ICollection)GetVehicleDamageState().VehicleModuleStates).SyncRoot;

    /// <summary>The player whose vehicle this is.</summary>
    public uint GetControllerPlayerId() => GetVehicleControllerState().ControllerPlayerId;

    /// <summary>Whether a new pose <paramref name="a"/> differs enough from the last one sent <paramref name="b"/>.</summary>
    public static bool CheckVehicleTransformDirty(VehicleTransform a, VehicleTransform b) =>
        Distance(a.Position, b.Position) > PositionThreshold
        || Dot(a.Rotation, b.Rotation) < RotationDotThreshold
        || Distance(a.Velocity, b.Velocity) > VelocityThreshold
        || Distance(a.AngularVelocity, b.AngularVelocity) > AngularVelocityThreshold;

    /// <summary>The locked flag alone does not make the aim dirty.</summary>
    public static bool CheckTurretTransformDirty(TurretTransform a, TurretTransform b) =>
        Dot(a.AimDirection, b.AimDirection) < AimDotThreshold;

    public static bool CheckMovementDirty(TankMovement a, TankMovement b) =>
        (float)Math.Abs((double)a.AccelG - b.AccelG) > DriveInputThreshold
        || (float)Math.Abs((double)a.SteerG - b.SteerG) > DriveInputThreshold;

    public virtual void SetHp(int hp) => GetVehicleDamageState().Hp = hp;

    /// <summary>Keeps one record per module, changed in place; the update itself is not kept.</summary>
    public virtual void SetModuleState(VehicleModuleState update)
    {
        lock (ModuleStateLock)
        {
            List<VehicleModuleState> modules = GetVehicleDamageState().VehicleModuleStates;
            VehicleModuleState? held = modules.Find(m => m.ModuleId == update.ModuleId);
            if (held is null)
            {
                held = new VehicleModuleState();
                modules.Add(held);
            }
            held.ModuleId = update.ModuleId;
            held.HitPoint = update.HitPoint;
            held.ModuleState = update.ModuleState;
        }
    }

    public bool TryGetModuleAmmunitionCount(int moduleId, out ModuleAmmunitionCount? record) =>
        TryFind(
            GetModuleAmmunitionCounts(),
            _moduleIdAmmunitionIndexMap,
            moduleId,
            r => r.ModuleId,
            out record
        );

    public bool TryGetFireSystemAmmunitionCount(
        int fireId,
        out FireSystemAmmunitionCount? record
    ) =>
        TryFind(
            GetFireSystemAmmunitionCounts(),
            _fireIdAmmunitionIndexMap,
            fireId,
            r => r.FireId,
            out record
        );

    public virtual void SetVehicleModuleAmmunitionCount(IEnumerable<ModuleAmmunitionCount> updates)
    {
        foreach (ModuleAmmunitionCount update in updates)
        {
            if (
                TryGetModuleAmmunitionCount(update.ModuleId, out ModuleAmmunitionCount? held)
                && held is not null
            )
            {
                held.AmmunitionCount = update.AmmunitionCount;
                held.ReadyAmmunitionCount = update.ReadyAmmunitionCount;
            }
            else
            {
                GetModuleAmmunitionCounts()
                    .Add(
                        new ModuleAmmunitionCount
                        {
                            ModuleId = update.ModuleId,
                            AmmunitionCount = update.AmmunitionCount,
                            ReadyAmmunitionCount = update.ReadyAmmunitionCount,
                        }
                    );
            }
        }
    }

    public virtual void SetVehicleFireSystemAmmunitionCount(
        IEnumerable<FireSystemAmmunitionCount> updates
    )
    {
        foreach (FireSystemAmmunitionCount update in updates)
        {
            if (
                TryGetFireSystemAmmunitionCount(update.FireId, out FireSystemAmmunitionCount? held)
                && held is not null
            )
            {
                if (held.BulletCounts is { } target && update.BulletCounts is { } source)
                {
                    SyncBulletCounts(source, target);
                }
            }
            else
            {
                GetFireSystemAmmunitionCounts()
                    .Add(
                        new FireSystemAmmunitionCount
                        {
                            FireId = update.FireId,
                            BulletCounts = update.BulletCounts is { } counts ? [.. counts] : null,
                        }
                    );
            }
        }
    }

    /// <summary>Copies the counts both arrays have; the target's further counts keep their values.</summary>
    public static void SyncBulletCounts(int[] source, int[] target)
    {
        int shared = Math.Min(source.Length, target.Length);
        Array.Copy(source, target, shared);
    }

    /// <summary>
    /// The record for an id through its cached position; the lists only grow by appending, so a
    /// position once found stays right for the entity's life.
    /// </summary>
    static bool TryFind<T>(
        List<T> list,
        ConcurrentDictionary<int, int> index,
        int id,
        Func<T, int> idOf,
        out T? record
    )
        where T : class
    {
        if (!index.TryGetValue(id, out int position) || position < 0 || position >= list.Count)
        {
            position = list.FindIndex(r => idOf(r) == id);
            if (position < 0)
            {
                record = null;
                return false;
            }
            index[id] = position;
        }
        record = list[position];
        return true;
    }

    static float Distance(Vector3? a, Vector3? b)
    {
        double x = (double)(a?.X ?? 0) - (b?.X ?? 0);
        double y = (double)(a?.Y ?? 0) - (b?.Y ?? 0);
        double z = (double)(a?.Z ?? 0) - (b?.Z ?? 0);
        return (float)Math.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>The plain dot product, without an absolute value: a negated rotation counts as turned.</summary>
    static float Dot(Quaternion? a, Quaternion? b)
    {
        Quaternion p = a ?? Quaternion.Identity;
        Quaternion q = b ?? Quaternion.Identity;
        return (float)(
            (double)p.X * q.X + (double)p.Y * q.Y + (double)p.Z * q.Z + (double)p.W * q.W
        );
    }

    static float Dot(Vector3? a, Vector3? b) =>
        (float)(
            (double)(a?.X ?? 0) * (b?.X ?? 0)
            + (double)(a?.Y ?? 0) * (b?.Y ?? 0)
            + (double)(a?.Z ?? 0) * (b?.Z ?? 0)
        );
}
