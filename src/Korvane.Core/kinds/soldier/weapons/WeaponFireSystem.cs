using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>
/// What a soldier's weapon puts into the battle: each shot becomes one of the game's projectiles,
/// fired from the muzzle and turned towards the aimed direction by at most
/// <see cref="MaxTurnDegrees"/>, flying without dispersion (the spread is in the aim). The damage
/// and kills it causes come back here and are raised for whoever keeps the soldier's score.
/// </summary>
public sealed class WeaponFireSystem : IBaseFireSystem
{
    /// <summary>The largest turn from the muzzle's own direction towards the aim, degrees.</summary>
    public const float MaxTurnDegrees = 25f;

    readonly WeaponController _weapon;
    readonly GameObject _owner;
    readonly int _index;
    long _shotIndex;
    bool _warned;

    public WeaponFireSystem(WeaponController weapon, GameObject owner, int index)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(owner);
        _weapon = weapon;
        _owner = owner;
        _index = index;
        weapon.BulletRequested += OnBulletRequested;
    }

    public BuffProperty DamageBuffedCoff { get; } = new();

    public BuffProperty PenetrateBuffededCoff { get; } = new();

    public GameObject? OwnerVehicle => _owner.IsAlive ? _owner : null;

    public WeaponController Weapon => _weapon;

    /// <summary>Raised with the damage, the target's name and the hit's place.</summary>
    public event Action<int, string, Vector3>? Damaged;

    /// <summary>Raised with the combatant this weapon destroyed.</summary>
    public event Action<GameObject>? Destroyed;

    /// <summary>
    /// Raised after <see cref="Damaged"/> and <see cref="Destroyed"/> for a target that is not a
    /// soldier: what the soldier's HUD shows as hit and kill marks.
    /// </summary>
    public event Action<WeaponDamageCallBackInfo>? OnDamagedArmy;

    /// <summary>Raised with each projectile fired.</summary>
    public event Action<BulletComponent>? BulletFired;

    public void AddDamage(int damage, string hitVehicle, Vector3 hitPos)
    {
        Damaged?.Invoke(damage, hitVehicle, hitPos);
        if (OnDamagedArmy is { } report && !IsSoldier(hitVehicle))
        {
            report(
                new WeaponDamageCallBackInfo(null, WeaponDamageCallBackInfo.DamageType.Hit, damage)
            );
        }
    }

    public void DestroyVehicle(GameObject destroyed)
    {
        Destroyed?.Invoke(destroyed);
        string name = destroyed.GetComponent<BaseInitSystem>()?.vehicleInfo?.vehicleName ?? "";
        if (OnDamagedArmy is { } report && !IsSoldier(name))
        {
            report(
                new WeaponDamageCallBackInfo(null, WeaponDamageCallBackInfo.DamageType.Kill, 1f)
            );
        }
    }

    /// <summary>Whether the catalogue lists <paramref name="vehicleName"/> as a soldier; an unknown name is not one.</summary>
    static bool IsSoldier(string vehicleName) =>
        VehicleInfoManager.IsValid
        && VehicleInfoManager.Instance!.GetVehicleInfoByName(vehicleName, true)
            is { type: VehicleInfo.Type.Army };

    void OnBulletRequested(WeaponController weapon, Vector3 origin, Vector3 direction)
    {
        if (weapon.weaponData.mainPropertyData.bulletData is not { } shell)
        {
            if (!_warned)
            {
                _warned = true;
                GameLog.Warning(
                    LogModule.Battle,
                    $"The weapon \"{weapon.weaponData.prettyInternalWeaponName}\" has no round: its shots hit nothing."
                );
            }
            return;
        }
        if (!BulletManager.IsValid || BulletManager.Instance!.GetBullet(shell) is not { } bullet)
        {
            return;
        }
        var muzzle = weapon.ffPoint ?? weapon.thirdPersonWeapon;
        bullet.Position = origin;
        bullet.Rotation = FireRotation(muzzle.Rotation, direction);
        bullet.Dispersion = 0f;
        bullet.UseGravity = true;
        bullet.IsFakeBullet = false;
        long uid = ShellId.Encode(0, _index, _shotIndex, 0);
        _shotIndex = (_shotIndex + 1) % ShellId.ShotIndexPeriod;
        bullet.Initialize(uid, this, shell, origin);
        bullet.Execute();
        BulletFired?.Invoke(bullet);
    }

    /// <summary>
    /// The muzzle's rotation turned towards <paramref name="aimed"/> by at most
    /// <see cref="MaxTurnDegrees"/>; the muzzle's own when there is no aimed direction.
    /// </summary>
    public static Quaternion FireRotation(Quaternion muzzle, Vector3 aimed)
    {
        if (aimed.LengthSquared() < 1e-10f)
        {
            return muzzle;
        }
        var target = Engine.Maths.Rotations.LookRotation(Vector3.Normalize(aimed));
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(muzzle, target)), -1f, 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= MaxTurnDegrees)
        {
            return target;
        }
        return Quaternion.Slerp(muzzle, target, MaxTurnDegrees / angle);
    }
}
