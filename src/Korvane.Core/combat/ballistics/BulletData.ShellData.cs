using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Maps;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Ballistics;

// What a flying shell reads of its data, and where its hits go.
public abstract partial class BulletData : IShellData
{
    /// <summary>Calibres below this make no crater.</summary>
    const short MinCraterCaliber = 21;

    public bool IsValid => true;

    IShellData IShellData.GetActualBullet(long uid) => GetActualBullet(uid);

    public float Velocity => velocity;

    public float Caliber => caliber;

    public float Mass => moduleData.mass;

    public int MaxCapability => maxCapability;

    public float FireRecoil => fireRecoil;

    public float GravityDamper => GetGravityDamper();

    public float Drag => GetDrag();

    public float MaxLifeTime => GetMaxLifeTime();

    public BulletVFX? Effects => VisualEffects;

    public int WarHead => (int)GetWarHead();

    public bool IsPenetrateBullet => this is AbstractPenetrateBullet;

    public bool IsRifleBullet => false;

    public float GetVelocity(float distance) => GetVelocityAtDistance(distance);

    public bool IsRicochet(float impactAngle, float armour) =>
        IsRicochet(impactAngle, armour, out _);

    /// <summary>Hit points and modules, as the damage mode asks; the context is returned to its pool.</summary>
    public void ProcessDirectHit(DirectHitContext context) =>
        ShellDamage.ProcessDirectHit(this, DamageContext.Current, context);

    public void ProcessSplashHit(HitContext context) =>
        ShellDamage.ProcessSplashHit(this, DamageContext.Current, context);

    /// <summary>Crater size in metres for a ground hit; 0 below 21 mm.</summary>
    public float GetCraterSize() => caliber < MinCraterCaliber ? 0f : CraterSizeForCaliber();

    protected virtual float CraterSizeForCaliber() => caliber * 0.05f;

    /// <summary>Asks the struck terrain for a crater of <see cref="GetCraterSize"/>, when the shell makes one.</summary>
    public virtual void OnHitGround(GameObject terrain, Vector3 point)
    {
        float size = GetCraterSize();
        if (size > 0f && terrain.GetComponent<ITerrainSurface>() is { } surface)
        {
            surface.DestroyTerrain(point, size);
        }
    }

    /// <summary>Wears down a destructible building by the damage of <see cref="GetBuildingDamage"/>.</summary>
    public virtual void OnHitBuilding(GameObject building, Vector3 point) =>
        building.GetComponent<IBuilding>()?.ApplyAmmoHit(GetBuildingDamage());

    /// <summary>What a building loses to this shell: the middle of its damage range, unbuffed, at the muzzle.</summary>
    protected virtual int GetBuildingDamage() => GetDamage(null, 0f);

    /// <summary>Kinetic and shaped-charge shells report the glance to the struck piece.</summary>
    public virtual void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid)
    {
        if (this is AbstractPenetrateBullet && armour is BaseArmorMono piece)
        {
            piece.ApplyRicochet(owner, bulletUid);
        }
    }

    public virtual void OnExploded(BulletComponent bullet) { }
}
