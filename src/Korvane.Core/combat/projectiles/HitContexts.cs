using System.Numerics;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>A splash or point hit handed to damage processing; pooled, owned by the processing once handed over.</summary>
public class HitContext : IRecyable
{
    public long BulletUid;

    /// <summary>m/s at the hit.</summary>
    public float ShellVelocity;

    /// <summary>Metres from the muzzle.</summary>
    public float Distance;

    /// <summary>Unit flight direction, or zero.</summary>
    public Vector3 BulletDir;
    public Vector3 HitPoint;
    public IShellData? BulletData;
    public IBaseFireSystem? FireOwner;

    public virtual void OnRecycled()
    {
        BulletUid = 0;
        ShellVelocity = 0f;
        Distance = 0f;
        BulletDir = Vector3.Zero;
        HitPoint = Vector3.Zero;
        BulletData = null;
        FireOwner = null;
    }
}

/// <summary>A shell meeting one armour piece.</summary>
public sealed class DirectHitContext : HitContext
{
    public Vector3 HitNormal;
    public IArmourPiece? hitBaseArmor;

    public override void OnRecycled()
    {
        base.OnRecycled();
        HitNormal = Vector3.Zero;
        hitBaseArmor = null;
    }
}

public enum BulletDamageType
{
    DirectHit = 0,
    SplashDamage = 1,
}

/// <summary>What a weapon reports for every hit or burst that applies damage.</summary>
public struct BulletApplyDamageInfo
{
    public BulletDamageType damageType;
    public long bulletUID;
    public int hitBoxIndex;
    public int hitPlayerID;
    public Vector3 bulletDir;
    public Vector3 hitPoint;
    public Vector3 hitRelativePointToHitBox;
    public Vector3 hitNormal;

    /// <summary>Impact angle, degrees from the normal.</summary>
    public float degree;
    public float distance;
    public float velocity;
    public HitArmorKind hitArmorType;
}
