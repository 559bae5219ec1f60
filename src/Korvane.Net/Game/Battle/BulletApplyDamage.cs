using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One projectile hit as computed by the firing client, sent in CmdPlayerBulletApplyDamage and relayed in RspPlayerBulletApplyDamage.</summary>
[ProtoContract]
public sealed class BulletApplyDamage : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public EBulletApplyDamageType DamageType { get; set; }

    /// <summary>Id of the projectile.</summary>
    [ProtoMember(2)]
    public long BulletUid { get; set; }

    /// <summary>Index of the hit box that was struck.</summary>
    [ProtoMember(3)]
    public int HitBoxIndex { get; set; }

    /// <summary>Vehicle that was hit.</summary>
    [ProtoMember(4)]
    public uint HitVehicleId { get; set; }

    /// <summary>Direction of flight at impact.</summary>
    [ProtoMember(5)]
    public Vector3? BulletDirection { get; set; }

    /// <summary>Impact point.</summary>
    [ProtoMember(6)]
    public Vector3? HitPoint { get; set; }

    /// <summary>Impact point relative to the hit box.</summary>
    [ProtoMember(7)]
    public Vector3? HitPointRelativeToHitBox { get; set; }

    /// <summary>Surface normal at the impact point.</summary>
    [ProtoMember(8)]
    public Vector3? HitNormal { get; set; }

    /// <summary>Impact angle.</summary>
    [ProtoMember(9)]
    public float Degree { get; set; }

    /// <summary>Distance flown.</summary>
    [ProtoMember(10)]
    public float Distance { get; set; }

    /// <summary>Speed at impact.</summary>
    [ProtoMember(11)]
    public float Velocity { get; set; }

    [ProtoMember(12)]
    public EBulletHitArmorType HitArmorType { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            BulletDirection?.OnRecycled(true);
            HitPoint?.OnRecycled(true);
            HitPointRelativeToHitBox?.OnRecycled(true);
            HitNormal?.OnRecycled(true);
        }
        DamageType = default;
        BulletUid = 0;
        HitBoxIndex = 0;
        HitVehicleId = 0;
        Degree = 0;
        Distance = 0;
        Velocity = 0;
        HitArmorType = default;
        DropExtension();
    }
}
