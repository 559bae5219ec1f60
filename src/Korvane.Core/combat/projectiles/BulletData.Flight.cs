using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Ballistics;

// What a flying shell reads of its data, and where it hands its hits.
public abstract partial class BulletData : IShellData
{
    // Shell assets stay loaded for the whole battle.
    bool IShellData.IsValid => true;

    float IShellData.Velocity => velocity;

    float IShellData.Caliber => caliber;

    float IShellData.Mass => moduleData.mass;

    float IShellData.GravityDamper => GetGravityDamper();

    float IShellData.Drag => GetDrag();

    float IShellData.MaxLifeTime => GetMaxLifeTime();

    int IShellData.MaxCapability => maxCapability;

    float IShellData.FireRecoil => fireRecoil;

    int IShellData.WarHead => (int)GetWarHead();

    bool IShellData.IsPenetrateBullet => this is AbstractPenetrateBullet;

    // Small-arms rounds are not among the shell families of vehicles.
    bool IShellData.IsRifleBullet => false;

    float IShellData.GetVelocity(float distance) => GetVelocityAtDistance(distance);

    bool IShellData.IsRicochet(float impactAngle, float armour) =>
        IsRicochet(impactAngle, armour, out _);

    void IShellData.ProcessDirectHit(DirectHitContext context) =>
        AsyncProcessDirectHitContext(context);

    void IShellData.ProcessSplashHit(HitContext context) => AsyncProcessSplashHitContext(context);

    /// <summary>A shell ending on terrain; kinds that crater it override this.</summary>
    public virtual void OnHitGround(GameObject terrain, Vector3 point) { }

    /// <summary>A shell ending on a building; kinds that break buildings override this.</summary>
    public virtual void OnHitBuilding(GameObject building, Vector3 point) { }

    /// <summary>A shell glancing off armour; kinds that react to it override this.</summary>
    public virtual void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid) { }

    /// <summary>A shell ending; kinds with end effects (smoke screens) override this.</summary>
    public virtual void OnExploded(BulletComponent bullet) { }
}
